/*
 * Checks the pieces that turn raylib's input and window state into the engine's own: the key
 * table, the shaping of stick values and the pause notices. They are called directly with plain
 * values, so no window is opened.
 */
using System.Numerics;
using Duskhold.Platform.Raylib;
using Duskhold.Platform.Raylib.Input;

namespace Duskhold.Platform.Tests.RaylibInput;

public sealed class RaylibInputMappingTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Comparing sorted lists catches a missing key as well as one mapped twice. The two named
        // pairs below are needed because swapped entries would still pass both uniqueness checks.
        Assert.Equal(keys.OrderBy(k => k), KeyMap.All.Select(m => m.Key).OrderBy(k => k));
        Assert.Equal(KeyMap.All.Count, KeyMap.All.Select(m => m.Raylib).Distinct().Count());
        Assert.Contains((Key.Alpha7, Raylib_cs.KeyboardKey.Seven), KeyMap.All);
        Assert.Contains((Key.F11, Raylib_cs.KeyboardKey.F11), KeyMap.All);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)] // inside the dead zone
    [InlineData(0.6f, 0f, 0.5f, 0f)] // (0.6 - 0.2) / 0.8
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)] // a corner is no faster than a side
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void TheStickHasARoundDeadZoneAndReachesOne(float x, float y, float ex, float ey)
    {
        var s = GamepadStick.Shape(new Vector2(x, y));
        Assert.Equal(ex, s.X, 0.001f);
        Assert.Equal(ey, s.Y, 0.001f);
    }

    [Fact]
    public void TheWindowPausesWhenMinimisedOrLeftButNotWhileItNeverHadFocus()
    {
        // Changed returns true only when the paused state flips, and the first loss of focus
        // counts only after focus was once held. Being minimised pauses even while focused.
        var focus = new WindowFocus();
        Assert.False(focus.Changed(minimised: false, focused: false, out _)); // a bare X server never focuses
        Assert.False(focus.Changed(false, true, out _));
        Assert.True(focus.Changed(false, false, out var paused));
        Assert.True(paused);
        Assert.False(focus.Changed(true, false, out _)); // still paused: no second notice
        Assert.True(focus.Changed(false, true, out paused));
        Assert.False(paused);
        Assert.True(focus.Changed(true, true, out paused));
        Assert.True(paused);
    }
}
