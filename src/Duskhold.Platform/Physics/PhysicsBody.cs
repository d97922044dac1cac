using System.Numerics;
using Jitter2.Dynamics;

namespace Duskhold.Platform.Physics;

/// <summary>
/// One Jitter body and the colliders it carries: either a <see cref="Rigidbody"/>'s, or the static
/// body of one collider without a rigidbody. Remembers the transform pose it last agreed with, so a
/// transform written by game code is noticed and the body teleported.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(int id, RigidBody jitter, Rigidbody? owner, Transform transform)
    {
        Id = id;
        Jitter = jitter;
        Owner = owner;
        Transform = transform;
    }

    public int Id { get; }

    /// <summary>Where the world lists this body (-1 when it is not listed), so leaving costs constant time.</summary>
    public int WorldSlot { get; set; } = -1;
    public RigidBody Jitter { get; }

    /// <summary>The rigidbody component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public Transform Transform { get; }
    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Offset from the object's origin to the Jitter body's origin (the centre of mass), in the object's axes.</summary>
    public Vector3 LocalCenter { get; set; }

    public Vector3 SyncedPosition { get; private set; }
    public Quaternion SyncedRotation { get; private set; } = Quaternion.Identity;
    public Vector3 VelocityBeforeStep { get; set; }

    public bool IsStatic => Owner is null;

    /// <summary>Puts the Jitter body where the transform pose says.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Jitter.Position = (position + Vector3.Transform(LocalCenter, rotation)).ToJitter();
        Jitter.Orientation = rotation.ToJitter();
        SyncedPosition = position;
        SyncedRotation = rotation;
    }

    /// <summary>Takes the transform pose as agreed while the Jitter body sweeps there during the step.</summary>
    public void MarkSynced(Vector3 position, Quaternion rotation)
    {
        SyncedPosition = position;
        SyncedRotation = rotation;
    }

    /// <summary>Writes the Jitter body's pose to the transform.</summary>
    public void WriteToTransform()
    {
        var rotation = Jitter.Orientation.ToNumerics();
        var position = Jitter.Position.ToNumerics() - Vector3.Transform(LocalCenter, rotation);
        Transform.SetPositionAndRotation(position, rotation);
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
    }

    /// <summary>True when game code moved the transform since the body and it last agreed.</summary>
    public bool TransformMoved() => Transform.Position != SyncedPosition || Transform.Rotation != SyncedRotation;
}
