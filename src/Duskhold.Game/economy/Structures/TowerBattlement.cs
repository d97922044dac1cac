using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>
/// The top of the tower. While the hero shelters inside, the hero's weapons stand up here and fight on,
/// each reaching as far as the tower's ring: the night's group comes to the door for the hero, and a
/// night spent in the tower must still end with all of them dead. When the hero comes out, the weapons
/// go back to the hero with their own reach.
/// </summary>
public sealed class TowerBattlement : Behaviour
{
    /// <summary>How far the weapons reach from up here: the radius of the ring drawn round the tower.</summary>
    public float reach = 12f;

    private LevelingCharacter? hero;
    private Transform? weapons;
    private readonly List<(wep_TargetFinder Finder, float Range)> ownReach = new();

    protected override void Update()
    {
        var level = LevelManager.Instance;
        if (!Alive(hero)) hero = level?.player?.GetComponent<LevelingCharacter>();
        var inside = level is { PlayerTowerState: true } && Alive(hero) && !hero!.GameObject.ActiveSelf;
        if (inside && weapons is null && hero!.ItemsRoot is { } items) Man(items);
        else if (!inside && weapons is not null) StandDown();
        if (weapons is not null) Widen(weapons);
    }

    private void Man(Transform items)
    {
        weapons = items;
        items.SetParent(Transform, worldPositionStays: false);
    }

    private void StandDown()
    {
        foreach (var (finder, range) in ownReach)
            if (Alive(finder)) finder.Range = range;
        ownReach.Clear();
        if (Alive(hero) && Alive(weapons)) weapons!.SetParent(hero!.Transform, worldPositionStays: false);
        weapons = null;
    }

    /// <summary>Every weapon up here reaches the ring, also one that a level-up brought while the hero was inside.</summary>
    private void Widen(Transform items)
    {
        for (var i = 0; i < items.ChildCount; i++)
        {
            if (items.GetChild(i).GameObject.GetComponent<wep_TargetFinder>() is not { } finder || finder.Range == reach) continue;
            ownReach.Add((finder, finder.Range));
            finder.Range = reach;
        }
    }
}
