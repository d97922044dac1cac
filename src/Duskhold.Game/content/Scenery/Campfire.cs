/*
 * Puts a campfire together under one parent transform, so the model, its three particle emitters
 * and its light share a single origin. Build places the model, passes its transform to Flames for
 * the emitters, then hangs the point light on it. Only the light is returned, and the class keeps
 * no state between calls.
 */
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

    private static void Flames(Transform parent)
    {
        var flames = ParticleMount.On(parent, "Flames", new Vector3(0, 0.25f, 0));
        // At 30 a second and lifetimes averaging about 0.625, roughly 19 flame particles are alive
        // at once.
        flames.EmissionRateOverTime = 30f;
        flames.StartLifetime = new FloatRange(0.45f, 0.8f);
        flames.StartSpeed = new FloatRange(0.9f, 1.6f);
        flames.StartSize = new FloatRange(0.25f, 0.45f);
        flames.EndSize = 0.2f;
        flames.ShapeRadius = 0.25f;
        flames.ShapeAngle = 10f;
        flames.StartColor = Palette.Fire.WithAlpha(0.8f);
        flames.StartColorAlt = Palette.FireHot.WithAlpha(0.6f);
        // Zero alpha lets each flame fade out by the end of its life instead of vanishing
        // abruptly.
        flames.EndTint = new Color(1f, 0.3f, 0.1f, 0f);
        flames.Blend = BlendMode.Additive;

        var smoke = ParticleMount.On(parent, "Smoke", new Vector3(0, 1.1f, 0));
        smoke.EmissionRateOverTime = 7f;
        smoke.StartLifetime = new FloatRange(2.2f, 3.2f);
        smoke.StartSpeed = new FloatRange(0.6f, 1.0f);
        smoke.StartSize = new FloatRange(0.4f, 0.6f);
        smoke.EndSize = 3.2f;
        smoke.ShapeAngle = 8f;
        smoke.StartColor = new Color(0.35f, 0.33f, 0.32f, 0.45f);
        smoke.StartColorAlt = new Color(0.5f, 0.48f, 0.45f, 0.35f);
        // World space leaves smoke already emitted where it is if the campfire's transform moves.
        smoke.SimulationSpace = ParticleSpace.World;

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
