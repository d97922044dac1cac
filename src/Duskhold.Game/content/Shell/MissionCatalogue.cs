/*
 * Builds the mission's levels from the data files and attaches to each the achievements it names.
 * Read first gathers all achievement definitions by their full name, then goes through the levels
 * and looks their short names up with the level's prefix in front. Load passes on just the levels.
 * Check takes the definitions and raw entries as well, to compare them with the scenes, monsters,
 * weapons, pick-ups and garage items they mention.
 */
using Duskhold.Game.Content.Enemies;
using Duskhold.Game.Content.Leveling;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Shell;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Shell;

/// <summary>
/// Mission 0's levels (data/Missions/levels.json) with their achievements (data/Achievements, one
/// file per kind, each entry named after its level and its own name: "Outskirts.kills"). The dotted
/// names are what saves hold, so a shipped level or achievement name stays.
/// </summary>
public static class MissionCatalogue
{
    public const string LevelsFile = "data/Missions/levels.json";
    public const string AchievementsFolder = "data/Achievements";

    /// <summary>The looks of the achievement screen's cells, by the name a data entry gives as its cell.</summary>
    public static readonly string[] CellLooks = ["star", "skull", "heart", "coin"];

    /// <summary>
    /// Keeps the reward and the source entry beside the achievement: Read needs the reward for each
    /// level, and Check needs the entry to report at the right place.
    /// </summary>
    private sealed record Definition(AchievementBase Achievement, int Coins, IReadOnlyList<string> Items, DataEntry Entry);

    public static List<LevelData> Load(ContentProblems problems) => Read(problems).Levels;

    /// <summary>
    /// Levels and Entries run in step: each entry adds exactly one level, even a faulty one, and
    /// Check relies on this when it pairs them by index.
    /// </summary>
    private static (List<LevelData> Levels, Dictionary<string, Definition> Achievements, IReadOnlyList<DataEntry> Entries) Read(ContentProblems problems)
    {
        var definitions = ReadAchievements(problems);
        var entries = DesignerData.Open(LevelsFile, problems).Entries;
        var levels = new List<LevelData>();
        foreach (var e in entries)
        {
            var level = new LevelData
            {
                Name = e.Name,
                LoadSceneName = e.Text("scene"),
                description = e.Text("description"),
                lockDescription = e.Text("lockText"),
                picture = SpriteAtlas.Default.TryGet(e.Text("picture"), out var sprite) ? sprite : null,
            };
            // The value is not used here; the field is read so that it is known before unknown
            // fields are rejected.
            e.Text("map");
            var names = e.Texts("achievements");
            // A wrong count is reported, but the names that are there are still looked up.
            if (names.Count != Constants.countOfAchievementsPerLevel)
                e.Problem("achievements", $"names {names.Count} achievements; a level has {Constants.countOfAchievementsPerLevel}");
            foreach (var name in names)
            {
                // For the level Outskirts, "kills" is looked up as "Outskirts.kills". A name
                // without a definition is reported and skipped, so the level may end up with fewer
                // achievements than it lists.
                if (!definitions.TryGetValue(level.GetPrefix() + name, out var d))
                {
                    e.Problem("achievements", $"'{name}' is no achievement of {AchievementsFolder} (an entry named '{level.GetPrefix() + name}')");
                    continue;
                }
                // The short name is set on a clone, and the item list is copied, so that the
                // definition kept for Check is not changed through a level.
                var copy = d.Achievement.Clone<AchievementBase>();
                copy.achievementName = name;
                level.achievements.Add(new Achievement_Reward { achievement = copy, MoneyReward = d.Coins, RewardItems = d.Items.ToList() });
            }
            e.RejectUnknownFields();
            levels.Add(level);
        }
        return (levels, definitions, entries);
    }

    private static Dictionary<string, Definition> ReadAchievements(ContentProblems problems)
    {
        var all = new Dictionary<string, Definition>(StringComparer.Ordinal);
        foreach (var file in DesignerData.Files(AchievementsFolder))
        {
            // The file's name chooses the class: entries of KillMonster.json become
            // AchievementKillMonster.
            var kind = Path.GetFileNameWithoutExtension(file);
            foreach (var e in DesignerData.Open(file, problems).Entries)
            {
                if (Make(kind, e) is not { } achievement)
                {
                    problems.Add(file, "", "", $"'{kind}' is no kind of achievement; the file's name names the kind");
                    // The kind is the same for the whole file, so the rest would fail alike;
                    // leaving here gives one report instead of one per entry.
                    break;
                }
                achievement.name = e.Name;
                achievement.achievementVisualName = e.Text("name");
                achievement.achievementDescription = e.Text("description");
                achievement.unlockDescription = achievement.achievementDescription;
                var cell = e.Text("cell", CellLooks[0]);
                // Stored as an index that also selects the cell template in the lobby: "coin"
                // gives 3. An unknown look gives -1, which is reported and replaced by 0, the
                // star.
                achievement.numOfVisualTemplate = Array.IndexOf(CellLooks, cell);
                if (achievement.numOfVisualTemplate < 0)
                {
                    e.Problem("cell", $"'{cell}' is none of {string.Join(", ", CellLooks)}");
                    achievement.numOfVisualTemplate = 0;
                }
                var d = new Definition(achievement, e.Whole("coins", 0, 0, 1_000_000), e.Texts("items", required: false), e);
                e.RejectUnknownFields();
                // The first entry of a name stays and the later one is dropped with a report.
                if (!all.TryAdd(e.Name, d)) problems.Add(file, e.Name, "", "another achievement file has an entry of this name");
            }
        }
        return all;
    }

    /// <summary>The achievement of a kind with the fields its data names; null for an unknown kind.</summary>
    private static AchievementBase? Make(string kind, DataEntry e) => kind switch
    {
        "ChestPickedUp" => new AchievementChestPickedUp { ChestCountNeed = e.Whole("chests", min: 1) },
        "CompleteLevel" => new AchievementCompleteLevel { scenename = e.Text("scene") },
        "GetDroppedItem" => new AchievementGetDroppedItem { droppedItemName = e.Text("item") },
        "Heal" => new AchievementHeal { HealReq = e.Whole("health", min: 1) },
        "KillMonster" => new AchievementKillMonster { targetMonsterName = e.Text("monster") },
        "MoneyInGame" => new AchievementMoneyInGame { MoneyReq = e.Whole("gold", min: 1) },
        "TakeCharacterLevel" => new AchievementTakeCharacterLevel { needLevel = e.Whole("level", min: 2) },
        "TimeInMission" => new AchievementTimeInMission { timeInMissionNeed = e.Number("seconds", min: 1f) },
        "TimeInMissionCharacter" => new AchievementTimeInMissionCharacter { timeInMissionNeed = e.Number("seconds", min: 1f), characterNameNeed = e.Text("character") },
        "TotalEnemiesKilled" => new AchievementTotalEnemiesKilled { countOfEnemiesKilledNeed = e.Whole("count", min: 1) },
        "UpgradeWeaponToLevel" => new AchievementUpgradeWeaponToLevel { weaponName = e.Text("weapon"), needLevel = e.Whole("level", min: 2) },
        _ => null,
    };

    /// <summary>21 levels of three achievements, each achievement naming monsters, pick-ups, weapons, scenes and items that exist.</summary>
    [ContentCheck]
    private static void Check(ContentProblems problems)
    {
        GameContent.Register();
        var (levels, definitions, entries) = Read(problems);
        if (levels.Count != Constants.countOfLevels)
            problems.Add(LevelsFile, "", "", $"holds {levels.Count} levels; mission 0 has {Constants.countOfLevels}");
        var scenes = levels.Select(static l => l.LoadSceneName).ToHashSet(StringComparer.Ordinal);
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < levels.Count; i++)
        {
            var (level, e) = (levels[i], entries[i]);
            if (level.picture is null) e.Problem("picture", $"'{e.Text("picture")}' is no picture of the sprite atlas");
            // The first level is exempt, so its lock text may be empty.
            if (i > 0 && level.lockDescription.Length == 0) e.Problem("lockText", "a level after the first needs the text that says how to unlock it");
            // Looks only at earlier levels, so a scene shared by levels 2 and 5 is reported once,
            // at level 5.
            if (levels.Take(i).Any(l => l.LoadSceneName == level.LoadSceneName)) e.Problem("scene", $"'{level.LoadSceneName}' plays an earlier level too");
            // The clones hold short names, so the prefix is put back to match the keys of the
            // definitions.
            foreach (var r in level.achievements) used.Add(level.GetPrefix() + r.achievement!.achievementName);
        }
        // The three name sets are loaded with throwaway problem lists, so faults in those files
        // are not reported here as well.
        var monsters = EnemyKinds.Load(new ContentProblems()).Select(static k => k.Name).ToHashSet(StringComparer.Ordinal);
        var weapons = LevelingTable.Load(new ContentProblems()).Weapons.Select(static w => w.Name).ToHashSet(StringComparer.Ordinal);
        var items = GarageItems.Load(new ContentProblems()).Select(static i => i.nameKey).ToHashSet(StringComparer.Ordinal);
        foreach (var (name, d) in definitions)
        {
            var e = d.Entry;
            if (!used.Contains(name)) problems.Add(e.File, name, "", "no level of " + LevelsFile + " lists this achievement");
            for (var i = 0; i < d.Items.Count; i++)
                if (!items.Contains(d.Items[i])) e.Problem($"items[{i}]", $"'{d.Items[i]}' is no garage item");
            // A case matches just when the name it refers to is missing, so a correct achievement
            // falls through without a report. A new kind that names other content needs its own
            // case.
            switch (d.Achievement)
            {
                case AchievementKillMonster k when !monsters.Contains(k.targetMonsterName):
                    e.Problem("monster", $"'{k.targetMonsterName}' is no enemy kind of {EnemyKinds.File}");
                    break;
                case AchievementGetDroppedItem g when !TemplateLibrary.Contains(PickupTemplates.Name(g.droppedItemName)):
                    e.Problem("item", $"'{g.droppedItemName}' is no pick-up");
                    break;
                case AchievementUpgradeWeaponToLevel u when !weapons.Contains(u.weaponName):
                    e.Problem("weapon", $"'{u.weaponName}' is no weapon of the leveling tables");
                    break;
                case AchievementCompleteLevel c when !scenes.Contains(c.scenename):
                    e.Problem("scene", $"'{c.scenename}' is the scene of no level");
                    break;
            }
        }
    }
}
