using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>The mission's switch of the level-up overlay; the mission stands still while it is open.</summary>
public sealed class UI_CanvasManager : Behaviour
{
    private static LiveReference<UI_CanvasManager> _instance;

    public GameObject? LevelUpCanvas;

    public static UI_CanvasManager? Instance => _instance.GetOrFind();

    /// <summary>
    /// Pauses and shows the level-up canvas. A canvas left on from the last time is switched off and on
    /// again, so whatever opens the window on enable runs every time; the pause comes first, so a window
    /// that cannot open lifts it again.
    /// </summary>
    public void OpenLevelUpWindow()
    {
        Time.TimeScale = 0f;
        LevelUpCanvas?.SetActive(false);
        LevelUpCanvas?.SetActive(true);
    }

    public void CloseLevelUpWIndow()
    {
        LevelUpCanvas?.SetActive(false);
        Time.TimeScale = 1f;
    }
}
