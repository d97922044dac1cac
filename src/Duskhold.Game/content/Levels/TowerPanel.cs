using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Levels;

/// <summary>The tower's controls: a button that walks the hero back out (as the Space key does).</summary>
public sealed class TowerPanel : Behaviour
{
    public Button? leaveButton;

    protected override void Awake() => leaveButton?.onClick.AddListener(static () => LevelManager.Instance?.ExitTower());
}
