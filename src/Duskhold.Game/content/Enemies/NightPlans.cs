using Duskhold.Game.Tools;

namespace Duskhold.Game.Content.Enemies;

/// <summary>How many zombies of each kind one night brings.</summary>
public sealed record NightGroup(IReadOnlyList<(string Kind, int Count)> Members)
{
    public int Total => Members.Sum(static m => m.Count);
}

/// <summary>Reads each level's night groups from data/Enemies/nights.json; a kind it does not know is reported as a misspelt field.</summary>
public static class NightPlans
{
    public const string File = "data/Enemies/nights.json";
    private const int MostOfAKind = 1000;

    /// <summary>The groups of every level, night by night, counting only the kinds given.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<NightGroup>> Load(IReadOnlyList<EnemyKind> kinds, ContentProblems problems)
    {
        var plans = new Dictionary<string, IReadOnlyList<NightGroup>>(StringComparer.Ordinal);
        foreach (var level in DesignerData.Open(File, problems).Entries)
        {
            var nights = new List<NightGroup>();
            foreach (var night in level.List("nights"))
            {
                var members = new List<(string, int)>();
                foreach (var kind in kinds)
                    if (night.Has(kind.Name) && night.Whole(kind.Name, 0, 0, MostOfAKind) is var count and > 0) members.Add((kind.Name, count));
                night.RejectUnknownFields();
                if (members.Count == 0) problems.Add(File, night.Name, "", "brings no enemy: the night would end at once");
                nights.Add(new NightGroup(members));
            }
            level.RejectUnknownFields();
            plans[level.Name] = nights;
        }
        return plans;
    }

    /// <summary>The group of night <paramref name="night"/> (from 0); a level with more nights than planned repeats its last one.</summary>
    public static NightGroup? For(IReadOnlyDictionary<string, IReadOnlyList<NightGroup>> plans, string level, int night)
        => plans.TryGetValue(level, out var nights) && nights.Count > 0 ? nights[Math.Min(night, nights.Count - 1)] : null;

    /// <summary>Every shipped level has nights that grow: no night brings fewer enemies than the one before.</summary>
    [ContentCheck]
    private static void Check(ContentProblems problems)
    {
        var plans = Load(EnemyKinds.Load(problems), problems);
        foreach (var (level, nights) in plans)
            for (var i = 1; i < nights.Count; i++)
                if (nights[i].Total < nights[i - 1].Total)
                    problems.Add(File, $"{level}.nights[{i}]", "", $"brings {nights[i].Total} enemies, fewer than the night before ({nights[i - 1].Total})");
        foreach (var tuning in Levels.LevelTuning.Load(new ContentProblems()))
            if (!plans.ContainsKey(tuning.SceneName)) problems.Add(File, tuning.SceneName, "", "the level has no night groups");
        CheckHunts(plans, problems);
    }

    /// <summary>A level's hunting achievement can be won there: one of its nights brings the kind it hunts.</summary>
    private static void CheckHunts(IReadOnlyDictionary<string, IReadOnlyList<NightGroup>> plans, ContentProblems problems)
    {
        foreach (var mission in Shell.ShellCatalogue.Missions())
        foreach (var level in mission.levels)
        foreach (var reward in level.achievements)
        {
            if (reward.achievement is not Game.Shell.AchievementKillMonster hunt || !plans.TryGetValue(level.LoadSceneName, out var nights)) continue;
            if (nights.Any(n => n.Members.Any(m => m.Kind == hunt.targetMonsterName))) continue;
            problems.Add(File, level.LoadSceneName, "", $"'{level.DottedName(reward)}' hunts {hunt.targetMonsterName}, which none of the level's nights brings");
        }
    }
}
