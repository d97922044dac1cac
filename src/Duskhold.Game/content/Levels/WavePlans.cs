/*
 * Reads the chain and boss parts of a level's designer data into plain records. LevelTuning calls
 * WaveLink.Read for each link, which calls SpawnerPlan.Read for each spawner, and BossPlan.Read
 * once. Bad values are reported on the entry and reading goes on, so a level still gets a plan.
 */
using System.Numerics;
using Duskhold.Game.Tools;

namespace Duskhold.Game.Content.Levels;

public enum SpawnerKind { random, circle, box }

public enum SalvoKind { rockets, burst }

/// <summary>One spawner of a chain link, as the designer data gives it.</summary>
public sealed record SpawnerPlan(string Name, SpawnerKind Kind, IReadOnlyList<string> Enemies, float Interval, int Count, int Limit, Vector2 Distance, float UnitDistance, int Rings)
{
    public static SpawnerPlan Read(DataEntry e, HashSet<string> kinds)
    {
        var kind = e.Choice<SpawnerKind>("kind", SpawnerKind.random);
        var enemies = e.Texts("enemies").ToList();
        // Unknown names are reported before any is removed, so the index in the message is the
        // position in the data: a bad second name is enemies[1].
        for (var i = 0; i < enemies.Count; i++)
            if (!kinds.Contains(enemies[i])) e.Problem($"enemies[{i}]", $"'{enemies[i]}' is no enemy kind");
        enemies.RemoveAll(k => !kinds.Contains(k));
        // Asked after the removal, so a list of nothing but unknown names is reported here as well
        // as name by name.
        if (enemies.Count == 0 && e.Has("enemies")) e.Problem("enemies", "names no enemy kind: the spawner would bring nobody");
        var unit = 0f;
        if (kind == SpawnerKind.circle)
        {
            // The ring's count is its circumference over this spacing: 0 or less has no count at all.
            unit = e.Number("unitDistance", 2f);
            if (unit <= 0f)
            {
                e.Problem("unitDistance", $"{unit} is not a spacing above 0");
                unit = 2f;
            }
        }
        // Settings a kind does not use are fixed instead of read: a box has interval 0, a circle
        // has count 0, and everything but a circle has 0 rings and 0 unit distance.
        var plan = new SpawnerPlan(e.Text("name", "Spawner"), kind, enemies,
            kind == SpawnerKind.box ? 0f : e.Number("interval", 5f, 0.1f, 600f), kind == SpawnerKind.circle ? 0 : e.Whole("count", 1, 0, 100),
            e.Whole("limit", 10, 0, 2000), LevelPair(e, "distance", new Vector2(20f, 28f)), unit, kind == SpawnerKind.circle ? e.Whole("rings", -1, -1, 1000) : 0);
        // Equal ends pass. A reversed pair such as [28, 20] is reported but stays in the plan as
        // given.
        if (plan.Distance.X > plan.Distance.Y) e.Problem("distance", $"the least ({plan.Distance.X}) is more than the most ({plan.Distance.Y})");
        e.RejectUnknownFields();
        return plan;
    }

    private static Vector2 LevelPair(DataEntry e, string field, Vector2 fallback) => LevelPairs.Pair(e, field, fallback);
}

/// <summary>A link of a level's spawner chain: its spawners, when its clock restarts and how long it then runs.</summary>
public sealed record WaveLink(float StartDelay, float ActiveTime, IReadOnlyList<SpawnerPlan> Spawners)
{
    public static WaveLink Read(DataEntry e, HashSet<string> kinds)
    {
        // ToList reads the spawners here and now; left lazy, their problems would surface only
        // when someone walked the list.
        var link = new WaveLink(e.Number("start", 0f, 0f, 3600f), e.Number("active", 60f, 0f, 3600f), e.List("spawners").Select(s => SpawnerPlan.Read(s, kinds)).ToList());
        e.RejectUnknownFields();
        return link;
    }
}

/// <summary>A level's boss: when the chain calls it and how strong it comes.</summary>
public sealed record BossPlan(float Delay, float MessageLength, float Health, float HealthPerMinute, float MoveSpeed, float RotationSpeed, float SalvoInterval, SalvoKind Salvo)
{
    /// <summary>
    /// Also the boss of a level that has no tuning. Read takes only Delay from here and repeats the
    /// other numbers as its own fallbacks, so a change to one of those belongs in both places.
    /// </summary>
    public static readonly BossPlan Default = new(600f, 3f, 800f, 100f, 3f, 30f, 4f, SalvoKind.rockets);

    public static BossPlan Read(DataEntry? e)
    {
        // No boss entry means the default boss, whose delay LevelTuning still checks: days of 60
        // with a spawn delay of 2 pass at 600 for nine days (558) but not for ten (620).
        if (e is null) return Default;
        var plan = new BossPlan(e.Number("delay", Default.Delay, 0f, 7200f), e.Number("messageLength", 3f, 0f, 30f), e.Number("health", 800f, 1f, 1e6f),
            e.Number("healthPerMinute", 100f, 0f, 1e5f), e.Number("moveSpeed", 3f, 0f, 30f), e.Number("rotationSpeed", 30f, 0f, 720f),
            e.Number("salvoInterval", 4f, 0.2f, 120f), e.Choice<SalvoKind>("salvo", SalvoKind.rockets));
        e.RejectUnknownFields();
        return plan;
    }
}
