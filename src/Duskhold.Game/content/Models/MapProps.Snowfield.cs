using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using static Duskhold.Game.Content.Models.MapShapes;

namespace Duskhold.Game.Content.Models;

/// <summary>Snowfield: pines under snow, snow-capped rocks, ice shards and drifts.</summary>
internal static partial class MapProps
{
    private static IEnumerable<(string, Func<ModelBlueprint>)> Snowfield(Material m, IReadOnlyList<PoseClip> clips)
    {
        yield return ("TreeSnowPine", () => SnowPine(m, clips, "TreeSnowPine", seed: 1, tiers: 3).Moving("Sway", 4.4f));
        yield return ("TreeSnowPine2", () => SnowPine(m, clips, "TreeSnowPine2", seed: 2, tiers: 4).Moving("Sway", 5f));
        yield return ("SnowRock", () => Simple("SnowRock", SnowRock, m, clips));
        yield return ("IceShard", () => Simple("IceShard", IceShard, m, clips));
        yield return ("Snowdrift", () => Simple("Snowdrift", Snowdrift, m, clips));
    }

    private const float SnowRim = 0.84f;
    private const float SnowLift = 0.04f;

    /// <summary>A pine whose every tier is green below and white above, the way snow settles on the branches.</summary>
    private static ModelBlueprint SnowPine(Material m, IReadOnlyList<PoseClip> clips, string name, int seed, int tiers) => Simple(name, b =>
    {
        var r = new Random(seed + 60);
        b.Cylinder(Vector3.Zero, 0.22f, 0.16f, 1.1f, 6, Palette.Bark, Palette.BarkDark);
        var y = 0.8f;
        var radius = 1.3f + r.NextSingle() * 0.15f;
        for (var tier = 0; tier < tiers; tier++)
        {
            var height = 1.45f - tier * 0.18f;
            var twist = tier * 19f + r.NextSingle() * 20f;
            var green = tier % 2 == 0 ? Palette.Pine : Palette.PineDark;
            b.Cylinder(new Vector3(0, y, 0), radius, 0f, height, 7, green, Palette.PineDark.Scaled(0.8f), twistDegrees: twist);
            // The snow is the same cone a little further out, starting above the rim: a green fringe shows
            // below it and the next tier's skirt covers its upper part.
            b.Cylinder(new Vector3(0, y + height * (1f + SnowLift - SnowRim), 0), radius * SnowRim, 0f, height * SnowRim, 7, Palette.Snow, Palette.SnowShade, twistDegrees: twist);
            y += height * 0.55f;
            radius *= 0.74f;
        }
    }, m, clips, 1.2f);

    private static void SnowRock(MeshBuilder b)
    {
        RoughBlock(b, Vector3.Zero, new Vector2(0.75f, 0.6f), 0.85f, Palette.StoneDark, Palette.Snow, 61, taper: 0.7f, squareness: 0.8f, jitter: 0.2f);
        RoughBlock(b, new Vector3(0.55f, 0, 0.3f), new Vector2(0.35f, 0.3f), 0.45f, Palette.Stone, Palette.Snow, 62, taper: 0.6f, sides: 6, squareness: 0.9f);
        b.Ball(new Vector3(-0.1f, 0.82f, 0.05f), new Vector3(0.42f, 0.12f, 0.32f), 0, Palette.Snow, 0.1f, 63);
    }

    /// <summary>Crystals of ice breaking out of the snow, leaning away from a common root.</summary>
    private static void IceShard(MeshBuilder b)
    {
        foreach (var (from, to, radius, sides, color) in new[]
                 {
                     (new Vector3(0, -0.1f, 0), new Vector3(0.05f, 1.55f, 0.05f), 0.3f, 5, Palette.Ice),
                     (new Vector3(0.12f, -0.1f, 0.05f), new Vector3(0.6f, 0.95f, 0.2f), 0.22f, 4, Palette.IceDeep),
                     (new Vector3(-0.1f, -0.1f, 0.05f), new Vector3(-0.55f, 0.8f, 0.3f), 0.16f, 4, Palette.Ice),
                     (new Vector3(0, -0.1f, -0.1f), new Vector3(-0.1f, 0.7f, -0.55f), 0.15f, 5, Palette.IceDeep),
                     (new Vector3(0.1f, -0.1f, -0.05f), new Vector3(0.45f, 0.45f, -0.4f), 0.1f, 4, Palette.Ice),
                 })
            Rod(b, from, to, radius, 0f, sides, color, Palette.IceDeep);
        RoughBlock(b, Vector3.Zero, new Vector2(0.45f, 0.4f), 0.12f, Palette.Snow, Palette.Snow, 64, taper: 0.6f, squareness: 1f);
    }

    /// <summary>A low drift of snow with a smaller one banked against it.</summary>
    private static void Snowdrift(MeshBuilder b)
    {
        RoughBlock(b, Vector3.Zero, new Vector2(1.15f, 0.7f), 0.5f, Palette.SnowShade, Palette.Snow, 65, taper: 0.5f, sides: 10, squareness: 1f, heightJitter: 0.3f);
        RoughBlock(b, new Vector3(0.8f, 0, 0.25f), new Vector2(0.5f, 0.4f), 0.3f, Palette.SnowShade, Palette.Snow, 66, taper: 0.45f, sides: 7, squareness: 1f);
    }
}
