/*
 * Plays the pause menu, settings window, key bindings and hints through the real game, as a new
 * player would with keys, clicks and a gamepad. A test begins in the lobby that LobbyFixture has
 * reached, and those about a level go on through EnterLevel. Results are read from live components
 * and from state shared by the whole process, such as Time.TimeScale, AudioListener, GameSettings
 * and KeyBindings. Where storage matters, a second PreferenceStore is opened on the world's data
 * folder, so the check sees what reached the disk and not what the game holds in memory.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Audio;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Quality;
using Duskhold.Platform.Storage;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Lobby;

public sealed class PauseAndSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so this
    /// initializer launches a fresh game every time and Dispose ends it.
    /// </summary>
    private readonly LobbyFixture lobby = new();

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// Needs the lobby to be showing, since it starts the level with the lobby's own button. The
    /// extra frames run before the search for the menu; a menu that is not found comes back as null
    /// despite the "!" and shows up at the caller's first use. Tests that need nothing but a
    /// running level drop the result.
    /// </summary>
    private UI_PauseMenu EnterLevel()
    {
        lobby.Click("StartButton");
        lobby.Flow.WaitForScene("Level_01");
        lobby.World.Step(5);
        return GameObject.FindObjectOfType<UI_PauseMenu>()!;
    }

    [Fact]
    public void Escape_pauses_and_resumes_a_running_level()
    {
        var pause = EnterLevel();

        lobby.Press(Key.Escape);
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        // A card for each weapon the hero holds, at its level.
        var held = PlayerCharController.Instance!.MyLevelingChar!.Weapons.Where(w => w is { ItemName.Length: > 0 }).ToList();
        // The filter drops null slots and slots with an empty name. Were nothing left, the card
        // count below could match at zero and held[0] would throw.
        Assert.NotEmpty(held);
        Assert.Equal(held.Count, pause.ItemDisplayObj.Count(o => o.ActiveSelf));
        // The first card is matched with the first held weapon, so cards must follow slot order.
        // The expected name comes from the leveling table at the weapon's current level.
        Assert.Equal(LevelingManager.GetWeaponAtLevel(held[0]!.ItemName, held[0]!.CurrentLevel)!.ItemLevelName, pause.ItemDisplays[0].ItemName!.text);
        lobby.Press(Key.Escape);

        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        // Traced cuts a line from the kind to its end, so this asks for exactly one line ending in
        // "pause" and one ending in "resume". The two lists are joined by kind, so their order in
        // time is not checked.
        Assert.Equal(["pause", "resume"], lobby.Traced("pause").Concat(lobby.Traced("resume")));
    }

    [Fact]
    public void In_play_the_arrows_and_enter_leave_the_interface_alone_and_in_the_pause_menu_they_steer_it()
    {
        var pause = EnterLevel();
        var keys = GameObject.FindObjectOfType<FocusNavigator>()!;
        lobby.Press(Key.Down);
        lobby.Press(Key.Enter);
        // Without an open menu the keys must not pick a focus, or Enter in the middle of a fight
        // could press a hidden button.
        Assert.Null(keys.Focused);

        lobby.Press(Key.Escape);
        lobby.Press(Key.Down);
        Assert.Equal("ResumeButton", keys.Focused!.Name);
        lobby.Press(Key.Down);
        Assert.Equal("PauseSettingsButton", keys.Focused!.Name);
        // Up returns the focus from PauseSettingsButton to ResumeButton, so Enter resumes the
        // level, and closing the menu clears the focus.
        lobby.Press(Key.Up);
        lobby.Press(Key.Enter);

        Assert.False(pause.IsOpen);
        Assert.Null(keys.Focused);
    }

    [Fact]
    public void Escape_does_nothing_while_something_else_holds_the_game_still()
    {
        var pause = EnterLevel();
        // Time is stopped without the pause menu, as the level-up window does. Opening on top of
        // that would let a later resume set time running under the other window.
        Time.TimeScale = 0f;

        lobby.Press(Key.Escape);

        Assert.False(pause.IsOpen);
        // Asked directly as well, so the refusal is shown to lie in the menu and not just in the
        // key handling.
        Assert.False(pause.TryOpen());
    }

    [Fact]
    public void Back_to_the_lobby_asks_first_and_escape_backs_out_of_the_question()
    {
        var pause = EnterLevel();
        lobby.Press(Key.Escape);
        lobby.Click("HomeButton");
        Assert.True(pause.ConfirmationWindow!.ActiveSelf);

        // Escape peels off one layer at a time: the question goes first and the menu beneath it
        // stays open.
        lobby.Press(Key.Escape);
        Assert.False(pause.ConfirmationWindow.ActiveSelf);
        Assert.True(pause.IsOpen);

        lobby.Click("HomeButton");
        lobby.Click("ConfirmHomeButton");
        lobby.Flow.WaitForScene("Lobby");
        // The time scale belongs to the process and not to the scene, so leaving a paused level
        // has to set it back or the lobby would stand still.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Quitting_from_the_pause_menu_asks_first_too()
    {
        var pause = EnterLevel();
        lobby.Press(Key.Escape);
        lobby.Click("QuitButton");
        Assert.True(pause.ConfirmationWindow!.ActiveSelf);
        Assert.False(lobby.World.Engine.QuitRequested);

        lobby.Click("CancelButton");
        Assert.False(lobby.World.Engine.QuitRequested);
        Assert.True(pause.IsOpen);

        lobby.Click("QuitButton");
        // Home and quit share one question window and one confirm button, which must carry out the
        // question asked last.
        lobby.Click("ConfirmHomeButton");
        Assert.True(lobby.World.Engine.QuitRequested);
        // The scene is unchanged, which proves that the shared button quit and did not go home as
        // well.
        Assert.Equal("Level_01", lobby.Flow.ActiveScene);
    }

    [Fact]
    public void Settings_are_kept_in_the_preference_store_and_the_sound_switch_writes_the_document()
    {
        lobby.Click("SettingsButton");
        lobby.Click("SoundToggle");
        lobby.Click("FullScreenToggle");
        lobby.Click("ShakeToggle");
        lobby.Click("PlayLogToggle");
        lobby.Click("QualityButton");

        Assert.Equal(0f, lobby.Data.SoundVol);
        // AfterRestart parses the document from the disk, so this fails if the switch changed the
        // value in memory without saving it.
        Assert.Equal(0f, lobby.AfterRestart().SoundVol);
        Assert.True(AudioListener.Pause);
        Assert.True(Application.FullScreen);
        var stored = new PreferenceStore(lobby.World.DataFolder);
        Assert.Equal((1, 0), (stored.GetInt(GameSettings.FullScreenKey), stored.GetInt(GameSettings.ScreenShakeKey)));
        // The fallback of 1 makes a missing key read as "on", so this passes only if a 0 was
        // really stored.
        Assert.Equal(0, stored.GetInt(Duskhold.Game.Analytics.AnalyticsLog.SettingKey, 1));
        Assert.False(Duskhold.Game.Analytics.AnalyticsLog.Enabled);
        // Compared with the quality now in force and not with a fixed name, so the test holds
        // whichever tier the click leads to.
        Assert.Equal(QualityTierNames.Name(GameSettings.Quality), stored.GetString(QualitySetting.PrefKey));

        lobby.Click("SoundToggle");
        Assert.Equal(1f, lobby.Data.SoundVol);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void The_hud_size_reaches_the_mission_hud_at_once_and_the_menus_keep_fitting_the_screen()
    {
        GameSettings.HudScale = 120;
        EnterLevel();
        // HudScale is a percentage: 120 becomes a userScale of 1.2 on the HUD, while the pause
        // canvas keeps 1 so that its buttons still fit the screen.
        CanvasScaler Scaler(string canvas) => lobby.Flow.Find(canvas).GetComponent<CanvasScaler>()!;

        Assert.Equal((1.2f, 1f), (Scaler("HUD").userScale, Scaler("PauseCanvas").userScale));
        // The HUD is already built here, so the change must reach the living scaler, and 500 must
        // be held to MaxHudScale.
        GameSettings.HudScale = 500;
        Assert.Equal(GameSettings.MaxHudScale / 100f, Scaler("HUD").userScale);
    }

    [Fact]
    public void The_lobby_key_in_a_running_level_asks_first_as_the_pause_menus_lobby_button_does()
    {
        var pause = EnterLevel();

        // F10 sits beside F11 (full screen): one stray key must not throw the run away.
        lobby.Press(Key.F10);
        // A few frames give a wrongly started scene change time to show itself.
        lobby.World.Step(3);
        Assert.Equal("Level_01", lobby.Flow.ActiveScene);
        Assert.True(pause.IsOpen && pause.ConfirmationWindow!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        lobby.Click("CancelButton");
        Assert.True(pause.IsOpen);
        Assert.False(pause.ConfirmationWindow.ActiveSelf);
        // Pressed this time with the menu already open, the key must bring the question back.
        lobby.Press(Key.F10);
        lobby.Click("ConfirmHomeButton");
        lobby.Flow.WaitForScene("Lobby");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_lobby_key_on_a_result_screen_goes_home_at_once()
    {
        EnterLevel();
        LevelManager.Instance!.DelayedFailScreen();
        // The fail screen comes after a delay, so game time has to run before the key is pressed.
        lobby.World.StepSeconds(3);

        lobby.Press(Key.F10);
        // No confirm click comes before this: the run is over, so there is nothing to ask about.
        lobby.Flow.WaitForScene("Lobby");
    }

    [Fact]
    public void The_level_heros_fighting_mode_strikes_without_asking_its_controller_for_an_unknown_parameter()
    {
        EnterLevel();
        var errors = new List<string>();
        void Listen(string line, bool isError) { if (isError) errors.Add(line); }
        // Log.Written outlives the test, so the handler is taken off again in the finally block
        // even when an assertion throws.
        Log.Written += Listen;
        try
        {
            var hero = PlayerCharController.Instance!.Transform.Position;
            var target = Combat.CombatFixture.Target(hero + new Vector3(0f, 0f, 2f));
            lobby.Press(Key.P);
            lobby.World.StepSeconds(2);

            // The lost health proves that the hero did strike; without it, the absence of errors
            // could just mean that no attack was played.
            Assert.True(Combat.CombatFixture.Lost(target) > 0f);
            Assert.DoesNotContain(errors, l => l.Contains("no parameter", StringComparison.Ordinal));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_up_flash_plays_only_while_flashes_are_allowed(bool allowed)
    {
        GameSettings.Flashes = allowed;
        EnterLevel();
        PlayerCharController.Instance!.MyLevelingChar!.GiveXP(1000f);
        lobby.World.Step();
        var presentation = GameObject.FindObjectOfType<LevelupWindowPresentation>()!;
        lobby.World.Step(2);

        Assert.Equal(0f, Time.TimeScale);
        // One threshold serves both rows: the flash's alpha must be above 0.1 when flashes are
        // allowed and at or below it when they are not.
        Assert.Equal(allowed, presentation.flash!.color.A > 0.1f);
    }

    [Fact]
    public void Screen_shake_switched_off_stops_the_mission_camera_s_shake_at_once()
    {
        EnterLevel();
        var shake = Camera.Main!.GetComponent<CameraShake>()!;
        Assert.True(shake.Enabled);

        GameSettings.ScreenShake = false;

        // No frame is stepped after the setting changes, so the camera's component must be
        // switched off within the setter's own call.
        Assert.False(shake.Enabled);
    }

    [Fact]
    public void Focused_sliders_move_with_the_arrows_and_the_values_are_stored()
    {
        lobby.Click("SettingsButton");
        var focus = GameObject.FindObjectOfType<FocusNavigator>()!;
        focus.Focus(lobby.Flow.Find("VolumeSlider").GetComponent<Slider>());
        Assert.Equal("80%", lobby.Text("VolumeValue"));

        lobby.Press(Key.Left);
        lobby.Press(Key.Left);

        // Two presses take 80 to 60, so one press is worth 10, and setting, label, listener and
        // store must agree on the result.
        Assert.Equal((60, "60%"), (GameSettings.Volume, lobby.Text("VolumeValue")));
        Assert.Equal(0.6f, AudioListener.Volume, 0.001f);
        Assert.Equal(60, new PreferenceStore(lobby.World.DataFolder).GetInt(GameSettings.VolumeKey));
    }

    [Fact]
    public void A_key_can_be_rebound_but_not_onto_another_action_or_a_key_the_interface_needs()
    {
        lobby.Click("SettingsButton");
        lobby.Click("PauseKeyButton");
        lobby.Press(Key.Space);
        Assert.Equal("Space already does Tower.", lobby.Text("BindingMessage"));
        // A refused key leaves the old binding in place.
        Assert.Equal(Key.Escape, KeyBindings.Get(GameAction.Pause));

        lobby.Click("PauseKeyButton");
        lobby.Press(Key.Enter);
        Assert.Equal(Key.Escape, KeyBindings.Get(GameAction.Pause));

        // P switches the hero's mode, so it is taken too.
        lobby.Click("PauseKeyButton");
        lobby.Press(Key.P);
        Assert.Equal("P already does Mode.", lobby.Text("BindingMessage"));

        lobby.Click("PauseKeyButton");
        lobby.Press(Key.O);
        Assert.Equal((Key.O, "Pause: O"), (KeyBindings.Get(GameAction.Pause), lobby.Flow.Find("PauseKeyButton").GetComponentInChildren<Text>()!.text));
        Assert.Equal("O", new PreferenceStore(lobby.World.DataFolder).GetString(KeyBindings.PrefKey(GameAction.Pause)));

        // The settings window is still open: waiting for a key had Escape to itself.
        var settings = lobby.Manager.GetModal<UI_SettingsCanvas>();
        Assert.True(settings.GameObject.ActiveSelf);
        lobby.Press(Key.Escape);
        Assert.False(settings.GameObject.ActiveSelf);
        var pause = EnterLevel();
        // The new key was bound in the lobby and is used in a level, so the binding has to outlast
        // the scene change.
        lobby.Press(Key.O);
        Assert.True(pause.IsOpen);
    }

    [Fact]
    public void A_gamepad_reaches_the_tower_and_the_fighting_mode_as_the_keys_do()
    {
        EnterLevel();
        var level = LevelManager.Instance!;
        var hero = level.player!;
        // Press and release get a frame each, so a second tap of the same button counts as a new
        // press.
        void Tap(PadButton button)
        {
            lobby.World.Input(s => s.SetPadButton(button, true));
            lobby.World.Step();
            lobby.World.Input(s => s.SetPadButton(button, false));
            lobby.World.Step();
        }

        Tap(PadButton.West);
        Assert.Same(hero.warrior, hero.current_mode);
        Tap(PadButton.North);
        Assert.True(level.PlayerTowerState);
        Tap(PadButton.North);
        Assert.False(level.PlayerTowerState);
    }

    [Fact]
    public void The_hints_name_the_keys_the_player_has_bound()
    {
        Assert.Contains("press Space to shelter", HintStrip.TextOf(HintStrip.ShelterHint));
        // T and M must be free, because TryBind refuses a key that another action holds.
        Assert.True(KeyBindings.TryBind(GameAction.Tower, Key.T, out _));
        Assert.True(KeyBindings.TryBind(GameAction.Mode, Key.M, out _));

        // The same hint read "Space" a moment ago, so its text has to be built from the bindings
        // at the time of the call.
        Assert.Contains("press T to shelter", HintStrip.TextOf(HintStrip.ShelterHint));
        Assert.Equal("Press M to switch to the fighting mode, and M again to gather", HintStrip.TextOf(HintStrip.ShelterHint + 1));
        Assert.Contains("hold E (right shoulder", HintStrip.TextOf(HintStrip.CatapultHint));
    }

    [Fact]
    public void A_stored_binding_that_collides_or_names_no_key_falls_back_to_the_default()
    {
        // Writing the preferences directly goes round the checks of TryBind, as a hand-edited
        // store would.
        Prefs.SetString(KeyBindings.PrefKey(GameAction.Lobby), "Space");
        Prefs.SetString(KeyBindings.PrefKey(GameAction.Pause), "NotAKey");

        // "Space" is a real key but Tower holds it, so Lobby falls back to F10 and Tower keeps its
        // key. "NotAKey" names no key, so Pause falls back to Escape.
        Assert.Equal((Key.F10, Key.Escape, Key.Space), (KeyBindings.Get(GameAction.Lobby), KeyBindings.Get(GameAction.Pause), KeyBindings.Get(GameAction.Tower)));
    }
}
