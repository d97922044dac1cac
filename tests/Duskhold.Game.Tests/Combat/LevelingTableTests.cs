/*
 * Tests the leveling table from two sides. The first test walks the shipped weapons and artifacts
 * and checks the template behind each level. The second copies the shipped text assets, plants two
 * mistakes in the copy, points the shared asset root at it and reads what the content check
 * reports.
 */
using Duskhold.Game.Combat;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Shell;
using Duskhold.Game.Tests.Tools;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Combat;

public sealed class LevelingTableTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder, so runs cannot collide.
    /// </summary>
    private readonly string copy = Path.Combine(Path.GetTempPath(), "duskhold-leveling-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The root is static: left on the copy, it would send later tests to a deleted folder.
        TextAssets.Root = TextAssets.DefaultRoot;
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
    }

    [Fact]
    public void Every_shipped_level_builds_its_kind_and_every_item_has_five_levels()
    {
        using var world = new TestWorld();
        var contents = LevelingTable.Contents;
        Assert.Equal(9, contents.Weapons.Count);
        Assert.True(contents.Artifacts.Count >= 6);
        foreach (var item in contents.Weapons.Concat(contents.Artifacts))
        {
            Assert.True(item.Levels.Count >= 5, item.Name);
            foreach (var level in item.Levels)
            {
                var weapon = level.ItemTemplate?.GetComponent<WeaponBase>();
                Assert.NotNull(weapon);
                Assert.Equal(item.Name, weapon.InternalWeaponName);
                Assert.Equal(level.itsWeapon, weapon is not wep_PassiveArtifact);
            }
        }
    }

    [Fact]
    public void A_misspelt_field_and_an_unknown_kind_are_named_by_file_entry_and_field()
    {
        ContentCheckTests.CopyDirectory(TextAssets.DefaultRoot, copy);
        var file = Path.Combine(copy, "data", "Leveling", "Weapons.json");
        var text = File.ReadAllText(file);
        // Replace changes nothing when the text is not found, so reformatting the JSON surfaces
        // only as a failed assertion below.
        text = text.Replace("\"StartContactDamage\": 4,", "\"StartContactDamag\": 4,");
        text = text.Replace("\"template\": \"Turret\"", "\"template\": \"Turet\"");
        File.WriteAllText(file, text);
        TextAssets.Root = copy;
        var output = new StringWriter();

        // Two mistakes are planted, yet the result is 1, so it is not their count.
        Assert.Equal(1, ContentCheck.Report(output));

        var report = output.ToString();
        Assert.Contains("data/Leveling/Weapons.json: entry 'Gun.levels[0].values', field 'StartContactDamag'", report);
        Assert.Contains("data/Leveling/Weapons.json: entry 'Turret.levels[0]', field 'template'", report);
    }
}
