namespace Duskhold.Platform.Tests.Windowed;

/// <summary>
/// Photographs the lobby's screens and the pause menu in a real window (under Xvfb on servers):
/// each must draw a full picture of its own, not the screen it was opened over.
/// </summary>
public sealed class LobbyScreenshotTests
{
    [SkippableFact]
    public void Every_lobby_screen_and_the_pause_menu_draw_a_picture_of_their_own()
    {
        Skip.IfNot(GameProcess.HasDisplay, "no display (run under Xvfb to take screenshots)");
        var folder = Directory.CreateTempSubdirectory("duskhold-lobby-shots-").FullName;
        try
        {
            var lobby = Shoot(folder, "Lobby", "");
            Assert.True(lobby.DistinctColours() > 200, "the lobby picture is nearly blank");
            var baseline = lobby.Cells(48, 27);
            foreach (var (scene, screen) in new[]
                     {
                         ("Lobby", "UI_GarageCanvas"), ("Lobby", "UI_ChooseLevelCanvas"), ("Lobby", "UI_AchievementsCanvas"),
                         ("Lobby", "UI_SettingsCanvas"), ("Level_01", "UI_PauseMenu"),
                     })
            {
                var cells = Shoot(folder, scene, screen).Cells(48, 27);
                var differing = baseline.Zip(cells).Count(static p => Math.Abs(p.First - p.Second) > 24);
                Assert.True(differing > baseline.Length / 10, $"{screen} looks like the plain lobby ({differing} of {baseline.Length} cells differ)");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Png Shoot(string folder, string scene, string screen)
        => GameProcess.Screenshot(folder, scene, 60, string.IsNullOrEmpty(screen) ? "lobby" : screen,
            new Dictionary<string, string> { ["DUSKHOLD_WINDOW"] = "1280x720", ["DUSKHOLD_OPEN"] = screen });
}
