using Duskhold.Game.Economy;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Mission;

/// <summary>
/// The tower door: at night a player who stands in its trigger is taken into the tower. It only
/// works while <see cref="CheckObjectEnabled"/> is active (the on-foot controls), so a player
/// walking out of the door is not pulled straight back in.
/// </summary>
public sealed class EnterTowerOnNightfall : Behaviour
{
    public GameObject? CheckObjectEnabled;

    protected override void OnTriggerStay(Collider other)
    {
        if (CheckObjectEnabled is null || !CheckObjectEnabled.ActiveInHierarchy) return;
        if (LevelManager.Instance is not { ItsDay: false } manager) return;
        if (other.GetComponent<PlayerController>() is null) return;
        manager.EnterTower();
    }
}
