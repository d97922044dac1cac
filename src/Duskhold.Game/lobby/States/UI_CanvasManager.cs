using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>The mission's switch of the level-up overlay; the mission stands still while it is open.</summary>
public sealed class UI_CanvasManager : Behaviour
{
    private static LiveReference<UI_CanvasManager> _instance;

    public GameObject? LevelUpCanvas;

    public static UI_CanvasManager? Instance => _instance.GetOrFind();

    public void OpenLevelUpWindow()
    {
        LevelUpCanvas?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void CloseLevelUpWIndow()
    {
        LevelUpCanvas?.SetActive(false);
        Time.TimeScale = 1f;
    }
}
