using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Scenery;

/// <summary>
/// One complete mood of an outdoor scene: sky and ground ambient, fog, the sun, the campfire's
/// strength and the screen effects. Scenes blend two of them (<see cref="Lerp"/>) for dusk and dawn.
/// </summary>
public readonly record struct LightingPreset(
    Color SkyAmbient,
    Color GroundAmbient,
    Color Fog,
    float FogStart,
    float FogEnd,
    Color SunColor,
    float SunIntensity,
    float FireIntensity,
    float Vignette,
    float Glow)
{
    /// <summary>Warm sun, a cool blue sky over brown bounced light, hazy far fog.</summary>
    public static readonly LightingPreset Day = new(
        Color.FromHex("#5E6A84"), Color.FromHex("#3E382E"), Color.FromHex("#B8D0DE"), 38f, 110f,
        Color.FromHex("#FFF1D6"), 1.1f, 0.9f, 0.2f, 0.3f);

    /// <summary>A weak blue moon, dark close fog, and the fire carrying the light.</summary>
    public static readonly LightingPreset Night = new(
        Color.FromHex("#3A4A78"), Color.FromHex("#1E2236"), Color.FromHex("#141A2E"), 30f, 85f,
        Color.FromHex("#8FA8FF"), 0.35f, 2.6f, 0.42f, 0.8f);

    public static LightingPreset Lerp(in LightingPreset a, in LightingPreset b, float t) => new(
        Color.Lerp(a.SkyAmbient, b.SkyAmbient, t),
        Color.Lerp(a.GroundAmbient, b.GroundAmbient, t),
        Color.Lerp(a.Fog, b.Fog, t),
        MathX.Lerp(a.FogStart, b.FogStart, t),
        MathX.Lerp(a.FogEnd, b.FogEnd, t),
        Color.Lerp(a.SunColor, b.SunColor, t),
        MathX.Lerp(a.SunIntensity, b.SunIntensity, t),
        MathX.Lerp(a.FireIntensity, b.FireIntensity, t),
        MathX.Lerp(a.Vignette, b.Vignette, t),
        MathX.Lerp(a.Glow, b.Glow, t));

    /// <summary>Sets the scene's ambient and fog, and whichever of the lights and effects it has.</summary>
    public void Apply(Light? sun, Light? fire, PostEffects? effects)
    {
        var s = RenderSettings.Current;
        s.AmbientColor = SkyAmbient;
        s.GroundAmbientColor = GroundAmbient;
        s.FogColor = Fog;
        s.FogStartDistance = FogStart;
        s.FogEndDistance = FogEnd;
        if (sun is not null)
        {
            sun.Color = SunColor;
            sun.Intensity = SunIntensity;
        }
        if (fire is not null) fire.Intensity = FireIntensity;
        if (effects is not null)
        {
            effects.Vignette.Intensity = Vignette;
            effects.Bloom.Intensity = Glow;
        }
    }
}
