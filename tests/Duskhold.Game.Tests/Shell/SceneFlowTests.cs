/*
 * Checks how ScenesLoader chooses and loads levels, how it walks the achievements in level order,
 * and how LevelData records and pays them. Flow registers three small scenes and builds a loader
 * whose start scene begins loading once the world is stepped, so a test that wants another level
 * waits for that load first. The achievement tests on a single level need no loader, but they do
 * need PlayerData.LoadData first, because LevelData works on the current document without being
 * handed it.
 */
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Shell;

public sealed class SceneFlowTests : IDisposable
{
    private readonly ShellWorld shell = new();

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Builds one mission with levels L1, L2 and so on, which point at the scenes flow-level-1,
    /// flow-level-2 and so on. Flow registers only three of them, so a larger catalogue could not
    /// load its later levels.
    /// </summary>
    private static List<MissionData> Catalogue(int levels, int achievementsPerLevel = 3)
        => [new MissionData { levels = Enumerable.Range(1, levels).Select(i => Level($"L{i}", $"flow-level-{i}", achievementsPerLevel)).ToList() }];

    /// <summary>
    /// Achievements get plain names such as a1. The dotted form L1.a1, used as an id in the tests,
    /// is put together from the level name.
    /// </summary>
    private static LevelData Level(string name, string scene, int achievements) => new()
    {
        Name = name,
        LoadSceneName = scene,
        achievements = Enumerable.Range(1, achievements)
            .Select(j => new Achievement_Reward { achievement = new AchievementBase { achievementName = $"a{j}" } })
            .ToList(),
    };

    private ScenesLoader Flow(List<MissionData> missions)
    {
        for (var i = 1; i <= 3; i++)
        {
            // A copy per pass, because the factory runs later: capturing i itself would name every
            // level object "level 4".
            var n = i;
            SceneRegistry.Register($"flow-level-{n}", () => new GameObject($"level {n}"));
        }
        ScenesLoader? flow = null;
        shell.World.BuildScene(() =>
        {
            // Missions and start scene are assigned within the callback, right after the component
            // is added, so they are in place before the world is first stepped.
            flow = new GameObject("ScenesLoader").AddComponent<ScenesLoader>();
            flow.missions = missions;
            flow.developerStartScene = "flow-level-1";
        });
        return flow!;
    }

    /// <summary>
    /// With three levels, having won index 2 leads back to index 0 and raises the rotation from 0
    /// to 1. In the last row the rotation is already int.MaxValue and stays there instead of
    /// wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 2, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(2, 0, int.MaxValue, int.MaxValue)]
    public void A_session_continues_after_the_last_won_level_and_wraps_into_the_next_rotation(int lastWon, int expectedLevel, int expectedRotation, int storedRotation = 0)
    {
        var flow = Flow(Catalogue(levels: 3));
        var data = new PlayerData { lastCompletedLevel = lastWon, currentRotation = storedRotation };

        flow.PickCurrentLevel(data);

        Assert.Equal((0, expectedLevel), (flow.CurrentMission, flow.CurrentLevel));
        Assert.Equal(expectedRotation, data.currentRotation);
    }

    [Fact]
    public void Loading_a_level_sets_both_the_mission_and_the_level()
    {
        var flow = Flow([.. Catalogue(levels: 1), .. Catalogue(levels: 3)]);
        // Waits for the start scene to finish, since a request made while a load is running is
        // ignored.
        shell.World.StepUntil(() => !flow.IsLoading && shell.World.Engine.Scenes.ActiveSceneName == "flow-level-1");

        // Both indexes differ from the start position (0, 0), so a loader that updated only one of
        // them would be caught.
        flow.LoadLevel(1, 2);
        shell.World.StepUntil(() => !flow.IsLoading);

        Assert.Equal((1, 2), (flow.CurrentMission, flow.CurrentLevel));
        Assert.Equal("flow-level-3", shell.World.Engine.Scenes.ActiveSceneName);
        Assert.Same(flow.missions[1].levels[2], flow.CurrentLevelData());
    }

    [Fact]
    public void A_request_while_a_load_runs_is_ignored_and_the_flow_unpauses_and_survives_the_load()
    {
        var flow = Flow(Catalogue(levels: 3));
        TemporaryMoney.TempMoney = 12f;
        // A time scale of 0 stands for a paused game. The load must finish even so, and set the
        // scale back to 1.
        Time.TimeScale = 0f;
        shell.World.Step();
        Assert.True(flow.IsLoading);

        // Sent while flow-level-1 is still loading. It must be dropped, not queued, so the first
        // scene is still the active one at the end.
        flow.LoadScene("flow-level-2");
        shell.World.StepUntil(() => !flow.IsLoading);

        Assert.Equal("flow-level-1", shell.World.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, TemporaryMoney.TempMoney);
        Assert.Same(flow, ScenesLoader.Instance);
    }

    [Fact]
    public void Next_and_previous_achievements_walk_the_level_sequence_into_the_last_level()
    {
        var flow = Flow(Catalogue(levels: 3));
        string? Next(string id) => NameOf(flow.GetNextAchievement(id));
        string? Previous(string id) => NameOf(flow.GetPreviousAchievement(id));

        // An empty id means "before the first" going forward, but leads nowhere going back.
        // Stepping past the end of a level enters the next one, and an unknown id gives null.
        Assert.Equal("L1.a1", Next(""));
        Assert.Equal("L1.a3", Next("L1.a2"));
        Assert.Equal("L2.a1", Next("L1.a3"));
        Assert.Equal("L3.a1", Next("L2.a3"));
        Assert.Equal("L3.a2", Next("L3.a1"));
        Assert.Null(Next("L3.a3"));
        Assert.Null(Next("nowhere"));

        Assert.Equal("L1.a3", Previous("L2.a1"));
        Assert.Equal("L2.a2", Previous("L2.a3"));
        Assert.Null(Previous("L1.a1"));
        Assert.Null(Previous(""));
        Assert.Equal("L2.a2", NameOf(flow.GetAchievementByName("L2.a2")));
        // Names are matched with case, so "L2.A2" finds nothing.
        Assert.Null(flow.GetAchievementByName("L2.A2"));

        // Finds the level that owns the returned achievement, because the plain name a1 occurs in
        // all three levels. It looks only in the first mission, which is enough for this
        // catalogue.
        string? NameOf(Achievement_Reward? r)
            => r is null ? null : flow.missions[0].levels.First(l => l.achievements.Contains(r)).DottedName(r);
    }

    [Fact]
    public void The_flow_numbers_the_first_missions_achievements_by_level()
    {
        var flow = Flow(Catalogue(levels: 3));
        // The numbers are set by the loader once the world runs, so one step is needed before
        // reading them.
        shell.World.Step();

        Assert.Equal([0, 0, 0, 1, 1, 1, 2, 2, 2], flow.missions[0].levels.SelectMany(l => l.achievements).Select(a => a.Level));
    }

    [Fact]
    public void Gained_level_achievements_are_recorded_once_and_paid_once()
    {
        var level = Level("L1", "flow-level-1", 2);
        level.achievements[0].MoneyReward = 50;
        level.achievements[0].RewardItems = ["axe"];
        var data = PlayerData.LoadData(null);

        // The repeated id must not add a second record, and an id the level does not define must
        // not add one at all.
        level.SaveCompletedAchievements("L1.a1");
        level.SaveCompletedAchievements("L1.a1");
        level.SaveCompletedAchievements("L1.unknown");
        var record = Assert.Single(data.OpenedLevels);
        Assert.Equal(["L1.a1"], record.completedAchievements.Select(a => a.id));
        Assert.Equal(["a1"], level.GetCompletedLevelAchievements().Select(a => a.achievementName));
        // Gained and collected are separate states: until the reward is paid, the achievement is
        // listed only as gained.
        Assert.Empty(level.GetCompletedRewardLevelAchievements());

        level.ApplyLevelAchievementRewardReward("ignored");
        // The second call must pay nothing, which leaves 50 coins and one axe instead of 100 and
        // two. The argument matches no achievement, yet the first call pays, so it does not select
        // the reward.
        level.ApplyLevelAchievementRewardReward("ignored");

        Assert.Equal(50f, data.Coins);
        Assert.Equal(["axe"], data.itemInventory.Select(i => i.KeyName));
        Assert.True(record.completedAchievements.GetData("L1.a1")!.rewardCollected);
        // L1.a2 was never gained and has no record to mark, so the call reports false instead of
        // creating one.
        Assert.False(record.completedAchievements.SetCollectedReward("L1.a2", true));
    }

    [Fact]
    public void Tracked_copies_take_dotted_names_skip_gained_ones_and_leave_the_definitions_alone()
    {
        var level = Level("L1", "flow-level-1", 3);
        // Gained achievements are listed by dotted name, so this entry removes a2 of level L1 from
        // tracking.
        PlayerData.LoadData(null).achievmentsList.Add("L1.a2");
        var tracked = new List<AchievementBase>();

        level.AddLevelAchievementsInTracked(tracked);

        Assert.Equal(["L1.a1", "L1.a3"], tracked.Select(a => a.achievementName));
        Assert.Equal(["a1", "a2", "a3"], level.achievements.Select(a => a.achievement!.achievementName));
        // The tracked objects have to be copies. Writing dotted names into shared ones would
        // rename the definitions, and a second pass would then build names from names that are
        // already dotted.
        Assert.DoesNotContain(tracked, t => level.achievements.Any(a => ReferenceEquals(a.achievement, t)));
    }
}
