using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>A loot drop worth a little extra experience: it turns into a gem where it is placed and switches off (back to its pool).</summary>
public sealed class LootGem : Behaviour
{
    public float Experience = 5f;

    protected override void OnEnable() => dropPending = true;

    // Once placed: a pooled copy is switched on before its caller moves it, so the gem waits for the first frame.
    protected override void Update()
    {
        if (!dropPending) return;
        dropPending = false;
        XPOrbPool.GenerateXPGem(Experience, Transform.Position);
        GameObject.SetActive(false);
    }

    [NonSerialized] private bool dropPending;
}
