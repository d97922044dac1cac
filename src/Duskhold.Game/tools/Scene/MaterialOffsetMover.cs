using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tools;

/// <summary>Scrolls an interface image's texture by <see cref="moveVector"/> texture units a second (a moving stripe, drifting clouds).</summary>
public sealed class MaterialOffsetMover : Behaviour
{
    public Image? targetImage;
    public Vector2 moveVector;

    protected override void Update()
    {
        if (!Alive(targetImage)) return;
        targetImage.uvOffset += moveVector * Time.DeltaTime;
    }
}
