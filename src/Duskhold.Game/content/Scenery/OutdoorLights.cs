using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Scenery;

/// <summary>The sun and the screen effects of an outdoor scene, the parts a <see cref="LightingPreset"/> sets.</summary>
internal sealed record OutdoorLights(Light Sun, PostEffects Effects)
{
    /// <summary>A sun shining down at <paramref name="pitch"/> degrees from <paramref name="yaw"/>, and the scene's vignette and glow.</summary>
    public static OutdoorLights Build(float pitch, float yaw)
    {
        var sunObject = new GameObject("Sun");
        sunObject.Transform.Rotation = Quat.Euler(pitch, yaw, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        var effects = new GameObject("Post effects").AddComponent<PostEffects>();
        return new OutdoorLights(sun, effects);
    }
}
