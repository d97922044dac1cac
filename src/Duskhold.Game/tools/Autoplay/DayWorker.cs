using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Platform;

namespace Duskhold.Game.Tools.Autoplay;

/// <summary>
/// The day's work of the scripted player: walk to the next resource an unfinished build zone still
/// needs and strike it, and carry the load to the zone once the back holds enough.
/// </summary>
internal sealed class DayWorker
{
    private const float StuckSeconds = 4f;
    private const float StuckDistance = 0.6f;
    private const int CarryBeforeDelivering = 8;
    private const float PreferredShare = 0.35f;

    private readonly HashSet<NaturalResource_Base> givenUp = new();
    private NaturalResource_Base? target;
    private Vector3 lastPlace;
    private float stillFor;

    /// <summary>Whether any zone is left to build.</summary>
    public static bool WorkLeft() => NearestUnfinishedZone(Vector3.Zero) is not null;

    /// <summary>Towards the next resource a build zone still needs, or to the zone once the back is loaded; zero with nothing to do.</summary>
    public Vector3 Way(PlayerController hero)
    {
        if (hero.crafter is not { } crafter) return Vector3.Zero;
        var here = hero.Transform.Position;
        var zone = NearestUnfinishedZone(here);
        if (zone is null) return Vector3.Zero;
        var carried = crafter.resourcesOnBack.Count;
        if (crafter.put_process || CarriesEnough(zone, crafter) || carried >= CarryBeforeDelivering || (carried > 0 && NearestResource(here, crafter, zone) is null))
            return Steer.Towards(here, zone.Transform.Position, 0.3f);
        if (target is null || !EngineObject.Alive(target) || !crafter.IsStrikable(target)) target = NearestResource(here, crafter, zone);
        if (target is not { } resource) return Vector3.Zero;
        // The crafter strikes while the stick pushes against what it is at, so the push goes on; a
        // resource given up this look is still walked at once more, and the next look picks another.
        if (!crafter.ActiveCraft) WatchForStuck(here, resource);
        return Steer.Towards(here, resource.Transform.Position, 0f);
    }

    /// <summary>A resource the hero has walked at for a while without getting anywhere is left for another.</summary>
    private void WatchForStuck(Vector3 here, NaturalResource_Base resource)
    {
        if (Vector3.Distance(here, lastPlace) > StuckDistance)
        {
            lastPlace = here;
            stillFor = 0f;
            return;
        }
        stillFor += Time.DeltaTime;
        if (stillFor < StuckSeconds) return;
        givenUp.Add(resource);
        target = null;
        stillFor = 0f;
    }

    private static bool CarriesEnough(TriggerZone zone, PlayerCrafter crafter)
    {
        if (zone.current_fill_list is not { } needs) return false;
        foreach (var need in needs)
            if (crafter.collected_products.GetCount(need.ID) < need.MissingCount()) return false;
        return true;
    }

    private static TriggerZone? NearestUnfinishedZone(Vector3 here)
    {
        TriggerZone? best = null;
        var bestDistance = float.MaxValue;
        foreach (var zone in GameObject.FindObjectsOfType<TriggerZone>())
        {
            if (zone.IsComplete || !zone.GameObject.ActiveInHierarchy) continue;
            // What fights and what heals is built first, as a player who has seen a night would.
            var d = Vector3.Distance(zone.Transform.Position, here) * (Preferred(zone.Name) ? PreferredShare : 1f);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = zone;
        }
        return best;
    }

    private static bool Preferred(string zone)
        => zone.Contains("Turret", StringComparison.OrdinalIgnoreCase) || zone.Contains("Healing", StringComparison.OrdinalIgnoreCase);

    private NaturalResource_Base? NearestResource(Vector3 here, PlayerCrafter crafter, TriggerZone zone)
    {
        NaturalResource_Base? best = null;
        var bestDistance = float.MaxValue;
        foreach (var resource in NaturalResource_Base.all_objects)
        {
            if (givenUp.Contains(resource) || !crafter.IsStrikable(resource) || !Needed(zone, crafter, resource.GetProductID())) continue;
            var d = Vector3.DistanceSquared(resource.Transform.Position, here);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = resource;
        }
        return best;
    }

    private static bool Needed(TriggerZone zone, PlayerCrafter crafter, string id)
    {
        if (zone.current_fill_list is not { } needs) return false;
        foreach (var need in needs)
            if (need.ID == id && crafter.collected_products.GetCount(id) < need.MissingCount()) return true;
        return false;
    }
}
