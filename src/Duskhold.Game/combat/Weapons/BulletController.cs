using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;

namespace Duskhold.Game.Combat;

/// <summary>
/// The fighting mode's own pooled bullet: flies along its direction and strikes the first body of
/// another team it reaches (a melee enemy with a direct hit, a ranged one not at all). It goes back to its pool where it is, never under what it hit, so a reused
/// bullet neither rides along with an enemy nor dies with it.
/// </summary>
public sealed class BulletController : Behaviour
{
    public float speed = 10f;
    public float damage = 1f;
    public float maxLifeTime = 10f;
    public float hitRadius = 0.3f;
    public int team = Teams.Hero;
    public Vector3 velocity;
    public bool is_free;
    public float life_timer;

    private readonly int[] touched = new int[8];

    public void Shoot(Vector3 direction)
    {
        life_timer = 0f;
        velocity = direction;
        is_free = true;
    }

    protected override void Update()
    {
        if (!is_free) return;
        life_timer += Time.DeltaTime;
        if (life_timer > maxLifeTime)
        {
            Deactivate();
            return;
        }
        var dir = velocity.Normalized();
        if (dir != Vector3.Zero) Transform.Rotation = Quat.LookRotation(dir);
        Transform.Position += Transform.Forward * speed * Time.DeltaTime;
        var bodies = CrowdWorld.Current.Bodies;
        var n = bodies.Query(Transform.Position, hitRadius, ~(1 << team), touched);
        for (var i = 0; i < n; i++)
        {
            if (bodies.Store.Owner[touched[i]] is not HealthController hc || !wep_TargetFinder.IsCandidate(hc)) continue;
            var enemy = hc.GetComponent<EnemyBehaviour>();
            // Ranged enemies let the hand weapon's bullets pass; melee ones take a direct hit (grace and stagger).
            if (enemy is ShootingEnemy) continue;
            if (enemy is not null) enemy.TakeDamage(damage);
            else ProjectileSystem.Strike(hc, damage, null, record: false);
            Deactivate();
            return;
        }
    }

    /// <summary>Stops the bullet and switches it off, which hands it back to its pool.</summary>
    public void Deactivate()
    {
        is_free = false;
        GameObject.SetActive(false);
    }
}
