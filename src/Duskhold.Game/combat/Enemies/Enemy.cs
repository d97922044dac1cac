using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

public delegate void GlobalEnemyEvent(Enemy enemy);

/// <summary>
/// The melee zombie: walks its designer path if it has one, then chases the player along the crowd's
/// flow field and swings when close. A swing holds it still while it winds up and lands only if the
/// player has not stepped out of 1.2 × its reach.
/// </summary>
public sealed class Enemy : EnemyBehaviour
{
    private const float PathPointReached = 1f;

    public static event GlobalEnemyEvent? OnEnemyDied;

    [NonSerialized] public float KnockbackTime;
    public float KnockbackDurr = 2f;
    [NonSerialized] public bool Knockingback;
    /// <summary>A boss's body: the boss's arrival switches off every other enemy.</summary>
    public bool isBoss;
    public Effect? ApplyEffectOnHit;
    public MovePath? PathToMove;
    [NonSerialized] public List<Vector3> MPath = new();
    [NonSerialized] public int _pathID;
    [NonSerialized] public Vector3 PathPoint;
    public float MovePathDeviation;

    protected override void Start()
    {
        base.Start();
        if (PathToMove is not null) SetPath(PathToMove.WorldPoints());
    }

    /// <summary>Walks these points (each scattered by <see cref="MovePathDeviation"/>) before chasing.</summary>
    public void SetPath(List<Vector3> points)
    {
        // A copy: the reuse of this enemy clears its path, never the caller's list.
        MPath.Clear();
        MPath.AddRange(points);
        _pathID = 0;
        if (MPath.Count > 0) PathPoint = Scatter(MPath[0]);
    }

    /// <summary>Turns to face <paramref name="PointFrom"/> and stops steering for <paramref name="duration"/>; the body keeps its velocity. Ignored by a corpse.</summary>
    public void Knockback(Vector3 PointFrom, float duration, float distance)
    {
        _ = distance;
        if (HC is null || !HC.Alive) return;
        Knockingback = true;
        KnockbackTime = 0f;
        KnockbackDurr = duration;
        EnemyCrowd.Existing?.FaceTowards(this, PointFrom);
    }

    public void Freeze() => Enabled = false;

    public void Unfreeze() => Enabled = true;

    protected internal override void Think(float dt, in EnemyTarget target, ref EnemyMotion motion)
    {
        stagger -= dt;
        _iframes -= dt;
        SinceHit += dt;
        Steer(dt, target, ref motion);
        var reach = target.Position - motion.Position;
        reach.Y = aim_y_0 ? -motion.Position.Y : 0f;
        RunAttack(dt, target, reach, ref motion);
        _deadtmr = 0f;
    }

    private void Steer(float dt, in EnemyTarget target, ref EnemyMotion motion)
    {
        if (Knockingback || !CountTowardsEnemies)
        {
            KnockbackTime += dt;
            if (KnockbackTime >= KnockbackDurr) Knockingback = false;
            _spd = Vector3.Zero;
            return;
        }
        if (stagger > 0f) return;
        if (_pathID < MPath.Count)
        {
            var to = PathPoint - motion.Position;
            to.Y = 0f;
            Accelerate(dt, Direction(to) * Speed, ref motion);
            Face(ref motion, to);
            if (Vector3.Distance(PathPoint, motion.Position) < PathPointReached)
            {
                _pathID++;
                if (_pathID < MPath.Count) PathPoint = Scatter(MPath[_pathID]);
            }
            return;
        }
        if (!target.Present)
        {
            Accelerate(dt, Vector3.Zero, ref motion);
            return;
        }
        var toPlayer = target.Position - motion.Position;
        if (aim_y_0) toPlayer.Y = 0f;
        // The flow field leads round the tower and the scenery; straight at the player when there is no field.
        var way = motion.Route != Vector3.Zero ? motion.Route : Direction(toPlayer);
        var desired = toPlayer.Length() >= AttackDistance ? way * Speed : Vector3.Zero;
        Accelerate(dt, desired, ref motion);
        Face(ref motion, desired != Vector3.Zero ? desired : toPlayer);
    }

    private void Accelerate(float dt, Vector3 desired, ref EnemyMotion motion)
    {
        _spd = MoveTowards(_spd, desired, Acceleration * dt);
        motion.Velocity = _spd;
    }

    protected override void StartSwing() => stagger = AttackLength;

    protected override void Land(in EnemyTarget target)
    {
        target.Health?.TakeDamage(AttackDamage);
        ApplyEffectOnHit?.CreateClone(target.Effects, null);
    }

    protected override void RaiseDied() => OnEnemyDied?.Invoke(this);

    public override void Respawn()
    {
        base.Respawn();
        Knockingback = false;
        KnockbackTime = 0f;
        MPath.Clear();
        _pathID = 0;
        if (PathToMove is not null) SetPath(PathToMove.WorldPoints());
    }

    private Vector3 Scatter(Vector3 point)
        => point + new Vector3(Rng.Range(-1f, 1f) * MovePathDeviation, 0f, Rng.Range(-1f, 1f) * MovePathDeviation);
}
