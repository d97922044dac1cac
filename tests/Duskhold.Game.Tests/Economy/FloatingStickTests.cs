/*
 * Checks the arithmetic of FloatingStick by feeding it presses, drags and releases in pixels, with
 * no world or frames involved. Stick gives each test a fresh stick resting at (200, 150) with a
 * reach of 100 px, which keeps the expected fractions easy to follow. The cases cover where the
 * base goes, how far the knob may travel, the halo's angle and sizes of zero.
 */
using System.Numerics;
using Duskhold.Game.Economy;

namespace Duskhold.Game.Tests.Economy;

public sealed class FloatingStickTests
{
    // A 1000×500 screen: one normalised unit is 500 px, so a radius of 0.2 is 100 px.
    private static FloatingStick Stick()
    {
        var stick = new FloatingStick();
        stick.Configure(new Vector2(200, 150), new Vector2(1000, 500), 0.2f);
        return stick;
    }

    [Fact]
    public void A_press_outside_the_radius_moves_the_base_under_the_finger_and_release_brings_it_back()
    {
        var stick = Stick();

        // The press is 400 px right and 150 px up from the rest, far outside the 100 px radius.
        // The base jumps to the finger, so power starts at 0, and the 50 px drag that follows
        // gives 50 / 100 = 0.5.
        stick.Press(new Vector2(600, 300));
        Assert.Equal(new Vector2(600, 300), stick.CurrentCentre);
        Assert.Equal(0f, stick.Power);
        stick.Drag(new Vector2(650, 300));
        Assert.Equal(0.5f, stick.Power, 5);
        Assert.Equal(0.5f, stick.Horizontal, 5);

        stick.Release();
        Assert.Equal(new Vector2(200, 150), stick.CurrentCentre);
        Assert.Equal(new Vector2(200, 150), stick.KnobPosition);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
    }

    [Fact]
    public void A_press_inside_the_radius_keeps_the_base_and_measures_from_its_rest()
    {
        var stick = Stick();

        // This press is 50 px above the rest, inside the radius. The base stays, so the stick
        // reads 0.5 upwards at once, before any drag.
        stick.Press(new Vector2(200, 200));

        Assert.Equal(new Vector2(200, 150), stick.CurrentCentre);
        Assert.Equal(new Vector2(200, 200), stick.KnobPosition);
        Assert.Equal(0.5f, stick.Vertical, 5);
        Assert.Equal(0f, stick.Horizontal, 5);
    }

    [Fact]
    public void Beyond_the_radius_the_knob_stays_on_the_rim_and_the_axes_are_the_unit_direction()
    {
        var stick = Stick();
        stick.Press(new Vector2(200, 150));

        // The drag (300, 400) is 500 px long. Cut to the radius it becomes (60, 80), so the knob
        // sits at (260, 230) and the axes are 0.6 and 0.8.
        stick.Drag(new Vector2(200 + 300, 150 + 400));

        Assert.Equal(1f, stick.Power);
        Assert.Equal(0.6f, stick.Horizontal, 5);
        Assert.Equal(0.8f, stick.Vertical, 5);
        Assert.Equal(new Vector2(260, 230), stick.KnobPosition);
    }

    [Theory]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    public void The_halo_turns_from_screen_up_positive_to_the_left(float x, float y, float degrees)
    {
        var stick = Stick();
        stick.Press(new Vector2(200, 150));

        // 50 px is half the radius, so the angle has to come from the direction alone and not from
        // a full push.
        stick.Drag(new Vector2(200 + 50 * x, 150 + 50 * y));

        Assert.Equal(degrees, stick.HaloDegrees, 3);
    }

    [Fact]
    public void A_zero_radius_or_a_minimised_window_never_gives_NaN_axes()
    {
        var flat = new FloatingStick();
        // With a radius of 0, a press on the base itself would divide 0 by 0, so the axes must
        // read 0. Any drag away is already beyond the rim and gives the full direction, here (0,
        // 1).
        flat.Configure(new Vector2(200, 150), new Vector2(1000, 500), 0f);
        flat.Press(new Vector2(200, 150));
        Assert.Equal((0f, 0f), (flat.Horizontal, flat.Vertical));
        flat.Drag(new Vector2(200, 250));
        Assert.Equal((0f, 1f), (flat.Horizontal, flat.Vertical));

        var minimised = new FloatingStick();
        // A screen of size 0 makes the radius 0 px as well, but here even a 100 px drag leaves the
        // axes at 0. The finger is still captured.
        minimised.Configure(new Vector2(200, 150), Vector2.Zero, 0.2f);
        minimised.Press(new Vector2(300, 150));
        minimised.Drag(new Vector2(400, 150));
        Assert.Equal((0f, 0f), (minimised.Horizontal, minimised.Vertical));
        Assert.True(minimised.Captured);
    }
}
