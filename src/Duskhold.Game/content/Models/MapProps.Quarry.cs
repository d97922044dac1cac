using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using static Duskhold.Game.Content.Models.MapShapes;

namespace Duskhold.Game.Content.Models;

/// <summary>Quarry: cut rock walls, boulders, piles of dressed stone and a mine cart on its rails.</summary>
internal static partial class MapProps
{
    private static IEnumerable<(string, Func<ModelBlueprint>)> Quarry(Material m, IReadOnlyList<PoseClip> clips)
    {
        yield return ("CliffWall", () => Simple("CliffWall", CliffWall, m, clips));
        yield return ("Boulder", () => Simple("Boulder", Boulder, m, clips));
        yield return ("StonePile", () => Simple("StonePile", StonePile, m, clips));
        yield return ("Cart", () => Simple("Cart", Cart, m, clips, 0.8f));
    }

    /// <summary>
    /// A segment of quarry face 4 wide, 3 high and 1.5 deep along x: three strata stepping back, squared
    /// at the ends so segments set side by side read as one wall.
    /// </summary>
    private static void CliffWall(MeshBuilder b)
    {
        RoughBlock(b, Vector3.Zero, new Vector2(2f, 0.75f), 1.3f, Palette.QuarryRockDark, Palette.QuarryRock, 11, taper: 0.95f, squareness: 0.3f, jitter: 0.08f);
        RoughBlock(b, new Vector3(0.15f, 1.15f, 0.05f), new Vector2(1.8f, 0.62f), 1.0f, Palette.QuarryRock, Palette.QuarryRockLight, 12, taper: 0.9f, squareness: 0.35f);
        RoughBlock(b, new Vector3(-0.35f, 2.0f, -0.05f), new Vector2(1.35f, 0.5f), 1.0f, Palette.QuarryRockLight, Palette.QuarryRockLight, 13, taper: 0.8f, squareness: 0.45f, heightJitter: 0.3f);
        b.Ball(new Vector3(1.3f, 0.12f, 0.62f), new Vector3(0.28f, 0.2f, 0.12f), 0, Palette.QuarryRockDark, 0.15f, 14);
        b.Ball(new Vector3(-1.1f, 0.1f, 0.64f), new Vector3(0.22f, 0.16f, 0.1f), 0, Palette.QuarryRock, 0.15f, 15);
    }

    private static void Boulder(MeshBuilder b)
    {
        b.Ball(new Vector3(0, 0.55f, 0), new Vector3(0.85f, 0.7f, 0.75f), 1, Palette.QuarryRock, 0.15f, 21);
        b.Ball(new Vector3(0.7f, 0.2f, 0.45f), new Vector3(0.3f, 0.25f, 0.28f), 0, Palette.QuarryRockDark, 0.15f, 22);
    }

    /// <summary>Dressed blocks stacked two courses high with a capstone, and rubble round the foot.</summary>
    private static void StonePile(MeshBuilder b)
    {
        var size = new Vector3(0.55f, 0.32f, 0.4f);
        foreach (var (x, y, z, yaw) in new[]
                 {
                     (-0.42f, 0f, -0.2f, 8f), (0.2f, 0f, -0.25f, -5f), (-0.15f, 0f, 0.3f, 14f), (0.48f, 0f, 0.25f, -20f),
                     (-0.15f, 0.32f, -0.05f, 30f), (0.32f, 0.32f, 0.05f, 2f), (0.05f, 0.64f, 0f, -12f),
                 })
            b.With(MeshBuilder.Place(new Vector3(x, y + size.Y * 0.5f, z), new Vector3(0, yaw, 0)),
                s => s.Box(Vector3.Zero, size, Palette.QuarryRockLight, Palette.StoneLight));
        for (var i = 0; i < 4; i++)
            b.Ball(Around(MathF.Tau * i / 4f + 0.7f, 0.72f, 0.06f), new Vector3(0.14f, 0.1f, 0.12f), 0, Palette.QuarryRockDark, 0.2f, 30 + i);
    }

    /// <summary>A mine cart full of ore on a short length of track, running along z.</summary>
    private static void Cart(MeshBuilder b)
    {
        for (var i = 0; i < 4; i++)
            b.Box(new Vector3(0, 0.03f, -0.9f + i * 0.6f), new Vector3(1.0f, 0.06f, 0.18f), Palette.WoodDark);
        foreach (var x in new[] { -0.36f, 0.36f })
            b.Box(new Vector3(x, 0.09f, 0), new Vector3(0.06f, 0.06f, 2.1f), Palette.Iron);
        // Wheels roll on the rails: their rims meet the rails' tops at 0.12.
        foreach (var (x, z) in new[] { (-0.36f, -0.36f), (0.36f, -0.36f), (-0.36f, 0.36f), (0.36f, 0.36f) })
            b.With(MeshBuilder.Place(new Vector3(x - 0.05f, 0.28f, z), new Vector3(0, 0, -90f)),
                w => w.Cylinder(Vector3.Zero, 0.16f, 0.16f, 0.1f, 7, Palette.IronDark, Palette.Iron));
        TaperedBox(b, new Vector3(0, 0.3f, 0), new Vector2(0.62f, 0.9f), new Vector2(0.9f, 1.2f), 0.55f, Palette.Iron, Palette.QuarryRockDark);
        foreach (var z in new[] { -0.3f, 0.3f })
            TaperedBox(b, new Vector3(0, 0.42f, z), new Vector2(0.7f, 0.08f), new Vector2(0.94f, 0.08f), 0.4f, Palette.IronDark, Palette.IronDark);
        b.Ball(new Vector3(-0.12f, 0.88f, -0.2f), new Vector3(0.26f, 0.2f, 0.24f), 0, Palette.QuarryRockLight, 0.2f, 41);
        b.Ball(new Vector3(0.15f, 0.9f, 0.22f), new Vector3(0.24f, 0.2f, 0.22f), 0, Palette.StoneLight, 0.2f, 42);
        b.Ball(new Vector3(0.1f, 0.84f, -0.3f), new Vector3(0.16f, 0.1f, 0.14f), 0, Palette.QuarryRock, 0.2f, 43);
    }
}
