using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Lobby;

/// <summary>On a camera: its shake runs only while the player allows screen shake (the camera rig skips a switched-off shake).</summary>
public sealed class ShakeFollowsSetting : Behaviour
{
    protected override void Awake() => Apply();

    public void Apply()
    {
        if (GetComponent<CameraShake>() is { } shake) shake.Enabled = GameSettings.ScreenShake;
    }
}
