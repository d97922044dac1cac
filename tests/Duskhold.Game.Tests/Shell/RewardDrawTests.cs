/*
 * Checks how a random number becomes a rarity, how a rarity becomes an item, and which tables a
 * result screen draws from. A table's chances are cumulative thresholds: the smallest chance that
 * is not below the draw decides, and SortMaxMin puts the rows in the order this lookup needs. The
 * last test goes through LevelData.GetRandomItems, which takes its items from the registry in the
 * scene.
 */
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Shell;

public sealed class RewardDrawTests : IDisposable
{
    private readonly ShellWorld shell = new();

    public void Dispose() => shell.Dispose();

    private static ChancesTable_ItemRange Table(params (float Chance, Rarity Rarity)[] rows)
        => new() { table = rows.Select(r => new Chance_Range { chance = r.Chance, rarity = r.Rarity }).ToList() };

    /// <summary>
    /// As thresholds these give legendary 2%, epic 8%, rare 20% and common the remaining 70%.
    /// </summary>
    private static ChancesTable_ItemRange Standard()
        => Table((1f, Rarity.common), (0.3f, Rarity.rare), (0.1f, Rarity.epic), (0.02f, Rarity.legendary));

    /// <summary>
    /// A draw equal to a threshold still belongs to it: 0.02 is legendary, while 0.021 has passed
    /// that row and falls to epic, whose threshold is 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, Rarity.legendary)]
    [InlineData(0.02f, Rarity.legendary)]
    [InlineData(0.021f, Rarity.epic)]
    [InlineData(0.1f, Rarity.epic)]
    [InlineData(0.2f, Rarity.rare)]
    [InlineData(0.3f, Rarity.rare)]
    [InlineData(0.31f, Rarity.common)]
    [InlineData(1f, Rarity.common)]
    public void Chances_are_cumulative_thresholds(float draw, Rarity expected)
    {
        var table = Standard();
        table.SortMaxMin();

        Assert.Equal(expected, table.RarityFor(draw));
    }

    [Fact]
    public void A_draw_above_every_chance_gives_no_rarity()
    {
        var table = Table((0.5f, Rarity.rare));

        // 0.7 lies above the only threshold, 0.5, so a table without a row at 1 can leave a draw
        // with nothing.
        Assert.Equal(Rarity.Null, table.RarityFor(0.7f));
    }

    [Fact]
    public void An_ascending_table_is_reordered_largest_first_dropping_empty_rows_and_keeping_ties_in_order()
    {
        // The two rows at 0.3 must keep their order, rare before epic, which List.Sort does not
        // guarantee because it is unstable. The row with chance 0 is removed.
        var table = Table((0.02f, Rarity.legendary), (0f, Rarity.unique), (0.3f, Rarity.rare), (1f, Rarity.common), (0.3f, Rarity.epic));

        table.SortMaxMin();

        Assert.Equal([Rarity.common, Rarity.rare, Rarity.epic, Rarity.legendary], table.table.Select(r => r.rarity));
    }

    [Fact]
    public void Drawn_items_follow_the_table_and_a_rarity_without_items_gives_nothing()
    {
        // A fixed seed makes the 200 draws repeatable, so the check that both common items turn up
        // cannot fail now and then.
        Rng.Seed(7);
        var items = new List<SlotItem>
        {
            new() { nameKey = "c1", rarity = Rarity.common },
            new() { nameKey = "r1", rarity = Rarity.rare },
            new() { nameKey = "c2", rarity = Rarity.common },
        };
        var commonOnly = Table((1f, Rarity.common));
        var legendaryOnly = Table((1f, Rarity.legendary));

        var drawn = Enumerable.Range(0, 200).Select(_ => commonOnly.GetRandomItem(items)!.nameKey).ToHashSet();

        // Sorted first because a HashSet promises no order.
        Assert.Equal(["c1", "c2"], drawn.Order());
        Assert.Null(legendaryOnly.GetRandomItem(items));
    }

    /// <summary>
    /// The main table gives only rare and the extra table only common, so the item names in the
    /// result show which table was drawn from.
    /// </summary>
    private static LevelData LevelWithTables() => new()
    {
        Name = "L1",
        additionalRewardSurvivalTimeSec = 300f,
        randomRewardChances = Table((1f, Rarity.rare)),
        additionalRandomRewardChances = Table((1f, Rarity.common)),
    };

    /// <summary>
    /// A win needs no survival time, while a loss earns the extra draw from exactly 300 seconds on;
    /// 299.9 is too short.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, "r,c")]
    [InlineData(false, 299.9f, "")]
    [InlineData(false, 300f, "c")]
    public void Result_screens_draw_from_both_tables_on_a_win_and_only_the_extra_table_after_a_long_enough_loss(bool win, float survived, string expected)
    {
        // One item per rarity leaves nothing to chance, so no seed is needed here.
        shell.World.BuildScene(() =>
        {
            new GameObject("CarBaseGO").AddComponent<CarBaseGO>().items =
            [
                new SlotItem { nameKey = "r", rarity = Rarity.rare },
                new SlotItem { nameKey = "c", rarity = Rarity.common },
            ];
        });

        var items = LevelWithTables().GetRandomItems(win, survived);

        Assert.Equal(expected, string.Join(",", items.Select(i => i.nameKey)));
    }
}
