using System.Numerics;
using Duskhold.Game.Content.Models;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Scenery;

/// <summary>A campfire: the flickering model, flames, smoke and embers, and the warm point light it casts.</summary>
internal static class Campfire
{
    /// <summary>Builds the fire standing at <paramref name="at"/> and returns its light, whose strength the scene's lighting preset sets.</summary>
    public static Light Build(Vector3 at)
    {
        var camp = ModelLibrary.Build("Campfire");
        camp.Transform.Position = at;
        Flames(camp.Transform);
        var glow = new GameObject("Campfire light");
        glow.Transform.SetParent(camp.Transform, false);
        // Relative to the model's origin, so the light sits 1.2 units above the point passed in.
        glow.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Palette.Fire;
        light.Range = 9f;
        // Intensity is left unset here; LightingPreset.Apply writes it when given this light as
        // its fire argument.
        return light;
    }

    /// <summary>
    /// A fire's rising tongues: the campfire's own, and at <paramref name="scale"/> anything else that burns.
    /// A larger fire throws more and bigger tongues higher, over a wider bed.
    /// </summary>
    public static ParticleSystem Tongues(Transform parent, string name, Vector3 offset, float scale = 1f)
    {
        var flames = ParticleMount.On(parent, name, offset);
        flames.EmissionRateOverTime = 30f * MathF.Sqrt(scale);
        flames.StartLifetime = new FloatRange(0.45f, 0.8f);
        flames.StartSpeed = new FloatRange(0.9f * MathF.Sqrt(scale), 1.6f * MathF.Sqrt(scale));
        flames.StartSize = new FloatRange(0.25f * scale, 0.45f * scale);
        flames.EndSize = 0.2f;
        flames.ShapeRadius = 0.25f * scale;
        flames.ShapeAngle = 10f;
        flames.StartColor = Palette.Fire.WithAlpha(0.8f);
        flames.StartColorAlt = Palette.FireHot.WithAlpha(0.6f);
        flames.EndTint = new Color(1f, 0.3f, 0.1f, 0f);
        flames.Blend = BlendMode.Additive;
        return flames;
    }

    /// <summary>
    /// Smoke that rises, spreads and stays where it was let go; <paramref name="thickness"/> above 1 is a
    /// heavier plume pushed out faster, as from an engine rather than a fire.
    /// </summary>
    public static ParticleSystem Plume(Transform parent, string name, Vector3 offset, Color colour, Color alternate, float thickness = 1f)
    {
        var smoke = ParticleMount.On(parent, name, offset);
        smoke.EmissionRateOverTime = 7f * thickness * thickness;
        smoke.StartLifetime = new FloatRange(2.2f / MathF.Sqrt(thickness), 3.2f / MathF.Sqrt(thickness));
        smoke.StartSpeed = new FloatRange(0.6f * thickness * thickness, 1.0f * thickness * thickness);
        smoke.StartSize = new FloatRange(0.4f * thickness, 0.6f * thickness);
        smoke.EndSize = 3.2f;
        smoke.ShapeAngle = 8f * thickness;
        smoke.StartColor = colour;
        smoke.StartColorAlt = alternate;
        smoke.SimulationSpace = ParticleSpace.World;
        return smoke;
    }

    private static void Flames(Transform parent)
    {
        Tongues(parent, "Flames", new Vector3(0, 0.25f, 0));

        Plume(parent, "Smoke", new Vector3(0, 1.1f, 0), new Color(0.35f, 0.33f, 0.32f, 0.45f), new Color(0.5f, 0.48f, 0.45f, 0.35f));

        var embers = ParticleMount.On(parent, "Embers", new Vector3(0, 0.5f, 0));
        embers.EmissionRateOverTime = 9f;
        embers.StartLifetime = new FloatRange(1.0f, 1.8f);
        embers.StartSpeed = new FloatRange(1.5f, 3.0f);
        embers.StartSize = new FloatRange(0.05f, 0.1f);
        embers.ShapeAngle = 30f;
        embers.Drag = 0.5f;
        embers.StartColor = Palette.FireHot;
        embers.EndTint = new Color(1f, 0.3f, 0.1f, 0f);
        embers.Blend = BlendMode.Additive;
        embers.SimulationSpace = ParticleSpace.World;
    }
}
