/*
 * Checks the coin counter, the popup labels and the product cells of the in-game display. Build
 * puts the display on one canvas object, with either the full mission or only a Pooler behind it,
 * and fills the hud and panel fields that the tests read. Gold then changes through
 * StatisticsListener and products through the hero's crafter, and the tests compare the panel's
 * numbers and texts after stepping the world or right after the call.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Economy;

public sealed class HudTests : IDisposable
{
    private readonly TestWorld world = new();
    private UI_LevelManager hud = null!;
    private UI_InfoPanel panel = null!;
    private PlayerController player = null!;

    public void Dispose() => world.Dispose();

    private void Build(bool withScoreboard)
    {
        world.BuildScene(() =>
        {
            // Mission brings its own Pooler along with the scoreboard and the hero. The other
            // branch adds only the Pooler, so player stays null there and a test must not use it.
            if (withScoreboard) player = DayFixture.Mission(Vector3.Zero, out _);
            else new GameObject("Pools").AddComponent<Pooler>();
            var canvas = new GameObject("HUD");
            canvas.AddComponent<CanvasScaler>();
            canvas.AddComponent<Canvas>();
            hud = canvas.AddComponent<UI_LevelManager>();
            hud.poups_container = RectTransform.Of(canvas);
            hud.poup_label_template = TemplateLibrary.Build("Popup", p =>
            {
                RectTransform.Of(p);
                p.AddComponent<UI_PopupLabel>().label = p.AddComponent<Text>();
            }).GetComponent<UI_PopupLabel>();
            panel = canvas.AddComponent<UI_InfoPanel>();
            panel.coins_tmp = new GameObject("Coins").AddComponent<Text>();
            // A text set beforehand lets the test without a scoreboard see that the panel clears
            // the label, not merely that it was empty from the start.
            panel.coins_tmp.text = "scene text";
            panel.woodSlot = Slot("Wood");
            panel.stonesSlot = Slot("Stone");
            panel.otherSlot = Slot("Other");
            hud.info_panel = panel;
        });
        world.Step();
    }

    private static UI_ProductSlot Slot(string name)
    {
        var go = new GameObject(name);
        var slot = go.AddComponent<UI_ProductSlot>();
        slot.label_tmp = go.AddComponent<Text>();
        // The dash differs from any count, so a number found here later was written by the panel.
        slot.label_tmp.text = "-";
        return slot;
    }

    [Fact]
    public void A_gain_of_50_gold_is_counted_up_in_about_a_second_and_a_loss_counts_down_the_same_way()
    {
        Build(withScoreboard: true);
        var run = StatisticsListener.Instance!;
        run.Gold += 50f;

        world.StepSeconds(0.5);
        // Half of the second should have counted about 25 of the 50. The wide range allows for the
        // frame on which counting starts.
        Assert.InRange(panel.currentGold, 20f, 30f);
        world.StepSeconds(0.55);
        // After 1.05 s in total the counter stands on the target exactly, without overshooting it.
        Assert.Equal(50f, panel.currentGold);
        Assert.Equal("50", panel.coins_tmp!.text);

        run.Gold -= 5f;
        world.StepSeconds(0.25);
        // About 2.5 of the 5 are gone after a quarter of a second. Spread over a whole second the
        // loss would be only 1.25 and leave 48.75, outside this range, so a small change finishes
        // sooner than a large one.
        Assert.InRange(panel.currentGold, 47f, 48f);
    }

    [Fact]
    public void Without_the_run_scoreboard_the_coin_counter_shows_nothing_and_keeps_running()
    {
        // With no StatisticsListener in the scene the panel has no gold to read; it must show an
        // empty text and keep stepping without an exception.
        Build(withScoreboard: false);
        world.StepSeconds(0.5);

        Assert.Equal("", panel.coins_tmp!.text);
        Assert.Equal(0f, panel.currentGold);
    }

    [Fact]
    public void Popups_go_back_to_their_pool_on_their_own_so_one_pool_holder_serves_them_all()
    {
        Build(withScoreboard: false);
        // 60 popups a tenth of a second apart span 6 s. At most 12 pooled objects at the end means
        // that labels are given back after about 1.2 s or less and used again.
        for (var i = 0; i < 60; i++)
        {
            hud.CreatePopup(new Vector3(i, 0f, 0f), "+1", "product_wood");
            world.StepSeconds(0.1);
        }

        Assert.Single(Pooler.Instance!.pools);
        Assert.True(Pooler.Instance.pools[0].objects.Count <= 12);
    }

    [Fact]
    public void The_cells_show_wood_stone_and_any_third_product_apart_and_coins_change_no_cell()
    {
        Build(withScoreboard: true);
        var crafter = player.crafter!;
        crafter.AddProduct(DayFixture.Product("wood"));
        crafter.AddProduct(DayFixture.Product("stone"));
        // The second stone comes from a separate Product call, yet the cell shows 2, because units
        // are counted by product id.
        crafter.AddProduct(DayFixture.Product("stone"));
        var coin = TemplateLibrary.Build("Coin", c => c.AddComponent<Product_Coin>().id = "coin").GetComponent<Product_Coin>()!;
        // The coin raises crafter.Coins instead of a cell, so the third cell is still hidden on
        // the next line.
        crafter.AddProduct(coin);
        Assert.False(panel.otherSlot!.GameObject.ActiveSelf);
        // Iron has no cell of its own, so it goes to the third one, which becomes visible only
        // now.
        crafter.AddProduct(DayFixture.Product("iron"));

        Assert.Equal("1", panel.woodSlot!.label_tmp!.text);
        Assert.Equal("2", panel.stonesSlot!.label_tmp!.text);
        Assert.Equal("1", panel.otherSlot.label_tmp!.text);
        Assert.True(panel.otherSlot.GameObject.ActiveSelf);
        Assert.Equal(1f, crafter.Coins);
    }
}
