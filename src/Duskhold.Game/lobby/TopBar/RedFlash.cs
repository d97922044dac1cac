using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>
/// The "red" flash of a counter the player cannot afford: the label turns red and fades back over
/// half a second of real time (the lobby may be showing while the game is paused).
/// </summary>
public sealed class RedFlash : Behaviour
{
    public const float Seconds = 0.5f;

    public Graphic? target;
    public Color flashColor = Color.FromHex("#FF4B4B");

    [NonSerialized] private Color restColor;
    [NonSerialized] private float left;

    /// <summary>How many times the flash fired since the scene started.</summary>
    [NonSerialized] public int Flashes;

    public void Fire()
    {
        Flashes++;
        if (target is null) return;
        if (left <= 0f) restColor = target.color;
        left = Seconds;
        target.color = flashColor;
        Trace.Write("flash", Name);
    }

    protected override void Update()
    {
        if (left <= 0f || target is null) return;
        left -= Time.UnscaledDeltaTime;
        target.color = left <= 0f ? restColor : Color.Lerp(restColor, flashColor, left / Seconds);
    }
}
