/*
 * Checks how the player document gets its starting money, items and bonuses, and how resets,
 * energy, completed levels and won items change it. The launch tests go through Launch, which
 * builds a scene with a GameManager and an item registry, then read the shared document from
 * PlayerData.CurrentData. The later tests work on a plain new PlayerData and need no scene. The
 * document and Prefs are reached through static members, so the test class owns a ShellWorld and
 * disposes it after the test.
 */
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Tests.Shell;

public sealed class PlayerDataEconomyTests : IDisposable
{
    private readonly ShellWorld shell = new();

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Sword and Axe share the weapon slot so that one can displace the other, and the bonuses
    /// differ so that a sum shows which items were counted.
    /// </summary>
    private static readonly SlotItem Sword = new() { nameKey = "sword", slotType = ItemSlotName.weapon, bonusDmg = 3f, bonusHP = 0f };
    private static readonly SlotItem Axe = new() { nameKey = "axe", slotType = ItemSlotName.weapon, bonusDmg = 5f, bonusHP = 1f };
    private static readonly SlotItem Vest = new() { nameKey = "vest", slotType = ItemSlotName.armor_1, bonusDmg = 0f, bonusHP = 10f };

    /// <summary>A launch scene whose registry is created after the bootstrap, as a designer may order them.</summary>
    private GameManager Launch(params ItemInfoRec[] start)
    {
        // Filled inside the scene callback, so the return below relies on BuildScene having run
        // that callback before it comes back.
        GameManager? game = null;
        shell.World.BuildScene(() =>
        {
            game = new GameObject("GameManager").AddComponent<GameManager>();
            game.initData = new PlayerData.InitPlayerData { money = 100f, startEquipWeapons = [.. start] };
            new GameObject("CarBaseGO").AddComponent<CarBaseGO>().items = [Sword, Axe, Vest];
        });
        return game!;
    }

    [Fact]
    public void A_new_document_equips_the_start_items_and_starts_the_bonuses_at_their_sums()
    {
        Launch(new ItemInfoRec("sword"), new ItemInfoRec("vest"));
        var data = PlayerData.CurrentData;

        Assert.Equal(100f, data.Coins);
        Assert.Equal("sword", data.equippedItems[ItemSlotName.weapon].KeyName);
        Assert.Equal("vest", data.equippedItems[ItemSlotName.armor_1].KeyName);
        // The pair is health first, then damage: sword (0, 3) plus vest (10, 0) gives (10, 3).
        Assert.Equal((10f, 3f), (data.BonusMaxHP, data.BonusDamage));
        Assert.Contains("\"KeyName\":\"sword\"", Prefs.GetString(PlayerData.key));
    }

    [Fact]
    public void A_later_start_record_for_a_slot_replaces_the_earlier_and_only_its_bonus_counts()
    {
        Launch(new ItemInfoRec("sword"), new ItemInfoRec("axe"));
        var data = PlayerData.CurrentData;

        Assert.Equal("axe", data.equippedItems[ItemSlotName.weapon].KeyName);
        // Only the axe may count. Adding the displaced sword as well would give a damage of 8
        // instead of 5.
        Assert.Equal((1f, 5f), (data.BonusMaxHP, data.BonusDamage));
    }

    [Fact]
    public void An_unknown_start_item_is_skipped_with_a_log_line()
    {
        // Listening has to start before Launch, because the unknown name is reported while the
        // start kit is being equipped.
        shell.ListenToLog();
        Launch(new ItemInfoRec("sword"), new ItemInfoRec("lost_relic"));

        Assert.Equal("sword", PlayerData.CurrentData.equippedItems[ItemSlotName.weapon].KeyName);
        Assert.Contains(shell.Errors, e => e.Contains("lost_relic"));
    }

    [Fact]
    public void Reset_starts_the_economy_over_keeps_progress_and_does_not_count_the_start_bonuses_twice()
    {
        var game = Launch(new ItemInfoRec("sword"), new ItemInfoRec("vest"));
        var data = PlayerData.CurrentData;
        // These values all differ from a fresh document, so the assertions can tell what the reset
        // restores from what it leaves alone.
        data.Coins = 5000f;
        data.EnergyCount = 3;
        data.itemInventory.Add(new ItemInfoRec("axe"));
        data.achievmentsList.Add("L1.kills");
        data.lastCompletedLevel = 2;
        data.PrivacyAgreed = 1;

        // Two resets expose bonuses that pile up: adding the kit again each time would end at (30,
        // 9) instead of (10, 3). The assertions use the reference taken before the resets, so the
        // document must be reset in place.
        game.ResetPlayerData();
        game.ResetPlayerData();

        Assert.Equal((100f, 100), (data.Coins, data.EnergyCount));
        Assert.Empty(data.itemInventory);
        Assert.Equal((10f, 3f), (data.BonusMaxHP, data.BonusDamage));
        Assert.Equal(["L1.kills"], data.achievmentsList);
        Assert.Equal((2, 1), (data.lastCompletedLevel, data.PrivacyAgreed));
        Assert.Equal(Application.Version, Prefs.GetString(GameManager.AppVersionKey));
        Assert.Contains("\"Coins\":100.0", Prefs.GetString(PlayerData.key));
    }

    [Fact]
    public void A_start_item_raised_in_the_garage_does_not_change_the_start_kit()
    {
        var game = Launch(new ItemInfoRec("sword"));
        // The equipped record must be a separate object from the one in initData. If they were
        // shared, this upgrade would leak into the start kit and a later reset would hand out a
        // level 7 sword.
        PlayerData.CurrentData.equippedItems[ItemSlotName.weapon].level = 7;

        Assert.Equal(1, game.initData.startEquipWeapons[0].level);
    }

    [Fact]
    public void The_document_is_loaded_once_and_kept_for_the_run()
    {
        Launch(new ItemInfoRec("sword"));
        var first = PlayerData.CurrentData;
        first.Coins = 77f;

        // With a document already held, LoadData returns it and ignores its argument, so the coins
        // stay at 77 and do not become 1.
        Assert.Same(first, PlayerData.LoadData(new PlayerData.InitPlayerData { money = 1f }));
        Assert.Equal(77f, PlayerData.CurrentData.Coins);
    }

    /// <summary>
    /// The first row would reach 105 and stops at 100, the second is already full, and the third
    /// stays below the ceiling and gets the plain sum of 45.
    /// </summary>
    [Theory]
    [InlineData(95, 10, 100)]
    [InlineData(100, 5, 100)]
    [InlineData(40, 5, 45)]
    public void Restoring_energy_never_passes_the_ceiling(int before, int amount, int after)
    {
        var data = new PlayerData { EnergyCount = before };
        data.RestoreEnergy(amount);
        Assert.Equal(after, data.EnergyCount);
    }

    [Fact]
    public void Completed_levels_keep_their_highest_rotation()
    {
        var data = new PlayerData();
        data.LogLevelCompleted("A", 1);
        // A lower rotation logged later must neither overwrite the 1 nor add a second record. A
        // level without a record reports -1, which keeps it apart from a level completed at
        // rotation 0.
        data.LogLevelCompleted("A", 0);

        Assert.Equal(1, data.LeveMaxRotationCompleted("A"));
        Assert.Equal(-1, data.LeveMaxRotationCompleted("B"));
        Assert.Single(data.CompletedLevels);
    }

    [Fact]
    public void Won_items_land_in_the_inventory_at_level_one_duplicates_included()
    {
        var data = new PlayerData();
        data.ApplyItems([Sword, Sword, Vest]);

        // Duplicates stay separate entries in the order they were won; they are neither merged nor
        // turned into a higher level.
        Assert.Equal(["sword:1", "sword:1", "vest:1"], data.itemInventory.Select(r => $"{r.KeyName}:{r.level}"));
    }
}
