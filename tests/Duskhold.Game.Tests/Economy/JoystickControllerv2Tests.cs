/*
 * Drives an on-screen joystick through simulated pointer and key input, then reads back the
 * widgets' positions and the horizontal and vertical axes. The constructor builds a canvas with a
 * pause button and the stick and runs one frame. Each test then sets an input state, steps the
 * world so that a frame picks it up, and asserts afterwards. xUnit creates and disposes one
 * instance per test, so each test starts with its own world, click list and stick at rest.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Economy;

public sealed class JoystickControllerv2Tests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> clicks = new();
    private JoystickControllerv2 stick = null!;

    // A 1000×500 window; the base is 200 wide on a 1000-wide area, so the knob travels 0.1 × 500 = 50 px.
    public JoystickControllerv2Tests()
    {
        world.Engine.Input.ScreenSize = new Vector2(1000, 500);
        world.BuildScene(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = Widget("Pause", canvas.Transform, new Vector2(900, 50), new Vector2(100, 100));
            button.AddComponent<Image>();
            button.AddComponent<Button>().onClick.AddListener(() => clicks.Add("pause"));
            var area = new GameObject("StickArea");
            area.Transform.SetParent(canvas.Transform, false);
            RectTransform.Of(area).Stretch();
            area.AddComponent<Image>().color = Platform.Rendering.Color.Clear;
            stick = area.AddComponent<JoystickControllerv2>();
            stick.JoyconParent = RectTransform.Of(area);
            // At rest the base covers x 100 to 300 and y 250 to 450. The tests' near and far
            // presses depend on this rectangle, so moving it changes their expected numbers.
            stick.Joycon_BG = RectTransform.Of(Widget("Base", area.Transform, new Vector2(200, 350), new Vector2(200, 200)));
            stick.Joycon_Handle = RectTransform.Of(Widget("Knob", stick.Joycon_BG.Transform, Vector2.Zero, new Vector2(80, 80)));
            // Anchors the knob to the middle of the base, so that a zero offset puts it on the
            // base's centre, which the first test compares with the press point.
            stick.Joycon_Handle.anchorMin = stick.Joycon_Handle.anchorMax = new Vector2(0.5f, 0.5f);
            stick.Joycon_Halo = RectTransform.Of(Widget("Halo", stick.Joycon_BG.Transform, new Vector2(100, 100), new Vector2(220, 220)));
            stick.Joycon_Halo.GameObject.SetActive(false);
            stick.TestAllRaycast = true;
        });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The parent is set before placing, so the centre is given in the parent's space. The middle
    /// pivot lets the tests compare a widget's screen position directly with a pointer position.
    /// </summary>
    private static GameObject Widget(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rect = RectTransform.Of(go);
        rect.Place(Vector2.Zero, centre, size);
        rect.pivot = new Vector2(0.5f, 0.5f);
        return go;
    }

    private (float h, float v) Axes => (Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));

    [Fact]
    public void The_stick_is_drawn_only_while_held_and_then_its_knob_shows_where_the_keys_steer()
    {
        Assert.False(stick.Joycon_BG!.GameObject.ActiveInHierarchy);

        world.Pointer(new Vector2(600, 250), true);
        world.Step();
        Assert.True(stick.Joycon_BG.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector2(600, 250), stick.Joycon_Handle!.ScreenPosition);

        world.HoldKey(Key.D);
        world.HoldKey(Key.W);
        world.Step();
        // Up and right at full deflection: the travel of 50 px along the diagonal, screen y down.
        var knob = stick.Joycon_Handle.ScreenPosition - new Vector2(600, 250);
        // The diagonal is limited by its length and not per axis: each component is about 35.4 px,
        // while the axes below still read a full 1 each.
        Assert.Equal(50f, knob.Length(), 2);
        Assert.True(knob.X > 0f && knob.Y < 0f, $"knob at {knob}");
        Assert.Equal((1f, 1f), Axes); // the keys still steer: an undeflected stick adds nothing

        world.ReleaseKey(Key.D);
        world.ReleaseKey(Key.W);
        world.Pointer(new Vector2(600, 250), false);
        world.Step();
        Assert.False(stick.Joycon_BG.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_far_press_brings_the_base_under_the_finger_dragging_steers_and_release_resets()
    {
        world.Pointer(new Vector2(600, 250), true);
        world.Step();
        Assert.Equal(new Vector2(600, 250), stick.Joycon_BG!.ScreenPosition);
        Assert.True(stick.Joycon_Halo!.GameObject.ActiveSelf);

        // 25 px of the 50 px travel gives 0.5, and it is positive because screen y grows downward
        // while the vertical axis grows upward.
        world.Pointer(new Vector2(600, 225), true);
        world.Step();
        Assert.Equal(0f, Axes.h, 4);
        Assert.Equal(0.5f, Axes.v, 4);

        // 100 px is twice the travel, so the axis stops at 1 and the knob at 600 + 50 = 650.
        world.Pointer(new Vector2(700, 250), true);
        world.Step();
        Assert.Equal((1f, 0f), Axes);
        Assert.Equal(new Vector2(650, 250), stick.Joycon_Handle!.ScreenPosition);
        Assert.Equal(90f, stick.Joycon_Halo.rotation, 3);

        world.Pointer(new Vector2(700, 250), false);
        world.Step();
        Assert.Equal((0f, 0f), Axes);
        Assert.Equal(new Vector2(200, 350), stick.Joycon_BG.ScreenPosition);
        Assert.False(stick.Joycon_Halo.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_near_press_keeps_the_base_and_measures_from_its_rest()
    {
        // 25 px left of the resting centre gives -25 / 50 = -0.5. Had the base jumped under the
        // finger, the axis would read 0.
        world.Pointer(new Vector2(175, 350), true);
        world.Step();

        Assert.Equal(new Vector2(200, 350), stick.Joycon_BG!.ScreenPosition);
        Assert.Equal(-0.5f, Axes.h, 4);
        Assert.Equal(0f, Axes.v, 4);
    }

    [Fact]
    public void A_press_on_a_button_under_the_area_clicks_it_without_capturing_the_stick()
    {
        world.Pointer(new Vector2(900, 50), true);
        world.Step();
        // Dragging by the full travel makes the check meaningful: a captured stick would now read
        // 1 on the horizontal axis.
        world.Pointer(new Vector2(950, 50), true);
        world.Step();

        Assert.Equal(new[] { "pause" }, clicks);
        Assert.False(stick.Stick.Captured);
        Assert.Equal((0f, 0f), Axes);
    }

    [Fact]
    public void Destroying_the_stick_lets_go_of_the_axes()
    {
        world.Pointer(new Vector2(250, 350), true);
        world.Step();
        Assert.Equal(1f, Axes.h, 4);

        // The pointer is still down here, so the axes can only return to zero through the
        // destruction, not through a release.
        EngineObject.Destroy(stick);
        world.Step();

        Assert.Equal((0f, 0f), Axes);
    }
}
