/*
 * Builds the level's interface as a tree of objects in code, once per scene, and wires its parts
 * to the hero's components. LevelScenes calls Build after the hero exists and gives the returned
 * objects to the LevelManager, which receives the on-foot and tower controls as separate objects.
 * The stick starts active and the tower panel hidden, matching a hero who begins outside. The
 * small helpers at the end create, parent and place each widget, so the builders above them hold
 * only layout numbers and wiring.
 */
using System.Numerics;
using Duskhold.Game.Content.Day;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// The level's interface: the HUD (health bar, day and time left, the carried products or coins,
/// popups and first-run hints), the floating stick (the on-foot controls), the tower panel (the
/// tower controls and the stat shop); the result screens and the pause menu come from <see cref="LevelScreens"/>.
/// </summary>
internal static class LevelHud
{
    /// <summary>
    /// Anchors are fractions of the parent, with y running downwards: 0 is the top edge and 1 the
    /// bottom. Offsets run the same way, so widgets anchored at the bottom need a negative y to
    /// move up into view.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// LevelScenes also uses PlayerLogic's parent as the place for the boss's interface, so
    /// PlayerLogic must stay a direct child of the HUD canvas.
    /// </summary>
    public sealed record Built(GameObject PlayerLogic, GameObject TowerLogic, GameObject WinScreen, GameObject FailScreen);

    /// <summary>
    /// The hero must already carry its HealthController and StatController, because both lookups
    /// below assume a result.
    /// </summary>
    public static Built Build(PlayerController hero)
    {
        var canvas = Widgets.Canvas("HUD", 0);
        canvas.GameObject.AddComponent<Duskhold.Game.Lobby.FollowsDisplaySettings>();
        BuildHud(canvas.Transform, hero.GetComponent<HealthController>()!);
        DayHud.Build(canvas.GameObject);
        var stick = BuildStick(canvas.Transform);
        var tower = BuildTowerPanel(canvas.Transform);
        DayHud.StatShop(tower, hero.GetComponent<StatController>()!);
        // LevelScenes asks for the build zones' pointers before this call and for the tower door's
        // after it, so asking for a pointer cannot rely on this canvas being there.
        OffscreenPointers.BuildCanvas();
        var (win, fail) = LevelScreens.Build();
        return new Built(stick, tower, win, fail);
    }

    private static void BuildHud(Transform canvas, HealthController heroHealth)
    {
        var hud = canvas.GameObject.AddComponent<DayNightCanvas>();

        var frame = Widget("HP_Bar", canvas, TopLeft, new Vector2(40f, 40f), new Vector2(460f, 44f));
        frame.AddComponent<Image>().Also(i => { i.spriteName = "slider_track"; i.type = ImageType.Sliced; i.color = new Color(0.1f, 0.1f, 0.12f, 0.85f); });
        // The margin of 6 on each side leaves 448 by 32 of the 460 by 44 frame for the fill, so
        // the track shows as a border.
        var fillArea = Stretch("Fill Area", frame.Transform, 6f);
        var fill = Stretch("Fill", fillArea, 0f);
        fill.GameObject.AddComponent<Image>().color = new Color(0.86f, 0.2f, 0.22f);
        var slider = frame.AddComponent<Slider>();
        slider.fillRect = RectTransform.Of(fill.GameObject);
        // The slider only displays health; without this the player could drag it.
        slider.interactable = false;
        var bar = frame.AddComponent<HP_Bar>();
        bar.Sldr = slider;
        bar.HC = heroHealth;
        Label("HP", frame.Transform, "HP", 26f, TextAnchor.MiddleLeft, Color.White).Also(l => l.fontStyle = FontFace.Bold).Transform.LocalPosition = new Vector3(16f, 0f, 0f);

        // The clock sits over the brightest part of the view (the plaza round the tower, where the zones' cards stand); a dark plate keeps it legible by day and night.
        Widget("ClockPlate", canvas, TopCentre, new Vector2(0f, 18f), new Vector2(360f, 126f))
            .AddComponent<Image>().Also(i => { i.spriteName = "slider_track"; i.type = ImageType.Sliced; i.color = Widgets.HudPlate; i.raycastTarget = false; });
        hud.dayNightText = Label("DayNight", canvas, "Day 1", 54f, TextAnchor.UpperCenter, Color.White, TopCentre, new Vector2(0f, 24f), new Vector2(600f, 70f));
        hud.dayNightText.fontStyle = FontFace.Bold;
        hud.timerText = Label("TimeLeft", canvas, "", 34f, TextAnchor.UpperCenter, new Color(1f, 0.92f, 0.7f), TopCentre, new Vector2(0f, 92f), new Vector2(600f, 50f));
        // Shares its offset and box with the time left, so the two would overprint if both showed
        // text at once; move them together.
        hud.monstersCountText = Label("EnemiesLeft", canvas, "", 34f, TextAnchor.UpperCenter, new Color(1f, 0.7f, 0.62f), TopCentre, new Vector2(0f, 92f), new Vector2(600f, 50f));
        hud.fillValueLineDay = FillLine("DayFill", canvas, new Color(1f, 0.85f, 0.45f));
        hud.fillValueLineNight = FillLine("NightFill", canvas, new Color(0.55f, 0.65f, 1f));
        // Each background is the fill line's own object, so switching it off hides the line too.
        // Both lines occupy the same place.
        hud.dayBg = hud.fillValueLineDay.GameObject;
        hud.nightBg = hud.fillValueLineNight.GameObject;
    }

    /// <summary>A thin bar under the clock that fills with the day's progress or the night's kills.</summary>
    private static Image FillLine(string name, Transform canvas, Color color)
    {
        // Offset 136 plus height 6 ends at 142, just within the clock plate, which ends at 18 +
        // 126 = 144.
        var line = Widget(name, canvas, TopCentre, new Vector2(0f, 136f), new Vector2(320f, 6f)).AddComponent<Image>();
        line.type = ImageType.Filled;
        line.color = color;
        line.raycastTarget = false;
        return line;
    }

    private static GameObject BuildStick(Transform canvas)
    {
        var area = new GameObject("PlayerLogic");
        area.Transform.SetParent(canvas, worldPositionStays: false);
        RectTransform.Of(area).Stretch();
        // Invisible, but left as a raycast target unlike the labels, so presses anywhere on the
        // stretched area have something to hit.
        area.AddComponent<Image>().color = Color.Clear;
        var stick = area.AddComponent<JoystickControllerv2>();
        stick.JoyconParent = RectTransform.Of(area);
        var bg = Widget("Joycon_BG", area.Transform, BottomLeft, new Vector2(260f, -260f), new Vector2(260f, 260f));
        // Positions the base by its middle, 260 in from the left and 260 up from the bottom; with
        // a half size of 130, that leaves 130 clear on both sides.
        RectTransform.Of(bg).pivot = Centre;
        bg.AddComponent<Image>().Also(i => { i.spriteName = "stick_base"; i.color = new Color(1f, 1f, 1f, 0.6f); });
        var halo = Widget("Joycon_Halo", bg.Transform, Centre, Vector2.Zero, new Vector2(330f, 330f));
        halo.AddComponent<Image>().Also(i => { i.spriteName = "stick_halo"; i.color = new Color(1f, 1f, 1f, 0.7f); });
        halo.SetActive(false);
        var knob = Widget("Joycon_Handle", bg.Transform, Centre, Vector2.Zero, new Vector2(120f, 120f));
        knob.AddComponent<Image>().spriteName = "stick_knob";
        stick.Joycon_BG = RectTransform.Of(bg);
        stick.Joycon_Halo = RectTransform.Of(halo);
        stick.Joycon_Handle = RectTransform.Of(knob);
        return area;
    }

    private static GameObject BuildTowerPanel(Transform canvas)
    {
        // The panel and button sprites are white masks: without a colour they would carry white text on white.
        var panel = Widget("TowerLogic", canvas, BottomCentre, new Vector2(0f, -60f), new Vector2(640f, 330f));
        panel.AddComponent<Image>().Also(i => { i.spriteName = "panel"; i.type = ImageType.Sliced; i.color = Widgets.PanelColor; });
        // The title ends at 18 + 56 = 74 and the button below starts at 330 - 20 - 90 = 220,
        // leaving a band 146 high between them.
        Label("Title", panel.Transform, "Inside the tower", 40f, TextAnchor.UpperCenter, Color.White, TopCentre, new Vector2(0f, 18f), new Vector2(580f, 56f));
        var button = Widget("Leave", panel.Transform, BottomCentre, new Vector2(0f, -20f), new Vector2(360f, 90f));
        button.AddComponent<Image>().Also(i => { i.spriteName = "button"; i.type = ImageType.Sliced; i.color = Widgets.Go; });
        var leave = button.AddComponent<Button>();
        Label("Text", button.Transform, "Leave the tower", 34f, TextAnchor.MiddleCenter, Color.White).Transform.LocalPosition = Vector3.Zero;
        panel.AddComponent<TowerPanel>().leaveButton = leave;
        // Hidden last, once everything is wired; Build still adds the stat shop to the inactive
        // panel afterwards.
        panel.SetActive(false);
        return panel;
    }

    private static GameObject Widget(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform.Of(go).Place(anchor, offset, size);
        return go;
    }

    /// <summary>
    /// Fills the parent except for an equal margin on all four sides, so it follows the parent's
    /// size instead of having its own.
    /// </summary>
    private static Transform Stretch(string name, Transform parent, float margin)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform.Of(go).Stretch(margin, margin, margin, margin);
        return go.Transform;
    }

    /// <summary>
    /// Fills its parent, so the alignment decides where the text sits. It ignores raycasts so that
    /// a caption, such as the one on the Leave button, doesn't take the press meant for what lies
    /// under it.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, float size, TextAnchor alignment, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform.Of(go).Stretch();
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// The other overload stretches the label first; Place must come after it to replace that with
    /// a fixed box.
    /// </summary>
    private static Text Label(string name, Transform parent, string text, float size, TextAnchor alignment, Color color, Vector2 anchor, Vector2 offset, Vector2 box)
    {
        var label = Label(name, parent, text, size, alignment, color);
        RectTransform.Of(label.GameObject).Place(anchor, offset, box);
        return label;
    }
}
