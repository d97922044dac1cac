using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Audio;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Quality;
using Duskhold.Platform.Storage;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>
/// The player's settings beside the save document, in the preference store: volume, full screen,
/// HUD size, screen shake and flashes. Sound on or off is the document's <c>SoundVol</c>
/// and the quality tier is the engine's own setting; both are reached through here too, so the
/// settings screen has one place to read and write. Stored values out of range read as the default.
/// </summary>
public static class GameSettings
{
    public const string VolumeKey = "settings.volume";
    public const string FullScreenKey = "settings.fullscreen";
    public const string HudScaleKey = "settings.hudScale";
    public const string ScreenShakeKey = "settings.screenShake";
    public const string FlashesKey = "settings.flashes";

    public const int MinHudScale = 80;
    public const int MaxHudScale = 130;

    /// <summary>
    /// The document's <c>SoundVol</c>, 1 or 0. Saved at once like every other setting: a switch the
    /// player flipped must not come back on after a crash before the next save.
    /// </summary>
    public static bool SoundOn
    {
        get => PlayerData.CurrentData.SoundVol != 0f;
        set
        {
            var data = PlayerData.CurrentData;
            data.SoundVol = value ? 1f : 0f;
            AudioListener.Pause = !value;
            data.SaveData();
        }
    }

    /// <summary>Master volume in percent, 0 to 100.</summary>
    public static int Volume
    {
        get => Ranged(VolumeKey, 0, 100, 80);
        set => Store(VolumeKey, Math.Clamp(value, 0, 100));
    }

    public static bool FullScreen
    {
        get => Prefs.GetInt(FullScreenKey, 0) == 1;
        set => Store(FullScreenKey, value ? 1 : 0);
    }

    /// <summary>
    /// The mission HUD's size in percent of the designed size. The HUD is anchored to the screen's
    /// edges, so it can grow and shrink; the menus are laid out for the whole screen and always fit it.
    /// </summary>
    public static int HudScale
    {
        get => Ranged(HudScaleKey, MinHudScale, MaxHudScale, 100);
        set => Store(HudScaleKey, Math.Clamp(value, MinHudScale, MaxHudScale));
    }

    public static bool ScreenShake
    {
        get => Prefs.GetInt(ScreenShakeKey, 1) != 0;
        set => Store(ScreenShakeKey, value ? 1 : 0);
    }

    /// <summary>Whether full-screen flashes may play; effects that flash the screen ask it first.</summary>
    public static bool Flashes
    {
        get => Prefs.GetInt(FlashesKey, 1) != 0;
        set => Store(FlashesKey, value ? 1 : 0);
    }

    /// <summary>Whether the local play log (sessions, last level, frame rates; never sent anywhere) is written.</summary>
    public static bool PlayLog
    {
        get => Prefs.GetInt(Analytics.AnalyticsLog.SettingKey, 1) != 0;
        set => Store(Analytics.AnalyticsLog.SettingKey, value ? 1 : 0);
    }

    public static QualityTier Quality
    {
        get => Engine.Current is { } e ? RenderWorld.For(e).Quality : QualitySetting.Stored() ?? QualityTier.High;
        set
        {
            QualitySetting.Store(value);
            if (Engine.Current is { } e) RenderWorld.For(e).Quality = value;
        }
    }

    /// <summary>
    /// Puts the stored values into effect: at launch, and after every change. Sound on or off is
    /// the document's, and each mission and the switch itself apply it (the launch scene must not
    /// read the document before the bootstrap has loaded it with the start kit).
    /// </summary>
    public static void Apply()
    {
        AudioListener.Volume = Volume / 100f;
        Application.FullScreen = FullScreen;
        foreach (var follower in GameObject.FindObjectsOfType<FollowsDisplaySettings>(includeInactive: true)) follower.Apply();
    }

    /// <summary>The HUD size as a factor for its canvas (1 = as designed).</summary>
    public static float HudScaleFactor => HudScale / 100f;

    private static int Ranged(string key, int min, int max, int fallback)
    {
        var v = Prefs.GetInt(key, fallback);
        return v < min || v > max ? fallback : v;
    }

    private static void Store(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Flush();
        Apply();
    }
}
