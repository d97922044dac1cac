using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>
/// Turns its object to face the way it moved since the last physics step (<see cref="Forward"/>), or the
/// way it came from; an object at rest keeps its last facing.
/// </summary>
public sealed class AimForVelocity : Behaviour
{
    private const float RestSquared = 1e-10f;

    [NonSerialized] private Vector3 PrevPos;
    public bool Forward = true;

    protected override void Start() => PrevPos = Transform.Position;

    protected override void FixedUpdate()
    {
        var current = Transform.Position;
        var moved = current - PrevPos;
        if (moved.LengthSquared() < RestSquared) return;
        // Normalised here: the rotation helper treats vectors this short as zero.
        var look = Vector3.Normalize(Forward ? moved : -moved);
        Transform.Rotation = Quat.LookRotation(look, Vec.Up);
        PrevPos = current;
    }
}
