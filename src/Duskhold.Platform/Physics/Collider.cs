using System.Numerics;
using Duskhold.Platform.Rendering;
using Jitter2.Collision.Shapes;

namespace Duskhold.Platform.Physics;

/// <summary>
/// A collision shape that follows its object's transform, scale included. It joins the physics
/// world while it is enabled on an active object: as part of the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent, otherwise as static scenery that may still
/// be moved by writing its transform. A trigger shape (<see cref="IsTrigger"/>) never pushes
/// anything; it reports enter, stay and exit instead (see the contact hooks on <see cref="Behaviour"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    [Serialized] private bool isTrigger;

    private PhysicsWorld? world;

    // Everything below belongs to the physics world; it is written on the main thread between steps.
    internal int Id;
    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal int LayerInWorld;
    internal bool TriggerInWorld;
    internal Vector3 SyncedScale;
    internal Vector3 SyncedRelativePosition;
    internal Quaternion SyncedRelativeRotation = Quaternion.Identity;
    internal ListenerCache Listeners;
    internal Rigidbody? RigidbodyWhenLeft;
    internal int WorldSlot = -1;
    internal List<ContactPair>? TriggerPairs, SolidPairs; // made on first contact

    // Pooled objects switch on and off many times a minute: what the world built for a collider that
    // left without being destroyed is kept for its return (see PhysicsWorld.AddCollider).
    internal PhysicsBody? SpareBody;
    internal readonly List<RigidBodyShape> SpareShapes = new(1);
    internal SpareShapeKey SpareKey;
    internal int ShapeVersion;

    /// <summary>A trigger reports overlaps and never collides.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this shape moves with, or null for a static shape (or one not in the world).</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>True while the shape takes part in the physics world.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>The world-space box around the shape as it stands in the physics world (empty at the object when not in it).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var other = Shapes[i].WorldBoundingBox;
                box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, other);
            }
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    /// <summary>
    /// The shape's parts in its object's local frame, sized for <paramref name="scale"/> (the object's
    /// world scale). A shape too thin to have a volume adds nothing.
    /// </summary>
    internal abstract void BuildShapes(Vector3 scale, List<LocalShape> into);

    /// <summary>Call after a size or centre changed: the world rebuilds the shape before anyone sees it again.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        world?.RebuildCollider(this);
    }

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(Engine.Require());
        world.AddCollider(this);
    }

    protected internal override void OnDisable() => world?.RemoveCollider(this);

    protected internal override void OnDestroy() => world?.DropSpares(this);

    /// <summary>Smallest size a shape is built with, so a zero scale or size still gives Jitter a valid shape.</summary>
    internal const float MinimumExtent = 1e-3f;

    internal static float Clamp(float size) => MathF.Max(MathF.Abs(size), MinimumExtent);
}

/// <summary>What a collider's kept shapes were built for; they fit again only while all of it is the same.</summary>
internal readonly record struct SpareShapeKey(int Version, Vector3 Scale, Vector3 RelativePosition, Quaternion RelativeRotation, Vector3 BodyCenter);

/// <summary>One convex part of a collider, placed in its object's local frame (offset already scaled).</summary>
internal readonly record struct LocalShape(RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation);
