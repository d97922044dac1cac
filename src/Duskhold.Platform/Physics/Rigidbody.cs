using System.Numerics;
using Jitter2.LinearMath;

namespace Duskhold.Platform.Physics;

/// <summary>
/// Makes an object a moving body: the colliders on it and on its children (down to the next
/// body) move together. A dynamic body is moved by the physics step (gravity, forces, contacts)
/// and its transform follows; writing the transform teleports it. A kinematic body is moved only
/// by its transform or by <see cref="MovePosition"/>/<see cref="MoveRotation"/>, and pushes
/// dynamic bodies out of its way without being pushed back.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [Serialized] private float mass = 1f;
    [Serialized] private float drag;
    [Serialized] private float angularDrag = 0.05f;
    [Serialized] private bool useGravity = true;
    [Serialized] private bool isKinematic;
    [Serialized] private bool continuousCollision;
    [Serialized] private RigidbodyConstraints constraints;
    [Serialized] private Vector3 centerOfMass;

    private PhysicsWorld? world;
    private Vector3 heldVelocity;
    private Vector3 heldAngularVelocity;

    internal PhysicsBody? Body;
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3? MoveTarget;
    internal Quaternion? RotationTarget;

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-6f);
            Changed();
        }
    }

    /// <summary>Linear damping per second: each step keeps (1 − drag × step) of the velocity.</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0f, value); Changed(); } }

    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0f, value); Changed(); } }

    public bool UseGravity { get => useGravity; set { useGravity = value; Changed(); } }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value)
            {
                heldVelocity = Vector3.Zero;
                heldAngularVelocity = Vector3.Zero;
                ClearPending();
            }
            Changed();
        }
    }

    /// <summary>Sweeps fast bodies so they do not tunnel through thin shapes (costs extra work).</summary>
    public bool ContinuousCollision { get => continuousCollision; set { continuousCollision = value; Changed(); } }

    public RigidbodyConstraints Constraints { get => constraints; set { constraints = value; Changed(); } }

    /// <summary>
    /// The point the body turns about, in the object's local axes and world units; the object's
    /// origin unless set. Forces added without a position act here.
    /// </summary>
    public Vector3 CenterOfMass { get => centerOfMass; set { centerOfMass = value; world?.CenterOfMassChanged(this); } }

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(centerOfMass, Transform.Rotation);

    /// <summary>World-space velocity in units per second. Writing it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jitter.Velocity.ToNumerics() : heldVelocity;
        set
        {
            if (isKinematic) return;
            if (Body is { } b) b.Jitter.Velocity = value.ToJitter();
            else heldVelocity = value;
        }
    }

    /// <summary>World-space angular velocity in radians per second. Writing it on a kinematic body does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity.ToNumerics() : heldAngularVelocity;
        set
        {
            if (isKinematic) return;
            if (Body is { } b) b.Jitter.AngularVelocity = value.ToJitter();
            else heldAngularVelocity = value;
        }
    }

    internal Vector3 HeldVelocity => heldVelocity;
    internal Vector3 HeldAngularVelocity => heldAngularVelocity;

    internal void Hold(Vector3 velocity, Vector3 angularVelocity)
    {
        heldVelocity = velocity;
        heldAngularVelocity = angularVelocity;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        if (mode is ForceMode.Force or ForceMode.Acceleration) WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        if (mode is ForceMode.Force or ForceMode.Acceleration) WakeUp();
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with <paramref name="explosionForce"/>,
    /// falling off linearly to nothing at <paramref name="explosionRadius"/> (a radius of 0 pushes at full
    /// strength at any distance). Distance is measured to the centre of mass. A positive
    /// <paramref name="upwardsModifier"/> lowers the point the push comes from, so bodies are thrown upwards.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = WorldCenterOfMass;
        var distance = Vector3.Distance(center, explosionPosition);
        if (explosionRadius > 0f && distance >= explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = (center - from).Normalized();
        if (direction == Vector3.Zero) direction = Vec.Up;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Lets the body rest until something touches it or a force wakes it (takes effect at the next step).</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    public bool IsSleeping() => Body is { } b && !b.Jitter.IsActive;

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step, pushing what is in the way; other bodies are placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Body is not null) MoveTarget = position;
        else Transform.Position = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next step; other bodies are turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Body is not null) RotationTarget = Quaternion.Normalize(rotation);
        else Transform.Rotation = rotation;
    }

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
    }

    private Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Body is not { } b) return torque / mass;
        var t = torque.ToJitter();
        var inverse = b.Jitter.Data.InverseInertiaWorld;
        return JVector.Transform(t, inverse).ToNumerics();
    }

    private void Changed() => world?.RigidbodyChanged(this);

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(Engine.Require());
        world.AddRigidbody(this);
    }

    protected internal override void OnDisable() => world?.RemoveRigidbody(this);
}
