using System.Collections;
using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>
/// A hidden developer switch for pictures of single screens: <c>DUSKHOLD_OPEN=NAME</c> opens the
/// lobby screen or pop-up of that class once the lobby has started, or the pause menu in a level
/// (<c>UI_PauseMenu</c>) once the level runs.
/// </summary>
public sealed class OpenRequestedScreen : Behaviour
{
    public const string Variable = "DUSKHOLD_OPEN";

    public static string Requested => Environment.GetEnvironmentVariable(Variable) ?? "";

    protected override void Start()
    {
        if (Requested.Length > 0) StartCoroutine(Open(Requested));
    }

    private IEnumerator Open(string name)
    {
        // Let the screens register and the level's first frames settle.
        for (var i = 0; i < 10; i++) yield return null;
        if (GetComponent<UI_Manager>() is { } manager)
        {
            if (manager.modals.FirstOrDefault(m => m.Key.Name == name).Value is { } window) manager.OpenModalWindow(window);
            else if (manager.allStates.ContainsKey(name)) manager.GoToState(name, needReturn: true);
        }
        else if (name == nameof(UI_PauseMenu)) GetComponent<UI_PauseMenu>()?.TryOpen();
    }
}
