using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>Turns its object about its own position along <see cref="axis"/>, after the frame's logic; a zero axis does not turn it.</summary>
public sealed class Rotator : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float speed = 10f;

    protected override void LateUpdate()
    {
        if (axis.LengthSquared() <= 0f) return;
        Transform.Rotation = Quaternion.Normalize(Quat.AngleAxis(speed * Time.DeltaTime, Vector3.Normalize(axis)) * Transform.Rotation);
    }
}
