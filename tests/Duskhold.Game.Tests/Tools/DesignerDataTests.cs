/*
 * Tests the reader for designer-written JSON and the content check built over the game's data
 * files. DesignerDataTests feeds small texts to DesignerData and looks at the values and at the
 * ContentProblems list, where faults gather instead of being thrown. ContentCheckTests runs the
 * whole check, first on the shipped data and then on copies with one text broken. The copies are
 * reached by switching the static TextAssets.Root, so its Dispose has to switch it back.
 */
using Duskhold.Game.Shell;
using Duskhold.Game.Tools;

namespace Duskhold.Game.Tests.Tools;

public sealed class DesignerDataTests
{
    /// <summary>
    /// Parse gets its text directly, so this path is never opened; it only appears in the problem
    /// lines.
    /// </summary>
    private const string File = "data/test.json";

    private enum Kind { walker, runner }

    [Fact]
    public void Entries_read_in_file_order_with_their_fields()
    {
        var problems = new ContentProblems();
        // The text leans on what the reader tolerates: a line comment, a $comment member that does
        // not become an entry, and commas after the last field and the last entry.
        var data = DesignerData.Parse(File, """
            {
              // designers may comment
              "$comment": "skipped",
              "Walker": { "speed": 1.5, "health": 40, "kind": "Walker", "tags": ["slow"], "levels": [ { "damage": 2 } ] },
              "Runner": { "speed": 3, "health": 25, "kind": "runner", "tags": [], "levels": [], },
            }
            """, problems);

        Assert.Equal(["Walker", "Runner"], data.Entries.Select(e => e.Name));
        var walker = data.Entries[0];
        Assert.Equal(1.5f, walker.Number("speed", min: 0));
        Assert.Equal(40, walker.Whole("health", min: 1));
        // The file says "Walker" and the enum member is walker, so choices match without regard to
        // case.
        Assert.Equal(Kind.walker, walker.Choice<Kind>("kind"));
        Assert.Equal(["slow"], walker.Texts("tags"));
        var level = Assert.Single(walker.List("levels"));
        // An item of a list is named after its entry, the field and its index from 0, so a problem
        // deep in a file can still be found.
        Assert.Equal("Walker.levels[0]", level.Name);
        Assert.Equal(2f, level.Number("damage"));
        Assert.Equal(0, problems.Count);
    }

    /// <summary>
    /// Each text holds one fault and must give exactly one line, so a field that fails to read must
    /// not be reported a second time as unknown. The array in the last row gives no entries, so the
    /// loop does not run and its problem comes from Parse itself.
    /// </summary>
    [Theory]
    [InlineData("""{ "A": { "speed": "fast" } }""", "data/test.json: entry 'A', field 'speed': should be a number, not \"fast\"")]
    [InlineData("""{ "A": { } }""", "data/test.json: entry 'A', field 'speed': is missing")]
    [InlineData("""{ "A": { "speed": -2 } }""", "data/test.json: entry 'A', field 'speed': -2 is outside 0..10")]
    [InlineData("""{ "A": { "speed": 1, "sped": 2 } }""", "data/test.json: entry 'A', field 'sped': is not a field this entry has (misspelt?)")]
    [InlineData("""{ "A": { "speed": 1 }, "a": { "speed": 1 } }""", "data/test.json: entry 'a': the name is used twice (names ignore case)")]
    [InlineData("""{ "A": [1] }""", "data/test.json: entry 'A': should be an object")]
    [InlineData("""[1, 2]""", "data/test.json: should hold an object whose members are the entries")]
    public void Each_fault_names_file_entry_and_field(string text, string expected)
    {
        var problems = new ContentProblems();
        foreach (var entry in DesignerData.Parse(File, text, problems).Entries)
        {
            entry.Number("speed", min: 0, max: 10);
            // Comes after the reads. No list of known fields is handed over: speed is accepted
            // because Number asked for it, while sped was never asked for. Called first, it would
            // have no reads to go by.
            entry.RejectUnknownFields();
        }

        Assert.Equal(expected, Assert.Single(problems.Items).ToString());
    }

    [Fact]
    public void Broken_json_and_a_missing_file_are_problems_with_no_entries()
    {
        // Both calls add to the same list, so the problems stand in the order of the calls: the
        // broken text first, the missing file second.
        var problems = new ContentProblems();

        Assert.Empty(DesignerData.Parse(File, """{ "A": { "speed": 1 """, problems).Entries);
        Assert.Empty(DesignerData.Open("data/no-such-file.json", problems).Entries);

        Assert.StartsWith("data/test.json: is not valid JSON", problems.Items[0].ToString());
        Assert.Equal("data/no-such-file.json: the file is missing", problems.Items[1].ToString());
    }

    [Fact]
    public void A_failed_read_answers_the_fallback_clamped_into_range()
    {
        var problems = new ContentProblems();
        // 1e400 is larger than a float or a double can hold, and 500 lies above the maximum asked
        // for below.
        var entry = DesignerData.Parse(File, """{ "A": { "n": 1e400, "m": 500 } }""", problems).Entries[0];

        // An unusable number gives the fallback, while one out of range gives the nearest limit,
        // here 100 for 500. Reading goes on in both cases, but each adds a problem, which makes
        // two.
        Assert.Equal(3f, entry.Number("n", fallback: 3f));
        Assert.Equal(100, entry.Whole("m", min: 0, max: 100));
        Assert.Equal(2, problems.Count);
    }
}

/// <summary>
/// Runs the full content check. Tests that break data follow one order: copy the shipped files,
/// edit the copy, switch TextAssets.Root to it, then run the check, so the shipped files are only
/// ever read.
/// </summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test, as CopyDirectory cannot copy over files that already exist.
    /// </summary>
    private readonly string copy = Path.Combine(Path.GetTempPath(), "duskhold-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        TextAssets.Root = TextAssets.DefaultRoot;
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
    }

    [Fact]
    public void The_shipped_data_passes()
    {
        var problems = ContentCheck.RunAll();

        // The problem lines serve as the failure message, so a broken data file can be found from
        // the test output alone.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Items));
    }

    [Fact]
    public void A_broken_copy_fails_with_a_line_naming_the_file()
    {
        CopyDirectory(TextAssets.DefaultRoot, copy);
        // The whole table is replaced by one with too few columns and a word where a number
        // belongs. The test asks only that the report names the file, not which of the faults is
        // told.
        System.IO.File.WriteAllText(Path.Combine(copy, "data", "BossAwards", "Level_02.csv"), "label,soft\nrow,notanumber\n");
        TextAssets.Root = copy;
        var output = new StringWriter();

        var exit = ContentCheck.Report(output);

        // Report gives its result twice: the lines go to the writer, and the return value is 1
        // when there are problems.
        Assert.Equal(1, exit);
        Assert.Contains("data/BossAwards/Level_02", output.ToString());
    }

    /// <summary>
    /// The expected text must equal a whole problem line. In the last row the night's 48 enemies
    /// (26 + 12 + 4 + 6) shrink to 2, below the 34 of the night before; nights[4] is the fifth
    /// night, as indexes start at 0.
    /// </summary>
    [Theory]
    [InlineData("kinds.json", "\"speed\": 4.6", "\"speed\": -1", "data/Enemies/kinds.json: entry 'runner', field 'speed': -1 is outside 0..30")]
    [InlineData("kinds.json", "\"model\": \"ZombieBrute\"", "\"model\": \"ZombieBrut\"", "data/Enemies/kinds.json: entry 'brute', field 'model': 'ZombieBrut' is no model of the model library")]
    [InlineData("kinds.json", "{ \"weight\": 35, \"item\": \"BonusGem\" }", "{ \"weight\": 35, \"item\": \"Bonusgem\" }", "data/Enemies/kinds.json: entry 'walker.drops[1]', field 'item': 'Bonusgem' is neither 'nothing' nor a template")]
    [InlineData("nights.json", "{ \"walker\": 8 }", "{ \"walkr\": 8 }", "data/Enemies/nights.json: entry 'Level_01.nights[0]', field 'walkr': is not a field this entry has (misspelt?)")]
    [InlineData("nights.json", "{ \"walker\": 26, \"runner\": 12, \"brute\": 4, \"spitter\": 6 }", "{ \"walker\": 2 }", "data/Enemies/nights.json: entry 'Level_01.nights[4]': brings 2 enemies, fewer than the night before (34)")]
    public void A_broken_enemy_file_fails_with_a_line_naming_file_entry_and_field(string file, string find, string replace, string expected)
        => Assert.Contains(expected, ProblemsOfABrokenCopy("Enemies", file, find, replace));

    /// <summary>
    /// These limits depend on more than the field's type: a spacing must be above 0, not merely not
    /// negative, and a boss delay of 200 is refused because the last night can fall as late as 365.
    /// </summary>
    [Theory]
    [InlineData("\"unitDistance\": 9", "\"unitDistance\": 0", "data/Levels/levels.json: entry 'Level_01.chain[1].spawners[1]', field 'unitDistance': 0 is not a spacing above 0")]
    [InlineData("\"delay\": 420", "\"delay\": 200", "data/Levels/levels.json: entry 'Level_01.boss', field 'delay': 200 comes before the last night can fall (365)")]
    [InlineData("\"enemies\": [\"walker\"], \"interval\": 10", "\"enemies\": [\"walkr\"], \"interval\": 10", "data/Levels/levels.json: entry 'Level_01.chain[0].spawners[0]', field 'enemies[0]': 'walkr' is no enemy kind")]
    public void A_broken_level_file_fails_with_a_line_naming_file_entry_and_field(string find, string replace, string expected)
        => Assert.Contains(expected, ProblemsOfABrokenCopy("Levels", "levels.json", find, replace));

    /// <summary>
    /// The line is matched by its start and its end, since a message about a blocked way has
    /// computed coordinates in the middle. The file named is the one where the contradiction is
    /// found, not always the one edited: a changed map in Missions is reported for
    /// data/Levels/levels.json, and a changed hunt in Achievements for data/Enemies/nights.json,
    /// because the level's nights bring no crawler.
    /// </summary>
    [Theory]
    [InlineData("Maps", "maps.json", "\"size\": 76", "\"size\": 120", "data/Maps/maps.json: entry 'Quarry', field 'size': 120 is outside 70..100", "")]
    [InlineData("Maps", "maps.json", "\"Healing\": [10, -4] }", "\"Healing\": [1, -2] }", "data/Maps/maps.json: entry 'Meadow', field 'places.Healing': [1, -2] lies on the tower's plaza", "")]
    [InlineData("Maps", "maps.json", "\"nightSpawn\": [46, 0]", "\"nightSpawn\": [30, 0]", "data/Maps/maps.json: entry 'Pine Forest', field 'nightSpawn': [30, 0] lies on the map", "")]
    [InlineData("Maps", "maps.json", "\"fog\": \"#C8C4BA\"", "\"fog\": \"grey\"", "data/Maps/maps.json: entry 'Quarry.mood.day', field 'fog': \"grey\" is not a colour of the form #RRGGBB", "")]
    [InlineData("Maps", "maps.json", "\"pattern\": \"ring\", \"models\": [\"TreeFir\"", "\"pattern\": \"rings\", \"models\": [\"TreeFir\"", "data/Maps/maps.json: entry 'Pine Forest.scenery[7]', field 'pattern'", "")]
    [InlineData("Maps", "maps.json", "\"nightSpawn\": [-28, 41]", "\"nightSpawn\": [30, 41]", "data/Maps/maps.json: entry 'Quarry', field 'nightSpawn': the way from [2.6", "into the wall from [8, 20]")]
    [InlineData("Maps", "maps.json", "\"points\": [9, 11, 14, 20, 10, 32]", "\"points\": [9, 11, 20, 22, 10, 32]", "data/Maps/maps.json: entry 'Marsh', field 'paths[2]': the way from [9, 11] to [20, 22]", "through the pool at [22, 24]")]
    [InlineData("Maps", "maps.json", "\"catapult\": { \"at\": [6, -10]", "\"catapult\": { \"at\": [-21, 14]", "data/Maps/maps.json: entry 'Ruined Village.catapult', field 'at': [-21, 14] is under a wall or in water", "")]
    [InlineData("Maps", "maps.json", "\"catapult\": { \"at\": [6, -10]", "\"catapult\": { \"at\": [8, 4]", "data/Maps/maps.json: entry 'Ruined Village.catapult', field 'at': [8, 4] stands on the plot of Healing", "")]
    [InlineData("Maps", "maps.json", "\"spots\": [4, -14, -14, -4,", "\"spots\": [4, -44, -14, -4,", "data/Maps/maps.json: entry 'Marsh.coins', field 'spots': [4, -44] lies off the map", "")]
    [InlineData("Maps", "maps.json", "\"model\": \"Barrel\", \"spots\": [6, -18,", "\"model\": \"Barel\", \"spots\": [6, -18,", "data/Maps/maps.json: entry 'Meadow.breakables[0]', field 'model': no model named \"Barel\"", "")]
    [InlineData("Levels", "levels.json", "\"map\": \"Quarry\"", "\"map\": \"Quary\"", "data/Levels/levels.json: entry 'Level_03', field 'map': \"Quary\" is no map of data/Maps/maps.json", "")]
    [InlineData("Missions", "levels.json", "\"scene\": \"Level_04\", \"map\": \"Marsh\"", "\"scene\": \"Level_04\", \"map\": \"Quarry\"", "data/Levels/levels.json: entry 'Level_04', field 'map': \"Marsh\" is not the map the chooser shows for it", "")]
    [InlineData("Achievements", "KillMonster.json", "\"Kill a bloater.\", \"monster\": \"bloater\"", "\"Kill a bloater.\", \"monster\": \"crawler\"", "data/Enemies/nights.json: entry 'Level_04': 'Reed Marsh.hunt_bloater' hunts crawler, which none of the level's nights brings", "")]
    public void A_broken_map_a_level_on_a_map_that_is_not_there_or_a_hunt_the_nights_cannot_give_fails_with_a_line_naming_file_entry_and_field(string area, string file, string find, string replace, string expected, string endsWith)
        => Assert.Contains(ProblemsOfABrokenCopy(area, file, find, replace), line => line.StartsWith(expected, StringComparison.Ordinal) && line.EndsWith(endsWith, StringComparison.Ordinal));

    /// <summary>The content check's lines over a copy of the shipped data with one text of one file replaced.</summary>
    private IEnumerable<string> ProblemsOfABrokenCopy(string area, string file, string find, string replace)
    {
        CopyDirectory(TextAssets.DefaultRoot, copy);
        var path = Path.Combine(copy, "data", area, file);
        var text = System.IO.File.ReadAllText(path);
        // Stops the test when the shipped text has changed, as the replacement below would then do
        // nothing and leave the copy whole.
        Assert.Contains(find, text);
        // Replaces every match in the file, so the text to find has to be long enough to single
        // out the intended entry, or other entries break along with it.
        System.IO.File.WriteAllText(path, text.Replace(find, replace));
        TextAssets.Root = copy;
        // The check has finished by the time this returns; only turning its problems into text
        // waits until the caller reads them.
        return ContentCheck.RunAll().Items.Select(static p => p.ToString());
    }

    /// <summary>
    /// Goes through Report and not RunAll, so these rows cover the exit value and the printed text
    /// as well. The expected text stops at the field's name and leaves the wording of the fault
    /// open.
    /// </summary>
    [Theory]
    [InlineData("products.json", "\"speed\": 9", "\"speed\": \"fast\"", "data/Economy/products.json: entry 'wood', field 'speed'")]
    [InlineData("resources.json", "\"product\": \"stone\", \"models\": [\"Rock\"]", "\"product\": \"gravel\", \"models\": [\"Rock\"]", "data/Economy/resources.json: entry 'rock', field 'product'")]
    [InlineData("build_zones.json", "\"stages\": [{\"wood\": 6}, ", "\"stages\": [{\"wod\": 6}, ", "data/Economy/build_zones.json: entry 'Level_01.zones[0].stages[0]', field 'wod'")]
    public void A_broken_day_table_fails_with_a_line_naming_file_entry_and_field(string file, string good, string bad, string expected)
    {
        CopyDirectory(TextAssets.DefaultRoot, copy);
        var path = Path.Combine(copy, "data", "Economy", file);
        var text = System.IO.File.ReadAllText(path);
        Assert.Contains(good, text);
        System.IO.File.WriteAllText(path, text.Replace(good, bad));
        TextAssets.Root = copy;
        var output = new StringWriter();

        Assert.Equal(1, ContentCheck.Report(output));
        Assert.Contains(expected, output.ToString());
    }

    /// <summary>
    /// Also used by CatalogueContentTests. Paths are moved by replacing the source root in their
    /// text, so a file keeps its place below the new root.
    /// </summary>
    internal static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        // Creates the target itself, which the loop above does only as a side effect and not at
        // all when the source has no subfolders.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) System.IO.File.Copy(file, file.Replace(from, to));
    }
}
