/*
 * Assembles the day's HUD in code: Build puts the level manager on the canvas and fills in its
 * popup layer, popup template, info panel and hint strip, while StatShop is called separately with
 * a tower panel and the hero's stats. The helpers create the widgets and store them in the fields
 * of the components that use them; nothing here runs per frame. Animator controllers are static
 * and shared, but each pulsing plate has its own Animator, so it swells alone.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Day;

/// <summary>
/// The day's part of the level HUD: the panel of carried products (coins in the tower), the layer
/// of "+1" popups, the first-run hint strip, and the stat shop inside the tower panel.
/// </summary>
internal static class DayHud
{
    private const string PopupTemplate = "PopupLabel";
    private static readonly AnimatorController CellPulse = PulseByAnimatorState.Controller("CellPulse", "pulse_one", seconds: 0.25f);
    /// <summary>
    /// Driven by a bool, unlike the cell pulse, so whoever sets it also has to clear it.
    /// </summary>
    private static readonly AnimatorController CoinPulse = PulseByAnimatorState.Controller("CoinPulse", "pulse", isBool: true, seconds: 0.4f);
    /// <summary>
    /// One looping state and no transitions: the "coins" bool moves no animation by itself, it only
    /// gives the panel's Animator a value to hold.
    /// </summary>
    private static readonly AnimatorController Faces = new AnimatorController("InfoPanelFaces").Bool("coins").Also(c => c.AddLayer("Base").AddState("Idle", 1f, loop: true));

    public static UI_LevelManager Build(GameObject canvas)
    {
        var hud = canvas.AddComponent<UI_LevelManager>();
        // The layer is stretched over the whole canvas, so popups anchored to its zero corner can
        // be placed anywhere on screen.
        var popups = Widgets.Child(canvas, "Popups");
        popups.Stretch();
        hud.poups_container = popups;
        hud.poup_label_template = Popup();
        hud.info_panel = InfoPanel(canvas);
        Hints(canvas);
        return hud;
    }

    private static UI_InfoPanel InfoPanel(GameObject canvas)
    {
        // Top right under the kills and time, clear of the weapon and artifact slots on the left.
        var root = Widgets.PinRight(Widgets.At(canvas, "InfoPanel", new UiRect(1370f, 110f, 520f, 100f))).GameObject;
        var panel = root.AddComponent<UI_InfoPanel>();
        panel.infoPanelAnimator = root.AddComponent<Animator>();
        panel.infoPanelAnimator.Controller = Faces;

        // The resources and coins faces lie at the same spot of the root, so only one of them
        // should be active at a time.
        var resources = Widgets.At(root, "Resources", new UiRect(0f, 0f, 520f, 100f)).GameObject;
        panel.resourcesFace = resources;
        (panel.woodSlot, panel.woodAnim) = Cell(resources, "Wood", 0f, "product_wood");
        (panel.stonesSlot, panel.stoneAnim) = Cell(resources, "Stone", 170f, "product_stone");
        (panel.otherSlot, panel.otherAnim) = Cell(resources, "Other", 340f, "product_iron");

        var coins = Widgets.At(root, "Coins", new UiRect(0f, 0f, 300f, 100f)).GameObject;
        panel.coinsFace = coins;
        var plate = Plate(coins, 300f);
        Widgets.Icon(plate, "Icon", new UiRect(14f, 14f, 72f, 72f), "coin");
        panel.coins_tmp = Widgets.Label(plate, "Count", new UiRect(100f, 0f, 190f, 100f), "0", 52f, TextAnchor.MiddleLeft, Widgets.Accent, FontFace.Bold);
        panel.moneyAnim = plate.AddComponent<Animator>();
        panel.moneyAnim.Controller = CoinPulse;
        plate.AddComponent<PulseByAnimatorState>().Also(p => { p.animator = panel.moneyAnim; p.amplitude = 0.08f; });
        // Hidden once it is fully wired, which leaves the resources face as the one shown at the
        // start.
        coins.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Cells are 160 wide and set 170 apart, leaving gaps of 10; the third ends at 340 + 160 = 500,
    /// inside the face's 520. The slot and its Animator sit on the plate rather than the cell, so
    /// the pulse scales picture and count together.
    /// </summary>
    private static (UI_ProductSlot, Animator) Cell(GameObject face, string name, float x, string icon)
    {
        var cell = Widgets.At(face, name, new UiRect(x, 0f, 160f, 100f)).GameObject;
        var plate = Plate(cell, 160f);
        var slot = plate.AddComponent<UI_ProductSlot>();
        slot.icon = Widgets.Icon(plate, "Icon", new UiRect(10f, 14f, 72f, 72f), icon);
        slot.label_tmp = Widgets.Label(plate, "Count", new UiRect(88f, 0f, 70f, 100f), "0", 48f, TextAnchor.MiddleLeft, Color.White, FontFace.Bold);
        var animator = plate.AddComponent<Animator>();
        animator.Controller = CellPulse;
        plate.AddComponent<PulseByAnimatorState>().Also(p => { p.animator = animator; p.amplitude = 0.15f; });
        return (slot, animator);
    }

    /// <summary>A dark rounded plate; pulses swell it about its centre.</summary>
    private static GameObject Plate(GameObject parent, float width)
    {
        var plate = Widgets.At(parent, "Plate", new UiRect(0f, 0f, width, 100f));
        // A centred pivot makes the plate swell evenly, but it also changes what the position
        // refers to. The next line therefore moves it to half the width and half the height, (80,
        // 50) for a cell, so the plate still fills its parent from the edge.
        plate.pivot = new Vector2(0.5f, 0.5f);
        plate.anchoredPosition = new Vector2(width * 0.5f, 50f);
        plate.GameObject.AddComponent<Image>().Also(i => { i.spriteName = "slider_track"; i.type = ImageType.Sliced; i.color = Widgets.HudPlate; i.raycastTarget = false; });
        return plate.GameObject;
    }

    /// <summary>
    /// Registers the popup template the first time and returns the component on the template
    /// itself, which the level manager keeps as its pattern for popups.
    /// </summary>
    private static UI_PopupLabel Popup()
    {
        if (!TemplateLibrary.Contains(PopupTemplate))
            TemplateLibrary.Register(PopupTemplate, () =>
            {
                var root = new GameObject(PopupTemplate);
                var rt = RectTransform.Of(root);
                rt.anchorMin = rt.anchorMax = Vector2.Zero;
                // The pivot is central while the anchors are in the corner, so a popup's position
                // names its middle.
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = new Vector2(180f, 70f);
                var popup = root.AddComponent<UI_PopupLabel>();
                // Right-aligned in a box ending at x 90, with the icon starting at 96: the text
                // keeps a gap of 6 to the picture however short it is.
                popup.label = Widgets.Label(root, "Text", new UiRect(0f, 0f, 90f, 70f), "+1", 50f, TextAnchor.MiddleRight, Color.White, FontFace.Bold);
                popup.icon = Widgets.Icon(root, "Icon", new UiRect(96f, 4f, 62f, 62f), "product_wood");
                popup.animator = root.AddComponent<Animator>();
                popup.animator.Controller = UI_PopupLabel.Controller();
                return root;
            });
        return TemplateLibrary.Get(PopupTemplate).GetComponent<UI_PopupLabel>()!;
    }

    private static void Hints(GameObject canvas)
    {
        var strip = Widgets.Child(canvas, "HintStrip");
        // Anchored to the middle of the top edge and hung 250 units below it, so it stays centred
        // at any canvas width.
        strip.Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(1200f, 84f));
        strip.GameObject.AddComponent<Image>().Also(i => { i.spriteName = "slider_track"; i.type = ImageType.Sliced; i.color = Widgets.HudPlate; i.raycastTarget = false; });
        // The component goes on the canvas and not on the strip, so switching the strip off does
        // not switch off the code that has to bring it back.
        var hints = canvas.AddComponent<HintStrip>();
        hints.strip = strip.GameObject;
        hints.label = Widgets.Label(strip.GameObject, "Text", new UiRect(20f, 0f, 1160f, 84f), "", 36f, TextAnchor.MiddleCenter, Widgets.Ink);
    }

    /// <summary>The stat shop in the tower panel: the run's gold buys attack, speed and range for the hero.</summary>
    public static void StatShop(GameObject towerPanel, StatController hero)
    {
        // Call this once per panel: each call adds another shop and another three buttons.
        var shop = towerPanel.AddComponent<StatUpgrade>();
        shop.TargetStatContainer = hero;
        (shop.AttackBaseCost, shop.AttackCostPerLevel, shop.AttackBonus) = (20, 15, 0.1f);
        (shop.SpeedBaseCost, shop.SpeedCostPerLevel, shop.SpeedBonus) = (25, 20, 0.06f);
        (shop.RangeBaseCost, shop.RangeCostPerLevel, shop.RangeBonus) = (20, 15, 0.1f);
        shop.AttackButton = ShopButton(towerPanel, "Attack", 0);
        shop.SpeedButton = ShopButton(towerPanel, "Speed", 1);
        shop.RangeButton = ShopButton(towerPanel, "Range", 2);
    }

    private static StatUpgradeButton ShopButton(GameObject panel, string caption, int column)
    {
        // Columns are 200 apart and 180 wide, so the three buttons start at x 30, 230 and 430 and
        // the last ends at 610. A fourth would need a panel at least 810 wide.
        var rt = Widgets.At(panel, caption + "Upgrade", new UiRect(30f + column * 200f, 80f, 180f, 120f));
        // Raycasts are not switched off here as they are on the HUD plates, because the button
        // needs this image to catch clicks.
        rt.GameObject.AddComponent<Image>().Also(i => { i.spriteName = "button"; i.type = ImageType.Sliced; i.color = Widgets.Quiet; });
        rt.GameObject.AddComponent<Button>();
        var button = rt.GameObject.AddComponent<StatUpgradeButton>();
        Widgets.Label(rt.GameObject, "Name", new UiRect(0f, 6f, 180f, 40f), caption, 30f, TextAnchor.MiddleCenter, Color.White, FontFace.Bold);
        // The zeros in the level and cost labels are only starting text; both labels are handed to
        // the button component to be filled in.
        button.LevelField = Widgets.Label(rt.GameObject, "Level", new UiRect(0f, 44f, 180f, 34f), "0", 26f, TextAnchor.MiddleCenter, Widgets.Muted);
        Widgets.Icon(rt.GameObject, "Coin", new UiRect(40f, 80f, 32f, 32f), "coin");
        button.CostField = Widgets.Label(rt.GameObject, "Cost", new UiRect(78f, 76f, 100f, 40f), "0", 30f, TextAnchor.MiddleLeft, Color.White, FontFace.Bold);
        return button;
    }
}
