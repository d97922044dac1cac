/*
 * Pulls loot along two separate paths. While enabled it is registered with the gem system, which
 * gets its position, radius and speed through IGemMagnet. Other pick-ups are listed by
 * OnTriggerEnter and moved by Update until they are destroyed or switched off.
 */
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Mission;

/// <summary>
/// A sphere that pulls things in: gems through the gem system, and pick-ups tagged "Item" or
/// "ItemTracked" that enter its trigger, moved straight at it every frame.
/// </summary>
public sealed class ItemsMagnet : Behaviour, IGemMagnet
{
    public const string TrackedTag = "ItemTracked";

    public float magnetSpeed = 50f;
    public List<Transform> tracked = new();
    public SphereCollider? magnetCollider;
    public float baseRadius = 3f;
    /// <summary>
    /// Kept so that OnDisable deregisters from the same system that OnEnable joined.
    /// </summary>
    [NonSerialized] private GemSystem? gems;

    public Vector3 MagnetPosition => Transform.Position;

    /// <summary>
    /// The largest axis scale counts: a collider radius of 3 under scale (1, 2, 1) gives 6.
    /// </summary>
    public float MagnetRadius => magnetCollider is null ? baseRadius : magnetCollider.Radius * MaxScale(Transform.LossyScale);

    public float MagnetSpeed => magnetSpeed;

    public void SetRadius(float r)
    {
        if (magnetCollider is not null) magnetCollider.Radius = r;
    }

    protected override void OnEnable()
    {
        gems = GemSystem.For(Engine.Require());
        gems.AddMagnet(this);
    }

    protected override void OnDisable()
    {
        gems?.RemoveMagnet(this);
        gems = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == DroppedItem.ItemTag || tag == TrackedTag) tracked.Add(other.GameObject.Transform);
    }

    protected override void Update()
    {
        // A taken pick-up is destroyed or, if pooled, switched off; it must leave the list before
        // the loop below, or a switched-off copy would go on being moved.
        tracked.RemoveAll(static t => !t.IsAlive || !t.GameObject.ActiveInHierarchy);
        var step = magnetSpeed * Time.DeltaTime;
        var target = Transform.Position;
        foreach (var item in tracked) item.Position = Vec.MoveTowards(item.Position, target, step);
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
