using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using static Duskhold.Game.Content.Models.MapShapes;

namespace Duskhold.Game.Content.Models;

/// <summary>Marsh: reed beds, a bare dead tree, a half-sunk mossy log and lily pads on the water.</summary>
internal static partial class MapProps
{
    private static IEnumerable<(string, Func<ModelBlueprint>)> Marsh(Material m, IReadOnlyList<PoseClip> clips)
    {
        yield return ("Reeds", () => Simple("Reeds", Reeds, m, clips));
        yield return ("DeadTree", () => Simple("DeadTree", DeadTree, m, clips, 0.9f).Moving("Sway", 5.5f));
        yield return ("SwampLog", () => Simple("SwampLog", SwampLog, m, clips));
        yield return ("Lily", () => Simple("Lily", Lily, m, clips));
    }

    /// <summary>A clump of blades leaning out from one root, three of them carrying cattails.</summary>
    private static void Reeds(MeshBuilder b)
    {
        var r = new Random(51);
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.Tau * i / 10f + r.NextSingle() * 0.4f;
            var foot = Around(a, 0.08f + r.NextSingle() * 0.12f);
            var tip = Around(a, 0.3f + r.NextSingle() * 0.15f, 1.1f + r.NextSingle() * 0.6f);
            Rod(b, foot, tip, 0.05f, 0f, 3, i % 2 == 0 ? Palette.Reed : Palette.ReedDark);
        }
        foreach (var a in new[] { 0.5f, 2.6f, 4.6f })
        {
            var top = Around(a, 0.22f, 1.55f);
            Rod(b, Around(a, 0.05f), top, 0.025f, 0.02f, 4, Palette.ReedDark);
            b.Cylinder(top - new Vector3(0, 0.4f, 0), 0.07f, 0.07f, 0.28f, 5, Palette.Cattail);
        }
    }

    /// <summary>A grey, leafless tree with a crooked crown of bare branches.</summary>
    private static void DeadTree(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.3f, 0.15f, 2.2f, 6, Palette.DeadWood, Palette.DeadWoodDark);
        // Flared roots keep the trunk from looking planted like a post.
        for (var i = 0; i < 3; i++)
        {
            var a = MathF.Tau * i / 3f + 0.3f;
            Rod(b, Around(a, 0.45f, 0.02f), Around(a, 0.05f, 0.5f), 0.09f, 0.12f, 4, Palette.DeadWoodDark);
        }
        var crown = new Vector3(0.2f, 3.1f, 0.05f);
        Rod(b, new Vector3(0, 2.15f, 0), crown, 0.15f, 0.07f, 5, Palette.DeadWood);
        foreach (var (from, to, radius) in new[]
                 {
                     (new Vector3(0, 1.5f, 0), new Vector3(-0.95f, 2.35f, 0.2f), 0.1f),
                     (new Vector3(0, 1.9f, 0), new Vector3(0.9f, 2.6f, -0.35f), 0.09f),
                     (new Vector3(0.1f, 2.5f, 0), new Vector3(-0.55f, 3.3f, -0.4f), 0.07f),
                     (new Vector3(0.15f, 2.8f, 0.05f), new Vector3(0.85f, 3.4f, 0.35f), 0.06f),
                     (new Vector3(-0.95f, 2.35f, 0.2f), new Vector3(-1.25f, 2.85f, 0.45f), 0.05f),
                     (new Vector3(0.9f, 2.6f, -0.35f), new Vector3(1.2f, 2.55f, -0.7f), 0.045f),
                     (crown, new Vector3(0.05f, 3.55f, 0.2f), 0.05f),
                 })
            Rod(b, from, to, radius, radius * 0.35f, 4, Palette.DeadWoodDark);
    }

    /// <summary>A rotten trunk lying half in the mud, moss on its back and a shelf fungus on its side.</summary>
    private static void SwampLog(MeshBuilder b)
    {
        b.With(MeshBuilder.Place(new Vector3(-1.2f, 0.1f, 0), new Vector3(0, 0, -90f)),
            x => x.Cylinder(Vector3.Zero, 0.32f, 0.27f, 2.4f, 7, Palette.DeadWoodDark, Palette.Wood, twistDegrees: 8f));
        b.Ball(new Vector3(-0.3f, 0.38f, 0), new Vector3(0.6f, 0.1f, 0.26f), 0, Palette.Moss, 0.12f, 52);
        b.Ball(new Vector3(0.75f, 0.34f, 0.05f), new Vector3(0.35f, 0.08f, 0.2f), 0, Palette.Moss.Scaled(0.85f), 0.12f, 53);
        foreach (var (x, y) in new[] { (0.3f, 0.22f), (0.5f, 0.12f) })
            b.Cylinder(new Vector3(x, y, 0.28f), 0.14f, 0.1f, 0.04f, 6, Palette.MushroomStem.Scaled(0.8f), Palette.Wood);
        Rod(b, new Vector3(-0.6f, 0.3f, -0.15f), new Vector3(-0.85f, 0.62f, -0.35f), 0.07f, 0.04f, 4, Palette.DeadWood);
    }

    /// <summary>Lily pads floating flat, one in flower; a few centimetres high so the hero wades over them.</summary>
    private static void Lily(MeshBuilder b)
    {
        foreach (var (x, z, radius) in new[] { (0f, 0f, 0.34f), (0.5f, 0.3f, 0.25f), (-0.45f, 0.35f, 0.22f), (0.15f, -0.48f, 0.27f), (-0.4f, -0.3f, 0.18f) })
            b.Cylinder(new Vector3(x, 0f, z), radius, radius, 0.02f, 8, Palette.LilyPad, Palette.LilyPad.Scaled(1.1f), twistDegrees: x * 90f, bottomCap: false);
        b.Cylinder(new Vector3(0.05f, 0.02f, 0.02f), 0.11f, 0.06f, 0.05f, 5, Palette.LilyFlower);
        b.Cylinder(new Vector3(0.05f, 0.02f, 0.02f), 0.05f, 0.02f, 0.07f, 5, Palette.FireHot, twistDegrees: 36f);
    }
}
