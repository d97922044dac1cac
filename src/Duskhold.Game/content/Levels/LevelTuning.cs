using System.Numerics;
using Duskhold.Game.Content.Enemies;
using Duskhold.Game.Tools;

namespace Duskhold.Game.Content.Levels;

/// <summary>What makes each level its own: its day/night cycles, the hero's pace, its map, its spawner chain and its boss.</summary>
public sealed record LevelTuning(string SceneName, float[] DayLengths, float SpawnDelay, float HeroSpeed, string Map, IReadOnlyList<WaveLink> Chain, BossPlan Boss)
{
    public const string File = "data/Levels/levels.json";
    public const int LevelCount = 21;

    /// <summary>"Level_01" to "Level_21".</summary>
    public static readonly string[] SceneNames = Enumerable.Range(1, LevelCount).Select(static i => $"Level_{i:00}").ToArray();

    private static IReadOnlyList<LevelTuning>? loaded;

    public static LevelTuning Level01 => All[0];

    /// <summary>The shipped levels, read once; a level the file lacks or spoils plays on safe values (the problems are logged).</summary>
    public static IReadOnlyList<LevelTuning> All
    {
        get
        {
            if (loaded is not null) return loaded;
            var problems = new ContentProblems();
            loaded = Load(problems);
            problems.LogAll();
            return loaded;
        }
    }

    /// <summary>When the last night falls at the earliest: every day and every night's spawn delay.</summary>
    public float LastNightfall => DayLengths.Sum() + SpawnDelay * DayLengths.Length;

    public static IReadOnlyList<LevelTuning> Load(ContentProblems problems)
    {
        var kinds = EnemyKinds.Load(problems).Select(static k => k.Name).ToHashSet(StringComparer.Ordinal);
        var entries = DesignerData.Open(File, problems).Entries.ToDictionary(static e => e.Name, StringComparer.Ordinal);
        var levels = new List<LevelTuning>();
        foreach (var scene in SceneNames)
        {
            if (!entries.TryGetValue(scene, out var entry))
            {
                problems.Add(File, scene, "", "the level has no tuning");
                levels.Add(Fallback(scene));
                continue;
            }
            levels.Add(Read(entry, kinds, problems));
        }
        return levels;
    }

    private static LevelTuning Read(DataEntry e, HashSet<string> kinds, ContentProblems problems)
    {
        var days = e.Numbers("days").ToArray();
        for (var i = 0; i < days.Length; i++)
            if (days[i] <= 0f)
            {
                e.Problem($"days[{i}]", $"{days[i]} is not a day length above 0");
                days[i] = 60f;
            }
        if (days.Length == 0) days = [60f];
        var tuning = new LevelTuning(e.Name, days, e.Number("spawnDelay", 2f, 0f, 60f), e.Number("heroSpeed", 5f, 1f, 20f),
            e.Text("map"), e.List("chain").Select(l => WaveLink.Read(l, kinds)).ToList(), BossPlan.Read(e.Child("boss")));
        e.RejectUnknownFields();
        if (tuning.Boss.Delay < tuning.LastNightfall)
            problems.Add(File, $"{e.Name}.boss", "delay", $"{tuning.Boss.Delay} comes before the last night can fall ({tuning.LastNightfall})");
        return tuning;
    }

    private static LevelTuning Fallback(string scene)
        => new(scene, [60f], 2f, 5f, "", [], BossPlan.Default);

    [ContentCheck]
    private static void Check(ContentProblems problems) => Load(problems);
}

/// <summary>A pair of numbers of a designer entry, as [x, z] or [min, max].</summary>
internal static class LevelPairs
{
    public static Vector2 Pair(DataEntry e, string field, Vector2 fallback, bool required = true)
    {
        var n = e.Numbers(field, required);
        if (n.Count == 2) return new Vector2(n[0], n[1]);
        if (n.Count > 0) e.Problem(field, $"should be two numbers, not {n.Count}");
        return fallback;
    }
}
