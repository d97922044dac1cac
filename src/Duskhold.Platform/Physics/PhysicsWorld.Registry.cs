/*
 * Keeps the world's colliders, bodies and joints in step with Jitter as components join and leave.
 * A collider rides on the body of the nearest enabled rigidbody at or above it, or else on a
 * static body of its own, and its shapes are entered in ShapeOwners so they can be traced back to
 * it. Adding a collider brings in its rigidbody first, and adding or removing a rigidbody moves
 * the affected colliders through MoveCollider. Changes to solid static colliders raise
 * SceneryVersion.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Duskhold.Platform.Physics;

/// <summary>Colliders, bodies and joints joining and leaving the world (called from their enable and disable hooks).</summary>
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.Body is not null) return;
        EnsureId(c);
        var rb = NearestRigidbody(c, excluding: null);
        // Returns at once if the rigidbody is already in. Otherwise its scan of child colliders
        // passes this one over, since c.Body is still null, and the shapes are attached once,
        // below.
        if (rb is not null) AddRigidbody(rb);
        var body = rb?.Body ?? TakeSpareBody(c) ?? CreateStaticBody(c);
        c.Body = body;
        body.Colliders.Add(c);
        AttachShapes(c);
        c.WorldSlot = colliders.Count;
        colliders.Add(c);
        if (body.IsStatic) SceneryChanged(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        // Pairs end first, so their exits are queued while the collider still has its body and
        // shapes.
        triggers.Pairs.Forget(c);
        collisions.Pairs.Forget(c);
        // Only a collider that may come back keeps its shapes and static body; a destroyed one
        // gives them up.
        var keep = !c.IsDestroyed && !c.IsBeingDestroyed;
        DetachShapes(c, keep);
        body.Colliders.Remove(c);
        if (!body.IsStatic) SetMass(body);
        else if (keep) c.SpareBody = body; // shapeless, it stays in Jitter's world and meets nothing
        else Jitter.Remove(body.Jitter);
        c.RigidbodyWhenLeft = body.Owner;
        c.Body = null;
        // If this collider is the last entry, the callback writes its own slot back, so the -1 has
        // to be set afterwards.
        RemoveListed(colliders, c.WorldSlot, static (moved, slot) => moved.WorldSlot = slot);
        c.WorldSlot = -1;
        if (body.IsStatic) SceneryChanged(c);
    }

    /// <summary>Builds a collider's shapes again (its size, trigger flag, layer or scale changed).</summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.Body is not { } body) return;
        // Read before AttachShapes overwrites the flag. Scenery changes if the collider was solid
        // before or is solid now; a trigger that stays a trigger does not count.
        var wasSolid = !c.TriggerInWorld;
        DetachShapes(c);
        AttachShapes(c);
        if (!body.IsStatic) SetMass(body);
        else if (wasSolid || !c.TriggerInWorld) SceneryVersion++;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var jb = Jitter.CreateRigidBody();
        var body = new PhysicsBody(nextBodyId++, jb, rb, rb.Transform) { LocalCenter = rb.CenterOfMass };
        // ApplySettings reads rb.Body, so it must be set by now. The held velocities follow later
        // because ApplySettings zeroes velocity when the motion type changes.
        rb.Body = body;
        ApplySettings(rb);
        body.PlaceAt(rb.Transform.Position, rb.Transform.Rotation);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.HeldVelocity.ToJitter();
            jb.AngularVelocity = rb.HeldAngularVelocity.ToJitter();
        }
        body.WorldSlot = bodies.Count;
        bodies.Add(body);
        SetMass(body);
        // Colliders below that joined before this body did now move with it.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(includeInactive: false, scratchColliders);
        // The nearest-rigidbody test leaves alone colliders that belong to another rigidbody
        // further down the hierarchy.
        foreach (var c in scratchColliders)
            if (c.Body is { } current && current != body && NearestRigidbody(c, excluding: null) == rb)
                MoveCollider(c, body);
        scratchColliders.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        rb.Hold(body.Jitter.Velocity.ToNumerics(), body.Jitter.AngularVelocity.ToNumerics());
        rb.Body = null;
        RemoveListed(bodies, body.WorldSlot, static (moved, slot) => moved.WorldSlot = slot);
        body.WorldSlot = -1;
        // Both RemoveCollider and MoveCollider take entries out of body.Colliders, so the loop
        // walks a snapshot.
        using var carried = ListSnapshot<Collider>.Of(body.Colliders);
        foreach (var c in carried.Items)
        {
            if (!c.IsActiveAndEnabled)
            {
                // Its own disable hook is on the way (the object is being switched off): leave now.
                RemoveCollider(c);
                continue;
            }
            // This rigidbody may still count as enabled here, so it is excluded by name; otherwise
            // the search could find it again.
            var next = NearestRigidbody(c, excluding: rb);
            if (next is not null) AddRigidbody(next);
            MoveCollider(c, next?.Body ?? CreateStaticBody(c));
        }
        // Comes last, because detaching the carried shapes above still needs this Jitter body.
        Jitter.Remove(body.Jitter);
    }

    /// <summary>Applies a rigidbody's settings to its Jitter body (mass, kinematic switch, gravity, drag, locks).</summary>
    internal void RigidbodyChanged(Rigidbody rb)
    {
        if (rb.Body is null) return;
        ApplySettings(rb);
        SetMass(rb.Body);
    }

    internal void CenterOfMassChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        // Shape offsets are measured from the centre of mass, so the body is placed again and each
        // collider rebuilt; the object itself stays where it is.
        body.LocalCenter = rb.CenterOfMass;
        body.PlaceAt(body.Transform.Position, body.Transform.Rotation);
        foreach (var c in body.Colliders.ToArray()) RebuildCollider(c);
    }

    internal void AddJoint(Joint joint)
    {
        if (!joints.Contains(joint)) joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (joints.Remove(joint)) joint.Release(this);
    }

    internal RigidBody NullBody => Jitter.NullBody;

    /// <summary>
    /// Takes the entry at <paramref name="slot"/> out by moving the last one into its place. The
    /// world's walks that remove while they go run from the end, so the moved entry was already seen.
    /// </summary>
    private static void RemoveListed<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        // Removing slot 1 from [a, b, c, d] leaves [a, d, c], with d told its slot is now 1. Order
        // is not kept.
        var last = list[^1];
        list[slot] = last;
        setSlot(last, slot);
        list.RemoveAt(list.Count - 1);
    }

    private void ApplySettings(Rigidbody rb)
    {
        var jb = rb.Body!.Jitter;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != motion)
        {
            // Velocities are cleared only on an actual switch, so changing drag or gravity leaves
            // a moving body moving.
            jb.MotionType = motion;
            jb.Velocity = default;
            jb.AngularVelocity = default;
        }
        jb.AffectedByGravity = rb.UseGravity;
        var dt = engine.Clock.FixedDeltaTime;
        // Drag is scaled by the fixed step and held within 0 to 1: a drag of 0.5 at a step of 0.02
        // gives 0.01, and 50 or more gives 1.
        jb.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        var axes = AllowedMotion(rb.Constraints);
        if (jb.AllowedMotion != axes) jb.AllowedMotion = axes;
        jb.EnableCcd = rb.ContinuousCollision;
    }

    /// <summary>The static body a collider kept when it left, placed where it is now.</summary>
    private static PhysicsBody? TakeSpareBody(Collider c)
    {
        if (c.SpareBody is not { } spare) return null;
        c.SpareBody = null;
        // The object may have moved while the collider was out of the world.
        spare.PlaceAt(c.Transform.Position, c.Transform.Rotation);
        return spare;
    }

    /// <summary>A destroyed collider's kept body leaves Jitter's world; its kept shapes are let go.</summary>
    internal void DropSpares(Collider c)
    {
        if (c.SpareBody is { } spare) Jitter.Remove(spare.Jitter);
        c.SpareBody = null;
        c.SpareShapes.Clear();
    }

    private PhysicsBody CreateStaticBody(Collider c)
    {
        var jb = Jitter.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        // Static bodies are not put in the bodies list, so WorldSlot stays -1.
        var body = new PhysicsBody(nextBodyId++, jb, owner: null, c.Transform);
        body.PlaceAt(c.Transform.Position, c.Transform.Rotation);
        return body;
    }

    private void MoveCollider(Collider c, PhysicsBody target)
    {
        var old = c.Body!;
        // Detaching works on c.Body, so it must come before the new body is assigned. Contact
        // pairs are not ended here, so a move between bodies does not itself cause exits.
        DetachShapes(c);
        old.Colliders.Remove(c);
        // A static body serves one collider, so nothing else is left on it.
        if (old.IsStatic) Jitter.Remove(old.Jitter);
        else SetMass(old);
        c.Body = target;
        target.Colliders.Add(c);
        AttachShapes(c);
        if (!target.IsStatic) SetMass(target);
        if (old.IsStatic || target.IsStatic) SceneryChanged(c);
    }

    private void SceneryChanged(Collider c)
    {
        if (!c.TriggerInWorld) SceneryVersion++;
    }

    /// <summary>The enabled rigidbody on the collider's object or the nearest parent that has one.</summary>
    private static Rigidbody? NearestRigidbody(Collider c, Rigidbody? excluding)
    {
        // Starts at the collider's own object. A disabled or destroyed rigidbody does not stop the
        // search, which goes on to the parents.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.components)
                if (component is Rigidbody rb && rb != excluding && !rb.IsDestroyed && rb.Enabled && rb.GameObject.ActiveInHierarchy)
                    return rb;
        }
        return null;
    }

    private void AttachShapes(Collider c)
    {
        var body = c.Body!;
        var t = c.Transform;
        var scale = t.LossyScale;
        // These recorded values are what queries and later detaches go by until the shapes are
        // attached again.
        c.SyncedScale = scale;
        c.LayerInWorld = c.GameObject.Layer;
        c.TriggerInWorld = c.IsTrigger;
        Vector3 relativePosition;
        Quaternion relativeRotation;
        if (body.IsStatic || t == body.Transform) (relativePosition, relativeRotation) = (Vector3.Zero, Quaternion.Identity);
        else (relativePosition, relativeRotation) = RelativePose(t, body.Transform);
        c.SyncedRelativePosition = relativePosition;
        c.SyncedRelativeRotation = relativeRotation;

        // Holds what the built shapes depend on, so equal keys mean the kept shapes can be
        // attached again without building.
        var key = new SpareShapeKey(c.ShapeVersion, scale, relativePosition, relativeRotation, body.LocalCenter);
        if (c.SpareShapes.Count > 0 && c.SpareKey == key)
        {
            foreach (var shape in c.SpareShapes) AddShape(c, body, shape);
            c.SpareShapes.Clear();
            return;
        }
        c.SpareShapes.Clear();
        scratchShapes.Clear();
        c.BuildShapes(scale, scratchShapes);
        foreach (var local in scratchShapes)
        {
            // Turns an offset in the collider's axes into one from the centre of mass. Unrotated,
            // with relative position (2, 0, 0), local offset (0, 1, 0) and centre (0, 0.5, 0), the
            // result is (2, 0.5, 0).
            var offset = relativePosition + Vector3.Transform(local.Offset, relativeRotation) - body.LocalCenter;
            AddShape(c, body, Place(local, offset, relativeRotation * local.Rotation));
        }
        scratchShapes.Clear();
    }

    private void AddShape(Collider c, PhysicsBody body, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        // Preserve stops Jitter from working out mass and inertia again for each shape; SetMass
        // handles those.
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shapes.Add(shape);
        ShapeOwners[shape.ShapeId] = c;
    }

    /// <summary>Takes the collider's shapes out of its body; kept ones fit its return while nothing they were built for changed.</summary>
    private void DetachShapes(Collider c, bool keep = false)
    {
        var jb = c.Body!.Jitter;
        foreach (var shape in c.Shapes)
        {
            ShapeOwners.Remove(shape.ShapeId);
            jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (keep)
        {
            c.SpareShapes.Clear();
            c.SpareShapes.AddRange(c.Shapes);
            // Uses the scale and pose the shapes were attached with, not the current ones, so a
            // collider rescaled while away fails the comparison and is built anew.
            c.SpareKey = new SpareShapeKey(c.ShapeVersion, c.SyncedScale, c.SyncedRelativePosition, c.SyncedRelativeRotation, c.Body.LocalCenter);
        }
        c.Shapes.Clear();
    }
}
