using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>Escape (or the pad's B) in the lobby: back one screen. Open pop-ups close themselves on the same release.</summary>
public sealed class LobbyBackKey : Behaviour
{
    public UI_Manager? manager;

    protected override void Update()
    {
        var input = Engine.Require().Input;
        if (manager is null || !(input.WasReleased(Key.Escape) || input.WasPadPressed(PadButton.East))) return;
        if (input.WasPadPressed(PadButton.East) && manager.currentModal is { } open && manager.IsModalOpen)
        {
            open.Hide();
            return;
        }
        manager.GoBack();
    }
}
