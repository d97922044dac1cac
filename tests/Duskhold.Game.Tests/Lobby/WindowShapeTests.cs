/*
 * Resizes the window to narrow, wide and ordinary shapes and checks that the corners of four lobby
 * buttons stay within its edges, give or take half a pixel for rounding.
 */
using System.Numerics;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Lobby;

public sealed class WindowShapeTests
{
    [Theory]
    [InlineData(900, 700)]   // narrower than the screens' own shape
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)] // wider
    [InlineData(1280, 720)]
    public void Every_lobby_button_stays_inside_a_window_of_any_shape(float width, float height)
    {
        using var lobby = new LobbyFixture();
        lobby.World.Engine.Input.ScreenSize = new Vector2(width, height);
        // The layout follows the new window size only as frames run, so the corners are read after
        // these steps.
        lobby.World.Step(2);

        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var name in new[] { "SettingsButton", "StartButton", "ChooseLevelButton", "GarageButton" })
        {
            Assert.True(RectTransform.Of(lobby.Flow.Find(name)).GetScreenCorners(corners));
            foreach (var c in corners)
                Assert.True(c.X >= -0.5f && c.X <= width + 0.5f && c.Y >= -0.5f && c.Y <= height + 0.5f, $"{name} reaches {c} in a {width}×{height} window");
        }
    }
}
