/*
 * Checks the shop that sells attack, speed and range upgrades for the run's gold. The constructor
 * builds the gold holder, the hero's stats and the shop with its three buttons in one scene, then
 * steps a frame so they are wired. Tests set the gold, buy by method call or button click, and
 * then read the gold, levels, stats and labels.
 */
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Mission;

public sealed class StatUpgradeTests : IDisposable
{
    private readonly TestWorld world = new();
    private StatisticsListener run = null!;
    private StatController hero = null!;
    private StatUpgrade shop = null!;

    public StatUpgradeTests()
    {
        world.BuildScene(() =>
        {
            run = new GameObject("Statistics").AddComponent<StatisticsListener>();
            hero = new GameObject("Hero").AddComponent<StatController>();
            // All three stats start at 1, so a changed value shows the bonus directly.
            hero.stat = new StatContainer { attackPower = 1f, cooldowns = 1f, areaRadius = 1f };
            shop = new GameObject("Shop").AddComponent<StatUpgrade>();
            shop.TargetStatContainer = hero;
            shop.AttackButton = Button("Attack");
            shop.SpeedButton = Button("Speed");
            shop.RangeButton = Button("Range");
            (shop.AttackBaseCost, shop.AttackCostPerLevel, shop.AttackBonus) = (10, 5, 0.25f);
            (shop.SpeedBaseCost, shop.SpeedCostPerLevel, shop.SpeedBonus) = (20, 10, 0.1f);
            (shop.RangeBaseCost, shop.RangeCostPerLevel, shop.RangeBonus) = (30, 0, 0.5f);
        });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The clickable button and the shop's button component share one object, while the cost and
    /// level texts sit on objects of their own.
    /// </summary>
    private static StatUpgradeButton Button(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Button>();
        var b = go.AddComponent<StatUpgradeButton>();
        b.CostField = new GameObject(name + "Cost").AddComponent<Text>();
        b.LevelField = new GameObject(name + "Level").AddComponent<Text>();
        return b;
    }

    [Fact]
    public void Each_purchase_spends_the_price_raises_the_level_and_improves_its_stat()
    {
        run.Gold = 100f;

        shop.TryAttUpgr();
        shop.TryAttUpgr();
        shop.TrySpdUpgr();
        shop.TryRngUpgr();

        // Attack costs 10 and then 10 + 5 = 15, because the price grows with the level already
        // owned. Speed and range are bought once at their base prices, 20 and 30.
        Assert.Equal(100f - 10f - 15f - 20f - 30f, run.Gold);
        Assert.Equal((2, 1, 1), (shop.AttackLevel, shop.SpeedLevel, shop.RangeLevel));
        Assert.Equal(1.5f, hero.stat.attackPower);
        // The speed upgrade lowers the cooldown, 1 - 0.1, where the other two raise their stat.
        Assert.Equal(0.9f, hero.stat.cooldowns, 5);
        Assert.Equal(1.5f, hero.stat.areaRadius);
        // The label shows the next price, not the last one paid: 10 + 2 * 5 = 20.
        Assert.Equal("20", shop.AttackButton!.CostField!.text);
        Assert.Equal("2", shop.AttackButton.LevelField!.text);
    }

    [Fact]
    public void Without_enough_gold_nothing_changes_but_the_price_turns_red()
    {
        run.Gold = 25f;

        shop.TryRngUpgr();

        Assert.Equal(25f, run.Gold);
        Assert.Equal(0, shop.RangeLevel);
        Assert.Equal(1f, hero.stat.areaRadius);
        // 25 gold is short of the 30 for range but covers the 10 for attack, so only the range
        // label of these two changes colour.
        Assert.Equal(shop.RangeButton!.InsufficientGoldColor, shop.RangeButton.CostField!.color);
        Assert.Equal(shop.AttackButton!.SufficientGoldColor, shop.AttackButton.CostField!.color);
    }

    [Fact]
    public void The_shop_buttons_buy_when_clicked_and_the_labels_follow_the_gold_after_a_moment()
    {
        // Exactly the price is enough, and the purchase leaves 0 gold.
        run.Gold = 10f;
        shop.AttackButton!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, shop.AttackLevel);

        run.Gold = 1000f;
        world.StepSeconds(0.3);
        // Setting the gold does not repaint the labels at once: after 0.3 seconds speed still
        // looks too dear, and by 0.7 it has caught up.
        Assert.Equal(shop.AttackButton.InsufficientGoldColor, shop.SpeedButton!.CostField!.color);
        world.StepSeconds(0.4);
        Assert.Equal(shop.SpeedButton.SufficientGoldColor, shop.SpeedButton.CostField.color);
    }
}
