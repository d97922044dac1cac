using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>The base of the boss's salvo objects: each ends itself once its work is done.</summary>
public class BossWeaponFire : Behaviour
{
    /// <summary>However a salvo goes wrong, it is gone after this long.</summary>
    public const float LongestLife = 30f;

    public HealthController? Owner;
    public GameObject? MuzzleEffect;

    public virtual void SetTargetPos(Vector3 Pos, List<Transform> Starts)
    {
    }

    protected override void Start() => Destroy(GameObject, LongestLife);

    /// <summary>A muzzle flash under the muzzle, gone after a moment.</summary>
    protected void Flash(Transform muzzle)
    {
        if (MuzzleEffect is null) return;
        Destroy(Instantiate(MuzzleEffect, muzzle), 1f);
    }

    protected static float Minutes => (LevelManager.Instance?.VirtualTime ?? 0f) / 60f;
}
