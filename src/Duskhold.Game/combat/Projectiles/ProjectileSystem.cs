using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>
/// Every projectile, flame, aura, orbiting ball and explosion in flight, as slots over arrays. Each
/// fixed step moves them, ends those whose time ran out or that met a wall, and asks the body index
/// whom each one touches: contact damage once per entry, tick damage on one clock shared by all inside.
/// A weapon may hold a slot (a flame, a ball, an area) and place it itself every frame.
/// </summary>
public sealed class ProjectileSystem : CrowdSystem, IContactSink
{
    public const int DefaultCapacity = 8192;
    private const float CellSize = 2f;
    private const int MaxTouching = 16;

    private const uint Expired = 1;
    private const uint Held = 2;
    private const uint EndOfStep = 4;

    private readonly Engine engine;
    private readonly List<ProjectileKind> kinds = new();
    private ProjectileKind[] kindTable = [];
    private readonly Dictionary<GenericProjectile, int> kindOf = new();
    private readonly ContactTracker contacts;
    private readonly ProjectileObstacles obstacles = new();
    private readonly InstanceStream stream = new("Projectiles", 1024) { CastShadows = false };
    private readonly int[] touching = new int[MaxTouching];

    private readonly int[] kind;
    private readonly HealthController?[] owner;
    private readonly WeaponBase?[] weapon;
    private readonly float[] contactDamage;
    private readonly float[] tickDamage;
    private readonly float[] tickTimer;
    private readonly int[] contactCount;
    private readonly float[] life;
    private readonly float[] scale;
    private readonly byte[] obstacle;
    private readonly ProjectileFlight flight;

    private ProjectileSystem(Engine engine, int capacity) : base(capacity, CellSize, engine)
    {
        this.engine = engine;
        kind = new int[capacity];
        owner = new HealthController?[capacity];
        weapon = new WeaponBase?[capacity];
        contactDamage = new float[capacity];
        tickDamage = new float[capacity];
        tickTimer = new float[capacity];
        contactCount = new int[capacity];
        life = new float[capacity];
        scale = new float[capacity];
        obstacle = new byte[capacity];
        flight = new ProjectileFlight(capacity);
        // An area or a flame in a dense crowd touches many at once; each holds up to this many targets.
        contacts = new ContactTracker(Store, World.Bodies, this, MaxTouching);
        RenderWorld.For(engine).AddStream(stream);
    }

    /// <summary>The running engine's projectile system, made on first use.</summary>
    public static ProjectileSystem Current => For(Engine.Require());

    // The maker lives in its own method: a lambda capturing the engine here would be allocated on every ask.
    public static ProjectileSystem For(Engine engine, int capacity = DefaultCapacity) => engine.FindService<ProjectileSystem>() ?? Make(engine, capacity);

    private static ProjectileSystem Make(Engine engine, int capacity) => engine.GetService(() => new ProjectileSystem(engine, capacity));

    /// <summary>The system if one was made; for clean-up paths that must not make one.</summary>
    public static ProjectileSystem? Find() => Engine.Current?.FindService<ProjectileSystem>();

    public int Count => Store.Count;

    public InstanceStream Stream => stream;

    /// <summary>
    /// Fires a projectile of <paramref name="template"/> (its <see cref="GenericProjectile"/> and movement
    /// components) at <paramref name="position"/> heading along <paramref name="forward"/>. A held one stays
    /// where its weapon puts it. <paramref name="life"/> overrides the template's lifetime. Answers
    /// <see cref="CrowdHandle.None"/> for a template without projectile settings or when the system is full.
    /// </summary>
    public CrowdHandle Fire(GameObject? template, Vector3 position, Vector3 forward, in ProjectileLaunch launch, float scale = 1f, float? life = null, bool held = false)
    {
        var settings = template?.GetComponent<GenericProjectile>();
        if (settings is null) return CrowdHandle.None;
        var slot = Store.Allocate();
        if (slot < 0) return CrowdHandle.None;
        var k = KindOf(settings);
        var info = kinds[k];
        kind[slot] = k;
        owner[slot] = launch.Owner;
        weapon[slot] = launch.Weapon;
        contactDamage[slot] = launch.ContactDamage;
        tickDamage[slot] = launch.TickDamage;
        tickTimer[slot] = 0f;
        contactCount[slot] = 0;
        this.life[slot] = life ?? info.Lifetime;
        this.scale[slot] = scale;
        flight.Launch(slot, position, forward, launch.Speed);
        Store.Position[slot] = position;
        Store.Radius[slot] = settings.HitRadius * scale;
        Store.Team[slot] = launch.Team;
        Store.Flags[slot] = held ? Held : 0u;
        Store.Owner[slot] = settings;
        obstacle[slot] = obstacles.At(position);
        return Store.HandleOf(slot);
    }

    public bool IsLive(CrowdHandle handle) => Store.IsLive(handle);

    /// <summary>True once the projectile hits nothing more (its limit was reached or its owner died).</summary>
    public bool IsExpired(CrowdHandle handle) => Store.IsLive(handle) && (Store.Flags[handle.Slot] & Expired) != 0;

    public Vector3 PositionOf(CrowdHandle handle) => Store.IsLive(handle) ? Store.Position[handle.Slot] : Vector3.Zero;

    /// <summary>The ground-plane direction the projectile flies (or faces).</summary>
    public Vector3 HeadingOf(CrowdHandle handle) => Store.IsLive(handle) ? flight.Heading[handle.Slot] : Vector3.Zero;

    public float ScaleOf(CrowdHandle handle) => Store.IsLive(handle) ? scale[handle.Slot] : 0f;

    public int ContactsOf(CrowdHandle handle) => Store.IsLive(handle) ? contactCount[handle.Slot] : 0;

    /// <summary>Places a held projectile (its weapon moves it; the system never does).</summary>
    public void Hold(CrowdHandle handle, Vector3 position, Vector3 forward, float newScale)
    {
        if (!Store.IsLive(handle)) return;
        var slot = handle.Slot;
        Store.Position[slot] = position;
        flight.Face(slot, forward);
        SetScale(handle, newScale);
    }

    public void SetScale(CrowdHandle handle, float newScale)
    {
        if (!Store.IsLive(handle)) return;
        scale[handle.Slot] = newScale;
        Store.Radius[handle.Slot] = kinds[kind[handle.Slot]].Settings.HitRadius * newScale;
    }

    public void SetDamage(CrowdHandle handle, float contact, float tick)
    {
        if (!Store.IsLive(handle)) return;
        contactDamage[handle.Slot] = contact;
        tickDamage[handle.Slot] = tick;
    }

    /// <summary>Ends a projectile now; a stale or empty handle is ignored.</summary>
    public void Release(CrowdHandle handle)
    {
        if (Store.IsLive(handle)) Store.Release(handle.Slot);
    }

    /// <summary>Ends everything <paramref name="firer"/> fired that is still out.</summary>
    public void ReleaseFiredBy(WeaponBase firer)
    {
        var active = Store.ActiveSlots;
        for (var i = active.Length - 1; i >= 0; i--)
        {
            var slot = Store.ActiveSlots[i];
            if (weapon[slot] == firer) Store.Release(slot);
        }
    }

    /// <summary>
    /// Deals <paramref name="damage"/> to <paramref name="target"/>: what it took goes to the weapon's
    /// statistics when <paramref name="record"/> is set (else only to the run's trace figures), and a kill is traced with the weapon's name.
    /// </summary>
    public static float Strike(HealthController target, float damage, WeaponBase? by, bool record = true)
    {
        var wasAlive = target.Alive;
        var dealt = target.TakeDamage(damage);
        // A crowd enemy shows its hit in its stream (the white flash); objects flash by their HitFlash.
        if (dealt > 0f && target.GetComponent<EnemyBehaviour>() is { } enemy) enemy.SinceHit = 0f;
        by?.DealtDamage(dealt, record);
        if (wasAlive && !target.Alive && Trace.Enabled) Trace.Write("kill", $"weapon={by?.TraceName ?? "none"}");
        return dealt;
    }

    /// <summary>Projectiles ask the body index whom they touch; nothing asks where projectiles are.</summary>
    protected override bool KeepsGrid => false;

    protected override void Step(float dt)
    {
        obstacles.Refresh(engine, World.Bounds);
        var bodies = World.Bodies;
        // A view of the dense list: releases swap slots inside it, so stepping backwards never skips one.
        var active = Store.ActiveSlots;
        for (var i = active.Length - 1; i >= 0; i--)
        {
            if (i >= Store.Count) continue;
            StepOne(active[i], dt, bodies);
        }
    }

    private void StepOne(int slot, float dt, BodyIndex bodies)
    {
        var info = kindTable[kind[slot]];
        var s = info.Settings;
        ref var flags = ref Store.Flags[slot];
        if (s.ExpireOnOnwerDeath && owner[slot] is { } o && o.percentHealth <= 0f) flags |= Expired;
        if ((flags & Held) == 0) flight.Move(slot, info, owner[slot], dt, ref Store.Position[slot]);
        life[slot] -= dt;
        if (life[slot] <= 0f)
        {
            Store.Release(slot);
            return;
        }
        var p = Store.Position[slot];
        var now = obstacles.At(p);
        var was = obstacle[slot];
        obstacle[slot] = now;
        // Meeting a wall ends a projectile in any state; so does leaving a "nospawn" object.
        if (now != was && (now != ProjectileObstacles.Open || was == ProjectileObstacles.NoSpawn))
        {
            HitObstacle(slot, s, p);
            return;
        }
        var n = 0;
        if ((flags & Expired) == 0)
        {
            var mask = ~(1 << (Store.Team[slot] & 31));
            n = bodies.Query(p, Store.Radius[slot], mask, touching);
        }
        // Most projectiles touch nothing, before and after: they need no bookkeeping at all.
        if (n > 0 || contacts.Touching(slot).Count > 0)
        {
            var alive = Store.HandleOf(slot);
            contacts.Update(slot, touching.AsSpan(0, n));
            if (!Store.IsLive(alive)) return;
        }
        if ((flags & EndOfStep) != 0)
        {
            Store.Release(slot);
            return;
        }
        if ((flags & Expired) == 0) Tick(slot, s, dt, bodies);
    }

    private void Tick(int slot, GenericProjectile s, float dt, BodyIndex bodies)
    {
        tickTimer[slot] -= dt;
        if (tickTimer[slot] >= 0f) return;
        tickTimer[slot] = s.TickInterval;
        var damage = tickDamage[slot];
        if (damage <= 0f || s.damageByDistance || !s.DealDamage) return;
        foreach (var body in contacts.Touching(slot))
        {
            if (!bodies.IsLive(body) || bodies.Store.Owner[body.Slot] is not HealthController hc || hc == owner[slot]) continue;
            Strike(hc, damage, weapon[slot]);
            s.OnTickDamage?.Invoke(hc, damage);
            if (s.EffectOnTick is not null) WeaponEffects.Place(s.EffectOnTick, hc.Transform);
        }
    }

    void IContactSink.Enter(int item, int body)
    {
        ref var flags = ref Store.Flags[item];
        if ((flags & Expired) != 0) return;
        if (World.Bodies.Store.Owner[body] is not HealthController hc || hc == owner[item] || hc.Team == Store.Team[item]) return;
        var s = kindTable[kind[item]].Settings;
        if (s.soundNameOnDestroy.Length > 0) SoundsManager.CreateSoundOnPos(s.soundNameOnDestroy, 2f, true, Store.Position[item]);
        contactCount[item]++;
        if (s.ContactsUntillDestroyed != -1 && contactCount[item] >= s.ContactsUntillDestroyed)
        {
            // This contact still completes; later entries in the same step find the projectile spent.
            flags |= Expired | EndOfStep;
        }
        var damage = contactDamage[item];
        if (damage > 0f && s.DealDamage)
        {
            s.OnContactDamage?.Invoke(hc, damage);
            if (s.EffectOnContact is not null) WeaponEffects.Place(s.EffectOnContact, hc.Transform);
            Strike(hc, damage, weapon[item]);
            if (s.ContactForce > 0f && hc.GetComponent<ICrowdPushable>() is { } pushable)
                pushable.Push(-hc.Transform.Forward.Normalized() * s.ContactForce);
        }
        if (s.ApplyEffectOnContact is { } effect && hc.GetComponent<EffectsManager>() is { } manager) effect.CreateClone(manager, null);
    }

    void IContactSink.Leave(int item, int body)
    {
        // Contacts are the tracker's: a target that leaves simply is not ticked any more, and takes
        // contact damage again on its next entry.
    }

    private void HitObstacle(int slot, GenericProjectile s, Vector3 p)
    {
        Store.Flags[slot] |= Expired;
        Store.Release(slot);
        if (s.EffectOnContact is not null) WeaponEffects.PlaceAt(s.EffectOnContact, p);
    }

    private int KindOf(GenericProjectile settings)
    {
        if (kindOf.TryGetValue(settings, out var k)) return k;
        var streamKind = settings.Mesh is { } mesh ? stream.DefineKind(mesh, ProjectileKind.MaterialFor(settings)) : -1;
        k = kinds.Count;
        kinds.Add(new ProjectileKind(settings, streamKind));
        kindTable = kinds.ToArray();
        kindOf[settings] = k;
        return k;
    }

    protected override void LateUpdate()
    {
        stream.Clear();
        foreach (var slot in Store.ActiveSlots)
        {
            var info = kindTable[kind[slot]];
            if (info.StreamKind < 0) continue;
            // Headings stay on the ground plane, so the turn is a yaw: forward h, right (h.z, 0, −h.x), up y.
            var h = flight.Heading[slot] * scale[slot];
            var s = scale[slot];
            var p = Store.Position[slot];
            var world = new Matrix4x4(h.Z, 0f, -h.X, 0f, 0f, s, 0f, 0f, h.X, 0f, h.Z, 0f, p.X, p.Y, p.Z, 1f);
            stream.Add(info.StreamKind, world, info.Settings.Tint, PoseRef.None);
        }
    }

    protected override void OnCleared()
    {
        // Kinds stay: templates live for the whole run, and the stream names each kind once.
        stream.Clear();
        Array.Clear(owner);
        Array.Clear(weapon);
    }
}
