using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Economy;

/// <summary>A built healing spot: the hero standing inside its trigger is mended a little every physics step.</summary>
public sealed class HealingSpot : Behaviour
{
    public float healthPerSecond = 4f;

    protected override void OnTriggerStay(Collider other)
    {
        if (LevelManager.Instance?.player is not { } player || other != player.physic_collider) return;
        if (player.GetComponent<HealthController>() is not { } health) return;
        var healed = health.TakeHealing(healthPerSecond * Time.DeltaTime);
        if (healed > 0f && StatisticsListener.Instance is { } run) run.Healed += healed;
    }
}
