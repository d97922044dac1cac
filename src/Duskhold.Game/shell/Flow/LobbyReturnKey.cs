using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>
/// A way home from any level: releasing its key (F10 unless rebound) in a scene that is neither the launch scene
/// nor the lobby goes back to the lobby, as the result screens and the pause menu do. While the mission still
/// runs it asks first, through the pause menu's own confirmation: the key sits beside F11 (full screen), and
/// one stray press must not throw the run away.
/// </summary>
public sealed class LobbyReturnKey : Behaviour
{
    protected override void Update()
    {
        if (!Lobby.KeyBindings.Released(Lobby.GameAction.Lobby) || ScenesLoader.Instance is not { } flow) return;
        var scene = Engine.Require().Scenes.ActiveSceneName;
        if (scene == ScenesLoader.LaunchSceneName || scene == flow.lobbyScene) return;
        if (LevelManager.Instance is { final: false } && GameObject.FindObjectOfType<UI_PauseMenu>() is { } pause)
        {
            if (pause.IsOpen || pause.TryOpen()) pause.HomeClick();
            return;
        }
        flow.GotoLobby();
    }
}
