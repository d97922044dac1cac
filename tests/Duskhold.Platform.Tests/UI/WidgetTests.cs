/*
 * Runs interface widgets in a headless world and checks their state, events, layout and hit
 * testing. The widget tests create a UiTestKit, assemble their objects inside its Build callback,
 * then send pointer input or set values and read the result back, stepping the world where time
 * has to pass. Positions and sizes are literal screen numbers, so expected values can be derived
 * by hand. The atlas test needs no kit and installs the test pictures itself.
 */
using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Platform.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void A_pressed_button_fades_to_its_pressed_tint_on_real_time_while_the_game_is_paused()
    {
        using var ui = new UiTestKit();
        Button button = null!;
        ui.Build(() =>
        {
            button = UiTestKit.Button("b", UiTestKit.Canvas().Transform, new(300, 300), new(200, 200));
            button.colors.pressedColor = new Color(0.5f, 0.5f, 0.5f);
            button.colors.fadeDuration = 0.1f;
        });
        // Game time stands still from here on, so a fade driven by scaled time would never leave
        // its starting tint.
        ui.World.Engine.Clock.TimeScale = 0f;
        var image = button.GetComponent<Image>()!;

        ui.World.Pointer(new(300, 300), true);
        // At about 60 steps a second the 0.1 s fade takes some six steps. Two leave it part way
        // between 1 and 0.5, and the six that follow carry it past the end.
        ui.World.Step(2);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.True(image.TransitionTint.R is > 0.5f and < 1f, $"mid-fade tint {image.TransitionTint}");
        ui.World.Step(6);
        Assert.Equal(0.5f, image.TransitionTint.R, 4);

        // The pointer has not been released, so this also shows that the disabled tint wins over
        // the pressed one.
        button.interactable = false;
        ui.World.Step(8);
        Assert.Equal(button.colors.disabledColor, image.TransitionTint);
    }

    [Fact]
    public void A_counter_label_writes_its_number_out_only_when_read_and_counting_makes_no_strings()
    {
        using var ui = new UiTestKit();
        Text label = null!;
        ui.Build(() => label = new GameObject("count").AddComponent<Text>());

        label.SetNumber(41);
        label.SetNumber(42);
        Assert.Equal("42", label.text);
        // The counter is per thread, so other tests running in parallel do not disturb it. The
        // reads of text stay outside the measured stretch because they create the string.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) label.SetNumber(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("99", label.text);

        label.text = "none";
        // 99 is also the last number set before the words were assigned. A shortcut that skips
        // equal numbers must not leave "none" standing.
        label.SetNumber(99);
        Assert.Equal("99", label.text);
        // The formatter turns 75 into 75 / 60 = 1 and 75 % 60 = 15, written with two digits. It is
        // static and captures nothing.
        label.Show(75, static s => $"{s / 60}:{s % 60:00}");
        Assert.Equal("1:15", label.text);
        // The copy must carry over what the label shows, here a number with its formatter rather
        // than plain assigned text.
        var copy = EngineObject.Instantiate(label.GameObject).GetComponent<Text>()!;
        Assert.Equal("1:15", copy.text);
    }

    [Fact]
    public void A_counter_laid_out_after_every_change_writes_no_strings_and_shows_its_digits()
    {
        using var ui = new UiTestKit();
        Text label = null!;
        ui.Build(() => label = new GameObject("count").AddComponent<Text>());
        // The first layouts size the working lists for the widest number below.
        label.SetNumber(99999);
        _ = label.Layout;

        var before = GC.GetAllocatedBytesForCurrentThread();
        // These numbers have five digits like the 99999 used for warming up, so the lists never
        // need to grow. A wider number would allocate and fail the test for a reason other than
        // strings.
        for (var i = 10000; i < 10100; i++)
        {
            label.SetNumber(i);
            _ = label.Layout;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The digits are checked only after the measurement, since the arrays and the Lines text
        // used by these assertions allocate.
        Assert.Equal(new[] { (int)'1', '0', '0', '9', '9' }, label.Layout.Glyphs.Select(static g => g.Codepoint));
        Assert.Equal(new[] { "10099" }, label.Layout.Lines);

        // Back to words, and the layout follows.
        label.text = "done";
        Assert.Equal(new[] { "done" }, label.Layout.Lines);
    }

    [Fact]
    public void A_toggle_flips_on_click_tells_its_listeners_and_shows_its_check_mark_only_while_on()
    {
        using var ui = new UiTestKit();
        Toggle toggle = null!;
        Image check = null!;
        var changes = new List<bool>();
        ui.Build(() =>
        {
            var go = UiTestKit.Widget("toggle", UiTestKit.Canvas().Transform, Vector2.Zero, new(100, 100), new(60, 60));
            go.AddComponent<Image>();
            check = UiTestKit.Widget("check", go.Transform, Vector2.Zero, Vector2.Zero, new(60, 60)).AddComponent<Image>();
            toggle = go.AddComponent<Toggle>();
            toggle.graphic = check;
            // Switched on before the listener is added, so this change is not recorded and the
            // list holds only the two clicks.
            toggle.isOn = true;
            toggle.onValueChanged.AddListener(changes.Add);
        });

        // The toggle covers 100 to 160 on both axes, so this is its centre. The check mark lies on
        // top of it, and the click must still reach the toggle.
        ui.Click(new(130, 130));
        Assert.False(toggle.isOn);
        Assert.False(check.Enabled);
        ui.Click(new(130, 130));

        Assert.Equal(new[] { false, true }, changes);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void A_slider_follows_the_pointer_from_the_press_on_and_moves_its_fill()
    {
        using var ui = new UiTestKit();
        Slider slider = null!;
        RectTransform fill = null!;
        var values = new List<float>();
        ui.Build(() =>
        {
            var go = UiTestKit.Widget("slider", UiTestKit.Canvas().Transform, Vector2.Zero, new(100, 100), new(400, 40));
            go.AddComponent<Image>();
            fill = RectTransform.Of(UiTestKit.Widget("fill", go.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero));
            slider = go.AddComponent<Slider>();
            slider.fillRect = fill;
            slider.maxValue = 10;
            slider.wholeNumbers = true;
            slider.onValueChanged.AddListener(values.Add);
        });

        // The track runs from x = 100 to 500. Pressing at 400 gives 300 / 400 * 10 = 7.5, rounded
        // to 8; 403 gives 7.575, again 8, so no second event is raised. 900 lies beyond the end
        // and is held at 10.
        ui.Drag(new(400, 120), new(403, 120), new(900, 120));

        Assert.Equal(new[] { 8f, 10f }, values);
        Assert.Equal(new Vector2(1, 1), fill.anchorMax);
        // Values set from code are rounded as well: 2.4 becomes 2, and the fill then ends at 2 /
        // 10 = 0.2 of the track.
        slider.value = 2.4f;
        ui.World.Step();
        Assert.Equal(2f, slider.value);
        Assert.Equal(0.2f, fill.anchorMax.X, 5);
    }

    [Fact]
    public void Layout_groups_place_active_children_in_rows_columns_and_grids()
    {
        using var ui = new UiTestKit();
        GameObject row = null!, grid = null!;
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            row = UiTestKit.Widget("row", canvas.Transform, Vector2.Zero, new(100, 100), new(500, 80));
            var h = row.AddComponent<HorizontalLayoutGroup>();
            h.padding = new RectOffset(10, 10, 5, 5);
            h.spacing = 20;
            // Widths stay the cells' own while heights are taken over by the group, so the cells'
            // height of 10 gives way to the row's 80 less 5 of padding at each side, which is 70.
            h.childControlWidth = false;
            h.childControlHeight = true;
            h.childForceExpandHeight = true;
            foreach (var w in new[] { 100f, 50f, 70f })
                UiTestKit.Widget("cell", row.Transform, new(0.5f, 0.5f), Vector2.Zero, new(w, 10));
            UiTestKit.Widget("hidden", row.Transform, new(0.5f, 0.5f), Vector2.Zero, new(999, 10)).SetActive(false);

            grid = UiTestKit.Widget("grid", canvas.Transform, Vector2.Zero, new(100, 300), new(400, 400));
            var g = grid.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(50, 40);
            g.spacing = new Vector2(10, 5);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 3;
            for (var i = 0; i < 5; i++) UiTestKit.Widget("g" + i, grid.Transform, new(0.5f, 0.5f), Vector2.Zero, new(1, 1));
        });

        Span<Vector2> c = stackalloc Vector2[4];
        var lefts = new List<string>();
        foreach (var t in row.Transform.Children.Where(static t => t.GameObject.ActiveSelf))
        {
            RectTransform.Of(t.GameObject).GetScreenCorners(c);
            lefts.Add($"{c[0].X:0},{c[0].Y:0}-{c[2].X:0},{c[2].Y:0}");
        }
        // The first cell starts at 100 + 10 = 110 and is 100 wide. The next starts 20 further on
        // at 230, and the last at 280 + 20 = 300. Vertically they run from 105 to 175.
        Assert.Equal(new[] { "110,105-210,175", "230,105-280,175", "300,105-370,175" }, lefts);

        // With three columns, child 4 sits in row 1, column 1, counted from zero: x = 100 + 50 +
        // 10 = 160 and y = 300 + 40 + 5 = 345.
        RectTransform.Of(grid.Transform.GetChild(4).GameObject).GetScreenCorners(c);
        Assert.Equal(new Vector2(160, 345), c[0]);
    }

    [Fact]
    public void A_copied_widget_keeps_its_designer_values_but_not_the_templates_click_handlers()
    {
        using var ui = new UiTestKit();
        var clicks = new List<string>();
        Button copy = null!;
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            var template = UiTestKit.Button("template", canvas.Transform, new(200, 200), new(100, 100), clicks);
            template.GetComponent<Image>()!.spriteName = "coin";
            template.colors.pressedColor = Color.Red;
            // Copied while the template is still active, so the copy is active too. The template
            // is switched off only afterwards.
            copy = EngineObject.Instantiate(template, canvas.Transform);
            RectTransform.Of(copy.GameObject).anchoredPosition = new Vector2(600, 200);
            template.GameObject.SetActive(false);
        });

        Assert.Same(SpriteAtlas.Default.Get("coin"), copy.GetComponent<Image>()!.sprite);
        Assert.Equal(Color.Red, copy.colors.pressedColor);
        Assert.Equal(new Vector2(100, 100), RectTransform.Of(copy.GameObject).sizeDelta);
        ui.Click(new(600, 200));
        Assert.Empty(clicks);
        // The second click proves that the copy can be hit at this spot, so the empty list before
        // it means a missing handler and not a missed click.
        copy.onClick.AddListener(() => clicks.Add("copy"));
        ui.Click(new(600, 200));
        Assert.Equal(new[] { "copy" }, clicks);
    }

    [Fact]
    public void A_button_on_a_world_canvas_is_hit_where_the_camera_shows_it()
    {
        using var ui = new UiTestKit(1280, 720);
        var clicks = new List<string>();
        Camera camera = null!;
        Canvas canvas = null!;
        ui.Build(() =>
        {
            var cam = new GameObject("camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            camera = cam.AddComponent<Camera>();
            var world = new GameObject("health-bar");
            world.Transform.Position = new Vector3(1, 0.5f, 0);
            canvas = world.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.WorldSpace;
            RectTransform.Of(world).sizeDelta = new Vector2(200, 100);
            // The two buttons, placed by their centres, split the 200 by 100 canvas into a left
            // and a right half.
            UiTestKit.Button("left", world.Transform, new(50, 50), new(100, 100), clicks);
            UiTestKit.Button("right", world.Transform, new(150, 50), new(100, 100), clicks);
        });

        // Canvas points are measured from the middle here: 50 to the right of it is the centre of
        // the right button.
        var rightHalf = camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(50, 0)));
        ui.Click(new Vector2(rightHalf.X, rightHalf.Y));
        // Given directly in world space, half a unit left of the canvas at x = 1, so this click
        // does not depend on CanvasToWorld.
        var leftHalf = camera.WorldToScreenPoint(new Vector3(0.5f, 0.5f, 0));
        ui.Click(new Vector2(leftHalf.X, leftHalf.Y));

        Assert.Equal(new[] { "right", "left" }, clicks);
    }

    [Fact]
    public void The_atlas_packs_the_pictures_it_is_given_and_refuses_unknown_names_by_name()
    {
        // Replaces the default atlas, which is shared static state, so it must come before Default
        // is read.
        TestSprites.Install();
        var atlas = SpriteAtlas.Default;
        Assert.Equal(["coin", "gradient_vertical", "panel"], atlas.Names.Order());
        Assert.Equal(new Vector4(30, 30, 30, 30), atlas.Get("panel").Border);
        Assert.True(atlas.Get("coin").AlphaAt(new Vector2(0.5f, 0.5f)) > 0.5f);
        // The coin is a circle of radius 30 in a 64-pixel square. The point (0.01, 0.01) is about
        // 0.6 pixels from the corner and some 44 from the centre, well outside the circle.
        Assert.True(atlas.Get("coin").AlphaAt(new Vector2(0.01f, 0.01f)) < 0.5f);
        var e = Assert.Throws<KeyNotFoundException>(() => atlas.Get("weapon_banana"));
        Assert.Contains("weapon_banana", e.Message);
    }
}
