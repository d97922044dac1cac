using System.Numerics;
using Duskhold.Game.Content.Enemies;
using Duskhold.Game.Tools;

namespace Duskhold.Game.Content.Levels;

/// <summary>What makes each level its own: its day/night cycles, the hero's pace, its map, its spawner chain and its boss.</summary>
public sealed record LevelTuning(string SceneName, float[] DayLengths, float SpawnDelay, float HeroSpeed, MapLayout Map, IReadOnlyList<WaveLink> Chain, BossPlan Boss)
{
    public const string File = "data/Levels/levels.json";
    public static readonly string[] SceneNames = ["Level_01", "Level_02", "Level_03"];

    private static IReadOnlyList<LevelTuning>? loaded;

    public static LevelTuning Level01 => All[0];
    public static LevelTuning Level02 => All[1];
    public static LevelTuning Level03 => All[2];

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
            MapLayout.Read(e.Child("map")), e.List("chain").Select(l => WaveLink.Read(l, kinds)).ToList(), BossPlan.Read(e.Child("boss")));
        e.RejectUnknownFields();
        if (tuning.Boss.Delay < tuning.LastNightfall)
            problems.Add(File, $"{e.Name}.boss", "delay", $"{tuning.Boss.Delay} comes before the last night can fall ({tuning.LastNightfall})");
        return tuning;
    }

    private static LevelTuning Fallback(string scene)
        => new(scene, [60f], 2f, 5f, MapLayout.Default, [], BossPlan.Default);

    [ContentCheck]
    private static void Check(ContentProblems problems) => Load(problems);
}

/// <summary>A level's ground: the seed and ring of its woods, where its nights come in, its scenery.</summary>
public sealed record MapLayout(int Seed, int Trees, Vector2 Woods, Vector2 NightSpawn, IReadOnlyList<(string Model, Vector2 At)> Props)
{
    /// <summary>What a map may stand about as scenery.</summary>
    public static readonly string[] Scenery = ["Rock", "RockLarge", "Bush", "TreePine", "TreeRound", "Fence"];

    public static readonly MapLayout Default = new(7341, 90, new Vector2(16f, 38f), new Vector2(0f, 43f), []);

    public static MapLayout Read(DataEntry? e)
    {
        if (e is null) return Default;
        var props = new List<(string, Vector2)>();
        foreach (var prop in e.List("props", required: false))
        {
            var model = prop.Text("model", "Rock");
            if (!Scenery.Contains(model)) prop.Problem("model", $"'{model}' is none of {string.Join(", ", Scenery)}");
            else props.Add((model, Pair(prop, "at", Vector2.Zero)));
            prop.RejectUnknownFields();
        }
        var layout = new MapLayout(e.Whole("seed", 1, 0), e.Whole("trees", 90, 0, 400), Pair(e, "woods", Default.Woods), Pair(e, "nightSpawn", Default.NightSpawn), props);
        e.RejectUnknownFields();
        return layout;
    }

    internal static Vector2 Pair(DataEntry e, string field, Vector2 fallback)
    {
        var n = e.Numbers(field);
        if (n.Count == 2) return new Vector2(n[0], n[1]);
        if (n.Count > 0) e.Problem(field, $"should be two numbers, not {n.Count}");
        return fallback;
    }
}
