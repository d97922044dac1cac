using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Duskhold.Platform.Physics;

/// <summary>
/// The physics of one engine run, on Jitter2. Created on first use (<see cref="Of"/>) and stepped
/// by the engine's fixed step. Each step: deliver exits of shapes that left, push transforms written
/// by game code into the bodies, step Jitter (in its deterministic mode, so runs repeat), write moved
/// bodies back to their transforms, detect trigger overlaps and solid contacts, and deliver their
/// events one at a time. Nothing of the engine is touched from Jitter's worker threads.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    private readonly Engine engine;
    private readonly List<Collider> colliders = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Joint> joints = new();
    private readonly List<LocalShape> scratchShapes = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly ContactEvents events;
    private readonly TriggerDetector triggers;
    private readonly CollisionDetector collisions;
    private int nextColliderId = 1;
    private int nextBodyId = 1;

    private PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        Rules = new CollisionRules(ShapeOwners);
        Jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = Rules,
        };
        events = new ContactEvents();
        triggers = new TriggerDetector(this, events);
        collisions = new CollisionDetector(this, events);
    }

    /// <summary>The engine's physics world, made and added to its systems on first ask.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        var world = engine.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld(engine);
            engine.AddSystem(world);
        }
        return world;
    }

    internal World Jitter { get; }
    internal CollisionRules Rules { get; }
    internal Dictionary<ulong, Collider> ShapeOwners { get; } = new();

    /// <summary>Lets Jitter spread a step over its worker threads; runs repeat either way.</summary>
    public bool UseWorkerThreads { get; set; } = true;

    public int StepCount { get; private set; }

    /// <summary>Wall-clock time spent in physics steps so far (for profiling; never drives the game).</summary>
    public TimeSpan StepTime { get; private set; }

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToNumerics();
        set => Jitter.Gravity = value.ToJitter();
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Grows whenever solid static scenery joins, leaves, moves or changes shape (navigation rebakes then).</summary>
    public int SceneryVersion { get; private set; }

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;
    internal int TriggerPairCount => triggers.Pairs.Count;

    void IEngineSystem.FixedStep(float dt)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        DeliverEvents();
        PrepareStep(dt);
        Jitter.Step(dt, UseWorkerThreads);
        StepCount++;
        FinishStep();
        triggers.Detect(colliders);
        collisions.Detect();
        DeliverEvents();
        StepTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    /// <summary>Exits of shapes switched off during the frame arrive the same frame, even while paused.</summary>
    void IEngineSystem.LateUpdate() => DeliverEvents();

    void IEngineSystem.SceneUnloaded() => ForgetDestroyed();

    private void DeliverEvents()
    {
        events.Deliver();
        // The queue is empty now, so no event names an ended pair any more.
        triggers.Pairs.Recycle();
        collisions.Pairs.Recycle();
    }

    public void Dispose() => Jitter.Dispose();

    /// <summary>Pushes every transform written since the last step into the bodies, so queries see it at once.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
        foreach (var body in bodies)
            if (body.TransformMoved()) body.PlaceAt(body.Transform.Position, body.Transform.Rotation);
    }

    // ---- layers and ignore rules ------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        Rules.SetLayersCollide(layerA, layerB, !ignore);
        // Jitter keeps contacts it already has; rebuilding the shapes makes it ask the rules again.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.LayerInWorld == layerA || c.LayerInWorld == layerB) RebuildCollider(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !Rules.LayersCollide(layerA, layerB);

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        EnsureId(a);
        EnsureId(b);
        Rules.SetIgnored(a, b, ignore);
        if (!ignore) return;
        foreach (var sa in a.Shapes)
            foreach (var sb in b.Shapes)
            {
                var (k1, k2) = sa.ShapeId < sb.ShapeId ? (sa.ShapeId, sb.ShapeId) : (sb.ShapeId, sa.ShapeId);
                if (Jitter.GetArbiter(k1, k2, out var arbiter)) Jitter.Remove(arbiter);
            }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && Rules.IsIgnored(a, b);

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = nextColliderId++;
    }

    // ---- stepping -----------------------------------------------------------------------------

    private void PrepareStep(float dt)
    {
        for (var i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].Owner is { IsActiveAndEnabled: false } stray) RemoveRigidbody(stray);
        for (var i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
        foreach (var joint in joints) joint.Sync(this);
        foreach (var body in bodies) PushBody(body, dt);
    }

    /// <summary>Follows changes of layer, scale and pose that game code made to a collider's object.</summary>
    private void SyncCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        if (c.GameObject.Layer != c.LayerInWorld)
        {
            RebuildCollider(c);
            return;
        }
        var t = c.Transform;
        if (t.LossyScale != c.SyncedScale)
        {
            RebuildCollider(c);
            return;
        }
        if (body.IsStatic)
        {
            if (!body.TransformMoved()) return;
            body.PlaceAt(t.Position, t.Rotation);
            if (!c.TriggerInWorld) SceneryVersion++;
        }
        else if (t != body.Transform)
        {
            var (position, rotation) = RelativePose(t, body.Transform);
            if (position != c.SyncedRelativePosition || rotation != c.SyncedRelativeRotation) RebuildCollider(c);
        }
    }

    /// <summary>A kinematic body moved further than this in one step jumps there instead of sweeping its way.</summary>
    private const float KinematicTeleportDistance = 2f;

    private static void PushBody(PhysicsBody body, float dt)
    {
        var rb = body.Owner!;
        var jb = body.Jitter;
        if (rb.IsKinematic)
        {
            PushKinematic(body, rb, dt);
            return;
        }
        if (body.TransformMoved()) body.PlaceAt(body.Transform.Position, body.Transform.Rotation);
        // Forces and torques act over this step: a velocity change of F/m·dt (and I⁻¹·τ·dt).
        var dv = (rb.PendingForce / rb.Mass + rb.PendingAcceleration) * dt;
        if (dv != Vector3.Zero) jb.Velocity = (jb.Velocity.ToNumerics() + dv).ToJitter();
        var inverse = jb.Data.InverseInertiaWorld;
        var dw = (Jitter2.LinearMath.JVector.Transform(rb.PendingTorque.ToJitter(), inverse).ToNumerics() + rb.PendingAngularAcceleration) * dt;
        if (dw != Vector3.Zero) jb.AngularVelocity = (jb.AngularVelocity.ToNumerics() + dw).ToJitter();
        rb.ClearPending();
        body.VelocityBeforeStep = jb.Velocity.ToNumerics();
    }

    /// <summary>
    /// A kinematic body sweeps to where its transform (or <see cref="Rigidbody.MovePosition"/>) puts it,
    /// by velocity over the step, so what it meets is pushed aside rather than pried out afterwards.
    /// </summary>
    private static void PushKinematic(PhysicsBody body, Rigidbody rb, float dt)
    {
        var jb = body.Jitter;
        var from = jb.Orientation.ToNumerics();
        var fromCentre = jb.Position.ToNumerics();
        if (body.TransformMoved())
        {
            var t = body.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (Vector3.Distance(p, body.SyncedPosition) > KinematicTeleportDistance)
            {
                body.PlaceAt(p, r);
                fromCentre = jb.Position.ToNumerics();
                from = r;
            }
            else
            {
                body.MarkSynced(p, r);
            }
        }
        var rotation = rb.RotationTarget ?? body.SyncedRotation;
        var position = rb.MoveTarget ?? body.SyncedPosition;
        var centre = position + Vector3.Transform(body.LocalCenter, rotation);
        jb.Velocity = ((centre - fromCentre) / dt).ToJitter();
        jb.AngularVelocity = AngularVelocityBetween(from, rotation, dt).ToJitter();
        body.VelocityBeforeStep = jb.Velocity.ToNumerics();
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sin < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
    }

    private void FinishStep()
    {
        foreach (var body in bodies)
        {
            var rb = body.Owner!;
            if (rb.IsKinematic)
            {
                // The transform already says where the body went, unless a move asked for it.
                if (rb.MoveTarget is not null || rb.RotationTarget is not null) body.WriteToTransform();
                rb.MoveTarget = null;
                rb.RotationTarget = null;
                body.Jitter.Velocity = default;
                body.Jitter.AngularVelocity = default;
            }
            else if (body.Jitter.IsActive)
            {
                body.WriteToTransform();
            }
        }
    }

    private void ForgetDestroyed()
    {
        for (var i = colliders.Count - 1; i >= 0; i--)
            if (colliders[i].IsDestroyed) RemoveCollider(colliders[i]);
        for (var i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].Owner is { IsDestroyed: true } gone) RemoveRigidbody(gone);
        for (var i = joints.Count - 1; i >= 0; i--)
            if (joints[i].IsDestroyed) RemoveJoint(joints[i]);
        triggers.Pairs.ForgetDestroyed();
        collisions.Pairs.ForgetDestroyed();
    }

    private static (Vector3 Position, Quaternion Rotation) RelativePose(Transform t, Transform bodyTransform)
    {
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        return (Vector3.Transform(t.Position - bodyTransform.Position, inverse), Quaternion.Normalize(inverse * t.Rotation));
    }

    private static bool IsIdentity(Vector3 offset, Quaternion rotation)
        => offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.9999999f;

    internal static RigidBodyShape Place(LocalShape local, Vector3 offset, Quaternion rotation)
    {
        if (IsIdentity(offset, rotation)) return local.Shape;
        var matrix = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation.ToJitter());
        return new TransformedShape(local.Shape, offset.ToJitter(), matrix);
    }

    internal static void SetMass(PhysicsBody body)
    {
        if (body.Owner is { } rb) body.Jitter.SetMassInertia(rb.Mass);
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
