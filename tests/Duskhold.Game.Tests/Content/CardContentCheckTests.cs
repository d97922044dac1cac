/*
 * Copies the default text assets to a temporary folder, spoils one icon name there and checks that
 * the content check reports its file, entry and field. TextAssets.Root is static, so it must be
 * set back after the test.
 */
using Duskhold.Game.Shell;
using Duskhold.Game.Tools;

namespace Duskhold.Game.Tests.Content;

public sealed class CardContentCheckTests : IDisposable
{
    private readonly string copy = Path.Combine(Path.GetTempPath(), "duskhold-cards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The root goes back before the copy is deleted, so it never points at a removed folder.
        TextAssets.Root = TextAssets.DefaultRoot;
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
    }

    [Fact]
    public void A_table_icon_the_game_does_not_paint_is_named_by_file_entry_and_field()
    {
        foreach (var file in Directory.GetFiles(TextAssets.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(TextAssets.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var weapons = Path.Combine(copy, "data", "Leveling", "Weapons.json");
        // The quotes in the search text limit the change to whole values, leaving longer names
        // that begin with weapon_gun alone.
        File.WriteAllText(weapons, File.ReadAllText(weapons).Replace("\"weapon_gun\"", "\"weapon_nothing\""));
        TextAssets.Root = copy;

        var problems = ContentCheck.RunAll().Items.Select(p => p.ToString()).ToList();

        Assert.Contains("data/Leveling/Weapons.json: entry 'Gun', field 'icon': \"weapon_nothing\" is not an icon the game paints", problems);
    }
}
