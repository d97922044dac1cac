using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>What a level-up and a chest offer.</summary>
public sealed partial class LevelingManager
{
    /// <summary>One candidate of an offer: weapon or artifact, its name, the level to offer and, for chests, the next level after it.</summary>
    public record struct CompileHelper(bool isWep, string name, int level, int ProjectedLevel);

    /// <summary>
    /// Exactly <paramref name="variants"/> cards: new items while a slot of their kind is free and
    /// upgrades of owned ones below their last level, weapons against artifacts by
    /// <paramref name="WeaponChance"/>, never one item twice; fillers (gold or health) make up the rest.
    /// </summary>
    public static List<ItemLevel> GetRandomForLevelup(PartyLevelingProxy? party, int variants, float WeaponChance, bool guaranteeWeaponLevel)
    {
        var result = new List<ItemLevel>();
        if (party is null || Instance is null) return result;
        var ownedWeapons = Owned(party.GetWeapons(), isWep: true);
        var upgradableWeapons = Upgradable(party.GetWeapons(), ownedWeapons);
        var ownedArtifacts = Owned(party.GetArtifacts(), isWep: false);
        var upgradableArtifacts = Upgradable(party.GetArtifacts(), ownedArtifacts);
        var weaponPool = NewItems(Instance?.LevelingData?.Weapons, ownedWeapons, party, isWep: true);
        weaponPool.AddRange(upgradableWeapons);
        var artifactPool = NewItems(Instance?.LevelingData?.Artifacts, ownedArtifacts, party, isWep: false);
        artifactPool.AddRange(upgradableArtifacts);

        if (guaranteeWeaponLevel && upgradableWeapons.Count > 0)
        {
            var pick = upgradableWeapons[Rng.Range(0, upgradableWeapons.Count)];
            if (GetWeaponAtLevel(pick.name, pick.level) is { } level) result.Add(level);
            weaponPool.Remove(pick);
            upgradableWeapons.Remove(pick);
        }

        var rounds = variants - result.Count;
        for (var round = 0; round < rounds; round++)
        {
            if (weaponPool.Count == 0 && artifactPool.Count == 0)
            {
                result.Add(Filler());
                continue;
            }
            var artifactsPossible = (party.ArtifactsFreeSlots >= 1 && artifactPool.Count > 0) || upgradableArtifacts.Count > 0;
            var weaponsPossible = (party.WeaponsFreeSlots >= 1 && weaponPool.Count > 0) || upgradableWeapons.Count > 0;
            if (!artifactsPossible && !weaponsPossible) break;
            var weapon = artifactsPossible && weaponsPossible ? Rng.Range(0f, 1f) < WeaponChance : weaponsPossible;

            ItemLevel? offered = null;
            var decided = false;
            if (!weapon)
            {
                var source = party.ArtifactsFreeSlots >= 1 ? artifactPool : upgradableArtifacts;
                if (source.Count > 0)
                {
                    var pick = TakeRandom(source);
                    offered = GetArtifactAtLevel(pick.name, pick.level);
                    decided = true;
                }
            }
            if (!decided)
            {
                var source = party.WeaponsFreeSlots >= 1 ? weaponPool : upgradableWeapons;
                if (source.Count > 0)
                {
                    var pick = TakeRandom(source);
                    offered = GetWeaponAtLevel(pick.name, pick.level);
                }
            }
            result.Add(offered ?? Filler());
        }
        while (result.Count < variants) result.Add(Filler());
        return result;
    }

    /// <summary>
    /// The reel: <paramref name="variants"/> prizes, upgrades of owned items only (several levels of one
    /// item in a row), the 50-gold chest where nothing fits; then display entries up to <paramref name="totalVariants"/>.
    /// </summary>
    public static List<ItemLevel> GetRandomForChest(PartyLevelingProxy? party, int variants, float WeaponChance, int totalVariants)
    {
        var result = new List<ItemLevel>();
        if (party is null || Instance is not { } manager) return result;
        var upgradableWeapons = Upgradable(party.GetWeapons(), Owned(party.GetWeapons(), isWep: true));
        var upgradableArtifacts = Upgradable(party.GetArtifacts(), Owned(party.GetArtifacts(), isWep: false));
        var frozenWeapons = upgradableWeapons.Count > 0;
        var frozenArtifacts = upgradableArtifacts.Count > 0;

        for (var round = 0; round < variants; round++)
        {
            if (!frozenWeapons && !frozenArtifacts)
            {
                result.Add(manager.GoldCoinsDropChest);
                continue;
            }
            var artifactsPossible = (party.ArtifactsFreeSlots > 0 && frozenArtifacts) || upgradableArtifacts.Count > 0;
            var weaponsPossible = (party.WeaponsFreeSlots > 0 && frozenWeapons) || upgradableWeapons.Count > 0;
            if (!artifactsPossible && !weaponsPossible) break;
            var weapon = artifactsPossible && weaponsPossible ? Rng.Range(0f, 1f) < WeaponChance : weaponsPossible;

            ItemLevel? offered;
            if (!weapon && upgradableArtifacts.Count > 0) offered = NextProjected(upgradableArtifacts, GetArtifactAtLevel);
            else if (upgradableWeapons.Count > 0) offered = NextProjected(upgradableWeapons, GetWeaponAtLevel);
            else offered = null;
            result.Add(offered ?? manager.GoldCoinsDropChest);
        }
        while (result.Count < variants) result.Add(manager.GoldCoinsDropChest);

        while (result.Count < totalVariants && result.Count > 0)
        {
            if (upgradableWeapons.Count > 0)
            {
                var pick = upgradableWeapons[Rng.Range(0, upgradableWeapons.Count)];
                result.Add(GetWeaponAtLevel(pick.name, pick.level) ?? manager.GoldCoinsDropChest);
            }
            else result.Add(result[Rng.Range(0, result.Count)]);
        }
        return result;
    }

    /// <summary>Offers the picked entry's projected level and moves it on; an entry with no level left drops out.</summary>
    private static ItemLevel? NextProjected(List<CompileHelper> source, Func<string, int, ItemLevel?> lookUp)
    {
        var index = Rng.Range(0, source.Count);
        var entry = source[index];
        var offered = lookUp(entry.name, entry.ProjectedLevel);
        entry.ProjectedLevel += 1;
        if (lookUp(entry.name, entry.ProjectedLevel) is null) source.RemoveAt(index);
        else source[index] = entry;
        return offered;
    }

    private static List<CompileHelper> Owned(List<CharacterSlot?> slots, bool isWep)
    {
        var owned = new List<CompileHelper>();
        foreach (var slot in slots)
            if (slot is not null) owned.Add(new CompileHelper(isWep, slot.ItemName, slot.CurrentLevel + 1, slot.CurrentLevel + 1));
        return owned;
    }

    private static List<CompileHelper> Upgradable(List<CharacterSlot?> slots, List<CompileHelper> owned)
    {
        var upgradable = new List<CompileHelper>();
        var k = 0;
        foreach (var slot in slots)
        {
            if (slot is null) continue;
            if (!slot.isMaxLevel) upgradable.Add(owned[k]);
            k += 1;
        }
        return upgradable;
    }

    /// <summary>
    /// Items of the table not owned yet that may be offered: unlocked, droppable, and for the main player
    /// or open to all. Owned names are matched ignoring case, as the gives match them.
    /// </summary>
    private static List<CompileHelper> NewItems(List<CharacterItem>? items, List<CompileHelper> owned, PartyLevelingProxy party, bool isWep)
    {
        var pool = new List<CompileHelper>();
        if (items is null) return pool;
        var gained = GameManager.Instance is null ? null : PlayerData.CurrentData.achievmentsList;
        foreach (var item in items)
        {
            if (owned.Exists(o => string.Equals(o.name, item.Name, StringComparison.OrdinalIgnoreCase))) continue;
            var unlocked = gained is null || string.IsNullOrEmpty(item.achievmentNeeded) || gained.Contains(item.achievmentNeeded);
            if (unlocked && item.canDropped && (party.IsMainPlayer || !item.OnlyMainDrop))
                pool.Add(new CompileHelper(isWep, item.Name, 0, 0));
        }
        return pool;
    }

    private static CompileHelper TakeRandom(List<CompileHelper> source)
    {
        var index = Rng.Range(0, source.Count);
        var pick = source[index];
        source.RemoveAt(index);
        return pick;
    }

    /// <summary>A small reward when no item fits: 25 gold or a 50 % heal, even odds.</summary>
    private static ItemLevel Filler()
    {
        var manager = Instance!;
        return Rng.Range(0f, 1f) < 0.5f ? manager.GoldCoinsDropLevel : manager.HealthDropLevel;
    }
}
