using System.Collections;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using System.Numerics;

namespace Duskhold.Game.Economy;

/// <summary>
/// The fighting mode: shown and hidden by fading its "hands" animation layer over half a second. While
/// it is on, the hero shoots the first enemy in reach with its hand weapon.
/// </summary>
public sealed class PlayerWarrior : PlayerMode_Base
{
    private const float FadeSeconds = 0.5f;

    public PlayerWeapon? weapon;
    public Transform? aimPoint;
    public bool autoActivate;
    public float aim_delta;
    /// <summary>Enemies in reach, in the order they came; filled from the shared body index every frame.</summary>
    public List<HealthController> enemies = new();
    /// <summary>How far the hand weapon reaches.</summary>
    public float attackRange = 8f;

    private readonly int[] found = new int[64];
    private HealthController? self;

    protected override void Awake()
    {
        if (aimPoint is null) return;
        var d = aimPoint.Position - Transform.Position;
        aim_delta = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    protected override void OnEnable()
    {
        if (autoActivate) Activate(null);
    }

    protected override void OnDisable() => StopAllCoroutines();

    /// <summary>Shows the warrior and fades its hands in.</summary>
    public override void Activate(Action? end_action)
    {
        GameObject.SetActive(true);
        StartCoroutine(WeightSetup(1f, end_action));
        StopCoroutine(attacking);
        attacking = StartCoroutine(Attack());
    }

    private Routine? attacking;

    /// <summary>Every frame while the warrior is on: keep the list of enemies in reach and shoot the first when the weapon is ready.</summary>
    private IEnumerator Attack()
    {
        while (true)
        {
            if (weapon is not null)
            {
                if (animator is not null)
                {
                    animator.SetFloat("attack_idle_blend", weapon.idleAnimationBlend);
                    animator.SetFloat("attack_blend", weapon.attackAnimationBlend);
                }
                RefreshEnemies();
                if (enemies.Count > 0 && weapon.CanAttack)
                {
                    var first = enemies[0];
                    var d = first.Transform.Position - Transform.Position;
                    d.Y = 0f;
                    if (aimPoint is not null && d.LengthSquared() > 1e-10f) aimPoint.Position = Transform.Position + Vector3.Normalize(d) * aim_delta;
                    weapon.Attack(first);
                    animator?.SetTrigger("attack");
                }
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Drops enemies switched off, dead or out of reach, then appends those that came into reach.</summary>
    private void RefreshEnemies()
    {
        self ??= GetComponentInParent<HealthController>();
        var rangeSq = attackRange * attackRange;
        for (var i = enemies.Count - 1; i >= 0; i--)
        {
            var e = enemies[i];
            if (!wep_TargetFinder.IsCandidate(e) || wep_TargetFinder.DistanceSqXZ(e.Transform.Position, Transform.Position) >= rangeSq) enemies.RemoveAt(i);
        }
        var bodies = CrowdWorld.Current.Bodies;
        var n = bodies.Query(Transform.Position, attackRange, self is null ? -1 : ~(1 << self.Team), found);
        for (var i = 0; i < n; i++)
            if (bodies.Store.Owner[found[i]] is HealthController hc && hc != self && wep_TargetFinder.IsCandidate(hc) && !enemies.Contains(hc)) enemies.Add(hc);
    }

    /// <summary>Fades the hands out, then calls <paramref name="end_action"/> and hides the warrior. A hidden warrior has nothing to fade.</summary>
    public override void Deactivate(Action? end_action)
    {
        void Finish()
        {
            end_action?.Invoke();
            GameObject.SetActive(false);
        }
        if (!GameObject.ActiveInHierarchy)
        {
            Finish();
            return;
        }
        StartCoroutine(WeightSetup(0f, Finish));
    }

    private IEnumerator WeightSetup(float target_value, Action? end_action)
    {
        if (weapon is not null && animator is not null)
        {
            animator.SetFloat("attack_idle_blend", weapon.idleAnimationBlend);
            animator.SetFloat("attack_blend", weapon.attackAnimationBlend);
        }
        var layer = animator?.GetLayerIndex("hands") ?? -1;
        var start = layer >= 0 ? animator!.GetLayerWeight(layer) : 0f;
        var timer = FadeSeconds * (start < target_value ? start : 1f - start);
        while (timer < FadeSeconds)
        {
            timer += Time.DeltaTime;
            if (layer >= 0) animator!.SetLayerWeight(layer, start + (target_value - start) * MathX.Clamp01(timer / FadeSeconds));
            yield return WaitForEndOfFrame.Instance;
        }
        end_action?.Invoke();
    }
}
