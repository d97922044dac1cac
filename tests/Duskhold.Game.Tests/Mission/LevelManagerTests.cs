/*
 * Drives a LevelManager through its day and night cycles and checks the clock, the placing of
 * enemy groups, the win and fail results, its timers and the experience table. Each test builds a
 * mission from short cycles and then steps the world until a phase changes. The manager's events
 * are static, so the constructor subscribes three handlers and Dispose removes them. Those
 * handlers write the manager's state into one list, which lets a test check the order of events as
 * well as their number.
 */
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Mission;

public sealed class LevelManagerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> events = new();
    /// <summary>
    /// Set by Build, or by the test itself. The handlers below read it, so it has to be assigned
    /// before the first event fires.
    /// </summary>
    private LevelManager manager = null!;

    public LevelManagerTests()
    {
        LevelManager.OnNightFall += NightFell;
        LevelManager.OnDayBreak += DayBroke;
        LevelManager.OnEnemySpawn += GroupPlaced;
    }

    public void Dispose()
    {
        LevelManager.OnNightFall -= NightFell;
        LevelManager.OnDayBreak -= DayBroke;
        LevelManager.OnEnemySpawn -= GroupPlaced;
        world.Dispose();
    }

    /// <summary>
    /// Captures the state at the moment of the call, which shows whether the group was already
    /// standing when night was announced.
    /// </summary>
    private void NightFell() => events.Add($"night spawned={manager.enemiesSpawned} count={manager.EnemiesStartCount}");
    private void DayBroke() => events.Add($"day {manager.CurrentDay}");
    private void GroupPlaced() => events.Add($"group {manager.EnemiesStartCount}");

    /// <summary>
    /// A cycle's arguments are the length of the day in seconds, the delay before the group is
    /// placed, and the size of the group.
    /// </summary>
    private void Build(params DayNightData[] cycles) => world.BuildScene(() => manager = MissionFixture.Manager(cycles));

    [Fact]
    public void A_day_runs_out_the_group_is_placed_after_its_delay_and_the_last_kill_brings_the_next_day()
    {
        Build(MissionFixture.Cycle(1f, 0.5f, 3), MissionFixture.Cycle(2f, 0.5f, 1));

        // With a one-second day and half a second of delay, the steps end at 0.9 (day), 1.1
        // (night, nobody placed) and 1.6 seconds (group placed).
        world.StepSeconds(0.9);
        Assert.True(manager.ItsDay);
        Assert.Equal(0.9f, manager.DayProgress, 1);
        world.StepSeconds(0.2);
        Assert.False(manager.ItsDay);
        Assert.Equal(new[] { "night spawned=False count=0" }, events);

        world.StepSeconds(0.5);
        Assert.True(manager.enemiesSpawned);
        Assert.Equal((3, 3), (manager.EnemiesStartCount, manager.EnemiesCurrentCount));
        var group = GameObject.Find("Group")!;
        Assert.Equal(new System.Numerics.Vector3(30, 0, 30), group.Transform.Position);

        manager.EnemiesCurrentCount = 1;
        world.Step();
        // By night, progress is the share of the group already killed: one left of three gives
        // 2/3. By day it follows the clock.
        Assert.Equal(2f / 3f, manager.DayProgress, 4);
        // The night ends when the living count reaches zero, noticed on the next frame, and
        // progress starts again from 0.
        manager.EnemiesCurrentCount = 0;
        world.Step();

        Assert.True(manager.ItsDay);
        Assert.Equal(1, manager.CurrentDay);
        Assert.Equal(0f, manager.DayProgress);
        Assert.Equal(new[] { "night spawned=False count=0", "group 3", "day 1" }, events);
        Assert.Equal(60f, manager.VirtualTime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_spawn_delay_at_or_below_zero_places_the_group_before_nightfall_is_announced(float delay)
    {
        Build(MissionFixture.Cycle(0.5f, delay, 2));

        world.StepUntil(() => !manager.ItsDay);

        // The reverse of the order with a positive delay: the group is counted first, so a
        // nightfall handler already sees two enemies.
        Assert.Equal(new[] { "group 2", "night spawned=True count=2" }, events);
    }

    [Fact]
    public void An_empty_group_ends_the_night_on_the_next_frame()
    {
        Build(MissionFixture.Cycle(0.5f, 0f, 0), MissionFixture.Cycle(5f, 0f, 0));
        world.StepUntil(() => !manager.ItsDay);
        Assert.Equal(0, manager.EnemiesStartCount);

        // No enemies means nothing to wait for, so a single frame is enough to reach day 1. Its
        // five-second day keeps the clock from moving on again.
        world.Step();

        Assert.True(manager.ItsDay);
        Assert.Equal(1, manager.CurrentDay);
        Assert.Equal(0f, manager.DayProgress);
    }

    [Fact]
    public void A_count_driven_below_zero_by_day_kills_is_overwritten_by_the_next_group()
    {
        Build(MissionFixture.Cycle(0.5f, 0.2f, 2));
        world.Step();
        // The new group's size replaces the count. Adding to it would give -1 here, and a night
        // with two living enemies would look finished.
        manager.EnemiesCurrentCount = -3;

        world.StepUntil(() => manager.enemiesSpawned);

        Assert.Equal(2, manager.EnemiesCurrentCount);
    }

    [Fact]
    public void A_decided_mission_s_clock_stands_even_when_the_night_is_killed_off()
    {
        Build(MissionFixture.Cycle(0.5f, 0f, 2), MissionFixture.Cycle(0.5f, 0f, 2));
        world.StepUntil(() => !manager.ItsDay);

        // Once a result is on its way, a count of zero no longer brings daybreak. Three seconds
        // would otherwise cover several changes of these half-second days.
        manager.DelayedFailScreen();
        manager.EnemiesCurrentCount = 0;
        world.StepSeconds(3);

        Assert.False(manager.ItsDay);
        Assert.Equal(0, manager.CurrentDay);
        Assert.DoesNotContain(events, e => e.StartsWith("day", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_last_cycle_nothing_advances()
    {
        Build(MissionFixture.Cycle(0.2f, 0f, 0));
        // CurrentDay now equals the number of cycles, one past the last valid index, so the
        // manager has to stop before it looks up another cycle.
        world.StepUntil(() => manager.CurrentDay == 1);

        // Fifteen times the length of the only day, so a clock that still ran would show up as a
        // further event.
        world.StepSeconds(3);

        Assert.Equal(1, manager.CurrentDay);
        Assert.True(manager.ItsDay);
        Assert.Equal(0f, manager.CurrentDayTime);
        Assert.Equal(60f, manager.VirtualTime);
        Assert.Equal(new[] { "group 0", "night spawned=True count=0", "day 1" }, events);
    }

    [Fact]
    public void The_spawn_delay_is_used_up_in_place_once_per_mission()
    {
        var cycle = MissionFixture.Cycle(0.5f, 1f, 1);
        Build(cycle);

        world.StepUntil(() => manager.enemiesSpawned);

        // The countdown is written back into the cycle's own SpawnDelay, so the configured value
        // is gone after the night. Cycle data that is to be used again has to be built anew.
        Assert.True(manager.DayNights[0].SpawnDelay <= 0f);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_day_clock_the_spawn_delay_and_the_result_delay()
    {
        Build(MissionFixture.Cycle(1f, 1f, 1));
        world.StepSeconds(0.5);
        var dayTime = manager.CurrentDayTime;

        Time.TimeScale = 0f;
        world.StepSeconds(5);
        Assert.Equal(dayTime, manager.CurrentDayTime);

        Time.TimeScale = 1f;
        world.StepUntil(() => !manager.ItsDay);
        Time.TimeScale = 0f;
        // Read at the start of the night, when part of the delay may be spent already; what counts
        // is that it stays the same while time stands still.
        var delay = manager.DayNights[0].SpawnDelay;
        world.StepSeconds(5);
        Assert.Equal(delay, manager.DayNights[0].SpawnDelay);
        Assert.False(manager.enemiesSpawned);

        manager.FailScreen = new GameObject("Fail");
        manager.FailScreen.SetActive(false);
        // Asked for while time is frozen: the wait makes no headway in five seconds, then runs out
        // within 2.6 seconds at normal speed.
        manager.DelayedFailScreen();
        world.StepSeconds(5);
        Assert.False(manager.FailScreen.ActiveSelf);
        Time.TimeScale = 1f;
        world.StepSeconds(2.6);
        Assert.True(manager.FailScreen.ActiveSelf);
    }

    [Fact]
    public void The_first_result_wins_and_publishes_the_end_of_the_scene_once()
    {
        // A day of a hundred seconds keeps nightfall out of the way.
        Build(MissionFixture.Cycle(100f, 1f, 1));
        var completed = new List<object[]>();
        void OnCompleted(object[] args) => completed.Add(args);
        EventManager.Subscribe(EventsNames.SceneCompleted, OnCompleted);
        try
        {
            manager.WinScreen = new GameObject("Win");
            manager.FailScreen = new GameObject("Fail");
            manager.WinScreen.SetActive(false);
            manager.FailScreen.SetActive(false);

            manager.DelayedWinScreen();
            manager.DelayedFailScreen();
            // The win screen is due at two seconds, so it is checked at 1.9 and 2.1.
            world.StepSeconds(1.9);
            Assert.False(manager.WinScreen.ActiveSelf);
            world.StepSeconds(0.2);
            Assert.True(manager.WinScreen.ActiveSelf);
            // Runs on to 3.1 seconds, past the point where a fail screen would have come up if the
            // second request had counted.
            world.StepSeconds(1);

            Assert.False(manager.FailScreen.ActiveSelf);
            Assert.True(manager.final);
            var args = Assert.Single(completed);
            Assert.Equal(Engine.Current!.Scenes.ActiveSceneName, args[0]);
        }
        finally
        {
            EventManager.Unsubscribe(EventsNames.SceneCompleted, OnCompleted);
        }
    }

    [Fact]
    public void Timers_run_on_the_manager_and_stop_with_it()
    {
        Build(MissionFixture.Cycle(100f, 1f, 1));
        var fired = new List<string>();
        manager.StartTimer(0.5f, () => fired.Add("timer"));
        manager.StartTimer(2f, () => fired.Add("cancelled"));
        manager.StartTimer(1f, null);
        manager.StartTimerForEndOfFrame(() => fired.Add("end of frame"));
        // A missing callback is accepted here too, and this one falls due in the very next step.
        manager.StartTimerForEndOfFrame(null);

        Assert.Empty(fired);
        world.Step();
        Assert.Equal(new[] { "end of frame" }, fired);
        world.StepSeconds(0.5);
        Assert.Equal(new[] { "end of frame", "timer" }, fired);

        // The two-second timer is still waiting when its manager goes. The step that follows
        // passes its due time, and the list must not grow.
        EngineObject.Destroy(manager.GameObject);
        world.StepSeconds(2);
        Assert.Equal(new[] { "end of frame", "timer" }, fired);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object()
    {
        LevelManager second = null!;
        world.BuildScene(() =>
        {
            manager = MissionFixture.Manager();
            second = new GameObject("Second").AddComponent<LevelManager>();
        });
        world.Step();

        // The first manager keeps the Instance, and the later one destroys its whole game object,
        // not just the component.
        Assert.Same(manager, LevelManager.Instance);
        Assert.False(EngineObject.Alive(second.GameObject));
    }

    /// <summary>
    /// The values follow 5 + 10 * level + 100 * (level / 20) in whole-number division. Level 19
    /// costs 195 and level 20 costs 5 + 200 + 100 = 305. Level 255 has passed twelve jumps, hence
    /// the 1200.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(1, 15f)]
    [InlineData(19, 195f)]
    [InlineData(20, 305f)]
    [InlineData(21, 315f)]
    [InlineData(40, 605f)]
    [InlineData(255, 5f + 2550f + 1200f)]
    public void The_default_experience_table_climbs_by_ten_and_jumps_every_twenty_levels(int level, float xp)
    {
        Build();
        // Starts from a table of the wrong length to show that the generator replaces the array
        // instead of filling the one it finds.
        manager.XPForLevel = new float[1];

        manager.GenerateLevelingTable();

        Assert.Equal(256, manager.XPForLevel.Length);
        Assert.Equal(xp, manager.XPForLevel[level]);
    }
}
