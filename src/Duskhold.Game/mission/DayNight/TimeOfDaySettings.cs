using Duskhold.Game.Content.Scenery;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Mission;

/// <summary>
/// One time of day of the lighting cycle: its mood, how long the blend into it takes and how long it
/// then holds, and the key of the scene objects (lamps, fires) it switches on while it holds.
/// </summary>
[Serializable]
public sealed class TimeOfDaySettings
{
    public bool use = true;
    public string key = "day";

    // Colour grading values kept with the setting for the look they were tuned with; the game applies none of them.
    public Color Color = Color.White;
    public float Contrast;
    public float Brightness;
    public float Saturation;
    public float Exposure;
    public float Gamma;
    public float Shrapness;

    public Color ambientColor = Color.White;
    public Color lightColor = Color.White;
    public float lightIntensity = 1f;

    // The rest of the outdoor mood, blended along with the ambient and the sun so dusk never pops.
    public Color groundAmbientColor = Color.White;
    public Color fogColor = Color.White;
    public float fogStart = 40f;
    public float fogEnd = 110f;
    public float fireIntensity = 1f;
    public float vignette;
    public float glow;

    public float lerpTime = 3f;
    public float duration = 2f;
    public ParticleSystem? durationParticles;

    /// <summary>A setting with a whole scene mood and its timing.</summary>
    public static TimeOfDaySettings From(string key, in LightingPreset mood, float lerpTime, float duration) => new()
    {
        key = key,
        ambientColor = mood.SkyAmbient,
        groundAmbientColor = mood.GroundAmbient,
        fogColor = mood.Fog,
        fogStart = mood.FogStart,
        fogEnd = mood.FogEnd,
        lightColor = mood.SunColor,
        lightIntensity = mood.SunIntensity,
        fireIntensity = mood.FireIntensity,
        vignette = mood.Vignette,
        glow = mood.Glow,
        lerpTime = lerpTime,
        duration = duration,
    };

    public LightingPreset Mood => new(ambientColor, groundAmbientColor, fogColor, fogStart, fogEnd, lightColor, lightIntensity, fireIntensity, vignette, glow);
}
