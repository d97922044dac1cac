using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Combat;

/// <summary>
/// Every enemy of the mission as one crowd: once per fixed step it runs each living enemy's rules,
/// leads it round the tower and the scenery along one flow field from the player (rebuilt a few times
/// a second), keeps the bodies apart and off the hero, pins corpses and ages them, and once a frame
/// draws the whole crowd as one instance stream posed from the models' pose tables.
/// No enemy has a physics body: its slot is its body, and a velocity it keeps (stagger, knock-back)
/// is its slot's, slowed by the ground.
/// </summary>
public sealed class EnemyCrowd : CrowdSystem, ICrowdSlotListener
{
    public const int Capacity = 4096;
    private const float CellSize = 1f;
    private const float FlowRefreshSeconds = 0.25f;
    private const float HeroRadius = 0.5f;
    /// <summary>How quickly the ground takes a velocity the enemy does not steer (per second).</summary>
    private const float GroundFriction = 6f;
    /// <summary>Share of an overlap between two bodies undone per step.</summary>
    private const float SeparationShare = 0.5f;
    private const int NeighbourLimit = 16;
    private const float HitPoseSeconds = 0.35f;
    private const float DeathPoseSeconds = 0.9f;
    private const float FlashSeconds = 0.12f;
    /// <summary>Marks a slot whose enemy is dead: corpses neither push nor are pushed.</summary>
    private const uint Dead = 1;

    private readonly EnemyBehaviour?[] enemies = new EnemyBehaviour?[Capacity];
    private readonly EnemyBody?[] bodies = new EnemyBody?[Capacity];
    private readonly Vector3[] facing = new Vector3[Capacity];
    private readonly Vector3[] written = new Vector3[Capacity];
    private readonly float[] poseTime = new float[Capacity];
    private readonly byte[] pose = new byte[Capacity];
    private readonly int[] drawKind = new int[Capacity];
    private readonly InstanceStream stream = new("Enemies", Capacity);
    private readonly Dictionary<string, (int Kind, PoseTable Table)> models = new(StringComparer.Ordinal);
    private readonly ClipIndex[] clipsOfKind = new ClipIndex[64];
    private readonly PoseTable?[] tableOfKind = new PoseTable?[64];
    /// <summary>Voices are rationed across the whole crowd, so a hundred deaths a second stay a murmur.</summary>
    private const float VoiceInterval = 0.15f;
    private float nextVoiceAt;
    private FlowField? flow;
    private NavigationArea? flowArea;
    private float sinceFlow = float.MaxValue;
    private bool streamShown;

    private enum Pose : byte { Walk, Attack, Hit, Death }

    private readonly record struct ClipIndex(int Walk, int Attack, int Hit, int Death0, int Death1, int Death2, float WalkSeconds);

    private EnemyCrowd(Engine engine) : base(Capacity, CellSize, engine) => Store.Listen(this);

    // Looked up first, the factory (a closure) only made in a method of its own: asked on every enemy's join, which must not allocate.
    public static EnemyCrowd For(Engine engine) => engine.FindService<EnemyCrowd>() ?? Create(engine);

    private static EnemyCrowd Create(Engine engine) => engine.GetService(() => new EnemyCrowd(engine));

    /// <summary>The running engine's enemy crowd, if one was made (leaving paths never make one).</summary>
    public static EnemyCrowd? Existing => Engine.Current?.FindService<EnemyCrowd>();

    /// <summary>
    /// True when an enemy may speak now, and the next may only after the interval. The ration lives with
    /// the crowd of this engine, on this engine's clock: a voice picks its clip from the run's random
    /// source, so a ration left over from another run would shift every draw after it.
    /// </summary>
    public bool TakeVoiceTurn(float now)
    {
        if (now < nextVoiceAt) return false;
        nextVoiceAt = now + VoiceInterval;
        return true;
    }

    /// <summary>The drawn enemies of the last frame.</summary>
    public InstanceStream Stream => stream;

    internal void Attach(int slot, EnemyBody body, EnemyBehaviour enemy)
    {
        enemies[slot] = enemy;
        bodies[slot] = body;
        enemy.crowdSlot = slot;
        Store.Radius[slot] = enemy.BodyRadius;
        Store.Team[slot] = enemy.HC?.Team ?? 0;
        facing[slot] = Flat(body.Transform.Forward);
        written[slot] = Store.Position[slot];
        poseTime[slot] = 0f;
        pose[slot] = (byte)Pose.Walk;
        drawKind[slot] = KindOf(body);
        // The crowd moves the health's body itself, once per step.
        if (enemy.HC is { } health) health.BodyFollowsTransform = false;
    }

    /// <summary>Adds to an enemy's velocity (knock-back); a corpse or an enemy out of the crowd is not moved.</summary>
    public void AddVelocity(EnemyBehaviour enemy, Vector3 velocity)
    {
        if (SlotOf(enemy) is var slot and >= 0 && enemy.HC is { Alive: true }) Store.Velocity[slot] += velocity with { Y = 0f };
    }

    /// <summary>Turns an enemy towards a point (horizontally).</summary>
    public void FaceTowards(EnemyBehaviour enemy, Vector3 point)
    {
        if (SlotOf(enemy) is var slot and >= 0 && Flat(point - Store.Position[slot]) is var way && way != Vector3.Zero) facing[slot] = way;
    }

    /// <summary>A reused enemy's body starts still, walking, where its object stands.</summary>
    public void Restart(EnemyBehaviour enemy)
    {
        if (SlotOf(enemy) is not (var slot and >= 0)) return;
        Store.Velocity[slot] = Vector3.Zero;
        Store.Position[slot] = enemy.Transform.Position;
        written[slot] = Store.Position[slot];
        poseTime[slot] = 0f;
        pose[slot] = (byte)Pose.Walk;
    }

    /// <summary>Where the enemy's body stands (its object's position when it is out of the crowd).</summary>
    public Vector3 PositionOf(EnemyBehaviour enemy) => SlotOf(enemy) is var slot and >= 0 ? Store.Position[slot] : enemy.Transform.Position;

    public Vector3 VelocityOf(EnemyBehaviour enemy) => SlotOf(enemy) is var slot and >= 0 ? Store.Velocity[slot] : Vector3.Zero;

    private int SlotOf(EnemyBehaviour enemy)
    {
        var slot = enemy.crowdSlot;
        return slot >= 0 && Store.IsActive(slot) && enemies[slot] == enemy ? slot : -1;
    }

    protected override void Step(float dt)
    {
        var target = EnemyTarget.Player();
        RefreshFlow(dt, target);
        var slots = Store.ActiveSlots;
        // Backwards: a corpse switched off here releases its slot, which moves the last one into its place.
        for (var i = slots.Length - 1; i >= 0; i--)
        {
            var slot = Store.ActiveSlots[i];
            if (enemies[slot] is { } enemy) StepEnemy(slot, enemy, dt, target);
        }
    }

    private void StepEnemy(int slot, EnemyBehaviour enemy, float dt, in EnemyTarget target)
    {
        ref var position = ref Store.Position[slot];
        // A spawner or a script that placed the object since the last step moves the body there.
        // (A root object's local position is its place, and reading it costs no matrix.)
        var transform = enemy.Transform;
        var rooted = transform.Parent is null;
        var placed = rooted ? transform.LocalPosition : transform.Position;
        if (placed != written[slot]) position = placed;
        poseTime[slot] += dt;
        Store.Flags[slot] &= ~Dead;

        if (enemy.HC is not { Alive: true })
        {
            Store.Flags[slot] |= Dead;
            Store.Velocity[slot] = Vector3.Zero;
            SetPose(slot, Pose.Death);
            enemy.AgeCorpse(dt);
            return;
        }
        if (!enemy.Enabled)
        {
            // Frozen: the body stands where it is.
            Store.Velocity[slot] = Vector3.Zero;
            return;
        }

        var motion = new EnemyMotion
        {
            Position = position,
            Velocity = Store.Velocity[slot],
            Route = flow?.DirectionAt(position) ?? Vector3.Zero,
            Facing = facing[slot],
        };
        var before = motion.Velocity;
        enemy.Think(dt, target, ref motion);
        // A velocity the rules left alone (stagger, knock-back) is slowed by the ground.
        var velocity = motion.Velocity == before ? before * MathF.Max(0f, 1f - GroundFriction * dt) : motion.Velocity;
        velocity.Y = 0f;
        Store.Velocity[slot] = velocity;
        facing[slot] = motion.Facing;
        SetPose(slot, enemy.IsAttacking ? Pose.Attack : enemy.SinceHit < HitPoseSeconds ? Pose.Hit : Pose.Walk);

        var moved = position + velocity * dt + Separation(slot, position, target);
        position = KeepOnWalkableGround(position, moved);
        written[slot] = position;
        if (rooted) transform.SetLocalPositionAndRotation(position, Heading(facing[slot]));
        else transform.SetPositionAndRotation(position, Heading(facing[slot]));
        if (enemy.HC is { } health) World.Bodies.Move(health.Body, position);
    }

    /// <summary>How far to step out of the neighbours' bodies and the hero's this step.</summary>
    private Vector3 Separation(int slot, Vector3 position, in EnemyTarget target)
    {
        var radius = Store.Radius[slot];
        Span<int> near = stackalloc int[NeighbourLimit];
        var found = Grid.Query(position, radius, near);
        var push = Vector3.Zero;
        for (var i = 0; i < found; i++)
        {
            var other = near[i];
            if (other == slot || (Store.Flags[other] & Dead) != 0) continue;
            push += Apart(position, Store.Position[other], radius + Store.Radius[other], other < slot);
        }
        if (target.Present) push += Apart(position, target.Position, radius + HeroRadius, true) * 2f;
        return push * SeparationShare;
    }

    /// <summary>The step that undoes an overlap between two bodies, along the line between them (a fixed sideways one when they coincide).</summary>
    private static Vector3 Apart(Vector3 self, Vector3 other, float reach, bool tieWay)
    {
        var away = new Vector3(self.X - other.X, 0f, self.Z - other.Z);
        var distance = away.Length();
        if (distance >= reach) return Vector3.Zero;
        if (distance < 1e-4f) return new Vector3(tieWay ? reach : -reach, 0f, 0f) * 0.5f;
        return away / distance * (reach - distance);
    }

    /// <summary>A step into a blocked cell slides along the obstacle or stays put.</summary>
    private Vector3 KeepOnWalkableGround(Vector3 from, Vector3 to)
    {
        if (flow is null) return to;
        var grid = flow.Grid;
        if (!grid.Contains(to) || Walkable(grid, to)) return to;
        if (!Walkable(grid, from)) return to;
        var alongX = new Vector3(to.X, to.Y, from.Z);
        if (Walkable(grid, alongX)) return alongX;
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        return Walkable(grid, alongZ) ? alongZ : from;
    }

    private static bool Walkable(NavGrid grid, Vector3 p)
    {
        var (x, z) = grid.CellAt(p);
        return grid.IsWalkable(x, z);
    }

    private void RefreshFlow(float dt, in EnemyTarget target)
    {
        sinceFlow += dt;
        if (!target.Present || sinceFlow < FlowRefreshSeconds || Store.Count == 0) return;
        sinceFlow = 0f;
        var area = NavigationArea.At(target.Position);
        if (area is null)
        {
            flow = null;
            return;
        }
        var grid = area.Grid;
        if (flow is null || flow.Grid != grid || flowArea != area) flow = new FlowField(grid);
        flowArea = area;
        flow.Build(target.Position);
    }

    private void SetPose(int slot, Pose next)
    {
        if (pose[slot] == (byte)next) return;
        pose[slot] = (byte)next;
        poseTime[slot] = 0f;
    }

    protected override void LateUpdate()
    {
        if (!streamShown)
        {
            RenderWorld.For(Engine.Require()).AddStream(stream);
            streamShown = true;
        }
        stream.Clear();
        foreach (var slot in Store.ActiveSlots)
        {
            if (enemies[slot] is not { } enemy || bodies[slot] is not { } body || drawKind[slot] < 0) continue;
            // A ragdolled corpse is drawn by its rig.
            if (enemy.Ragdoller is { Ragdolled: true, Rig: not null }) continue;
            var kind = drawKind[slot];
            var table = tableOfKind[kind]!;
            var world = Placement(facing[slot], body.Scale, Store.Position[slot]);
            var dissolve = enemy.Dissolver?.Amount ?? 0f;
            var flash = enemy.SinceHit < FlashSeconds ? 1f : 0f;
            stream.Add(kind, world, body.Tint, PoseOf(slot, enemy, table, kind), dissolve, flash);
        }
    }

    private PoseRef PoseOf(int slot, EnemyBehaviour enemy, PoseTable table, int kind)
    {
        var clips = clipsOfKind[kind];
        var t = poseTime[slot];
        return (Pose)pose[slot] switch
        {
            Pose.Attack => new PoseRef(table.Id, clips.Attack, MathF.Min(1f, t / MathF.Max(enemy.AttackLength, 0.1f))),
            Pose.Hit => new PoseRef(table.Id, clips.Hit, MathF.Min(1f, t / HitPoseSeconds)),
            Pose.Death => new PoseRef(table.Id, enemy.DeathNumber switch { 1 => clips.Death1, 2 => clips.Death2, _ => clips.Death0 }, MathF.Min(1f, t / DeathPoseSeconds)),
            _ => new PoseRef(table.Id, clips.Walk, Loop(t * MathF.Max(enemy.Speed, 0.5f) / MathF.Max(enemy.SpeedStart, 0.5f) / clips.WalkSeconds + slot * 0.137f)),
        };
    }

    private static float Loop(float phase) => phase - MathF.Floor(phase);

    /// <summary>The stream kind of a body's model, defined the first time the model is met.</summary>
    private int KindOf(EnemyBody body)
    {
        if (models.TryGetValue(body.Model, out var known)) return known.Kind;
        if (!ModelLibrary.Contains(body.Model) || stream.Kinds.Count >= clipsOfKind.Length)
        {
            Log.Error($"EnemyCrowd: no model '{body.Model}' to draw '{body.GameObject.Name}'.");
            return -1;
        }
        var table = PoseTable.For(ModelLibrary.Get(body.Model));
        var kind = stream.DefineKind(table);
        int Clip(string name, int fallback) => table.ClipIndex(name) is var c and >= 0 ? c : fallback;
        var walk = Clip(body.WalkClip, 0);
        var death = Clip("Death", walk);
        clipsOfKind[kind] = new ClipIndex(walk, Clip("ZombieAttack", walk), Clip("Hit", walk), death, Clip("DeathBack", death), Clip("DeathSpin", death),
            MathF.Max(body.WalkClipSeconds, 0.1f));
        models[body.Model] = (kind, table);
        tableOfKind[kind] = table;
        return kind;
    }

    void ICrowdSlotListener.SlotReleased(int slot)
    {
        if (enemies[slot] is { } enemy) enemy.crowdSlot = -1;
        enemies[slot] = null;
        bodies[slot] = null;
    }

    void ICrowdSlotListener.StoreCleared() => Forget();

    protected override void OnCleared() => Forget();

    private void Forget()
    {
        foreach (var enemy in enemies)
            if (enemy is not null) enemy.crowdSlot = -1;
        Array.Clear(enemies);
        Array.Clear(bodies);
        flow = null;
        flowArea = null;
        sinceFlow = float.MaxValue;
    }

    /// <summary>The turn about the vertical that makes +z face <paramref name="facing"/> (a unit horizontal vector).</summary>
    private static Quaternion Heading(Vector3 facing)
    {
        var (sin, cos) = MathF.SinCos(MathF.Atan2(facing.X, facing.Z) * 0.5f);
        return new Quaternion(0f, sin, 0f, cos);
    }

    /// <summary>Scale, the turn towards <paramref name="facing"/> and the position in one matrix, without composing three.</summary>
    private static Matrix4x4 Placement(Vector3 facing, float scale, Vector3 position) => new(
        facing.Z * scale, 0f, -facing.X * scale, 0f,
        0f, scale, 0f, 0f,
        facing.X * scale, 0f, facing.Z * scale, 0f,
        position.X, position.Y, position.Z, 1f);

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}
