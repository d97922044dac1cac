using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>On a canvas whose size follows the player's HUD size setting.</summary>
public sealed class FollowsHudSize : Behaviour
{
    protected override void Awake() => Apply();

    public void Apply()
    {
        if (GetComponent<CanvasScaler>() is { } scaler) scaler.userScale = GameSettings.HudScaleFactor;
    }
}
