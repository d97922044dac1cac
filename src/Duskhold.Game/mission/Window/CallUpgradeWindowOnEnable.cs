using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>
/// Opens the scene's level-up window (three offers, one choice) every time its object is switched on:
/// the pick-up that switches it on pauses the game each time, so each time there must be a window to lift it.
/// </summary>
public sealed class CallUpgradeWindowOnEnable : Behaviour
{
    protected override void OnEnable()
    {
        var window = LevelingManager.Instance?.SceneLevelupWindow ?? LevelingManager.LevelupWindow;
        if (window is not null) window.TestOpen();
        // Without a window nothing would ever lift the pause the pick-up set.
        else Time.TimeScale = 1f;
    }
}
