using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>The fighting mode's hand weapon: fires one pooled bullet per cooldown and sets the blend values of its hands animation.</summary>
public sealed class PlayerWeapon : Behaviour
{
    public float cooldown = 1f;
    public GameObject? bulletTemplate;
    public Transform? shootPoint;
    public int bulletCount = 1;
    public int idleAnimationBlend = 1;
    public int attackAnimationBlend = 1;
    public bool can_attack = true;

    public bool CanAttack => can_attack;

    /// <summary>Fires one bullet from the pool at <paramref name="enemy"/>, then waits out the cooldown on the mission's clock.</summary>
    public void Attack(HealthController enemy)
    {
        if (bulletTemplate is null || Pooler.Instance is not { } pooler) return;
        var from = shootPoint ?? Transform;
        var bullet = pooler.GetObject(bulletTemplate);
        bullet.Transform.Position = from.Position;
        bullet.GetComponent<BulletController>()?.Shoot(enemy.Transform.Position - from.Position);
        can_attack = false;
        // The wait runs on the mission so a weapon switched off meanwhile still gets its readiness back.
        if (LevelManager.Instance is { } mission) mission.StartTimer(cooldown, Ready);
        else StartCoroutine(Cooldown());
    }

    private void Ready() => can_attack = true;

    private System.Collections.IEnumerator Cooldown()
    {
        yield return new WaitForSeconds(cooldown);
        Ready();
    }
}
