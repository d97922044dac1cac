using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>Keeps a zone's edge arrow on while the zone still has stages to build, and off once it is done.</summary>
public sealed class PointWhileUnfinished : Behaviour
{
    public TriggerZone? zone;
    public ui_WorldOffscreenPointer? pointer;

    protected override void Update()
    {
        if (zone is null || pointer is null) return;
        var unfinished = !zone.IsComplete;
        if (pointer.Enabled != unfinished) pointer.Enabled = unfinished;
    }
}
