using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>
/// Keeps the tower door's edge arrow on at night while the hero is out: whoever was gathering at the
/// far edge of the map when the light went must still find the way in. By day, and once the hero is
/// on the way in or inside, the arrow is off.
/// </summary>
public sealed class ShelterArrow : Behaviour
{
    public ui_WorldOffscreenPointer? pointer;

    protected override void Update()
    {
        if (pointer is null) return;
        var wanted = LevelManager.Instance is { ItsDay: false, PlayerTowerState: false, final: false };
        if (pointer.Enabled != wanted) pointer.Enabled = wanted;
    }
}
