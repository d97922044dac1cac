using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// The ranged zombie: closes in until the player is within its attack distance, then stands and spits.
/// A swing holds it still (not its aim) and fires one enemy shot through the projectile system when the
/// wind-up ends with the player still within 1.2 × its reach.
/// </summary>
public sealed class ShootingEnemy : EnemyBehaviour
{
    [NonSerialized] public float attackStagger;
    public GameObject? ProjectileTemplate;
    /// <summary>Where shots start; the body's own position, raised a little, when empty.</summary>
    public Transform? Muzzle;
    public GameObject? MuzzleEffect;
    private const float MuzzleHeight = 1.2f;

    public void Freeze() => Enabled = false;

    public void Unfreeze() => Enabled = true;

    protected internal override void Think(float dt, in EnemyTarget target, ref EnemyMotion motion)
    {
        stagger -= dt;
        _iframes -= dt;
        attackStagger -= dt;
        SinceHit += dt;
        var reach = target.Position - motion.Position;
        reach.Y = 0f;
        var d = reach.Length();
        var aim = aim_y_0 ? reach with { Y = -motion.Position.Y } : reach;
        if (stagger > 0f)
        {
            _spd = Vector3.Zero;
            motion.Velocity = Vector3.Zero;
            _deadtmr = 0f;
            return;
        }
        if (attackStagger <= 0f)
        {
            var way = motion.Route != Vector3.Zero ? motion.Route : Direction(aim);
            _spd = target.Present && d > AttackDistance ? MoveTowards(_spd, way * Speed, Acceleration * dt) : Vector3.Zero;
            motion.Velocity = _spd;
        }
        if (target.Present) Face(ref motion, aim);
        RunAttack(dt, target, reach, ref motion);
        _deadtmr = 0f;
    }

    protected override void StartSwing() => attackStagger = AttackLength;

    protected override void Land(in EnemyTarget target)
    {
        if (target.Object is { } player) ShootProjectile(player);
    }

    /// <summary>Fires one shot at <paramref name="target"/>: from the muzzle, flat towards it, carrying this enemy's damage and team.</summary>
    public void ShootProjectile(GameObject target)
    {
        var at = target.Transform.Position;
        var from = Muzzle is not null ? Muzzle.Position : EnemyCrowd.Existing?.PositionOf(this) + Vector3.UnitY * MuzzleHeight ?? Transform.Position;
        if (MuzzleEffect is not null && Muzzle is not null) Instantiate(MuzzleEffect, Muzzle);
        if (ProjectileTemplate is null || HC is null) return;
        var heading = new Vector3(at.X - from.X, 0f, at.Z - from.Z);
        // The shot flies at its template's own speed.
        var speed = ProjectileTemplate.GetComponent<GenericProjectile>()?.ProjectileSpeed ?? 0f;
        ProjectileSystem.Current.Fire(ProjectileTemplate, from, heading, new ProjectileLaunch(HC, null, HC.Team, AttackDamage, 0f, speed));
    }

    public override void Respawn()
    {
        base.Respawn();
        attackStagger = 0f;
    }
}
