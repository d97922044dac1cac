using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>A loot drop worth a little extra experience: it turns into a gem where it is placed and goes.</summary>
public sealed class LootGem : Behaviour
{
    public float Experience = 5f;

    protected override void Start()
    {
        XPOrbPool.GenerateXPGem(Experience, Transform.Position);
        Destroy(GameObject);
    }
}
