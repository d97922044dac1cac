/*
 * Reads the mission and the boss award table of each level in the shell catalogue and reports a
 * table that cannot be read or is too short for its mission.
 */
using Duskhold.Game.Shell;
using Duskhold.Game.Tools;

namespace Duskhold.Game.Content.Shell;

/// <summary>Every level of the catalogue needs both award tables, with a row for each level of its mission.</summary>
internal static class AwardTablesCheck
{
    [ContentCheck]
    private static void Check(ContentProblems problems)
    {
        foreach (var mission in ShellCatalogue.Missions())
        foreach (var level in mission.levels)
        foreach (var directory in new[] { RewardManager.MissionAwardsDirectory, RewardManager.BossAwardsDirectory })
        {
            var asset = directory + level.LoadSceneName;
            try
            {
                var rows = RewardManager.ReadTable(asset);
                // Extra rows pass: for a mission of 21 levels, 20 rows are reported, while 21 or
                // more are accepted.
                if (rows.Count < mission.levels.Count)
                    problems.Add(asset + ".csv", level.Name, "rows", $"has {rows.Count} rows; the mission has {mission.levels.Count} levels and pays one row per level");
            }
            catch (Exception e) when (e is DataFileException or CsvImportException or FormatException)
            {
                // These exception types become a report and the loops go on to the next table;
                // another type ends the check.
                problems.Add(asset + ".csv", level.Name, "", e.Message);
            }
        }
    }
}
