using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>
/// On an object whose look follows the player's display settings: a canvas takes the HUD size, a
/// camera's shake runs only while screen shake is allowed (the camera rig skips a switched-off shake).
/// </summary>
public sealed class FollowsDisplaySettings : Behaviour
{
    protected override void Awake() => Apply();

    public void Apply()
    {
        if (GetComponent<CanvasScaler>() is { } scaler) scaler.userScale = GameSettings.HudScaleFactor;
        if (GetComponent<CameraShake>() is { } shake) shake.Enabled = GameSettings.ScreenShake;
    }
}
