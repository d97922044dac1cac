/*
 * Walks the lobby without a pointer, once by keyboard and once by gamepad, to prove that focus
 * reaches each screen and comes back from it. Every press moves or uses the focus left by the one
 * before, so the steps form one chain and cannot be reordered. The tests follow it through two
 * readings: the name of the focused object and the name of the current lobby state.
 */
using Duskhold.Game.Lobby;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Lobby;

public sealed class KeyboardLobbyTests : IDisposable
{
    private readonly LobbyFixture lobby = new();

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// Empty when nothing has focus, so a lost focus shows up as a readable mismatch.
    /// </summary>
    private string Focused => GameObject.FindObjectOfType<FocusNavigator>()!.Focused?.Name ?? "";

    private string Screen => lobby.Manager.currentState!.StateName;

    [Fact]
    public void The_whole_lobby_is_driven_by_the_keyboard_alone()
    {
        // Nothing needs to be focused beforehand: the first arrow press lands on the main button.
        lobby.Press(Key.Down);
        Assert.Equal("StartButton", Focused);

        // Garage: a slot opens the item window; Escape closes only the window, a second one goes back.
        lobby.Press(Key.Down);
        Assert.Equal("GarageButton", Focused);
        lobby.Press(Key.Enter);
        Assert.Equal((nameof(UI_GarageCanvas), "weaponSlot"), (Screen, Focused));
        lobby.Press(Key.Enter);
        var window = lobby.Manager.GetModal<UI_EquipItemCanvas>();
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal("UpgradeButton", Focused);
        lobby.Press(Key.Escape);
        Assert.False(window.GameObject.ActiveSelf);
        // The item window is a modal over the garage, so the state's name does not change while it
        // opens and closes.
        Assert.Equal(nameof(UI_GarageCanvas), Screen);
        lobby.Press(Key.Escape);
        Assert.Equal(nameof(UI_StartWindow), Screen);

        // The chooser: the arrows turn the list, Enter chooses.
        Assert.Equal("StartButton", Focused);
        lobby.Press(Key.Up);
        Assert.Equal("ChooseLevelButton", Focused);
        lobby.Press(Key.Enter);
        var chooser = lobby.Manager.GetModal<UI_ChooseLevelCanvas>();
        lobby.World.Step(10);
        Assert.Equal("ChooseButton", Focused);
        lobby.Press(Key.Right);
        // The list takes time to turn, so the selection is read only after forty frames.
        lobby.World.Step(40);
        Assert.Equal(1, chooser.selectedMission!.missionNum);
        // Turning back to mission 0 matters for the end of the walk, which expects Level_01 to
        // load.
        lobby.Press(Key.Left);
        lobby.World.Step(40);
        Assert.Equal(0, chooser.selectedMission!.missionNum);
        lobby.Press(Key.Enter);
        Assert.False(chooser.GameObject.ActiveSelf);

        // Settings from the top bar: Enter switches the sound off, Escape closes.
        lobby.Press(Key.Up);
        lobby.Press(Key.Up);
        Assert.Equal("SettingsButton", Focused);
        lobby.Press(Key.Enter);
        Assert.Equal("SoundToggle", Focused);
        lobby.Press(Key.Enter);
        Assert.Equal(0f, lobby.Data.SoundVol);
        lobby.Press(Key.Escape);
        Assert.Equal(nameof(UI_StartWindow), Screen);

        // The closed window hands the focus back to the screen's main button: off to the level.
        Assert.Equal("StartButton", Focused);
        lobby.Press(Key.Enter);
        lobby.Flow.WaitForScene("Level_01");
        Assert.Equal(95, lobby.Data.EnergyCount);
    }

    [Fact]
    public void The_pad_s_stick_moves_the_focus_repeating_while_held_and_a_confirms()
    {
        lobby.World.Input(s =>
        {
            s.PadConnected = true;
            // A negative Y means down, like the Down key.
            s.PadLeftStick = new System.Numerics.Vector2(0f, -1f);
        });
        lobby.World.Step();
        Assert.Equal("StartButton", Focused);
        // The stick is still held: 0.45 seconds bring one repeat, from StartButton to
        // GarageButton.
        lobby.World.StepSeconds(0.45);
        Assert.Equal("GarageButton", Focused);
        lobby.World.Input(s =>
        {
            // The stick is let go in the same frame as the button goes down, so no further repeat
            // can carry the focus off the garage button.
            s.PadLeftStick = System.Numerics.Vector2.Zero;
            s.SetPadButton(PadButton.South, true);
        });
        lobby.World.Step();
        lobby.World.Input(s => s.SetPadButton(PadButton.South, false));
        lobby.World.Step();

        Assert.Equal(nameof(UI_GarageCanvas), Screen);
    }
}
