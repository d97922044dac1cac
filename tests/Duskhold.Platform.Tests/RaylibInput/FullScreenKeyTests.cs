using Duskhold.Platform.Raylib.Input;

namespace Duskhold.Platform.Tests.RaylibInput;

public sealed class FullScreenKeyTests
{
    [Theory]
    // A tap of F11 that came and went between two polls only reaches the engine's state, so the
    // flip must read that state, not the window's own key edge.
    [InlineData(new[] { Key.F11 }, new Key[0], true)]
    [InlineData(new[] { Key.Enter }, new[] { Key.LeftAlt }, true)]
    [InlineData(new[] { Key.Enter }, new[] { Key.RightAlt }, true)]
    [InlineData(new[] { Key.Enter }, new Key[0], false)]
    [InlineData(new[] { Key.F10 }, new Key[0], false)]
    public void F11_or_Alt_Enter_flips_full_screen_also_when_tapped_inside_one_frame(Key[] tapped, Key[] held, bool flips)
    {
        var input = new InputState();
        foreach (var k in held) input.SetKey(k, true);
        input.BeginFrame();
        foreach (var k in tapped)
        {
            input.SetKey(k, true);
            input.SetKey(k, false);
        }
        Assert.Equal(flips, FullScreenKey.FlipAsked(input));
    }
}
