using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>Grows or shrinks its object toward <see cref="TargetScale"/> at <see cref="Speed"/> scale units a second, landing exactly on it.</summary>
public sealed class ScaleInTime : Behaviour
{
    public Vector3 TargetScale = Vector3.One;
    public float Speed = 1f;

    protected override void Update()
    {
        var scale = Transform.LocalScale;
        if (scale == TargetScale) return;
        Transform.LocalScale = Vec.MoveTowards(scale, TargetScale, Speed * Time.DeltaTime);
    }
}
