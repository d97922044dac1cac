/*
 * Plays the lobby through its buttons and checks the start window, the level chooser, the
 * highlight after a win, the energy timer line and the button layout. LobbyFixture supplies the
 * running lobby, and its Data is the player state that tests change before they open a window or
 * click. Level numbers in that data count from zero while labels count from one, so missionNum 1
 * reads "Level 2". Windows and the turning list need frames to settle, which is why steps stand
 * between an action and its check.
 */
using Duskhold.Game.Content.Shell;
using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Lobby;

public sealed class StartAndChooserTests : IDisposable
{
    private readonly LobbyFixture lobby = new();

    public void Dispose() => lobby.Dispose();

    private UI_ChooseLevelCanvas Chooser => lobby.Manager.GetModal<UI_ChooseLevelCanvas>();

    [Fact]
    public void With_4_energy_the_start_button_only_flashes()
    {
        // One below the price of 5, so the click must neither load a level nor take any energy.
        lobby.Data.EnergyCount = 4;

        lobby.Click("StartButton");
        lobby.World.Step(10);

        Assert.Equal(("Lobby", 4), (lobby.Flow.ActiveScene, lobby.Data.EnergyCount));
        Assert.Equal(1, lobby.Flow.Find("EnergyCount").GetComponent<RedFlash>()!.Flashes);
    }

    [Fact]
    public void With_5_energy_a_double_click_starts_once_spends_5_and_saves_it_before_the_level_loads()
    {
        lobby.Data.EnergyCount = 5;

        lobby.Click("StartButton");
        // Reads the energy back as a restarted game would, before any wait for the scene. Quitting
        // during the load therefore can't give the 5 energy back.
        Assert.Equal(0, lobby.AfterRestart().EnergyCount);
        // The second click lands while the level is still loading. The list of scene loads below
        // would hold a second "Level_01" if it started another run.
        lobby.Click("StartButton");
        lobby.Flow.WaitForScene(ShellCatalogue.FirstLevelScene);

        Assert.Equal(0, lobby.Data.EnergyCount);
        Assert.Equal(["StartScene", "Lobby", "Level_01"], lobby.Flow.SceneLoads);
    }

    [Fact]
    public void A_stored_selection_past_the_last_level_is_clamped_and_the_start_loads_the_last_level()
    {
        // Levels count from zero, so 99 is clamped to 20, shown as "Level 21". Its rotation is 20
        // / 3 = 6 in whole numbers.
        lobby.Data.lastSelectedLevel = 99;
        lobby.Data.lastCompletedLevel = 1;
        // Going to the garage and back shows the start window again, so it takes up the data
        // changed above.
        lobby.Open(nameof(UI_GarageCanvas));
        lobby.Manager.GoBack();

        Assert.StartsWith("Level 21", lobby.Text("LevelName"));
        lobby.Click("StartButton");
        lobby.Flow.WaitForScene("Level_21");
        // Each run of three levels is one rotation: the last level is in the seventh.
        Assert.Equal(6, lobby.Data.currentRotation);
    }

    [Fact]
    public void The_chooser_starts_on_the_level_after_the_last_won_and_choosing_it_copies_it_into_the_start_window()
    {
        // Zero means that the first level is won, so the chooser should open on missionNum 1,
        // labelled "Level 2".
        lobby.Data.lastCompletedLevel = 0;
        lobby.Click("ChooseLevelButton");
        lobby.World.Step(20);

        Assert.Equal(1, Chooser.selectedMission!.missionNum);
        Assert.Equal(("Level 2", "Pinewood Edge"), (lobby.Text("LevelNum"), lobby.Text("ChosenName")));
        lobby.Click("ChooseButton");

        Assert.Equal(1, lobby.Data.lastSelectedLevel);
        Assert.False(Chooser.GameObject.ActiveSelf);
        // The boxes are recycled as the list turns; the start window keeps its own copy.
        Chooser.scrollingList!.SelectContentID(0, animate: false);
        Assert.Equal(("Level 2\nPinewood Edge", 1), (lobby.Text("LevelName"), lobby.Manager.GetUIState<UI_StartWindow>().selectedLevel));
    }

    [Fact]
    public void A_locked_level_cannot_be_chosen()
    {
        lobby.Click("ChooseLevelButton");
        lobby.World.Step(20);
        // Moves from level 1, where the chooser opens for a new player, to the locked level 2. The
        // 60 frames let the list finish turning before the selection is read.
        Chooser.Step(+1);
        lobby.World.Step(60);

        Assert.Equal(1, Chooser.selectedMission!.missionNum);
        Assert.True(Chooser.selectedMission.IsLocked);
        Assert.False(Chooser.chooseButton!.ActiveSelf);
        lobby.World.Step();
        // Alone, Close keeps to the middle instead of standing where it stood beside Choose.
        Assert.Equal(ScreenMiddle, MiddleX(Chooser.chooseButton.Transform.Parent!.Find("CloseButton")!.GameObject), 1f);
        // Called directly because the button is hidden. The method has to refuse a locked level by
        // itself, and the stored selection stays 0.
        Chooser.ClickOnChoose();
        Assert.Equal(0, lobby.Data.lastSelectedLevel);
    }

    [Fact]
    public void A_chooser_closed_within_its_first_frames_finishes_its_start_when_opened_again()
    {
        lobby.Click("ChooseLevelButton");
        // Hiding comes before any frame has passed, so the start that spreads over several frames
        // is cut off. The ten frames after it must not complete it while the window is closed.
        Chooser.Hide();
        lobby.World.Step(10);
        Assert.False(Chooser.isInitialized);

        lobby.Manager.OpenModalWindow<UI_ChooseLevelCanvas>();
        lobby.World.Step(10);

        Assert.True(Chooser.isInitialized);
        Assert.Equal(0, Chooser.selectedMission!.missionNum);
    }

    /// <summary>Level 1 was just won: the chooser opens on the box of level 2 while it highlights.</summary>
    private MissionCell BoxAfterAWin()
    {
        // Clearing the flag below arms the highlight, which sets it again once it has begun. Ten
        // frames are enough for the chooser to settle but well short of the second that the
        // highlight lasts, so callers receive the box in the middle of it.
        lobby.Data.lastCompletedLevel = 0;
        lobby.Data.isNewMissionHighlightedInLobby = false;
        lobby.Click("ChooseLevelButton");
        lobby.World.Step(10);
        return Chooser.missionCells.First(c => c.missionNum == 1);
    }

    [Fact]
    public void After_a_win_the_next_box_shows_locked_highlights_and_opens_a_real_second_later_once()
    {
        var box = BoxAfterAWin();

        Assert.True(box.IsLocked && box.IsHighlighting);
        Assert.True(lobby.Data.isNewMissionHighlightedInLobby);
        lobby.World.StepSeconds(1.1);
        Assert.False(box.IsLocked || box.IsHighlighting);

        // The flag was set when the highlight began, so a second check leaves the box open instead
        // of locking and highlighting it again.
        box.CheckOpen();
        Assert.False(box.IsLocked || box.IsHighlighting);
    }

    [Fact]
    public void The_highlight_checks_the_box_again_when_it_ends_so_a_recycled_box_does_not_open_a_later_level()
    {
        var box = BoxAfterAWin();
        Assert.True(box.IsHighlighting);

        // The list hands the box another level while the highlight waits.
        box.missionNum = 2;
        // With only level 0 won, missionNum 1 is the furthest open level. The box now stands for
        // 2, so the check at the end of the highlight must leave it locked.
        lobby.World.StepSeconds(1.1);

        Assert.True(box.IsLocked);
    }

    private float ScreenMiddle => lobby.World.Engine.Input.ScreenSize.X / 2f;

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so the mean of their X is the horizontal centre:
    /// 100 and 300 give 200. The assertion stops a failed corner lookup from passing as a position
    /// of zero.
    /// </summary>
    private static float MiddleX(GameObject button)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        Assert.True(Platform.UI.RectTransform.Of(button).GetScreenCorners(corners));
        return (corners[0].X + corners[2].X) / 2f;
    }

    /// <summary>
    /// Reads both tags at once, so a check also catches the two showing together or the wrong one
    /// showing.
    /// </summary>
    private (bool New, bool Current) Tags() => (Chooser.greenBtn!.ActiveSelf, Chooser.orangeBtn!.ActiveSelf);

    [Fact]
    public void The_new_tag_marks_only_an_open_level_not_won_yet_and_follows_the_unlock()
    {
        var box = BoxAfterAWin();
        Assert.Equal(1, Chooser.selectedMission!.missionNum);
        // Still locked while it highlights: neither new nor choosable yet.
        Assert.Equal((false, false), Tags());
        Assert.False(Chooser.chooseButton!.ActiveSelf);

        lobby.World.StepSeconds(1.1);
        Assert.False(box.IsLocked);
        Assert.Equal((true, false), Tags());
        Assert.True(Chooser.chooseButton.ActiveSelf);

        // Further on, the levels are locked; back on the won level 1, the current one.
        Chooser.Step(+1);
        lobby.World.Step(60);
        Assert.True(Chooser.selectedMission!.IsLocked);
        Assert.Equal((false, false), Tags());
        // Two single steps lead back from missionNum 2 to 0, each given 60 frames so that the list
        // comes to rest before the next one.
        Chooser.Step(-1);
        lobby.World.Step(60);
        Chooser.Step(-1);
        lobby.World.Step(60);
        Assert.Equal(0, Chooser.selectedMission!.missionNum);
        Assert.Equal((false, true), Tags());
    }

    [Fact]
    public void The_energy_line_counts_down_only_while_energy_is_missing()
    {
        Assert.Equal(UI_TimerWindow.FullLine, lobby.Text("EnergyTimer"));

        // Below the full amount, so on the next frame the line changes from the full text to the
        // countdown.
        lobby.Data.EnergyCount = 50;
        lobby.World.Step();

        Assert.StartsWith("5 energy will be restored in \n", lobby.Text("EnergyTimer"));
    }

    [Fact]
    public void The_start_screen_centres_the_garage_while_there_are_no_achievements_and_both_entries_once_there_are()
    {
        var screenMiddle = ScreenMiddle;
        var garage = lobby.Flow.Find("GarageButton");
        var chest = lobby.Manager.GetUIState<UI_StartWindow>().chestBtn!;
        Assert.False(chest.ActiveSelf);
        Assert.Equal(screenMiddle, MiddleX(garage), 1f);

        // One entry in the achievements list is enough to bring up the chest button, once the
        // start window is shown again after the garage.
        lobby.Data.achievmentsList.Add("Outskirts.kills");
        lobby.Open(nameof(UI_GarageCanvas));
        lobby.Manager.GoBack();
        lobby.World.Step();

        Assert.True(chest.ActiveSelf);
        // With two buttons the midpoint between them is centred, not either one. The gap of over
        // 300 pixels checked next rules out both standing on the same spot.
        Assert.Equal(screenMiddle, (MiddleX(garage) + MiddleX(chest)) / 2f, 1f);
        Assert.True(MiddleX(chest) - MiddleX(garage) > 300f);
    }

    /// <summary>
    /// Part seconds are dropped, so 299.9 gives 299 = 4 × 60 + 59. Negative and NaN inputs both
    /// read as zero.
    /// </summary>
    [Theory]
    [InlineData(299.9f, 5, "5 energy will be restored in \n4m 59s")]
    [InlineData(247.2f, 5, "5 energy will be restored in \n4m 7s")]
    [InlineData(-12.5f, 5, "5 energy will be restored in \n0m 0s")]
    [InlineData(float.NaN, 3, "3 energy will be restored in \n0m 0s")]
    public void The_timer_line_reads_minutes_and_seconds_and_never_goes_below_zero(float seconds, int amount, string expected)
        => Assert.Equal(expected, UI_TimerWindow.Line(amount, seconds));
}
