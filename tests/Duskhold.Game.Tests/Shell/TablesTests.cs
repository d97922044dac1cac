/*
 * Covers the shell's data tables from raw CSV text up to what the game reads out of them: rewards,
 * character levels, item prices and bonuses, the item registry and rarity colours. Tests of faults
 * and lookups write small tables with Asset, which also points the static TextAssets.Root at a
 * temporary folder. Tests of the shipped catalogue leave the root alone and read the real data.
 * Dispose puts the root back, so a later test does not read from a deleted folder.
 */
using Duskhold.Game.Content.Shell;
using Duskhold.Game.Shell;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tests.Shell;

public sealed class TablesTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps runs apart. The folder does not exist until Asset first
    /// writes to it, hence the check in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "duskhold-tables-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        TextAssets.Root = TextAssets.DefaultRoot;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Takes the path as the readers do, without the extension, and adds .csv. From the first call
    /// on, the shipped tables are out of reach for the rest of the test.
    /// </summary>
    private void Asset(string path, string text)
    {
        var file = Path.Combine(folder, path + ".csv");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        TextAssets.Root = folder;
    }

    [Fact]
    public void Windows_line_ends_and_the_empty_last_line_are_dropped()
    {
        var rows = CsvReader.ReadFile("a,b\r\n1,2\r\n", ',', ignoreHeadline: true, removeQuoteSign: true);

        Assert.Equal(["1", "2"], Assert.Single(rows));
    }

    [Fact]
    public void A_line_of_another_width_aborts_the_read_with_its_number_unless_it_is_the_last()
    {
        var e = Assert.Throws<CsvImportException>(() => CsvReader.ReadFile("a,b\n1,2,3\n4,5\n", ',', true, true));

        Assert.Equal("CSV Import Exception: Wrong column count in line 2", e.Message);
        // Here the headline is kept, so the result holds "a,b", "1,2" and "4,5". The one-cell last
        // line is dropped without an error, and taking off the headline leaves 2.
        Assert.Equal(2, CsvReader.ReadFile("a,b\n1,2\n4,5\nlast", ',', false, false).Count - 1);
    }

    /// <summary>
    /// One character goes from each end, so a doubled quote keeps its inner pair, and a lone quote,
    /// being both ends at once, becomes empty. The array is changed in place.
    /// </summary>
    [Theory]
    [InlineData("\"quoted\"", "quoted")]
    [InlineData("\"\"twice\"\"", "\"twice\"")]
    [InlineData("'single'", "single")]
    [InlineData("\"", "")]
    [InlineData("plain", "plain")]
    public void Quote_marks_lose_one_character_at_each_end(string cell, string expected)
    {
        var cells = new[] { cell };
        CsvReader.RemoveQouteSign(cells);
        Assert.Equal(expected, cells[0]);
    }

    [Fact]
    public void A_bad_cell_names_the_file_the_line_and_the_field()
    {
        Asset("data/MissionAwards/Broken", "h,1,2,3,4,5,6,7,8,9,10,11,12,13\nrow,10,0,lots,0.5,1,a,b,c,0.1,1,d,e,f\n");

        var e = Assert.Throws<DataFileException>(() => RewardManager.ReadTable("data/MissionAwards/Broken"));

        Assert.Contains("data/MissionAwards/Broken", e.Message);
        // Columns count from 0 with the row label as column 0: row is 0, 10 is 1, 0 is 2 and lots
        // is 3. Lines count from 1.
        Assert.Contains("line 2, column 3 (characterExp): 'lots' is not a whole number", e.Message);
    }

    [Fact]
    public void A_missing_table_or_a_wrong_width_names_the_file()
    {
        TextAssets.Root = folder;
        // A missing file is named by its path on disk, so the expected text uses the system's
        // separators; a faulty table is named by its asset path with forward slashes.
        Assert.Contains(Path.Combine("data", "MissionAwards", "Nowhere"), Assert.Throws<DataFileException>(() => RewardManager.ReadTable("data/MissionAwards/Nowhere")).Message);

        Asset("data/BossAwards/Short", "a,b\n1,2,3\n4,5\n");
        var e = Assert.Throws<DataFileException>(() => RewardManager.ReadTable("data/BossAwards/Short"));
        Assert.Equal("data/BossAwards/Short: CSV Import Exception: Wrong column count in line 2", e.Message);
    }

    [Fact]
    public void Every_catalogue_level_ships_award_tables_with_a_row_per_level()
    {
        var levels = ShellCatalogue.Missions().SelectMany(m => m.levels).ToList();
        foreach (var level in levels)
        {
            var enemies = RewardManager.ReadTable(RewardManager.MissionAwardsDirectory + level.LoadSceneName);
            var bosses = RewardManager.ReadTable(RewardManager.BossAwardsDirectory + level.LoadSceneName);
            // The row count must equal the number of levels over all missions, so adding a level
            // to the catalogue means adding a row to each award table, not just a new pair of
            // files.
            Assert.Equal(levels.Count, enemies.Count);
            Assert.Equal(levels.Count, bosses.Count);
            Assert.All(bosses, b => Assert.True(b.softMoney > 0 && b.itemTeerNames.All(n => n.Length > 0)));
        }
        var first = RewardManager.ReadTable("data/MissionAwards/Level_01")[0].GiveReward();
        Assert.Equal((10, 0, 20), (first.softMoney, first.hardMoney, first.characterExp));
        Assert.Empty(first.items);
    }

    [Fact]
    public void Character_tables_answer_levels_and_clamp_upgrade_rows()
    {
        // Writes a level table for each class and an upgrade table for each pair of class and slot
        // before the manager is created, so no lookup falls back on shipped numbers.
        foreach (var cls in Enum.GetNames<CharacterClass>())
        {
            Asset($"data/CharacterLevelInfo/{cls}", "label,exp,hp,attack,defense,attackSpeed,accuracy,dodge,crit\nl1,0,10,1,0,0,0,0,0\nl2,100,12,2,0,0,0,0,0\nl3,300,15,3,0,0,0,0,0\n");
            foreach (var slot in Enum.GetNames<ItemSlotName>())
                Asset($"data/CharacterLevelInfo/{cls}/{slot}", "label,soft,hard,hp,attack,defense,attackSpeed,accuracy,dodge,crit\nu1,100,0,0,2,0,0,0,0,0\nu2,200,1,0,0,3,0,0,0,0\n");
        }

        var info = new CharacterInfoManager();

        Assert.Equal(2, info.GetLevelByExp(CharacterClass.melee, 50));
        Assert.Equal(2, info.GetLevelByExp(CharacterClass.melee, 1000));
        // Level two starts at 100 and level three at 300, so 150 is 50 of the 200 points between
        // them, or 0.25.
        Assert.Equal(0.25f, info.GetPercentToNextLevel(CharacterClass.range, 150));
        // Row 9 is past the two rows of the table and is clamped to the last, u2, which costs 200.
        Assert.Equal(200, info.GetSlotUpgradeRec(CharacterClass.wizard, ItemSlotName.ammo, 9).softPrice);
        Assert.Equal(2, info.GetMaxUpgradeLevel(CharacterClass.wizard, ItemSlotName.ammo));
        // Upgrade rows count from 0, so 1 means u2, whose one bonus is defense 3. The level lookup
        // below counts the same way: 2 is l3 with 15 hp.
        Assert.Equal(3, info.GetSlotUpgradeRec(CharacterClass.melee, ItemSlotName.weapon, 1).statBonus.GetStatInfo());
        Assert.Equal(15, info.GetCharacterLevelRec(CharacterClass.melee, 2).stat.hp);
    }

    [Theory]
    [InlineData(1, 250)]
    [InlineData(7, 1750)]
    public void Upgrades_cost_250_coins_per_level(int level, int price)
        => Assert.Equal(price, new SlotItem().GetUpgradePrice(level));

    /// <summary>
    /// The modifier is 1 + 0.12 × (level − 1), so level 5 gives 1.48. Level 0 stays at 1 and does
    /// not fall to 0.88.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(5, 1.48f)]
    public void Bonuses_grow_twelve_percent_a_level_from_the_second(int level, float modifier)
    {
        var item = new SlotItem { bonusDmg = 10f, bonusHP = 50f };
        Assert.Equal(modifier, item.GetBonusModifier(level), 0.0001f);
        Assert.Equal(10f * modifier, item.GetBonusDmg(level), 0.0001f);
        Assert.Equal(50f * modifier, item.GetBonusHP(level), 0.0001f);
    }

    [Fact]
    public void Two_registry_items_with_one_key_the_map_keeps_the_later_and_the_list_keeps_both()
    {
        using var shell = new ShellWorld();
        var early = new SlotItem { nameKey = "twin" };
        var late = new SlotItem { nameKey = "twin" };
        CarBaseGO? registry = null;
        shell.World.BuildScene(() => (registry = new Duskhold.Platform.GameObject("CarBaseGO").AddComponent<CarBaseGO>()).items = [early, late]);

        Assert.Same(late, registry!.GetItemByName("twin"));
        Assert.Equal([early, late], registry.GetAllItems());
        // Names are listed once per item, not once per key, so looking up each listed name here
        // would give the later item twice.
        Assert.Equal(["twin", "twin"], registry.itemNames);
        Assert.Null(registry.GetItemByName("none"));
    }

    [Fact]
    public void The_registry_holds_an_item_for_every_slot_and_every_rarity_and_the_start_kit_names_registry_items()
    {
        var items = ShellCatalogue.Items();

        // Both sides must match exactly: a new slot or rarity without an item fails, and so does
        // an item whose rarity is Null.
        Assert.Equal(Enum.GetValues<ItemSlotName>(), items.Select(i => i.slotType).Distinct().Order());
        Assert.Equal(Enum.GetValues<Rarity>().Where(r => r != Rarity.Null), items.Select(i => i.rarity).Distinct().Order());
        // Keys must differ because the registry's map keeps just the later of two items with one
        // key.
        Assert.Equal(items.Count, items.Select(i => i.nameKey).Distinct().Count());
        Assert.All(ShellCatalogue.StartKit().startEquipWeapons, r => Assert.Contains(items, i => i.nameKey == r.KeyName));
    }

    [Fact]
    public void The_start_kit_weapon_goes_by_the_garage_name_in_the_mission_too()
    {
        var items = ShellCatalogue.Items();
        var tables = Duskhold.Game.Content.Weapons.LevelingTable.Load(new Duskhold.Game.Tools.ContentProblems());
        foreach (var record in ShellCatalogue.StartKit().startEquipWeapons)
        {
            var item = items.Single(i => i.nameKey == record.KeyName);
            // An item may stand for something other than a weapon in the mission, and then has no
            // weapon name to compare.
            if (tables.Weapon(item.missionItemName) is not { } weapon) continue;
            Assert.Equal(item.visualName, weapon.info.ui_name);
            // The space belongs to the check: the level name must go on after the whole garage
            // name, not merely begin with the same letters.
            Assert.All(weapon.Levels, level => Assert.StartsWith(item.visualName + " ", level.ItemLevelName));
        }
    }

    [Theory]
    [InlineData(Rarity.Null, "", 0f, 0f, 0f)]
    [InlineData(Rarity.common, "common", 1f, 1f, 1f)]
    [InlineData(Rarity.legendary, "legendary", 1f, 180f / 255f, 21f / 255f)]
    public void Rarities_have_their_names_and_colours(Rarity rarity, string name, float r, float g, float b)
    {
        Assert.Equal(name, Constants.GetRarityVisualName(rarity));
        Assert.Equal(new Color(r, g, b, 1f), Constants.GetRarityColor(rarity));
    }

    /// <summary>
    /// A number without a colour of its own gives half grey, unlike Rarity.Null, which gives black.
    /// </summary>
    [Fact]
    public void An_unknown_rarity_is_grey()
        => Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Constants.GetRarityColor((Rarity)9));
}
