/*
 * Checks how pointer presses, releases, moves and touches become events on widgets in a headless
 * world. A test builds a scene through UiTestKit, drives the pointer or a touch frame by frame,
 * and then reads what arrived. Buttons append their names to a shared click list, while
 * PointerProbe widgets keep a journal of events in order. The scene must be built before the
 * pointer moves, because Build also runs the frame that wakes the widgets. ForwardingArea stands
 * in for an overlay that hands a press on to a button underneath.
 */
using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Platform.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// Lies inside both buttons of the first test: the bottom one spans 380 to 580 on both axes and
    /// the top one 440 to 640.
    /// </summary>
    private static readonly Vector2 Overlap = new(500, 500);

    public enum TopState { Plain, NotInteractable, ButtonDisabled, GroupNotInteractable, GroupLetsRaysThrough, Inactive, ImageNotRaycastTarget }

    /// <summary>
    /// The expected string is the joined click list, so a click that reached both buttons would
    /// show as two names and fail. An empty string means the top button swallowed the click.
    /// </summary>
    [Theory]
    [InlineData(TopState.Plain, "top")]
    [InlineData(TopState.NotInteractable, "")]
    [InlineData(TopState.ButtonDisabled, "")]
    [InlineData(TopState.GroupNotInteractable, "")]
    [InlineData(TopState.GroupLetsRaysThrough, "bottom")]
    [InlineData(TopState.Inactive, "bottom")]
    [InlineData(TopState.ImageNotRaycastTarget, "bottom")]
    public void A_click_reaches_the_topmost_button_and_a_disabled_one_still_shields_the_one_below(TopState state, string expected)
    {
        using var ui = new UiTestKit();
        var clicks = new List<string>();
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            UiTestKit.Button("bottom", canvas.Transform, new(480, 480), new(200, 200), clicks);
            var top = UiTestKit.Button("top", canvas.Transform, new(540, 540), new(200, 200), clicks);
            // Making the button or its group non-interactable, or disabling the button component,
            // leaves its image in the raycast, so the click stops there. The last three cases take
            // the widget out of the raycast, and the click falls through to the bottom button.
            switch (state)
            {
                case TopState.NotInteractable: top.interactable = false; break;
                case TopState.ButtonDisabled: top.Enabled = false; break;
                case TopState.GroupNotInteractable: top.GameObject.AddComponent<CanvasGroup>().interactable = false; break;
                case TopState.GroupLetsRaysThrough: top.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
                case TopState.Inactive: top.GameObject.SetActive(false); break;
                case TopState.ImageNotRaycastTarget: top.GetComponent<Image>()!.raycastTarget = false; break;
            }
        });

        ui.Click(Overlap);

        Assert.Equal(expected, string.Join(",", clicks));
    }

    /// <summary>
    /// Both buttons cover the same rectangle, and the back canvas is built last. Drawing order
    /// alone would therefore favour the back button, so the result has to come from the sorting
    /// order of 5 against 0.
    /// </summary>
    [Fact]
    public void A_higher_sorting_canvas_wins_over_drawing_order_and_a_click_on_a_label_bubbles_to_its_button()
    {
        using var ui = new UiTestKit();
        var clicks = new List<string>();
        ui.Build(() =>
        {
            var front = UiTestKit.Canvas("front", order: 5);
            var b = UiTestKit.Button("front-button", front.Transform, new(500, 500), new(300, 100), clicks);
            var label = UiTestKit.Widget("label", b.Transform, new(0.5f, 0.5f), Vector2.Zero, new(280, 80));
            label.AddComponent<Text>().text = "Play";
            var back = UiTestKit.Canvas("back", order: 0);
            UiTestKit.Button("back-button", back.Transform, new(500, 500), new(300, 100), clicks);
        });

        // The raycast reports the label, which has no click handler of its own. The click then
        // climbs to the parent button, which is why the list below holds the button's name.
        Assert.Equal("label", EventSystem.Current!.Raycast(Overlap)!.Name);
        ui.Click(Overlap);

        Assert.Equal(new[] { "front-button" }, clicks);
    }

    /// <summary>
    /// The probes stand side by side, first from x 100 and second from x 400, so the path leaves
    /// one and ends over the other.
    /// </summary>
    [Fact]
    public void Drag_events_stay_with_the_widget_that_began_the_drag_and_a_drag_is_not_a_click()
    {
        using var ui = new UiTestKit();
        PointerProbe first = null!, second = null!;
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            first = UiTestKit.Widget("first", canvas.Transform, Vector2.Zero, new(100, 100), new(200, 200)).AddComponent<PointerProbe>();
            first.GameObject.AddComponent<Image>();
            second = UiTestKit.Widget("second", canvas.Transform, Vector2.Zero, new(400, 100), new(200, 200)).AddComponent<PointerProbe>();
            second.GameObject.AddComponent<Image>();
        });

        ui.Drag(new(150, 150), new(170, 150), new(300, 150), new(450, 160));

        // Three moves follow the press and give three drag notes, the first preceded by begin. The
        // exit comes before the last drag because hover is settled ahead of dragging, and the
        // release gives up before end.
        Assert.Equal(new[] { "first:enter", "first:down", "first:begin", "first:drag", "first:drag", "first:exit", "first:drag", "first:up", "first:end" },
            first.journal);
        // Sums the deltas of 20, 130 and 150 across and 10 down. Movement made before the drag
        // began is counted too, so nothing of the path is lost.
        Assert.Equal(new Vector2(300, 10), first.dragged);
        Assert.Equal(new[] { "second:enter" }, second.journal);

        // Clearing removes the earlier end note, which would otherwise satisfy the last assertion.
        // This second drag stays inside the first widget, so press and release share a target and
        // still make no click.
        first.journal.Clear();
        ui.Drag(new(150, 150), new(200, 150), new(250, 150));
        Assert.DoesNotContain("first:click", first.journal);
        Assert.Contains("first:end", first.journal);
    }

    /// <summary>
    /// Button a spans x 200 to 400 and b spans 600 to 800. The first path goes from a over the gap
    /// to b, the second from b to empty space, so neither release lands on the button that was
    /// pressed.
    /// </summary>
    [Fact]
    public void Pressing_one_button_and_letting_go_over_another_clicks_neither()
    {
        using var ui = new UiTestKit();
        var clicks = new List<string>();
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            UiTestKit.Button("a", canvas.Transform, new(300, 300), new(200, 200), clicks);
            UiTestKit.Button("b", canvas.Transform, new(700, 300), new(200, 200), clicks);
        });

        ui.Drag(new(300, 300), new(500, 300), new(700, 300));
        ui.Drag(new(700, 300), new(900, 700));

        Assert.Empty(clicks);
    }

    /// <summary>
    /// The pointer ends about 6.3 units from the press, the root of 36 + 4, which must stay under
    /// the drag threshold. The first move of 20 in the probe test above is already enough to begin
    /// a drag.
    /// </summary>
    [Fact]
    public void A_small_wobble_below_the_drag_threshold_is_still_a_click()
    {
        using var ui = new UiTestKit();
        var clicks = new List<string>();
        ui.Build(() => UiTestKit.Button("b", UiTestKit.Canvas().Transform, new(300, 300), new(200, 200), clicks));

        ui.Drag(new(300, 300), new(304, 303), new(306, 302));

        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void Touches_feed_the_same_events_and_the_world_can_ask_whether_a_pointer_is_over_a_widget()
    {
        using var ui = new UiTestKit();
        var clicks = new List<string>();
        ui.Build(() => UiTestKit.Button("b", UiTestKit.Canvas().Transform, new(300, 300), new(200, 200), clicks));
        var events = EventSystem.Current!;

        events.SetTouch(0, new(310, 290), down: true);
        ui.World.Step();
        Assert.True(events.IsPointerOverGameObject(0));
        // The release gets its own frame, separate from the press, and the click arrives there.
        // Once the finger is up, touch 0 no longer counts as over anything, though its last
        // position lies on the button.
        events.SetTouch(0, new(310, 290), down: false);
        ui.World.Step();
        Assert.Equal(new[] { "b" }, clicks);
        Assert.False(events.IsPointerOverGameObject(0));

        // The mouse is checked without a press, so hovering alone decides. The button spans 200 to
        // 400 on both axes: (900,900) misses it and (250,250) hits it.
        ui.World.Pointer(new(900, 900), false);
        ui.World.Step();
        Assert.False(events.IsPointerOverGameObject());
        ui.World.Pointer(new(250, 250), false);
        ui.World.Step();
        Assert.True(events.IsPointerOverGameObject(PointerEventData.MousePointerId));
    }

    /// <summary>
    /// The area is built after the button and fills the screen, so it takes the press first. Its
    /// fully transparent image still receives rays.
    /// </summary>
    [Fact]
    public void RaycastAll_lists_every_widget_under_the_point_so_an_overlay_can_forward_a_click_to_a_button_beneath()
    {
        using var ui = new UiTestKit();
        var clicks = new List<string>();
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            UiTestKit.Button("under", canvas.Transform, new(300, 300), new(100, 100), clicks);
            var area = UiTestKit.Widget("stick-area", canvas.Transform, Vector2.Zero, Vector2.Zero, new(1920, 1080));
            area.AddComponent<Image>().color = Color.Clear;
            area.AddComponent<ForwardingArea>();
        });

        ui.Click(new(300, 300));

        // One entry shows that the forwarded press counts once and that the release adds no second
        // click.
        Assert.Equal(new[] { "under" }, clicks);
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new(300, 300), hits);
        // Hits are listed from the top down, an order ForwardingArea relies on to find the nearest
        // button.
        Assert.Equal(new[] { "stick-area", "under" }, hits.Select(static h => h.gameObject.Name));
    }

    /// <summary>
    /// The viewport covers 100 to 300 on both axes, while the button reaches from x 100 to 500. A
    /// click at x 350 is on the button but past the mask's edge, and one at x 250 is inside both.
    /// </summary>
    [Fact]
    public void A_mask_hides_the_part_of_a_button_outside_it_from_the_pointer()
    {
        using var ui = new UiTestKit();
        var clicks = new List<string>();
        ui.Build(() =>
        {
            var canvas = UiTestKit.Canvas();
            var viewport = UiTestKit.Widget("viewport", canvas.Transform, Vector2.Zero, new(100, 100), new(200, 200));
            viewport.AddComponent<Mask>();
            UiTestKit.Button("wide", viewport.Transform, new(200, 100), new(400, 100), clicks);
        });

        ui.Click(new(350, 200));
        Assert.Empty(clicks);
        ui.Click(new(250, 200));
        Assert.Equal(new[] { "wide" }, clicks);
    }

    /// <summary>A full-screen layer that passes a press to the first button under it, like a floating stick does.</summary>
    private sealed class ForwardingArea : Behaviour, IPointerDownHandler
    {
        /// <summary>
        /// Walks the hits carried by the event from the top down. The area itself has no Button and
        /// is passed over, as a label lying on a button would be. With no button under the point,
        /// nothing happens.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData)
        {
            foreach (var hit in eventData.raycastResults)
                if (hit.gameObject.GetComponent<Button>() is not null)
                {
                    // Sends the click straight to the button's handler at press time. Returning
                    // afterwards keeps a second button further down from being clicked too.
                    ExecuteEvents.Execute<IPointerClickHandler>(hit.gameObject, eventData, static (h, d) => h.OnPointerClick(d));
                    return;
                }
        }
    }
}
