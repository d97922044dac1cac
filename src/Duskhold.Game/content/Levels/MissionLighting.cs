using Duskhold.Game.Content.Scenery;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// The level's six times of day, held on the mission clock: day holds until the day is three quarters
/// gone, then evening and sunset blend through into a night that holds until daybreak. The blends
/// are timed so the night mood is complete before the last of the shortest day runs out; day and night
/// hold longer than their blends, since after the first pass a hold only lasts what its blend left.
/// </summary>
internal static class MissionLighting
{
    private static readonly Color DawnSun = Color.FromHex("#FFC9A0");
    private static readonly Color DuskSun = Color.FromHex("#FF9A5C");

    public static DayNightEffect Build(GameObject host, Maps.MapMood mood, Light sun, Light fire, PostEffects effects)
    {
        var day = mood.Day;
        var night = mood.Night;
        var lighting = host.AddComponent<DayNightEffect>();
        lighting.HeldMode = true;
        lighting.sun = sun;
        lighting.fire = fire;
        lighting.effects = effects;
        lighting.sunrise = TimeOfDaySettings.From("sunrise", LightingPreset.Lerp(night, day, 0.45f) with { SunColor = DawnSun }, 3f, 0f);
        lighting.morning = TimeOfDaySettings.From("morning", LightingPreset.Lerp(night, day, 0.8f), 3f, 0f);
        lighting.day = TimeOfDaySettings.From("day", day, 2.5f, 4f);
        lighting.evening = TimeOfDaySettings.From("evening", LightingPreset.Lerp(day, night, 0.3f) with { SunColor = DuskSun }, 6f, 0f);
        lighting.sunset = TimeOfDaySettings.From("sunset", LightingPreset.Lerp(day, night, 0.65f) with { SunColor = DuskSun }, 6f, 0f);
        lighting.night = TimeOfDaySettings.From("night", night, 6f, 8f);
        // Start at the last moment of the day's blend: the level opens in full day and holds there.
        lighting.StartTime = Length(lighting.sunrise) + Length(lighting.morning) + lighting.day.lerpTime - 0.05f;
        return lighting;
    }

    private static float Length(TimeOfDaySettings setting) => setting.lerpTime + setting.duration;
}
