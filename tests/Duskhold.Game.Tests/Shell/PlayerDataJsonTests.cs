/*
 * Pins down the stored JSON form of the player document and how tolerant reading it is. Most
 * reading tests put a text under PlayerData.key and load it through LoadFrom, which also checks
 * that a readable text is left as it was. Out-of-range numbers, nulls and unknown slots are
 * corrected or skipped member by member, while a text that fails as a whole is copied to a
 * playerdata-broken file and replaced by a fresh document. PlayerData holds the loaded document
 * statically, so a second read within one test needs ForgetCurrent first.
 */
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Tests.Shell;

public sealed class PlayerDataJsonTests : IDisposable
{
    /// <summary>
    /// An empty slot is written as a record with an empty name and level 1, not as null. The slots
    /// stand in the order in which they are serialized, since the text is compared character by
    /// character.
    /// </summary>
    private const string EmptySlots =
        "\"weapon\":{\"ItemID\":0,\"KeyName\":\"\",\"level\":1}," +
        "\"ammo\":{\"ItemID\":0,\"KeyName\":\"\",\"level\":1}," +
        "\"weapon_2\":{\"ItemID\":0,\"KeyName\":\"\",\"level\":1}," +
        "\"armor_1\":{\"ItemID\":0,\"KeyName\":\"\",\"level\":1}," +
        "\"armor_2\":{\"ItemID\":0,\"KeyName\":\"\",\"level\":1}," +
        "\"armor_3\":{\"ItemID\":0,\"KeyName\":\"\",\"level\":1}";

    private readonly ShellWorld shell = new();

    public void Dispose() => shell.Dispose();

    [Fact]
    public void A_fresh_document_is_stored_at_once_in_the_exact_compact_form()
    {
        var data = PlayerData.LoadData(new PlayerData.InitPlayerData());

        // The order of members and the fraction on floats are part of the expected text, so
        // adding, moving or retyping a stored member means changing this string. The save time can
        // be predicted because the test world's clock stands at ShellWorld.Start.
        var expected =
            "{\"EnergyCount\":100,\"CrystalsCount\":0,\"Coins\":100.0,\"SoundVol\":1.0,\"PrivacyAgreed\":0," +
            "\"lastCompletedMission\":-1,\"lastCompletedLevel\":-1,\"currentRotation\":0," +
            "\"isNewMissionHighlightedInLobby\":true,\"lastSelectedLevel\":0," +
            $"\"lastSaveTimeTicks\":{ShellWorld.Start.Ticks},\"nextRestoreTimeInTicks\":0," +
            "\"achievmentsList\":[],\"achievementsNotCollected\":[],\"timeRecordsOnMissions\":{}," +
            "\"TempCoins\":0,\"chestsGained\":0,\"totalHealed\":0.0,\"itemInventory\":[]," +
            "\"equippedItems\":{" + EmptySlots + "}," +
            "\"CompletedLevels\":[],\"OpenedLevels\":[]," +
            "\"BonusMaxHP\":0.0,\"BonusDamage\":0.0,\"PlayerClass\":0}";
        Assert.Equal(expected, Prefs.GetString(PlayerData.key));
        // Serializing again right after the save must give the same text, so ToJson may not alter
        // the document it writes.
        Assert.Equal(expected, data.ToJson());
    }

    [Fact]
    public void Stored_members_come_back_with_floats_written_with_a_fraction()
    {
        // A null argument is accepted when nothing is stored yet and still yields a usable
        // document.
        var data = PlayerData.LoadData(null);
        data.Coins = 250f;
        data.timeRecordsOnMissions["Level_01"] = 42f;
        data.itemInventory.Add(new ItemInfoRec("axe", 3));
        data.OpenedLevels.Add(new LevelSaveData("L1") { completedAchievements = { new LevelAchievementsData { id = "L1.kills", rewardCollected = true } } });
        data.SaveData();
        var text = Prefs.GetString(PlayerData.key);
        Assert.Contains("\"Coins\":250.0", text);
        Assert.Contains("\"timeRecordsOnMissions\":{\"Level_01\":42.0}", text);
        Assert.Contains("\"itemInventory\":[{\"ItemID\":0,\"KeyName\":\"axe\",\"level\":3}]", text);
        Assert.Contains("\"OpenedLevels\":[{\"LevelName\":\"L1\",\"completedAchievements\":[{\"id\":\"L1.kills\",\"rewardCollected\":true}]}]", text);

        // Without this the next LoadData would return the document already held, and the stored
        // text would never be parsed.
        PlayerData.ForgetCurrent();
        var back = PlayerData.LoadData(null);
        Assert.NotSame(data, back);
        // Comparing whole texts covers the members not asserted above, and shows that loading does
        // not change the save time.
        Assert.Equal(text, back.ToJson());
    }

    [Fact]
    public void An_older_text_without_equipped_items_loads_its_members_and_six_empty_slots()
    {
        // Members absent from the text keep their defaults, such as -1 for lastCompletedMission
        // and true for the lobby highlight. An unknown member is ignored as long as the text also
        // holds known ones.
        var back = LoadFrom("{\"EnergyCount\":40,\"Coins\":12.5,\"lastCompletedLevel\":2,\"somethingFromTheFuture\":[1,2]}");

        Assert.Equal(40, back.EnergyCount);
        Assert.Equal(12.5f, back.Coins);
        Assert.Equal(2, back.lastCompletedLevel);
        Assert.Equal(-1, back.lastCompletedMission);
        Assert.True(back.isNewMissionHighlightedInLobby);
        // Compares the order as well as the contents, because the slots are written out in this
        // order.
        Assert.Equal(Enum.GetValues<ItemSlotName>(), back.equippedItems.Keys);
        Assert.All(back.equippedItems.Values, r => Assert.Equal(("", 1), (r.KeyName, r.level)));
    }

    [Fact]
    public void Equipped_entries_replace_only_the_slots_they_name_and_skip_null_or_unknown_ones()
    {
        // The key "1" is there because Enum.TryParse accepts numbers as well as names. Slots have
        // to be matched by name only, so "1" fills nothing, just like the unknown armor_9 and the
        // null ammo entry.
        var back = LoadFrom("{\"equippedItems\":{\"weapon\":{\"ItemID\":0,\"KeyName\":\"sword\",\"level\":4},\"ammo\":null,\"armor_9\":{\"KeyName\":\"x\"},\"1\":{\"KeyName\":\"y\"}}}");

        Assert.Equal(("sword", 4), (back.equippedItems[ItemSlotName.weapon].KeyName, back.equippedItems[ItemSlotName.weapon].level));
        Assert.All(back.equippedItems.Where(e => e.Key != ItemSlotName.weapon), e => Assert.Equal("", e.Value.KeyName));
        Assert.Equal(6, back.equippedItems.Count);
    }

    [Fact]
    public void PlayerClass_is_ignored_on_read_and_bonuses_are_read_into_their_fields()
    {
        // No items are equipped in this text, yet the bonuses come back as 30.5 and 4, so they are
        // taken from the text and not summed again from the equipment. PlayerClass reads as melee
        // whatever is stored, and is written back as 0.
        var back = LoadFrom("{\"PlayerClass\":2,\"BonusMaxHP\":30.5,\"BonusDamage\":4.0}");

        Assert.Equal(CharacterClass.melee, back.PlayerClass);
        Assert.Equal(30.5f, back.BonusMaxHP);
        Assert.Equal(4f, back.BonusDamage);
        Assert.Contains("\"PlayerClass\":0}", back.ToJson());
    }

    /// <summary>
    /// DateTime accepts ticks from 0 up to DateTime.MaxValue.Ticks, about 3.16e18, while
    /// long.MaxValue is about 9.22e18. Building a date from either of these values would throw, so
    /// both read as 0.
    /// </summary>
    [Theory]
    [InlineData(-5L)]
    [InlineData(long.MaxValue)]
    public void Tick_counts_outside_the_date_range_count_as_not_set(long ticks)
    {
        var back = LoadFrom($"{{\"nextRestoreTimeInTicks\":{ticks},\"lastSaveTimeTicks\":{ticks}}}");

        Assert.Equal(0, back.nextRestoreTimeInTicks);
        Assert.Equal(0, back.lastSaveTimeTicks);
    }

    [Fact]
    public void Null_lists_and_null_entries_read_as_empty()
    {
        // Covers a null list, a null entry among good ones, and a null list nested in a record.
        // Null entries are dropped, so the one real level moves to index 0.
        var back = LoadFrom("{\"itemInventory\":null,\"achievmentsList\":[\"a\",null],\"OpenedLevels\":[null,{\"LevelName\":\"L1\",\"completedAchievements\":null}]}");

        Assert.Empty(back.itemInventory);
        Assert.Equal(["a"], back.achievmentsList);
        Assert.Equal("L1", Assert.Single(back.OpenedLevels).LevelName);
        Assert.Empty(back.OpenedLevels[0].completedAchievements);
    }

    /// <summary>
    /// The rows cover truncated or foreign text, a root that is not an object, wrong member types,
    /// repeated names at several depths, unpaired surrogates, numbers too large for a float, and
    /// objects without a single known member. One bad member condemns the whole text: nothing is
    /// salvaged from the valid members beside it.
    /// </summary>
    [Theory]
    [InlineData("{\"EnergyCount\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"EnergyCount\":\"lots\"}")]
    [InlineData("{\"Coins\":1,\"Coins\":2}")]
    [InlineData("{\"equippedItems\":{\"weapon\":{\"level\":\"high\"}}}")]
    [InlineData("{\"equippedItems\":[]}")]
    [InlineData("{\"achievmentsList\":[\"\\ud800\"]}")]
    [InlineData("{\"\\udc00\":1,\"Coins\":3.0}")]
    [InlineData("{\"equippedItems\":{\"weapon\":{\"KeyName\":\"a\"},\"weapon\":{\"KeyName\":\"b\"}}}")]
    [InlineData("{\"OpenedLevels\":[{\"LevelName\":\"L1\",\"LevelName\":\"L2\"}]}")]
    [InlineData("{\"Coins\":1e400}")]
    [InlineData("{\"timeRecordsOnMissions\":{\"Level_01\":-1e999}}")]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("\"null\"")]
    [InlineData("\"\"")]
    [InlineData("{\"settings\":{\"volume\":3}}")]
    [InlineData("{}")]
    public void A_text_that_cannot_be_read_is_kept_aside_before_a_fresh_document_replaces_it(string broken)
    {
        Prefs.SetString(PlayerData.key, broken);
        shell.ListenToLog();

        var data = PlayerData.LoadData(new PlayerData.InitPlayerData { money = 100f });

        // Exactly one copy is expected, holding the text unchanged, and the log must give its path
        // so that it can be found.
        var kept = Directory.GetFiles(Prefs.Store.Folder, "playerdata-broken-*.json");
        Assert.Equal(broken, File.ReadAllText(Assert.Single(kept)));
        Assert.Contains(shell.Errors, e => e.Contains(kept[0]));
        Assert.Equal(100f, data.Coins);
        // The fresh document is stored over the broken text during the load itself, so the copy is
        // the only place where the old text survives.
        Assert.Equal(data.ToJson(), Prefs.GetString(PlayerData.key));
    }

    [Fact]
    public void A_number_stored_where_the_text_belongs_is_kept_aside_too()
    {
        // Here the preference itself is a number, unlike the "5" row above, where it is a string.
        // Reading it as a string must not pass for "nothing stored", or the value would be
        // overwritten without a copy.
        Prefs.SetInt(PlayerData.key, 5);

        var data = PlayerData.LoadData(new PlayerData.InitPlayerData { money = 7f });

        Assert.Equal(7f, data.Coins);
        Assert.Equal("5", File.ReadAllText(Assert.Single(Directory.GetFiles(Prefs.Store.Folder, "playerdata-broken-*.json"))));
    }

    [Fact]
    public void An_empty_text_is_logged_and_replaced_without_an_empty_copy()
    {
        // An empty string differs from an absent key in that it is logged, and from a broken text
        // in that there is nothing to keep.
        Prefs.SetString(PlayerData.key, "");
        shell.ListenToLog();

        var data = PlayerData.LoadData(new PlayerData.InitPlayerData { money = 7f });

        Assert.Equal(7f, data.Coins);
        Assert.Empty(Directory.GetFiles(Prefs.Store.Folder, "playerdata-broken-*"));
        Assert.Contains(shell.Errors, e => e.Contains("empty"));
    }

    /// <summary>
    /// The first two rows go below the limits, down to the smallest int, and come back as 0 coins
    /// and level 1. The last row is within range and must pass through unchanged, with the
    /// inventory and the equipped item keeping their own levels.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\":-5.0,\"itemInventory\":[{\"KeyName\":\"pistol\",\"level\":-3}],\"equippedItems\":{\"weapon\":{\"KeyName\":\"pistol\",\"level\":0}}}", 0f, 1, 1)]
    [InlineData("{\"Coins\":-1e30,\"itemInventory\":[{\"KeyName\":\"pistol\",\"level\":-2147483648}],\"equippedItems\":{\"weapon\":{\"KeyName\":\"pistol\",\"level\":-1}}}", 0f, 1, 1)]
    [InlineData("{\"Coins\":42.5,\"itemInventory\":[{\"KeyName\":\"pistol\",\"level\":7}],\"equippedItems\":{\"weapon\":{\"KeyName\":\"pistol\",\"level\":3}}}", 42.5f, 7, 3)]
    public void Stored_coins_never_read_below_zero_and_item_levels_never_below_one(string text, float coins, int inventoryLevel, int equippedLevel)
    {
        // The top bar would show "-5" coins and an upgrade of a level-0 item would be priced at nothing.
        var back = LoadFrom(text);

        Assert.Equal((coins, inventoryLevel, equippedLevel), (back.Coins, back.itemInventory[0].level, back.equippedItems[ItemSlotName.weapon].level));
    }

    /// <summary>
    /// The first row stores no volume and gets the default of 1, the second is cut from 7.5 to 1,
    /// and the third is raised from -0.5 to 0. The last row shows that values within range are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("{\"EnergyCount\":-35}", 0, 1f)]
    [InlineData("{\"EnergyCount\":-2147483648,\"SoundVol\":7.5}", 0, 1f)]
    [InlineData("{\"EnergyCount\":60,\"SoundVol\":-0.5}", 60, 0f)]
    [InlineData("{\"EnergyCount\":60,\"SoundVol\":0.25}", 60, 0.25f)]
    public void Stored_energy_never_reads_below_zero_and_the_sound_volume_stays_within_0_and_1(string text, int energy, float volume)
    {
        var back = LoadFrom(text);

        Assert.Equal((energy, volume), (back.EnergyCount, back.SoundVol));
    }

    /// <summary>
    /// In plain int arithmetic 95 + int.MaxValue wraps to a large negative number, which a check
    /// against the ceiling alone would let through. A negative amount stops at 0.
    /// </summary>
    [Theory]
    [InlineData(95, int.MaxValue, 100)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(40, 5, 45)]
    public void Restoring_energy_saturates_instead_of_wrapping(int energy, int amount, int expected)
    {
        var data = new PlayerData { EnergyCount = energy };

        data.RestoreEnergy(amount);

        Assert.Equal(expected, data.EnergyCount);
    }

    /// <summary>
    /// Fits readable texts only: a broken one would be replaced during the load and fail the check
    /// that the stored text is unchanged. Call it before anything else loads a document in the
    /// test, or LoadData returns the one already held.
    /// </summary>
    private static PlayerData LoadFrom(string text)
    {
        Prefs.SetString(PlayerData.key, text);
        var data = PlayerData.LoadData(null);
        Assert.Equal(text, Prefs.GetString(PlayerData.key));
        return data;
    }
}
