using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>Holds its object at one world orientation whatever its parent does (a label that must stay upright on a spinning prop).</summary>
public sealed class KeepRotation : Behaviour
{
    public Vector3 Angles;

    // After the frame's logic, so a parent turned this frame is already turned.
    protected override void LateUpdate() => Transform.Rotation = Quat.Euler(Angles);
}
