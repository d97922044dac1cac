/*
 * Checks scrolling inside a clipped viewport and keyboard focus moving between widgets. The
 * scrolling tests share the scene made by Column, then move it by wheel, drag or direct calls and
 * compare offsets. The focus tests drive a FocusNavigator through held keys or Move and read which
 * widget it reports. A last test covers the interface scale. Everything runs in the world owned by
 * the kit field.
 */
using System.Numerics;
using Duskhold.Platform.UI;

namespace Duskhold.Platform.Tests.UI;

public sealed class ScrollAndFocusTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no scene or input carries over
    /// between them.
    /// </summary>
    private readonly UiTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>A 400×300 viewport at (100,100) over a column of ten 100-tall buttons (1000 tall).</summary>
    private (ScrollView View, List<Button> Rows, List<string> Clicks) Column()
    {
        ScrollView? view = null;
        var rows = new List<Button>();
        var clicks = new List<string>();
        kit.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            var viewport = UiTestKit.Widget("View", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
            // Puts the viewport's corner, not its centre, at (100,100), so it spans x 100 to 500
            // and y 100 to 400.
            RectTransform.Of(viewport).pivot = Vector2.Zero;
            viewport.AddComponent<Image>();
            view = viewport.AddComponent<ScrollView>();
            var content = UiTestKit.Widget("Content", viewport.Transform, Vector2.Zero, Vector2.Zero, new Vector2(400, 1000));
            view.content = RectTransform.Of(content);
            for (var i = 0; i < 10; i++) rows.Add(UiTestKit.Button("Row" + i, content.Transform, new Vector2(200, 50 + i * 100), new Vector2(380, 90), clicks));
        });
        return (view!, rows, clicks);
    }

    [Fact]
    public void The_content_moves_with_the_wheel_and_a_drag_and_stops_at_both_ends()
    {
        var (view, _, clicks) = Column();
        // The range is content size less viewport size: 400 - 400 across and 1000 - 300 down.
        Assert.Equal(new Vector2(0, 700), view.MaxOffset);

        kit.World.Input(s =>
        {
            s.PointerPosition = new Vector2(300, 250);
            s.ScrollDelta = new Vector2(0, -2);
        });
        kit.World.Step();
        // Clears the wheel so that the frames of the drag below don't scroll further. Two notches
        // gave 240, so one is worth 120, and a negative delta moves towards the end of the column.
        kit.World.Input(s => s.ScrollDelta = Vector2.Zero);
        Assert.Equal(240f, view.Offset.Y);

        // The pointer travels 200 up, which adds 200 to the offset. Press and release both fall on
        // Row4, at content height 490, yet the drag must not click it.
        kit.Drag(new Vector2(300, 350), new Vector2(300, 300), new Vector2(300, 200), new Vector2(300, 150));
        Assert.Equal(440f, view.Offset.Y);
        Assert.Empty(clicks);

        view.ScrollBy(new Vector2(0, 5000));
        Assert.Equal(700f, view.Offset.Y);
        view.ScrollBy(new Vector2(0, -9000));
        Assert.Equal(0f, view.Offset.Y);
    }

    [Fact]
    public void What_lies_outside_the_viewport_is_clipped_for_the_pointer_and_a_tap_inside_still_clicks()
    {
        var (view, rows, clicks) = Column();

        // Row 5 stands at y 605..695 on screen: below the viewport's bottom edge (400).
        kit.Click(new Vector2(300, 650));
        Assert.Empty(clicks);
        Assert.False(view.IsVisible(RectTransform.Of(rows[5].GameObject)));

        view.EnsureVisible(RectTransform.Of(rows[5].GameObject));
        Assert.True(view.IsVisible(RectTransform.Of(rows[5].GameObject)));
        // Scrolls just far enough: the row's lower edge at 595 less the viewport height of 300
        // gives 295. The row then stands at y 310 to 400 on screen, so the click at 380 hits it.
        Assert.Equal(295f, view.Offset.Y);
        kit.Click(new Vector2(300, 380));
        Assert.Equal(["Row5"], clicks);
    }

    [Fact]
    public void Arrows_walk_the_focus_to_the_nearest_widget_ahead_and_enter_presses_it()
    {
        var clicks = new List<string>();
        FocusNavigator? nav = null;
        Toggle? toggle = null;
        kit.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            // a b
            // c   t
            UiTestKit.Button("a", canvas.Transform, new Vector2(200, 200), new Vector2(100, 60), clicks);
            UiTestKit.Button("b", canvas.Transform, new Vector2(500, 200), new Vector2(100, 60), clicks);
            UiTestKit.Button("c", canvas.Transform, new Vector2(200, 400), new Vector2(100, 60), clicks);
            var t = UiTestKit.Widget("t", canvas.Transform, Vector2.Zero, new Vector2(800, 420), new Vector2(100, 60));
            t.AddComponent<Image>();
            toggle = t.AddComponent<Toggle>();
            nav = canvas.GameObject.AddComponent<FocusNavigator>();
        });

        string Focused() => nav!.Focused?.Name ?? "";
        // Holds the key for one frame and lets go for another, so that repeated presses of the
        // same key count separately.
        void Press(Key key)
        {
            kit.World.HoldKey(key);
            kit.World.Step();
            kit.World.ReleaseKey(key);
            kit.World.Step();
        }

        // With nothing focused yet, the first arrow lands on the first button and does not move
        // past it.
        Press(Key.Right);
        Assert.Equal("a", Focused());
        Assert.Equal(SelectionState.Highlighted, nav!.Focused!.CurrentState);
        Press(Key.Right);
        Assert.Equal("b", Focused());
        Press(Key.Left);
        Press(Key.Down);
        Assert.Equal("c", Focused());
        // From c, button b is closer in a straight line, about 360 against 650, but lies well off
        // to the side. The toggle is almost level with c and wins, so direction weighs more than
        // bare distance.
        Press(Key.Right);
        Assert.Equal("t", Focused());
        // Nothing lies to the right of the toggle, so the focus stays and doesn't wrap around.
        Press(Key.Right);
        Assert.Equal("t", Focused());
        Press(Key.Enter);
        Assert.True(toggle!.isOn);
        Press(Key.Up);
        Assert.Equal("b", Focused());
        Press(Key.Enter);
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void The_newest_scope_keeps_the_focus_inside_until_it_closes()
    {
        FocusNavigator? nav = null;
        GameObject? popup = null;
        kit.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            UiTestKit.Button("behind", canvas.Transform, new Vector2(200, 200), new Vector2(100, 60));
            popup = UiTestKit.Widget("Popup", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(1920, 1080));
            var scope = popup.AddComponent<FocusScope>();
            UiTestKit.Button("ok", popup.Transform, new Vector2(900, 500), new Vector2(100, 60));
            // Built after "ok", so landing on it first proves that firstSelected decides and not
            // the build order.
            scope.firstSelected = UiTestKit.Button("first", popup.Transform, new Vector2(900, 700), new Vector2(100, 60));
            nav = canvas.GameObject.AddComponent<FocusNavigator>();
        });

        nav!.Move(new Vector2(1, 0));
        Assert.Equal("first", nav.Focused!.Name);
        // The button behind the popup lies to the left, but outside the scope, so it must not take
        // the focus. Up is negative y, which leads to "ok".
        nav.Move(new Vector2(-1, 0));
        nav.Move(new Vector2(0, -1));
        Assert.Equal("ok", nav.Focused!.Name);

        // Closing the popup needs one frame and no arrow key before the focus returns to the
        // widget behind.
        popup!.SetActive(false);
        kit.World.Step();
        Assert.Equal("behind", nav.Focused!.Name);
    }

    [Fact]
    public void The_player_s_interface_size_multiplies_the_fit_to_the_screen()
    {
        var scaler = new GameObject("Scaler").AddComponent<CanvasScaler>();
        scaler.userScale = 1.2f;
        Assert.Equal(1.2f, scaler.ScaleFor(new Vector2(1920, 1080)), 0.0001f);
        // A player scale that is not a number counts as 1, leaving the plain fit of 960 / 1920 =
        // 0.5.
        scaler.userScale = float.NaN;
        Assert.Equal(0.5f, scaler.ScaleFor(new Vector2(960, 540)), 0.0001f);
    }
}
