using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Duskhold.Platform.Physics;

/// <summary>
/// Ties this object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to a fixed point
/// in the world when none). <see cref="Anchor"/> is a point in this object's local frame; the
/// connected anchor is in the connected body's frame, or a world point without one, and is placed
/// on the anchor when <see cref="AutoConfigureConnectedAnchor"/> is set. The joint is built at the
/// first step both bodies are in the world and rebuilt if either body is.
/// </summary>
public abstract class Joint : Behaviour
{
    [Serialized] private Rigidbody? connectedBody;
    [Serialized] private Vector3 anchor;
    [Serialized] private Vector3 connectedAnchor;
    [Serialized] private bool autoConfigureConnectedAnchor = true;
    [Serialized] private bool enableCollision;

    private PhysicsWorld? world;
    private readonly List<Constraint> constraints = new(2);
    private RigidBody? builtOwn, builtOther;
    private PhysicsBody? ignoredA, ignoredB;
    private bool dirty = true;

    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; dirty = true; } }
    public Vector3 Anchor { get => anchor; set { anchor = value; dirty = true; } }
    public Vector3 ConnectedAnchor { get => connectedAnchor; set { connectedAnchor = value; dirty = true; } }
    public bool AutoConfigureConnectedAnchor { get => autoConfigureConnectedAnchor; set { autoConfigureConnectedAnchor = value; dirty = true; } }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; dirty = true; } }

    /// <summary>True once the joint acts in the physics world.</summary>
    public bool IsBuilt => constraints.Count > 0;

    /// <summary>Creates the Jitter constraints between the bodies, anchors given in world space.</summary>
    private protected abstract void Build(Jitter2.World jitter, RigidBody own, RigidBody other, Vector3 anchorWorld, Vector3 connectedWorld, List<Constraint> into);

    /// <summary>Subclasses call this when a setting that shapes the constraints changed.</summary>
    private protected void Rebuild() => dirty = true;

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(Engine.Require());
        dirty = true;
        world.AddJoint(this);
    }

    protected internal override void OnDisable() => world?.RemoveJoint(this);

    /// <summary>Called before every step: builds, rebuilds or drops the constraints to match the bodies.</summary>
    internal void Sync(PhysicsWorld w)
    {
        var own = GetComponent<Rigidbody>()?.Body;
        var other = connectedBody is null ? null : connectedBody.Body;
        var wantOther = connectedBody is null ? w.NullBody : other?.Jitter;
        if (!dirty && own?.Jitter == builtOwn && wantOther == builtOther && builtOwn is not null) return;
        Release(w);
        if (own is null || wantOther is null || (connectedBody is not null && other is null)) return;
        var anchorWorld = Transform.TransformPoint(anchor);
        var connectedWorld = autoConfigureConnectedAnchor ? anchorWorld
            : connectedBody is null ? connectedAnchor
            : connectedBody.Transform.TransformPoint(connectedAnchor);
        Build(w.Jitter, own.Jitter, wantOther, anchorWorld, connectedWorld, constraints);
        builtOwn = own.Jitter;
        builtOther = wantOther;
        dirty = false;
        if (!enableCollision && other is not null)
        {
            w.Rules.SetBodiesIgnored(own, other, true);
            (ignoredA, ignoredB) = (own, other);
        }
    }

    /// <summary>Removes the constraints from the world (they are gone already when a body was removed).</summary>
    internal void Release(PhysicsWorld w)
    {
        foreach (var c in constraints)
            if (c.IsValid) w.Jitter.Remove(c);
        constraints.Clear();
        builtOwn = builtOther = null;
        if (ignoredA is not null && ignoredB is not null) w.Rules.SetBodiesIgnored(ignoredA, ignoredB, false);
        ignoredA = ignoredB = null;
        dirty = true;
    }
}

/// <summary>
/// Keeps the distance between the two anchors between <see cref="MinDistance"/> and
/// <see cref="MaxDistance"/> (a rope link when the minimum is 0). With a positive
/// <see cref="Spring"/> the limit gives like a spring of that stiffness, damped by
/// <see cref="Damper"/>; with 0 it is rigid.
/// </summary>
public sealed class SpringJoint : Joint
{
    [Serialized] private float minDistance;
    [Serialized] private float maxDistance = 1f;
    [Serialized] private float spring;
    [Serialized] private float damper;

    public float MinDistance { get => minDistance; set { minDistance = MathF.Max(0f, value); Rebuild(); } }
    public float MaxDistance { get => maxDistance; set { maxDistance = MathF.Max(0f, value); Rebuild(); } }
    public float Spring { get => spring; set { spring = MathF.Max(0f, value); Rebuild(); } }
    public float Damper { get => damper; set { damper = MathF.Max(0f, value); Rebuild(); } }

    private protected override void Build(Jitter2.World jitter, RigidBody own, RigidBody other, Vector3 anchorWorld, Vector3 connectedWorld, List<Constraint> into)
    {
        var limit = jitter.CreateConstraint<DistanceLimit>(own, other);
        var start = Vector3.Distance(anchorWorld, connectedWorld);
        var low = MathF.Min(minDistance, maxDistance);
        limit.Initialize(anchorWorld.ToJitter(), connectedWorld.ToJitter(), new LinearLimit(low - start, maxDistance - start));
        if (spring > 0f)
        {
            // A soft constraint behaves like a spring k with damping c when softness = 1/(c + h·k) and bias = h·k/(c + h·k).
            var h = Engine.Require().Clock.FixedDeltaTime;
            var denominator = damper + h * spring;
            limit.Softness = 1f / denominator;
            limit.Bias = h * spring / denominator;
        }
        into.Add(limit);
    }
}

/// <summary>
/// Pins the anchor of this body to the connected anchor while letting it turn freely (a ragdoll
/// bone's socket). A positive <see cref="SwingLimit"/> (degrees) keeps <see cref="Axis"/> (local)
/// within that cone of where it started relative to the connected body.
/// </summary>
public sealed class BallJoint : Joint
{
    [Serialized] private Vector3 axis = Vector3.UnitY;
    [Serialized] private float swingLimit;

    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }
    public float SwingLimit { get => swingLimit; set { swingLimit = MathF.Max(0f, value); Rebuild(); } }

    private protected override void Build(Jitter2.World jitter, RigidBody own, RigidBody other, Vector3 anchorWorld, Vector3 connectedWorld, List<Constraint> into)
    {
        var socket = jitter.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(anchorWorld.ToJitter());
        into.Add(socket);
        if (swingLimit <= 0f || swingLimit >= 180f) return;
        var worldAxis = Transform.TransformDirection(axis).Normalized();
        if (worldAxis == Vector3.Zero) return;
        var cone = jitter.CreateConstraint<ConeLimit>(own, other);
        cone.Initialize(worldAxis.ToJitter(), AngularLimit.FromDegree(0f, swingLimit));
        into.Add(cone);
    }
}
