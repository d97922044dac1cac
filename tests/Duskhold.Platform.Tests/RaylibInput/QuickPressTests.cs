using System.Numerics;
using Duskhold.Platform.Raylib.Input;
using Duskhold.Platform.Tests.UI;

namespace Duskhold.Platform.Tests.RaylibInput;

public sealed class QuickPressTests
{
    /// <summary>One frame of the backend's report: the added press (if any), then the polled state.</summary>
    private static void Report(InputState input, bool cameAndWent, bool downNow)
    {
        if (QuickPress.AddsPress(input.IsPointerHeld(PointerButton.Left), cameAndWent, downNow)) input.SetPointerButton(PointerButton.Left, true);
        input.SetPointerButton(PointerButton.Left, downNow);
    }

    [Theory]
    // held before, came and went, down now → pressed, released, held this frame
    [InlineData(false, true, false, true, true, false)]   // a tap between two polls: pressed and released in one frame
    [InlineData(false, false, false, false, false, false)]
    [InlineData(false, false, true, true, false, true)]   // an ordinary press
    [InlineData(false, true, true, true, false, true)]    // tapped, then pressed again: one press, still held
    [InlineData(true, true, false, false, true, false)]   // the end of a press the poll saw: one release, no second press
    [InlineData(true, false, true, false, false, true)]
    public void A_press_that_came_and_went_between_frames_still_makes_both_edges(
        bool heldBefore, bool cameAndWent, bool downNow, bool pressed, bool released, bool held)
    {
        var input = new InputState();
        input.SetPointerButton(PointerButton.Left, heldBefore);
        input.BeginFrame();
        Report(input, cameAndWent, downNow);
        Assert.Equal(pressed, input.WasPointerPressed(PointerButton.Left));
        Assert.Equal(released, input.WasPointerReleased(PointerButton.Left));
        Assert.Equal(held, input.IsPointerHeld(PointerButton.Left));
    }

    [Fact]
    public void A_tap_inside_one_frame_clicks_a_button_once_and_a_slow_click_also_once()
    {
        using var ui = new UiTestKit();
        var clicks = new List<string>();
        ui.Build(() => UiTestKit.Button("Agree", UiTestKit.Canvas().Transform, new(300, 300), new(200, 80), clicks));
        var at = new Vector2(300, 300);

        ui.World.Input(s =>
        {
            s.PointerPosition = at;
            Report(s, cameAndWent: true, downNow: false);
        });
        ui.World.Step();
        Assert.Equal(["Agree"], clicks);

        // The raw stream may hear a slow click's release in the frame the poll does: still one click.
        ui.World.Input(s => Report(s, cameAndWent: false, downNow: true));
        ui.World.Step();
        ui.World.Input(s => Report(s, cameAndWent: true, downNow: false));
        ui.World.Step(2);
        Assert.Equal(["Agree", "Agree"], clicks);
    }
}
