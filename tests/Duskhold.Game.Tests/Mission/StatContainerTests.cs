/*
 * Checks the arithmetic of stat containers: adding, subtracting, copying, and reading or writing a
 * stat by its name. The cases centre on where plain float arithmetic would give another answer,
 * namely the floor at zero and the whole-number stats.
 */
using Duskhold.Game.Mission;

namespace Duskhold.Game.Tests.Mission;

public sealed class StatContainerTests
{
    [Fact]
    public void Sum_and_difference_are_new_containers_and_the_difference_never_goes_below_zero()
    {
        var a = new StatContainer { attackPower = 1f, health = 100f, countOfProjectiles = 2, revival = 1, luck = 0.5f };
        // Chosen so the difference meets each case: attackPower stays positive, health and
        // countOfProjectiles would go negative, and revival and luck come out at exactly zero.
        var b = new StatContainer { attackPower = 0.25f, health = 150f, countOfProjectiles = 3, revival = 1, luck = 0.5f };

        var sum = a + b;
        var diff = a - b;

        Assert.NotSame(a, sum);
        Assert.Equal((1.25f, 250f, 5, 2), (sum.attackPower, sum.health, sum.countOfProjectiles, sum.revival));
        Assert.Equal((0.75f, 0f, 0, 0, 0f), (diff.attackPower, diff.health, diff.countOfProjectiles, diff.revival, diff.luck));
        Assert.Equal(100f, a.health);
    }

    [Fact]
    public void A_stat_clamped_by_removing_a_bonus_does_not_come_back_when_the_bonus_returns()
    {
        var stat = new StatContainer { areaRadius = 1f };
        var bonus = new StatContainer { areaRadius = 3f };

        // 1 - 3 stops at 0, and adding 3 gives 3, not the 1 it started from. Removing and
        // restoring a bonus is therefore not neutral.
        var back = stat - bonus + bonus;

        Assert.Equal(3f, back.areaRadius);
    }

    /// <summary>
    /// The two whole-number stats round differently: countOfProjectiles cuts towards zero (-2.9
    /// becomes -2), while revival rounds down (-0.5 becomes -1). An increase is rounded before it
    /// is added: 10 with -2.9 gives 8, whereas cutting the sum 7.1 would give 7.
    /// </summary>
    [Theory]
    [InlineData(StatsNames.countOfProjectiles, 2.9f, 2f)]
    [InlineData(StatsNames.countOfProjectiles, -2.9f, -2f)]
    [InlineData(StatsNames.revival, 1.9f, 1f)]
    [InlineData(StatsNames.revival, -0.5f, -1f)]
    [InlineData(StatsNames.cooldowns, 0.85f, 0.85f)]
    [InlineData(StatsNames.healthRegeneration, 0.5f, 0.5f)]
    public void Set_and_increase_round_the_int_stats(StatsNames stat, float value, float expected)
    {
        var set = new StatContainer();
        set.SetStatValue(stat, value);
        var raised = new StatContainer();
        raised.SetStatValue(stat, 10f);
        raised.IncreaseStatValue(stat, value);

        Assert.Equal(expected, set.GetStatValue(stat));
        Assert.Equal(10f + expected, raised.GetStatValue(stat));
    }

    [Fact]
    public void Every_stat_name_addresses_its_own_field()
    {
        var stat = new StatContainer();
        // Each name gets a different number, from 1 to 17, so two names sharing one field would
        // show up as a wrong value when read back.
        foreach (var name in Enum.GetValues<StatsNames>()) stat.SetStatValue(name, (int)name + 1);

        Assert.Equal(Enumerable.Range(1, 17).Select(static i => (float)i), Enum.GetValues<StatsNames>().Select(stat.GetStatValue));
        Assert.Equal(5f, stat.healthRegeneraion);
        var copy = stat.GetCopy();
        // A value outside the enum is ignored on writing and reads as 0; neither call throws.
        stat.IncreaseStatValue((StatsNames)99, 1f);
        Assert.Equal(0f, stat.GetStatValue((StatsNames)99));
        Assert.NotSame(stat, copy);
        Assert.Equal(stat.revival, copy.revival);
    }
}
