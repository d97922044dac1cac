/*
 * Builds one static scene in code that puts the interface widgets side by side under a single
 * canvas, with data fixed in the source. Registering the scene hands over the Build method, which
 * lays out a top bar and three titled panels and passes each panel to helpers that fill it. Two
 * parts stay live through small classes at the end: a scrolling list takes indices from
 * ShowcaseLevelBank and shows them through ShowcaseLevelBox, and ShowcaseStick turns pointer
 * events into knob movement. The helpers share no fields; they communicate only through the parent
 * objects passed to them.
 */
using System.Globalization;
using System.Numerics;
using Duskhold.Game.Content.Icons;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;
using static Duskhold.Game.Content.Widgets;

namespace Duskhold.Game.Content.Showcase;

/// <summary>
/// A screen with one of every interface widget, the scrolling list and a stick area, laid out for
/// 1920×1080 and scaled to the window; used to look at the interface and by the screenshot test.
/// </summary>
public static class InterfaceShowcase
{
    public const string SceneName = "InterfaceShowcase";

    /// <summary>
    /// Passes Build as a delegate under the scene's name, so registration itself creates no
    /// objects.
    /// </summary>
    [ContentRegistration]
    private static void Register() => SceneRegistry.Register(SceneName, Build);

    /// <summary>
    /// The three columns tile the 1920×1080 layout with margins of 40: 40+600 ends at 640, 680+560
    /// at 1240 and 1280+600 at 1880, while 140+900 ends at 1040. Widening one column means moving
    /// its neighbours by the same amount.
    /// </summary>
    private static void Build()
    {
        var root = Canvas("ShowcaseCanvas", 0).GameObject;
        Full(root, "Background", Backdrop);

        TopBar(root);
        WidgetsPanel(Panel(root, "Widgets", new UiRect(40, 140, 600, 900)));
        // The middle and right panels are each filled by two helpers that don't know of one
        // another, so their vertical ranges must be kept apart by hand. In the middle the icons
        // and symbols end at y 572 and the list title starts at 596; on the right the fills end at
        // 330 and the stick area starts at 380.
        var middle = Panel(root, "Sprites", new UiRect(680, 140, 560, 900));
        IconGrid(middle);
        LevelList(middle);
        var right = Panel(root, "Fills", new UiRect(1280, 140, 600, 900));
        Fills(right);
        StickArea(right);
    }

    /// <summary>
    /// Hides the Panel of the statically imported Widgets, so the calls in Build get the titled
    /// variant. The name serves both as the object's name and as the visible heading, so renaming a
    /// panel also changes what is on screen.
    /// </summary>
    private static GameObject Panel(GameObject parent, string name, UiRect r)
    {
        // The Widgets qualifier is required: an unqualified call would resolve to this method and
        // recurse without end.
        var panel = Widgets.Panel(parent, name, r);
        // Taking 56 off the width leaves 28 on either side, which gives the content widths used
        // further down: 544 in a 600 panel and 504 in the 560 one.
        Label(panel, "Title", new UiRect(28, 18, r.Width - 56, 50), name, 34, TextAnchor.MiddleLeft, Accent, FontFace.Bold);
        return panel;
    }

    private static void TopBar(GameObject root)
    {
        var bar = Child(root, "TopBar");
        // The anchors span the parent's full width, so the sizeDelta x of 0 means "as wide as the
        // parent" and the bar follows the canvas; only the height of 110 is fixed.
        bar.anchorMin = Vector2.Zero;
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        bar.sizeDelta = new Vector2(0, 110);
        bar.GameObject.AddComponent<Image>().color = Color.FromHex("#11141C");
        Label(bar.GameObject, "Heading", new UiRect(40, 20, 900, 70), "Duskhold <color=#FFB415>interface</color> · Интерфейс", 46, face: FontFace.Bold);

        var counters = At(bar.GameObject, "Counters", new UiRect(1080, 20, 800, 70)).GameObject;
        var row = counters.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        row.childAlignment = TextAnchor.MiddleRight;
        // With size control off the group only positions its children, and the cells keep the
        // 230×64 given below. Three cells and two gaps take 3×230 + 2×16 = 722 of the 800
        // available.
        row.childControlWidth = row.childControlHeight = false;
        // The invariant culture keeps the text the same on any machine, which matters when
        // screenshots are compared: 12345 reads "12,345" whatever the system's separator is.
        foreach (var (sprite, value) in new[] { ("energy", "95/100"), ("coin", 12345.ToString("N0", CultureInfo.InvariantCulture)), ("crystal", 42.ToString(CultureInfo.InvariantCulture)) })
        {
            var cell = Child(counters, sprite + "Counter");
            cell.sizeDelta = new Vector2(230, 64);
            var back = cell.GameObject.AddComponent<Image>();
            back.spriteName = "button";
            back.type = ImageType.Sliced;
            back.color = PanelColor;
            Icon(cell.GameObject, "Icon", new UiRect(8, 4, 56, 56), sprite);
            Label(cell.GameObject, "Value", new UiRect(72, 0, 150, 64), value, 32, TextAnchor.MiddleRight);
        }
    }

    private static void WidgetsPanel(GameObject panel)
    {
        Button(panel, "Play", new UiRect(28, 90, 260, 90), "Play", Go, static () => { });
        // Same look and handler as the button beside it; only interactable differs, so the pair
        // shows the enabled and disabled states.
        Button(panel, "Locked", new UiRect(312, 90, 260, 90), "Locked", Go, static () => { }).interactable = false;

        var toggleRow = At(panel, "SoundToggle", new UiRect(28, 206, 544, 64));
        var box = Icon(toggleRow.GameObject, "Box", new UiRect(0, 4, 56, 56), "toggle_box", Color.FromHex("#44506A"));
        box.type = ImageType.Sliced;
        box.preserveAspect = false;
        // The Toggle component sits on the row, while the box is the graphic that catches the
        // pointer and the check is the graphic that stands for the on state.
        box.raycastTarget = true;
        var check = Icon(box.GameObject, "Check", new UiRect(6, 6, 44, 44), "checkmark", Accent);
        var toggle = toggleRow.GameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.isOn = true;
        Label(toggleRow.GameObject, "Label", new UiRect(76, 0, 460, 64), "Sound", 34);

        var sliderRow = At(panel, "Volume", new UiRect(28, 296, 544, 64));
        var track = Icon(sliderRow.GameObject, "Track", new UiRect(0, 20, 544, 24), "slider_track", Color.FromHex("#44506A"));
        track.type = ImageType.Sliced;
        track.preserveAspect = false;
        track.raycastTarget = true;
        var fill = Child(track.GameObject, "Fill");
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.spriteName = "slider_track";
        fillImage.type = ImageType.Sliced;
        fillImage.color = Accent;
        fillImage.raycastTarget = false;
        // The fill has no size of its own, because the slider lays it out through fillRect; a size
        // here would be added to the length that shows the value.
        fill.sizeDelta = Vector2.Zero;
        var handle = Child(track.GameObject, "Handle");
        handle.sizeDelta = new Vector2(48, 24);
        var knob = handle.GameObject.AddComponent<Image>();
        knob.spriteName = "stick_knob";
        knob.preserveAspect = true;
        var slider = sliderRow.GameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        // Sets the starting position without raising the slider's change event.
        slider.SetValueWithoutNotify(0.65f);

        Label(panel, "Record", new UiRect(28, 386, 544, 48), "Record: <color=#00FF85>2:00</color>", 34);
        Label(panel, "Styles", new UiRect(28, 440, 544, 48), "<b>Bold</b>, <size=24>small</size> and <i>unknown</i>", 30);
        var paragraph = Label(panel, "Paragraph", new UiRect(28, 500, 544, 250),
            "Long labels wrap at spaces inside their box and keep their alignment at any window size. " +
            "Попытка повторного создания синглтона — Cyrillic shares the same font.", 28, TextAnchor.UpperLeft, Color.FromHex("#B8C0D0"));
        paragraph.lineSpacing = 1.1f;
        Label(panel, "Centred", new UiRect(28, 770, 544, 100), "Centred\nin its box", 30, TextAnchor.MiddleCenter, Accent);
    }

    private static void IconGrid(GameObject panel)
    {
        // The width fits the grid exactly: 5×88 + 4×16 = 504. The 20 names make four rows, 4×88 +
        // 3×16 = 400 of the 420 high box, so a fifth row would run into the symbols below.
        var grid = At(panel, "Icons", new UiRect(28, 80, 504, 420)).GameObject;
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(88, 88);
        layout.spacing = new Vector2(16, 16);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 5;
        var names = new[]
        {
            "weapon_gun", "weapon_turret", "weapon_mortar", "weapon_flamethrower", "weapon_ring",
            "weapon_orbital", "weapon_area", "weapon_flail", "weapon_laser", "weapon_drone",
            "artifact_armor", "artifact_boots", "artifact_magnet", "artifact_clover", "artifact_book",
            "product_wood", "product_stone", "product_iron", "padlock", "skull",
        };
        var i = 0;
        foreach (var n in names)
        {
            var frame = Child(grid, "Cell" + i);
            var back = frame.GameObject.AddComponent<Image>();
            // The index steps forward here, after the cell's name has used it, and the modulo
            // starts the rarities over when they run out, so the frames cycle independently of the
            // icon they surround.
            back.spriteName = "frame_" + GameIcons.Rarities[i++ % GameIcons.Rarities.Length].name;
            back.type = ImageType.Sliced;
            Icon(frame.GameObject, n, new UiRect(10, 10, 68, 68), n);
        }
        var symbols = At(panel, "Symbols", new UiRect(28, 500, 504, 72)).GameObject;
        var row = symbols.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 12;
        row.childControlWidth = row.childControlHeight = false;
        foreach (var n in new[] { "heart", "sword", "arrow", "star", "coin", "energy", "crystal" })
            Child(symbols, n).GameObject.AddComponent<Image>().spriteName = n;
        // The row doesn't control child sizes, so they are set here: 7×60 + 6×12 = 492, within the
        // 504 wide box.
        foreach (Transform t in symbols.Transform.Children) RectTransform.Of(t.GameObject).sizeDelta = new Vector2(60, 60);
    }

    private static void LevelList(GameObject panel)
    {
        Label(panel, "ListTitle", new UiRect(28, 596, 504, 40), "Levels (drag or click)", 28, color: Color.FromHex("#B8C0D0"));
        var viewport = At(panel, "ListViewport", new UiRect(28, 640, 504, 230));
        viewport.GameObject.AddComponent<Mask>();
        var listObject = Child(viewport.GameObject, "LevelList");
        listObject.Stretch();
        listObject.GameObject.AddComponent<Image>().color = Color.FromHex("#00000040");
        var bank = listObject.GameObject.AddComponent<ShowcaseLevelBank>();
        var list = listObject.GameObject.AddComponent<CircularScrollingList>();
        list.listBank = bank;
        list.boxSpacing = 200;
        // Content IDs count from zero while the boxes show one more, so the list opens on "Level
        // 3".
        list.initialContentID = 2;
        // Five boxes serve 21 levels, so a box isn't tied to one level: its label starts empty and
        // gets its text from UpdateDisplayContent.
        for (var b = 0; b < 5; b++)
        {
            var box = Child(listObject.GameObject, "Box" + b);
            box.sizeDelta = new Vector2(180, 200);
            var image = box.GameObject.AddComponent<Image>();
            image.spriteName = "frame_rare";
            image.type = ImageType.Sliced;
            // Lets the pointer through to the list's own image behind the box.
            image.raycastTarget = false;
            var label = Label(box.GameObject, "Label", new UiRect(0, 0, 180, 200), "", 34, TextAnchor.MiddleCenter, Color.White, FontFace.Bold);
            var cell = box.GameObject.AddComponent<ShowcaseLevelBox>();
            cell.label = label;
            list.listBoxes.Add(cell);
        }
    }

    private static void Fills(GameObject panel)
    {
        var radial = Icon(panel, "RadialFill", new UiRect(28, 90, 160, 160), "circle", Accent);
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillOrigin = FillOrigin.RadialTop;
        radial.fillAmount = 0.7f;
        // The percentage is written out separately from fillAmount above and isn't read from it;
        // change both together.
        Label(panel, "RadialValue", new UiRect(28, 256, 160, 40), (0.7f).ToString("0%", CultureInfo.InvariantCulture), 30, TextAnchor.MiddleCenter, Accent, FontFace.Bold);

        var barBack = Icon(panel, "BarBack", new UiRect(220, 110, 340, 40), "slider_track", Color.FromHex("#44506A"));
        barBack.type = ImageType.Sliced;
        barBack.preserveAspect = false;
        // Inset in its backing by 12 at the sides and 6 above and below. At 0.45 the fill covers
        // about 142 of its 316 units.
        var bar = At(panel, "HorizontalFill", new UiRect(232, 116, 316, 28)).GameObject.AddComponent<Image>();
        bar.color = Color.FromHex("#66BEFF");
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.45f;
        var column = Icon(panel, "VerticalFill", new UiRect(220, 170, 60, 160), "panel", Color.FromHex("#67FF74"));
        column.preserveAspect = false;
        column.type = ImageType.Filled;
        column.fillMethod = FillMethod.Vertical;
        column.fillAmount = 0.6f;

        // The build-zone gauge: a gradient mask whose cut-off reveals the fill from the bottom.
        var gauge = Icon(panel, "GaugeMask", new UiRect(310, 170, 80, 160), "gradient_vertical");
        gauge.preserveAspect = false;
        var mask = gauge.GameObject.AddComponent<Mask>();
        mask.alphaCutoff = 0.35f;
        mask.showMaskGraphic = false;
        var inside = Child(gauge.GameObject, "GaugeFill");
        inside.Stretch();
        inside.GameObject.AddComponent<Image>().color = Color.FromHex("#A92FE5");
        Label(panel, "GaugeNote", new UiRect(410, 170, 170, 160), "mask\ncut-off\n0.35", 26, TextAnchor.MiddleLeft, Color.FromHex("#B8C0D0"));
    }

    private static void StickArea(GameObject panel)
    {
        var area = At(panel, "StickArea", new UiRect(28, 380, 544, 490));
        area.GameObject.AddComponent<Image>().color = Color.FromHex("#0000002E");
        Label(area.GameObject, "Hint", new UiRect(20, 10, 504, 40), "Stick area: press and drag", 26, color: Color.FromHex("#B8C0D0"));
        var stickBase = Child(area.GameObject, "Base");
        stickBase.sizeDelta = new Vector2(260, 260);
        var baseImage = stickBase.GameObject.AddComponent<Image>();
        baseImage.spriteName = "stick_base";
        // Base and knob ignore raycasts so that a press on them lands on the area, which carries
        // the ShowcaseStick.
        baseImage.raycastTarget = false;
        var knob = Child(stickBase.GameObject, "Knob");
        knob.sizeDelta = new Vector2(110, 110);
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.spriteName = "stick_knob";
        knobImage.raycastTarget = false;
        var stick = area.GameObject.AddComponent<ShowcaseStick>();
        stick.knob = knob;
        // The limit applies to the knob's centre. With a knob 110 wide its edge reaches 90+55 =
        // 145 from the middle, 15 past the rim of the 260 wide base.
        stick.radius = 90;
    }
}

/// <summary>The showcase's levels 1 to 21.</summary>
public sealed class ShowcaseLevelBank : ListBank
{
    public override int GetContentLength() => 21;
    /// <summary>
    /// The index itself is the content, boxed as an int, and isn't range-checked; valid ones run
    /// from 0 to 20.
    /// </summary>
    public override object GetListContent(int index) => index;
}

/// <summary>A showcase list box: "Level N".</summary>
public sealed class ShowcaseLevelBox : ListBox
{
    public Text? label;

    public override void UpdateDisplayContent(object content)
    {
        // The cast unboxes, so the content must be an int exactly; another type throws. Index 20
        // gives "Level" and "21" on two lines.
        if (label is not null) label.text = string.Create(CultureInfo.InvariantCulture, $"Level\n{(int)content + 1}");
    }
}

/// <summary>Moves the knob under the pointer within the base's radius and springs back on release.</summary>
public sealed class ShowcaseStick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// Must be a child of the base, since Follow measures the pointer in the parent's space.
    /// </summary>
    public RectTransform? knob;
    public float radius = 90f;

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.position);
    /// <summary>
    /// Without the threshold a drag starts at the first movement, so the knob doesn't stick after
    /// the press before it follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
    public void OnDrag(PointerEventData eventData) => Follow(eventData.position);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (knob is not null) knob.anchoredPosition = Vector2.Zero;
    }

    private void Follow(Vector2 screen)
    {
        // With no knob, no parent rect or a failed conversion the knob stays where it is.
        if (knob?.ParentRect is not { } stickBase || !stickBase.ScreenToLocal(screen, out var local)) return;
        // Beyond the radius only the direction is kept: (120, 160) has length 200 and becomes (54,
        // 72). A zero vector never reaches Normalize while the radius is not negative, so there is
        // no division by zero.
        knob.anchoredPosition = local.Length() > radius ? Vector2.Normalize(local) * radius : local;
    }
}
