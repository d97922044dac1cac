/*
 * Follows the game from its launch scene through the lobby into a level and back, using the real
 * scenes run by LaunchFlow. The cases differ mainly in what they start from: no save, an agreed
 * player, a broken save, a requested scene or a lobby opened directly. SceneLoads shows the path
 * taken, while the static instances and the player data show what outlives a change of scene.
 */
using Duskhold.Game.Content.Shell;
using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Storage;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Shell;

public sealed class LaunchFlowTests
{
    [Fact]
    public void A_first_start_waits_for_the_agreement_then_plays_a_level_and_comes_back_to_the_lobby()
    {
        using var flow = new LaunchFlow();
        flow.Launch();
        // Sixty frames leave ample time to move on, so still being in StartScene means that the
        // game waits for the answer.
        flow.World.Step(60);

        Assert.Equal("StartScene", flow.ActiveScene);
        Assert.True(flow.Find("PrivacyAgreement").ActiveInHierarchy);
        var overlay = UI_GlobalCanvas.Instance!;

        flow.Click("AgreeButton");
        flow.WaitForScene("Lobby");
        flow.World.Step(30);

        Assert.Equal(["StartScene", "Lobby"], flow.SceneLoads);
        Assert.Equal(1, PlayerData.CurrentData.PrivacyAgreed);
        Assert.Contains("\"PrivacyAgreed\":1", Prefs.GetString(PlayerData.key));
        // The overlay made in the launch scene is carried into the lobby, not built again. The
        // lobby's own UI_Manager, in contrast, goes with its scene.
        Assert.Same(overlay, UI_GlobalCanvas.Instance);
        Assert.False(overlay.PrivacyAgreement!.ActiveSelf);
        Assert.False(overlay.LoadingScreen!.ActiveSelf);
        var lobby = UI_Manager.Instance!;
        Assert.Equal("100/100", flow.Find("EnergyCount").GetComponent<Text>()!.text);
        Assert.Equal("100", flow.Find("CoinsCount").GetComponent<Text>()!.text);

        flow.Click("StartButton");
        flow.WaitForScene(ShellCatalogue.FirstLevelScene);
        // Starting a level costs 5 energy, 100 to 95, and the lobby shows the reduced amount on
        // return.
        Assert.Equal(95, PlayerData.CurrentData.EnergyCount);
        Assert.Null(UI_Manager.Instance);

        flow.PressKey(Key.F10);
        flow.Click("ConfirmHomeButton");
        flow.WaitForScene("Lobby");
        flow.World.Step(2);
        // A null instance would pass this check as well, which is why the next line asks for a
        // living one.
        Assert.NotSame(lobby, UI_Manager.Instance);
        Assert.True(EngineObject.Alive(UI_Manager.Instance));
        Assert.Equal("95/100", flow.Find("EnergyCount").GetComponent<Text>()!.text);

        flow.World.Engine.NotifyQuit();
        Assert.Contains("\"EnergyCount\":95", Prefs.GetString(PlayerData.key));
        Assert.Equal(["StartScene", "Lobby", "Level_01", "Lobby"], flow.SceneLoads);
    }

    [Fact]
    public void The_start_lists_the_item_registry_in_the_log_only_never_on_the_terminal()
    {
        using var flow = new LaunchFlow();
        var log = new List<string>();
        void Listen(string line, bool _) => log.Add(line);
        var terminal = new StringWriter();
        var before = Console.Error;
        var wasToConsole = Log.ToConsole;
        Log.Written += Listen;
        try
        {
            Console.SetError(terminal);
            // Console output is switched on so that log lines are free to reach the terminal.
            // Without it, the absence of the registry there would prove nothing.
            Log.ToConsole = true;
            flow.Launch();
            flow.World.Step(10);
        }
        finally
        {
            // The error stream, the switch and the log event are shared by the whole process, so
            // they are put back even when the launch throws.
            Console.SetError(before);
            Log.ToConsole = wasToConsole;
            Log.Written -= Listen;
        }
        Assert.Contains(log, static l => l.StartsWith("debug: Item registry:", StringComparison.Ordinal));
        Assert.DoesNotContain("Item registry", terminal.ToString());
    }

    [Fact]
    public void An_agreed_player_goes_straight_to_the_lobby_and_the_privacy_window_stays_hidden()
    {
        using var flow = new LaunchFlow();
        // Stored before Launch, because the game reads the player document as it starts.
        Prefs.SetString(PlayerData.key, new PlayerData { PrivacyAgreed = 1 }.ToJson());
        flow.Launch();
        flow.WaitForScene("Lobby");

        Assert.False(UI_GlobalCanvas.Instance!.PrivacyAgreement!.ActiveSelf);
        Assert.Equal(["StartScene", "Lobby"], flow.SceneLoads);
    }

    [Fact]
    public void A_broken_save_is_kept_aside_and_the_game_starts_over_at_the_privacy_window()
    {
        using var flow = new LaunchFlow();
        // The text breaks off after a key, so it cannot be read as JSON.
        const string broken = "{\"EnergyCount\":55,\"Coins\":";
        Prefs.SetString(PlayerData.key, broken);
        flow.Launch();
        flow.World.Step(30);

        // Exactly one copy is expected after 30 frames, with the text unchanged. The energy of 100
        // then shows that the game uses fresh data and not the 55 from the broken text.
        var kept = Assert.Single(Directory.GetFiles(flow.World.DataFolder, "playerdata-broken-*.json"));
        Assert.Equal(broken, File.ReadAllText(kept));
        Assert.Equal(100, PlayerData.CurrentData.EnergyCount);
        Assert.True(flow.Find("PrivacyAgreement").ActiveInHierarchy);

        flow.Click("AgreeButton");
        flow.WaitForScene("Lobby");
    }

    [Fact]
    public void A_requested_scene_passes_through_the_launch_scene_without_asking_for_or_recording_the_agreement()
    {
        using var flow = new LaunchFlow(requestedScene: "Level_02");
        flow.Launch();
        flow.WaitForScene("Level_02");
        flow.World.Step(10);

        Assert.Equal(["StartScene", "Level_02"], flow.SceneLoads);
        Assert.NotNull(GameManager.Instance);
        Assert.False(UI_GlobalCanvas.Instance!.PrivacyAgreement!.ActiveSelf);
        // Skipping the window must not count as consent: the value stays 0, so an ordinary start
        // with this data would still ask.
        Assert.Equal(0, PlayerData.CurrentData.PrivacyAgreed);
        // A weapon is equipped even though the lobby was never visited on the way to the level.
        Assert.Equal("pistol", PlayerData.CurrentData.equippedItems[ItemSlotName.weapon].KeyName);
    }

    [Fact]
    public void A_lobby_opened_without_the_bootstrap_goes_through_the_launch_scene()
    {
        using var flow = new LaunchFlow();
        // Loads the lobby directly, so nothing from the launch scene exists yet; two frames are
        // enough for the lobby to send the game there.
        flow.World.LoadScene("Lobby");
        flow.World.Step(2);

        Assert.Equal("StartScene", flow.ActiveScene);
    }
}
