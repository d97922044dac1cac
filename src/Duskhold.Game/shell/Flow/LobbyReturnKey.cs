using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>
/// A way home from any level: releasing its key (F10 unless rebound) in a scene that is neither the launch scene
/// nor the lobby goes back to the lobby, as the result screens and the pause menu do.
/// </summary>
public sealed class LobbyReturnKey : Behaviour
{
    protected override void Update()
    {
        if (!Lobby.KeyBindings.Released(Lobby.GameAction.Lobby) || ScenesLoader.Instance is not { } flow) return;
        var scene = Engine.Require().Scenes.ActiveSceneName;
        if (scene != ScenesLoader.LaunchSceneName && scene != flow.lobbyScene) flow.GotoLobby();
    }
}
