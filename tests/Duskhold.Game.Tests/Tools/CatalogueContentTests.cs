/*
 * Guards the shipped garage, levels and achievements in two ways. One test reads the real
 * catalogue and holds it to its counts and to the names that saves rely on. The other copies the
 * data to a temporary folder, breaks one spot, points TextAssets.Root at the copy and expects the
 * content check to report that spot. Dispose puts the root back before it deletes the copy.
 */
using Duskhold.Game.Content;
using Duskhold.Game.Content.Shell;
using Duskhold.Game.Shell;
using Duskhold.Game.Tools;

namespace Duskhold.Game.Tests.Tools;

/// <summary>The garage, the levels and their achievements as data: what ships, and a line naming file, entry and field for each fault.</summary>
public sealed class CatalogueContentTests : IDisposable
{
    private readonly string copy = Path.Combine(Path.GetTempPath(), "duskhold-catalogue-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        TextAssets.Root = TextAssets.DefaultRoot;
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
    }

    [Fact]
    public void The_shipped_catalogue_has_21_levels_of_three_achievements_and_at_least_18_garage_items_and_keeps_the_saved_names()
    {
        // The content is registered first, because the checks on playable levels at the end ask
        // the scene registry.
        GameContent.Register();
        var levels = ShellCatalogue.Missions()[0].levels;
        var items = ShellCatalogue.Items();

        Assert.Equal(Constants.countOfLevels, levels.Count);
        Assert.All(levels, l => Assert.Equal(Constants.countOfAchievementsPerLevel, l.achievements.Count));
        // 21 levels with three achievements each make 63. GetType on a null achievement would
        // throw, so reaching the count also proves that each reference was resolved. The types
        // repeat between levels, which is why the next line asks for just 10 different ones.
        Assert.Equal(63, levels.SelectMany(l => l.achievements).Select(a => a.achievement!.GetType()).Count());
        Assert.True(levels.SelectMany(l => l.achievements).Select(a => a.achievement!.GetType()).Distinct().Count() >= 10);
        // Names saves already hold: the first levels' dotted achievements and the old garage keys.
        Assert.Equal(["Outskirts.kills", "Outskirts.survive", "Outskirts.complete"], levels[0].achievements.Select(levels[0].DottedName));
        // The first argument is the larger set: new items may join freely, but none of these 14
        // keys may be renamed or removed.
        Assert.Subset(items.Select(i => i.nameKey).ToHashSet(), new HashSet<string> { "pistol", "turret_kit", "laser_rig", "mortar_shells", "fuel_tank", "ring_blades",
            "spiked_flail", "orbit_core", "leather_vest", "iron_plate", "road_boots", "grip_gloves", "old_amulet", "lucky_clover" });
        Assert.True(items.Count >= 18);
        Assert.All(items, i => Assert.NotNull(i.inventoryIcon));
        // Only levels whose scene ships can be played, and every level of the mission ships.
        Assert.Equal(levels.Select(l => SceneRegistryHas(l.LoadSceneName)), levels.Select(l => l.IsPlayable));
        Assert.All(levels, l => Assert.True(l.IsPlayable, l.LoadSceneName));
    }

    private static bool SceneRegistryHas(string scene) => Duskhold.Platform.SceneRegistry.Contains(scene);

    /// <summary>
    /// Each row gives a file under data, the text to find, its broken form and the start of the
    /// expected line. The fault can show up elsewhere than in the edited entry: renaming pistol is
    /// reported for the name the start kit still asks for, and an unknown short name is reported
    /// with the dotted name that was looked up.
    /// </summary>
    [Theory]
    [InlineData("Items/items.json", "\"slot\": \"armor_3\", \"rarity\": \"unique\"", "\"slot\": \"armor_4\", \"rarity\": \"unique\"", "data/Items/items.json: entry 'old_amulet', field 'slot'")]
    [InlineData("Items/items.json", "\"icon\": \"artifact_plate\"", "\"icon\": \"artifact_plat\"", "data/Items/items.json: entry 'iron_plate', field 'icon': 'artifact_plat' is no picture of the sprite atlas")]
    [InlineData("Items/items.json", "\"missionItem\": \"Lens\"", "\"missionItem\": \"Lense\"", "data/Items/items.json: entry 'hunter_lens', field 'missionItem': 'Lense' is neither a weapon nor an artifact of the leveling tables")]
    [InlineData("Items/items.json", "\"pistol\": {", "\"pistol_old\": {", "data/Items/items.json: entry 'pistol': the start kit holds this item, but the file has no such entry")]
    [InlineData("Missions/levels.json", "\"picture\": \"map_meadow\", \"description\": \"Green", "\"picture\": \"map_medow\", \"description\": \"Green", "data/Missions/levels.json: entry 'Outskirts', field 'picture': 'map_medow' is no picture of the sprite atlas")]
    [InlineData("Missions/levels.json", "\"achievements\": [\"kills\", \"survive\", \"complete\"]}", "\"achievements\": [\"kills\", \"survive\", \"finish\"]}", "data/Missions/levels.json: entry 'Outskirts', field 'achievements': 'finish' is no achievement of data/Achievements (an entry named 'Outskirts.finish')")]
    [InlineData("Achievements/KillMonster.json", "\"monster\": \"ironclad\"", "\"monster\": \"ironclod\"", "data/Achievements/KillMonster.json: entry 'Quarry Gate.hunt_ironclad', field 'monster': 'ironclod' is no enemy kind of data/Enemies/kinds.json")]
    [InlineData("Achievements/KillMonster.json", "\"cell\": \"skull\"", "\"cell\": \"skul\"", "data/Achievements/KillMonster.json: entry 'Pinewood Edge.hunt_spitter', field 'cell': 'skul' is none of star, skull, heart, coin")]
    [InlineData("Enemies/kinds.json", "\"split\": { \"kind\": \"crawler\"", "\"split\": { \"kind\": \"bloater\"", "data/Enemies/kinds.json: entry 'bloater.split', field 'kind': 'bloater' is no kind that stays whole when it dies")]
    public void A_broken_copy_fails_with_a_line_naming_file_entry_and_field(string file, string find, string replace, string expected)
    {
        ContentCheckTests.CopyDirectory(TextAssets.DefaultRoot, copy);
        var path = Path.Combine(copy, "data", file);
        var text = File.ReadAllText(path);
        // If the shipped file is reworded, the test stops here with the missing text instead of
        // failing later on an unbroken copy.
        Assert.Contains(find, text);
        // Replaces the first match alone, so where a text occurs more than once the expected entry
        // is the earliest in the file.
        File.WriteAllText(path, ReplaceFirst(text, find, replace));
        TextAssets.Root = copy;

        var problems = ContentCheck.RunAll().Items.Select(p => p.ToString()).ToList();

        // One edit may cause several problems, so it is enough that one line begins as expected.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        // Needs the text to be present: IndexOf would otherwise give −1 and the slice would throw.
        // The caller asserts that beforehand.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
