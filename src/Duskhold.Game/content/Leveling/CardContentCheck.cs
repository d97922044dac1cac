/*
 * Builds the set of icon names the game can paint, loads the weapon and artifact tables, then
 * walks each item and its levels and adds a problem for an unknown icon or a blank card text. A
 * problem carries the table file, the item and the zero-based level, such as "levels[0]" for the
 * first.
 */
using Duskhold.Game.Content.Icons;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Tools;

namespace Duskhold.Game.Content.Leveling;

/// <summary>Every level of the weapon and artifact tables makes a card: it needs an icon the game paints, a name and a text.</summary>
internal static class CardContentCheck
{
    [ContentCheck]
    private static void Check(ContentProblems problems)
    {
        var icons = GameIcons.All().Select(static p => p.Name).ToHashSet(StringComparer.Ordinal);
        // Load gets a problem list of its own that is then dropped, so this check adds only its
        // own findings to the caller's list.
        var contents = LevelingTable.Load(new ContentProblems());
        foreach (var (file, items) in new[] { (LevelingTable.WeaponsFile, contents.Weapons), (LevelingTable.ArtifactsFile, contents.Artifacts) })
        foreach (var item in items)
        {
            if (!icons.Contains(item.info.icon))
                problems.Add(file, item.Name, "icon", $"\"{item.info.icon}\" is not an icon the game paints");
            for (var i = 0; i < item.Levels.Count; i++)
            {
                if (string.IsNullOrWhiteSpace(item.Levels[i].ItemLevelName)) problems.Add(file, $"{item.Name}.levels[{i}]", "name", "a card needs a name");
                if (string.IsNullOrWhiteSpace(item.Levels[i].ItemLevelDescription)) problems.Add(file, $"{item.Name}.levels[{i}]", "description", "a card needs a text");
            }
        }
    }
}
