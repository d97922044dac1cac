/*
 * Supplies the pieces that the physics tests build their scenes from. Scenery makes objects with a
 * collider, and its Body and Log extensions add a rigid body or a recorder to them. ContactLog
 * turns the contact hooks into text entries that name the other object, so objects in a scene need
 * different names to be told apart. TransformMover drives an object by its transform alone,
 * without setting a velocity on a body.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

/// <summary>Small scene pieces for physics tests.</summary>
internal static class Scenery
{
    public static GameObject Ground(float size = 100f)
    {
        var go = new GameObject("ground") { Layer = TestLayers.Ground };
        // The box is 1 thick, so its top face lies at Y = 0 and a sphere of radius 0.5 rests with
        // its centre at 0.5.
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return go;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Added after the collider, which must then join the body. Without this call the shape stands
    /// in the world with no body of its own.
    /// </summary>
    public static Rigidbody Body(this GameObject go, bool kinematic = false, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    public static ContactLog Log(this GameObject go) => go.AddComponent<ContactLog>();

    public static PhysicsWorld PhysicsOf(TestWorld world) => PhysicsWorld.Of(world.Engine);
}

/// <summary>Records every contact hook as "kind:other" with the physics step it came in.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<Vector3> RelativeVelocities = new();
    public readonly List<Vector3> Normals = new();
    /// <summary>
    /// Called after the entry is recorded, so a handler already finds it in Events.
    /// </summary>
    public Action<Collider>? OnEnter;

    /// <summary>
    /// The colon belongs to the prefix, so a kind that is merely the start of a longer one does not
    /// match.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));
    /// <summary>
    /// Compares the whole entry, so "hit" with "ball" counts "hit:ball" but not "hit:ball2".
    /// </summary>
    public int Count(string kind, string other) => Events.Count(e => e == kind + ":" + other);

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter:" + other.Name);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit:" + collision.GameObject.Name);
        RelativeVelocities.Add(collision.RelativeVelocity);
        // A collision without contact points adds a velocity but no normal, so the same index in
        // the two lists need not mean the same hit.
        if (collision.ContactCount > 0) Normals.Add(collision.GetContact(0).Normal);
    }

    /// <summary>
    /// Comes again for as long as the contact lasts, so tests expect many of these entries, not
    /// one.
    /// </summary>
    protected internal override void OnCollisionStay(Collision collision) => Events.Add("touch:" + collision.GameObject.Name);
    protected internal override void OnCollisionExit(Collision collision) => Events.Add("part:" + collision.GameObject.Name);
}

/// <summary>Moves its object by writing the transform every frame, like the player and the projectiles.</summary>
internal sealed class TransformMover : Behaviour
{
    public Vector3 velocity;

    /// <summary>
    /// Scaled by the frame time, so velocity is in units per second: 2 moves the object 5 units in
    /// 2.5 seconds, whatever the frame rate.
    /// </summary>
    protected internal override void Update() => Transform.Position += velocity * Time.DeltaTime;
}
