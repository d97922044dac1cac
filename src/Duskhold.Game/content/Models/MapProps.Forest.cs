using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using static Duskhold.Game.Content.Models.MapShapes;

namespace Duskhold.Game.Content.Models;

/// <summary>Pine Forest: tall dark firs, stumps, fallen logs and mushrooms.</summary>
internal static partial class MapProps
{
    private static IEnumerable<(string, Func<ModelBlueprint>)> Forest(Material m, IReadOnlyList<PoseClip> clips)
    {
        yield return ("TreeFir", () => Fir(m, clips, "TreeFir", seed: 1, tiers: 5).Moving("Sway", 4.2f));
        yield return ("TreeFir2", () => Fir(m, clips, "TreeFir2", seed: 2, tiers: 6).Moving("Sway", 4.8f));
        yield return ("Stump", () => Simple("Stump", Stump, m, clips));
        yield return ("Log", () => Simple("Log", FallenLog, m, clips));
        yield return ("Mushroom", () => Simple("Mushroom", Mushrooms, m, clips));
    }

    /// <summary>A fir: a long bare trunk and narrow tiers that shrink slowly, so it stands taller and darker than the meadow pine.</summary>
    private static ModelBlueprint Fir(Material m, IReadOnlyList<PoseClip> clips, string name, int seed, int tiers) => Simple(name, b =>
    {
        var r = new Random(seed);
        b.Cylinder(Vector3.Zero, 0.2f, 0.12f, 1.6f, 6, Palette.Bark, Palette.BarkDark);
        var y = 0.95f;
        var radius = 1.1f + r.NextSingle() * 0.1f;
        for (var tier = 0; tier < tiers; tier++)
        {
            var height = 1.25f - tier * 0.08f;
            var color = tier % 2 == 0 ? Palette.Fir : Palette.FirDark;
            b.Cylinder(new Vector3(0, y, 0), radius, 0f, height, 7, color, Palette.FirDark.Scaled(0.8f), twistDegrees: tier * 23f + r.NextSingle() * 15f);
            y += height * 0.58f;
            radius *= 0.82f;
        }
    }, m, clips, 1f);

    private static void Stump(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.36f, 0.31f, 0.48f, 7, Palette.Bark, Palette.WoodLight);
        // Year rings: a darker disc just above the cut.
        b.Cylinder(new Vector3(0, 0.48f, 0), 0.18f, 0.18f, 0.015f, 7, Palette.Wood);
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.Tau * i / 4f + 0.4f;
            b.With(MeshBuilder.Place(Around(a, 0.38f, 0.07f), new Vector3(0, YawTowards(a), -18f)),
                x => x.Box(Vector3.Zero, new Vector3(0.34f, 0.14f, 0.13f), Palette.BarkDark));
        }
        b.Ball(new Vector3(0.18f, 0.44f, -0.15f), new Vector3(0.12f, 0.05f, 0.1f), 0, Palette.Moss);
    }

    /// <summary>A fallen trunk along x, sunk a little into the ground, with a broken branch and moss on its back.</summary>
    private static void FallenLog(MeshBuilder b)
    {
        b.With(MeshBuilder.Place(new Vector3(-1.1f, 0.25f, 0), new Vector3(0, 0, -90f)),
            x => x.Cylinder(Vector3.Zero, 0.3f, 0.26f, 2.2f, 7, Palette.Bark, Palette.WoodLight, twistDegrees: 12f));
        Rod(b, new Vector3(0.35f, 0.4f, 0.05f), new Vector3(0.6f, 0.85f, 0.25f), 0.08f, 0.05f, 5, Palette.BarkDark, Palette.WoodLight);
        b.Ball(new Vector3(-0.45f, 0.5f, 0), new Vector3(0.4f, 0.08f, 0.22f), 0, Palette.Moss, 0.1f, 5);
        b.Ball(new Vector3(0.8f, 0.47f, -0.05f), new Vector3(0.2f, 0.06f, 0.16f), 0, Palette.Moss, 0.1f, 6);
    }

    /// <summary>Three toadstools of different heights, red caps with pale spots.</summary>
    private static void Mushrooms(MeshBuilder b)
    {
        foreach (var (x, z, height, cap) in new[] { (0f, 0f, 0.46f, 0.25f), (0.3f, 0.18f, 0.3f, 0.17f), (-0.24f, 0.22f, 0.22f, 0.13f) })
        {
            var at = new Vector3(x, 0, z);
            b.Tube(at, cap * 0.32f, cap * 0.26f, height, 4, Palette.MushroomStem);
            b.Cylinder(at + new Vector3(0, height - 0.02f, 0), cap, cap * 0.35f, cap * 0.6f, 6, Palette.MushroomCap, Palette.MushroomStem);
            // Spots sit on the sloping cap, about halfway up it.
            var spotY = height - 0.02f + cap * 0.52f;
            b.Box(at + new Vector3(cap * 0.45f, spotY, 0), new Vector3(0.04f, 0.03f, 0.04f) * (cap / 0.1f), Palette.MushroomStem);
            b.Box(at + new Vector3(-cap * 0.3f, spotY, cap * 0.3f), new Vector3(0.035f, 0.03f, 0.035f) * (cap / 0.1f), Palette.MushroomStem);
        }
    }
}
