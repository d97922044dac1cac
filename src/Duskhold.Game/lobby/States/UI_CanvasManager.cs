using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>The mission's switch of the level-up overlay; the mission stands still while it is open.</summary>
public sealed class UI_CanvasManager : Behaviour
{
    private static LiveReference<UI_CanvasManager> _instance;

    public GameObject? LevelUpCanvas;

    public static UI_CanvasManager? Instance => _instance.GetOrFind();

    /// <summary>
    /// Shows the level-up canvas and pauses. A canvas left on from the last time is switched off and on
    /// again, so whatever opens the window on enable runs every time and lifts this pause.
    /// </summary>
    public void OpenLevelUpWindow()
    {
        LevelUpCanvas?.SetActive(false);
        LevelUpCanvas?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void CloseLevelUpWIndow()
    {
        LevelUpCanvas?.SetActive(false);
        Time.TimeScale = 1f;
    }
}
