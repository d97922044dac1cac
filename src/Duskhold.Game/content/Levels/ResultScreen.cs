using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Levels;

/// <summary>A provisional win or fail screen: its button goes back to the lobby.</summary>
public sealed class ResultScreen : Behaviour
{
    private const string LobbyScene = "Lobby";

    public Button? lobbyButton;

    protected override void Awake() => lobbyButton?.onClick.AddListener(BackToLobby);

    public void BackToLobby()
    {
        if (ScenesLoader.Instance is { } flow)
        {
            flow.GotoLobby();
            return;
        }
        // Started straight into the level (a developer run): there is no scene flow to ask.
        if (SceneRegistry.Contains(LobbyScene)) Engine.Require().Scenes.LoadScene(LobbyScene);
        else Log.Error($"{Name}: no scene flow and no '{LobbyScene}' scene to go back to.");
    }
}
