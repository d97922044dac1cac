/*
 * Keeps a level load of moving bodies going for the bench, in three crowd systems that share one
 * CrowdWorld and its body index. The hero and the zombies register bodies there and move them as
 * they step; shots search the index, and a contact leads through ZombieOf to Hit, which on a kill
 * offers a gem at the spot and respawns the zombie. Gems near the hero are pulled in and scattered
 * again. Each system rebuilds its own instance stream in LateUpdate, and the constructor hands
 * those streams to the RenderWorld.
 */
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Rendering;

namespace Duskhold.Bench;

/// <summary>
/// A headless night as the weapon, enemy and pick-up systems will run it: zombies seek the hero
/// with separation, shots fly out of the hero and hit zombies through the body index, kills drop
/// gems and a magnet pulls gems in. Every count stays level (the dead and the spent come back), so
/// each frame does the same work. Only engine types; no game content.
/// </summary>
internal sealed class NightModel
{
    /// <summary>
    /// Team numbers double as bit positions in query masks: ZombieTeam 1 becomes the mask 1
    /// &lt;&lt; 1 = 2, which leaves the hero's bit out.
    /// </summary>
    public const int HeroTeam = 0, ZombieTeam = 1;

    /// <summary>
    /// The order follows the references: zombies take the gem system to drop into, shots take the
    /// zombies to hit, and all three take the hero.
    /// </summary>
    public NightModel(Engine engine, int zombies, int shots, int gems)
    {
        Crowds = CrowdWorld.For(engine);
        // Wide enough for what the systems place: the hero circles at 10, so zombies return at
        // most 10 + 35 = 45 from the origin and gems at most 10 + 50 = 60.
        Crowds.Bounds = new CrowdBounds(-60f, -60f, 60f, 60f);
        Hero = new GameObject("hero").AddComponent<NightHero>();
        Hero.Bodies = Crowds.Bodies;
        Gems = new GemSystem(engine, gems, Hero);
        Zombies = new ZombieSystem(engine, zombies, Hero, Gems);
        Shots = new ShotSystem(engine, shots, Hero, Zombies);
        var render = RenderWorld.For(engine);
        render.AddStream(Zombies.Stream);
        render.AddStream(Shots.Stream);
        render.AddStream(Gems.Stream);
        Zombies.Fill();
        Shots.Fill();
        Gems.Fill();
    }

    public CrowdWorld Crowds { get; }
    public NightHero Hero { get; }
    public ZombieSystem Zombies { get; }
    public ShotSystem Shots { get; }
    public GemSystem Gems { get; }

    public int Instances => Zombies.Stream.Count + Shots.Stream.Count + Gems.Stream.Count;

    internal static Vector3 OnRing(Vector3 centre, float radius)
    {
        var a = Rng.Range(0f, MathF.Tau);
        return centre + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }

    internal static InstanceStream MakeStream(string name, int capacity, out int kind)
    {
        var stream = new InstanceStream(name, capacity);
        kind = stream.DefineKind(new Mesh(name), new Material(name));
        return stream;
    }
}

/// <summary>The hero walks a circle in its fixed update, as a scene object would, moving its body along.</summary>
internal sealed class NightHero : Behaviour
{
    private CrowdHandle body;
    private float angle;

    public BodyIndex? Bodies;

    public Vector3 Position => Transform.Position;

    protected override void FixedUpdate()
    {
        if (Bodies is null) return;
        if (body.IsNone) body = Bodies.Add(this, Position, 0.5f, NightModel.HeroTeam);
        // 0.4 radians a second on a circle of radius 10 is 4 units a second, faster than a
        // zombie's seeking speed of 3.
        angle += Time.DeltaTime * 0.4f;
        Transform.Position = new Vector3(MathF.Cos(angle) * 10f, 0f, MathF.Sin(angle) * 10f);
        Bodies.Move(body, Transform.Position);
    }
}

internal sealed class ZombieSystem : CrowdSystem
{
    private const float Speed = 3f, Separation = 1.2f, SpawnDistance = 35f;
    private readonly NightHero hero;
    private readonly GemSystem gems;
    private readonly CrowdHandle[] body;
    private readonly int[] health;
    /// <summary>
    /// Indexed by body slot, hence sized to the body index and not to the zombies. Entries are not
    /// cleared when a body goes, so read them only through ZombieOf, which checks the owner first.
    /// </summary>
    private readonly int[] zombieOfBody;
    private readonly int[] near = new int[32];
    private readonly int kind;

    public ZombieSystem(Engine engine, int capacity, NightHero hero, GemSystem gems) : base(capacity, 1f, engine)
    {
        this.hero = hero;
        this.gems = gems;
        body = new CrowdHandle[capacity];
        health = new int[capacity];
        zombieOfBody = new int[World.Bodies.Capacity];
        Stream = NightModel.MakeStream("zombie", capacity, out kind);
    }

    public InstanceStream Stream { get; }

    public int Kills { get; private set; }

    public void Fill()
    {
        while (!Store.IsFull) Spawn(NightModel.OnRing(Vector3.Zero, Rng.Range(5f, SpawnDistance)));
    }

    /// <summary>The zombie a body belongs to, or −1 when the body is someone else's.</summary>
    public int ZombieOf(int bodySlot) => World.Bodies.Store.Owner[bodySlot] == this ? zombieOfBody[bodySlot] : -1;

    /// <summary>
    /// A zombie takes three hits. On the third, its position is read and its body removed before
    /// the slot is released, and Spawn comes last because it needs a free slot. The same number may
    /// therefore mean a new zombie once this returns.
    /// </summary>
    public void Hit(int zombie)
    {
        if (--health[zombie] > 0) return;
        Kills++;
        gems.Drop(Store.Position[zombie]);
        World.Bodies.Remove(body[zombie]);
        Store.Release(zombie);
        Spawn(NightModel.OnRing(hero.Position, SpawnDistance));
    }

    protected override void Step(float dt)
    {
        var target = hero.Position;
        var positions = Store.Position;
        var velocities = Store.Velocity;
        foreach (var z in Store.ActiveSlots)
        {
            var p = positions[z];
            var seek = Flat(target - p);
            var push = Vector3.Zero;
            var n = Grid.Query(p, Separation, near);
            for (var i = 0; i < n; i++)
            {
                var other = near[i];
                if (other == z) continue;
                var away = Flat(p - positions[other]);
                var d2 = away.LengthSquared();
                // Dividing by the squared distance gives a push of length 1/d: 2 at distance 0.5,
                // about 0.83 at 1.2. Neighbours on the same spot have no direction between them,
                // so slot parity picks one, even slots to −X and odd ones to +X.
                push += d2 > 1e-6f ? away / d2 : new Vector3((z & 1) * 2 - 1, 0f, 0f);
            }
            // Normalizing a zero vector would give NaN, which would then spread into the position.
            var desired = seek.LengthSquared() > 1e-6f ? Vector3.Normalize(seek) * Speed : Vector3.Zero;
            var v = desired + push * 0.6f;
            var speed = v.Length();
            // Seeking at 3 with a push of 5 in the same direction gives 3 + 5 * 0.6 = 6, which is
            // scaled by 0.75 to the cap of 4.5.
            if (speed > Speed * 1.5f) v *= Speed * 1.5f / speed;
            velocities[z] = v;
            positions[z] = p + v * dt;
            World.Bodies.Move(body[z], positions[z]);
        }
    }

    protected override void LateUpdate()
    {
        Stream.Clear();
        var tint = new Color(0.45f, 0.6f, 0.35f);
        foreach (var z in Store.ActiveSlots)
        {
            var v = Store.Velocity[z];
            // Atan2(X, Z) turns +Z towards the velocity: moving along +X gives 90 degrees. The
            // rotation stands first so that a zombie turns about itself and not about the world
            // origin.
            var world = Matrix4x4.CreateRotationY(MathF.Atan2(v.X, v.Z)) * Matrix4x4.CreateTranslation(Store.Position[z]);
            Stream.Add(kind, world, tint, PoseRef.None, flash: health[z] < 3 ? 0.5f : 0f);
        }
    }

    private void Spawn(Vector3 at)
    {
        var z = Store.Allocate();
        if (z < 0) return;
        Store.Position[z] = at;
        Store.Radius[z] = 0.4f;
        Store.Team[z] = NightModel.ZombieTeam;
        health[z] = 3;
        body[z] = World.Bodies.Add(this, at, 0.4f, NightModel.ZombieTeam);
        // Without a handle there is no body slot to map, and shots, which find zombies by body,
        // pass this one.
        if (!body[z].IsNone) zombieOfBody[body[z].Slot] = z;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

internal sealed class ShotSystem : CrowdSystem, IContactSink
{
    private const float Speed = 18f, Life = 1.6f, Reach = 0.15f;
    private readonly NightHero hero;
    private readonly ZombieSystem zombies;
    private readonly ContactTracker contacts;
    private readonly float[] age;
    private readonly int[] touching = new int[8];
    private readonly int kind;

    public ShotSystem(Engine engine, int capacity, NightHero hero, ZombieSystem zombies) : base(capacity, 2f, engine)
    {
        this.hero = hero;
        this.zombies = zombies;
        age = new float[capacity];
        contacts = new ContactTracker(Store, World.Bodies, this);
        Stream = NightModel.MakeStream("shot", capacity, out kind);
    }

    public InstanceStream Stream { get; }

    public int Hits { get; private set; }

    public void Fill()
    {
        while (!Store.IsFull)
        {
            var s = Fire();
            age[s] = Rng.Range(0f, Life); // staggered, so they do not all expire together
            // Moves the shot to where it would be after that time, so an age of 0.8 puts it 14.4
            // units out.
            Store.Position[s] += Store.Velocity[s] * age[s];
        }
    }

    /// <summary>
    /// Runs inside contacts.Update during Step, so the shot may be gone when that call returns.
    /// </summary>
    void IContactSink.Enter(int shot, int bodySlot)
    {
        var zombie = zombies.ZombieOf(bodySlot);
        if (zombie < 0) return;
        Hits++;
        zombies.Hit(zombie);
        Store.Release(shot);
    }

    void IContactSink.Leave(int shot, int bodySlot) { }

    protected override void Step(float dt)
    {
        var bodies = World.Bodies;
        var active = Store.ActiveSlots;
        // Backwards: a spent shot swaps the last active one into its place, which was already stepped.
        for (var i = active.Length - 1; i >= 0; i--)
        {
            var s = Store.ActiveSlots[i];
            age[s] += dt;
            Store.Position[s] += Store.Velocity[s] * dt;
            var n = bodies.Query(Store.Position[s], Reach, 1 << NightModel.ZombieTeam, touching);
            contacts.Update(s, touching.AsSpan(0, n));
            // Enter may already have released the shot, hence the check before releasing it here.
            // At 18 units a second, a shot that hits nothing flies about 28.8 units.
            if (Store.IsActive(s) && age[s] >= Life) Store.Release(s);
        }
        while (!Store.IsFull) Fire();
    }

    protected override void LateUpdate()
    {
        Stream.Clear();
        var tint = new Color(1f, 0.85f, 0.4f);
        foreach (var s in Store.ActiveSlots)
            Stream.Add(kind, Matrix4x4.CreateTranslation(Store.Position[s]), tint, PoseRef.None);
    }

    /// <summary>
    /// Takes a free slot for granted: both callers test IsFull first, since the result of Allocate
    /// indexes the arrays unchecked.
    /// </summary>
    private int Fire()
    {
        var s = Store.Allocate();
        var a = Rng.Range(0f, MathF.Tau);
        Store.Position[s] = hero.Position;
        Store.Velocity[s] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Speed;
        Store.Radius[s] = Reach;
        age[s] = 0f;
        return s;
    }
}

internal sealed class GemSystem : CrowdSystem
{
    private const float Magnet = 4f, Pull = 14f, Collect = 0.6f;
    private readonly NightHero hero;
    private readonly int[] pulled;
    private readonly int kind;

    public GemSystem(Engine engine, int capacity, NightHero hero) : base(capacity, 2f, engine)
    {
        this.hero = hero;
        pulled = new int[capacity];
        Stream = NightModel.MakeStream("gem", capacity, out kind);
    }

    public InstanceStream Stream { get; }

    public int Collected { get; private set; }

    public void Fill()
    {
        while (!Store.IsFull) Drop(NightModel.OnRing(Vector3.Zero, Rng.Range(0f, 50f)));
    }

    /// <summary>A kill's gem, when there is room for one.</summary>
    public void Drop(Vector3 at)
    {
        var g = Store.Allocate();
        if (g < 0) return;
        Store.Position[g] = at;
        Store.Radius[g] = 0.2f;
    }

    /// <summary>
    /// Works from slots the query wrote into pulled, so releasing gems does not disturb the loop.
    /// Refilled gems land at least 5 from the hero, outside the magnet's 4, so they are not pulled
    /// straight back.
    /// </summary>
    protected override void Step(float dt)
    {
        var centre = hero.Position;
        var n = Grid.Query(centre, Magnet, pulled);
        for (var i = 0; i < n; i++)
        {
            var g = pulled[i];
            var to = centre - Store.Position[g];
            to.Y = 0f;
            var d = to.Length();
            if (d <= Collect)
            {
                Collected++;
                Store.Release(g);
                continue;
            }
            // d is above 0.6 here, so this never divides by zero. A step of 1/60 s moves a gem
            // about 0.23; the cap at d keeps a long step from overshooting the hero.
            Store.Position[g] += to / d * MathF.Min(Pull * dt, d);
        }
        // The night keeps its gems: what was collected lies somewhere new.
        while (!Store.IsFull) Drop(NightModel.OnRing(centre, Rng.Range(5f, 50f)));
    }

    protected override void LateUpdate()
    {
        Stream.Clear();
        var tint = new Color(0.3f, 0.8f, 1f);
        foreach (var g in Store.ActiveSlots)
            Stream.Add(kind, Matrix4x4.CreateTranslation(Store.Position[g]), tint, PoseRef.None);
    }
}
