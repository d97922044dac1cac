/*
 * Checks the run's statistics: gold, damage per weapon, survival time, healing and the summary
 * line. The constructor subscribes to the money event before the scene is built, so the list holds
 * each amount reported from the start. Static state such as the event subscriptions, the trace and
 * the clock outlives a test and has to be put back.
 */
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Mission;

public sealed class StatisticsListenerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<float> money = new();
    private StatisticsListener stats = null!;

    public StatisticsListenerTests()
    {
        EventManager.Subscribe(EventsNames.MoneyGained, OnMoney);
        world.BuildScene(() => stats = new GameObject("Statistics").AddComponent<StatisticsListener>());
        world.Step();
    }

    public void Dispose()
    {
        // Without this the static event manager would go on calling the handler of a finished
        // test.
        EventManager.Unsubscribe(EventsNames.MoneyGained, OnMoney);
        world.Dispose();
    }

    private void OnMoney(object[] args) => money.Add((float)args[0]);

    [Fact]
    public void Gold_reports_only_what_was_spent()
    {
        stats.Gold = 10f;
        stats.Gold = 25f;
        stats.Gold = 15f;

        // Rises to 10 and to 25 report 0; the fall from 25 to 15 reports 10.
        Assert.Equal(new[] { 0f, 0f, 10f }, money);
        Assert.Equal(15f, stats.Gold);
    }

    [Fact]
    public void Weapon_damage_adds_up_and_remembers_the_first_hit()
    {
        world.StepSeconds(1);
        stats.AddWepDamage("wep_gun", 5f);
        var first = stats.sTime;
        world.StepSeconds(1);
        stats.AddWepDamage("wep_gun", 3f);

        Assert.Equal(8f, stats.WeaponDamage["wep_gun"]);
        // The second hit raises the total from 5 to 8 but must leave the start time at the first.
        Assert.Equal(first, stats.WeaponStartTime["wep_gun"]);
        Assert.Equal(1, stats.Levels);
    }

    [Fact]
    public void The_run_line_weighs_unscored_damage_beside_the_scored_but_the_scoreboard_keeps_it_out()
    {
        var lines = new List<string>();
        Trace.Enabled = true;
        Trace.Sink = lines.Add;
        try
        {
            stats.AddWepDamage("Gun", 40f);
            stats.AddUnscoredDamage("Laser", 12.5f);
            stats.AddUnscoredDamage("Laser", 2.5f);
            stats.TraceRun(won: true, characterLevel: 4);
        }
        finally
        {
            Trace.Enabled = false;
            Trace.Sink = null;
        }

        // 12.5 and 2.5 are summed to 15 for the line, although Laser never enters WeaponDamage.
        Assert.EndsWith("kills=0 level=4 damage=Gun:40,Laser:15", Assert.Single(lines));
        Assert.False(stats.WeaponDamage.ContainsKey("Laser"));
    }

    [Fact]
    public void Survival_time_stops_while_paused_and_healing_is_banked_when_the_level_ends()
    {
        world.StepSeconds(1);
        Time.TimeScale = 0f;
        // A second at time scale 0 adds nothing, so the time stays near 1 and not 2.
        world.StepSeconds(1);
        Time.TimeScale = 1f;
        Assert.Equal(1f, stats.sTime, 1);

        // The total belongs to the player's data, not this run, so the test compares against its
        // earlier value.
        var banked = PlayerData.CurrentData.totalHealed;
        stats.Healed = 12f;
        EngineObject.Destroy(stats.GameObject);
        world.Step();

        Assert.Equal(banked + 12f, PlayerData.CurrentData.totalHealed);
    }
}
