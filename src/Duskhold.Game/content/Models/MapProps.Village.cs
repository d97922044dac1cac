using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using static Duskhold.Game.Content.Models.MapShapes;

namespace Duskhold.Game.Content.Models;

/// <summary>Ruined Village: broken walls and corners, a burnt-out house, a well and barrels.</summary>
internal static partial class MapProps
{
    private const float Course = 0.38f;

    private static IEnumerable<(string, Func<ModelBlueprint>)> Village(Material m, IReadOnlyList<PoseClip> clips)
    {
        yield return ("RuinWall", () => Simple("RuinWall", RuinWall, m, clips));
        yield return ("RuinCorner", () => Simple("RuinCorner", RuinCorner, m, clips));
        yield return ("HouseBurnt", () => new ModelBlueprint("HouseBurnt",
            new ModelPart("HouseBurnt").Add(new ModelPart("Body", Make("HouseBurnt", HouseBurnt)).Add(Embers())), m) { Clips = clips });
        yield return ("Well", () => Simple("Well", Well, m, clips, 0.9f));
        yield return ("Barrel", () => Simple("Barrel", Barrel, m, clips, 0.35f));
    }

    /// <summary>
    /// Stone courses along x, one row of (from, to) runs per course from the ground up; each run is one
    /// long dressed block in one of three weathered shades, so the masonry reads.
    /// </summary>
    private static void Courses(MeshBuilder b, (float From, float To)[][] courses, float depth)
    {
        Color[] weathered = [Palette.RuinStone, Palette.RuinStoneLight, Palette.RuinStoneDark];
        var run = 0;
        for (var c = 0; c < courses.Length; c++)
        foreach (var (from, to) in courses[c])
        {
            var size = new Vector2(to - from, depth - c * 0.015f);
            // Blocks settle unevenly over the years: each run is turned a degree or two.
            var yaw = (run % 3 - 1) * 1.5f;
            b.With(MeshBuilder.Place(new Vector3((from + to) * 0.5f, c * Course, 0), new Vector3(0, yaw, 0)),
                x => TaperedBox(x, Vector3.Zero, size, size, Course, weathered[run % weathered.Length], Palette.RuinStoneLight, bottom: false));
            run++;
        }
    }

    /// <summary>A broken wall 4 wide along x whose courses give out towards one end, with fallen blocks at its foot.</summary>
    private static void RuinWall(MeshBuilder b)
    {
        Courses(b,
        [
            [(-2f, -0.3f), (-0.3f, 2f)],
            [(-1.9f, 0.4f), (0.4f, 1.75f)],
            [(-2f, -0.6f), (-0.6f, 0.9f)],
            [(-1.85f, -0.2f), (0.1f, 0.5f)],
            [(-1.5f, -0.7f)],
        ], 0.5f);
        b.With(MeshBuilder.Place(new Vector3(1.45f, 0.13f, 0.48f), new Vector3(0, 25f, 8f)), x => x.Box(Vector3.Zero, new Vector3(0.6f, 0.26f, 0.36f), Palette.RuinStone, Palette.RuinStoneLight));
        b.With(MeshBuilder.Place(new Vector3(1.05f, 0.1f, -0.45f), new Vector3(10f, -15f, 0)), x => x.Box(Vector3.Zero, new Vector3(0.4f, 0.2f, 0.3f), Palette.RuinStoneDark, Palette.RuinStone));
        b.Ball(new Vector3(-1.2f, 1.52f, 0.05f), new Vector3(0.45f, 0.07f, 0.2f), 0, Palette.Moss, 0.1f, 71);
    }

    /// <summary>Where two walls met: a taller corner and two arms, 2.6 by 2.6, both broken down towards their ends.</summary>
    private static void RuinCorner(MeshBuilder b)
    {
        b.With(MeshBuilder.Place(new Vector3(0, 0, -1.05f)), x => Courses(x,
        [
            [(-1.3f, 0.2f), (0.2f, 1.3f)],
            [(-1.3f, 0.5f), (0.5f, 1.0f)],
            [(-1.3f, 0.1f)],
            [(-1.3f, -0.3f)],
            [(-1.3f, -0.8f)],
        ], 0.5f));
        // The second arm runs along z; turned a quarter, its local x is world -z.
        b.With(MeshBuilder.Place(new Vector3(-1.05f, 0, 0), new Vector3(0, 90f, 0)), x => Courses(x,
        [
            [(-1.3f, -0.05f), (-0.05f, 0.8f)],
            [(-1.3f, 0.25f)],
            [(-0.8f, -0.1f)],
        ], 0.5f));
        b.With(MeshBuilder.Place(new Vector3(0.55f, 0.12f, -0.45f), new Vector3(0, 35f, 6f)), x => x.Box(Vector3.Zero, new Vector3(0.5f, 0.24f, 0.34f), Palette.RuinStone, Palette.RuinStoneLight));
    }

    /// <summary>
    /// A house 5 by 5 burnt to its shell: a stone footing, blackened walls standing to different heights,
    /// a door and a window gap, a chimney that outlived the fire, fallen rafters and ash on the floor.
    /// </summary>
    private static void HouseBurnt(MeshBuilder b)
    {
        const float half = 2.5f, wall = 0.3f;
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(4.4f, 0.1f, 4.4f), Palette.Ash, Palette.Ash);
        foreach (var (x, z, sx, sz) in new[] { (0f, -half + 0.2f, 5f, 0.4f), (0f, half - 0.2f, 5f, 0.4f), (-half + 0.2f, 0f, 0.4f, 4.2f), (half - 0.2f, 0f, 0.4f, 4.2f) })
            b.Box(new Vector3(x, 0.17f, z), new Vector3(sx, 0.34f, sz), Palette.StoneDark, Palette.Stone);
        const float footing = 0.34f;
        var back = -half + 0.2f;
        var front = half - 0.2f;
        // (x from, x to, height) of the wall pieces still standing on the back and front footings.
        foreach (var (from, to, height, z) in new[]
                 {
                     (-2.3f, -0.5f, 2.1f, back), (-0.5f, 0.35f, 0.8f, back), (0.35f, 2.3f, 1.5f, back),
                     (-2.3f, -0.45f, 1.7f, front), (0.45f, 1.5f, 1.0f, front), (1.5f, 2.3f, 0.5f, front),
                 })
            TaperedBox(b, new Vector3((from + to) * 0.5f, footing, z), new Vector2(to - from, wall), new Vector2(to - from, wall), height, Palette.Charred, Palette.CharredLight, bottom: false);
        foreach (var (from, to, height, x) in new[] { (-2.1f, 0.2f, 1.9f, -half + 0.2f), (0.2f, 2.1f, 1.2f, -half + 0.2f), (-2.1f, -0.6f, 0.45f, half - 0.2f), (0.4f, 2.1f, 0.3f, half - 0.2f) })
            TaperedBox(b, new Vector3(x, footing, (from + to) * 0.5f), new Vector2(wall, to - from), new Vector2(wall, to - from), height, Palette.CharredLight, Palette.Charred, bottom: false);
        foreach (var (x, z, height) in new[] { (-2.3f, -2.3f, 2.6f), (2.3f, -2.3f, 1.9f), (-2.3f, 2.3f, 2.2f), (2.3f, 2.3f, 0.9f) })
            b.Box(new Vector3(x, footing + height * 0.5f, z), new Vector3(0.32f, height, 0.32f), Palette.Charred, Palette.CharredLight);
        b.Box(new Vector3(1.6f, 1.75f, -2.25f), new Vector3(0.7f, 3.5f, 0.6f), Palette.StoneDark, Palette.IronDark);
        // Rafters that fell in: one still leaning on the back wall, one across the floor, the ridge beam tipped into a corner.
        Rod(b, new Vector3(-1.6f, 0.15f, 1.2f), new Vector3(-1.2f, 2.3f, -2.1f), 0.1f, 0.09f, 4, Palette.Charred, Palette.CharredLight);
        Rod(b, new Vector3(-0.3f, 0.2f, -1.4f), new Vector3(1.4f, 0.2f, 1.2f), 0.1f, 0.1f, 4, Palette.CharredLight);
        Rod(b, new Vector3(1.9f, 0.2f, 1.9f), new Vector3(0.2f, 1.8f, -1.8f), 0.12f, 0.1f, 4, Palette.Charred);
        b.Ball(new Vector3(0.6f, 0.12f, 0.4f), new Vector3(0.6f, 0.12f, 0.5f), 0, Palette.Charred, 0.2f, 72);
        b.Ball(new Vector3(-1.2f, 0.1f, -0.8f), new Vector3(0.4f, 0.1f, 0.35f), 0, Palette.CharredLight, 0.2f, 73);
    }

    /// <summary>Embers still glowing in the burnt house's ashes, so the ruin reads at night.</summary>
    private static ModelPart Embers() => Glow("HouseBurnt.Embers", EmberGlow, b =>
    {
        foreach (var (x, z, size) in new[] { (0.9f, 0.6f, 0.14f), (0.4f, 0.2f, 0.1f), (-1.0f, -0.6f, 0.12f), (1.2f, 1.3f, 0.09f), (-0.4f, 1.0f, 0.1f) })
            b.With(MeshBuilder.Place(new Vector3(x, 0.12f, z), new Vector3(0, x * 70f, 0)), e => e.Box(Vector3.Zero, new Vector3(size, size * 0.6f, size * 0.8f), Palette.Fire));
    });

    /// <summary>A stone well: water inside a raised rim, two posts, a roller with its rope and bucket, a small roof.</summary>
    private static void Well(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.78f, 0.74f, 0.7f, 8, Palette.Stone, Palette.Water, twistDegrees: 22.5f);
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8f;
            b.With(MeshBuilder.Place(Around(a, 0.64f, 0.8f), new Vector3(0, YawTowards(a) + 90f, 0)),
                x => x.Box(Vector3.Zero, new Vector3(0.56f, 0.2f, 0.22f), i % 2 == 0 ? Palette.StoneLight : Palette.Stone));
        }
        foreach (var x in new[] { -0.72f, 0.72f })
            b.Box(new Vector3(x, 1.45f, 0), new Vector3(0.14f, 1.5f, 0.14f), Palette.WoodDark);
        Rod(b, new Vector3(-0.8f, 1.65f, 0), new Vector3(0.8f, 1.65f, 0), 0.07f, 0.07f, 6, Palette.Wood);
        b.Box(new Vector3(0, 1.35f, 0), new Vector3(0.03f, 0.55f, 0.03f), Palette.Rope);
        b.Cylinder(new Vector3(0, 0.9f, 0), 0.13f, 0.15f, 0.2f, 6, Palette.WoodDark, Palette.Water);
        foreach (var side in new[] { -1f, 1f })
            b.With(MeshBuilder.Place(new Vector3(0, 2.05f, side * 0.32f), new Vector3(side * 32f, 0, 0)),
                x => x.Box(Vector3.Zero, new Vector3(1.8f, 0.07f, 0.78f), Palette.RoofDark, Palette.Roof));
    }

    private static void Barrel(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.27f, 0.32f, 0.42f, 8, Palette.Wood, Palette.WoodDark, topCap: false);
        b.Cylinder(new Vector3(0, 0.42f, 0), 0.32f, 0.27f, 0.42f, 8, Palette.Wood, Palette.WoodDark, bottomCap: false);
        foreach (var (y, radius) in new[] { (0.1f, 0.29f), (0.68f, 0.29f) })
            b.Tube(new Vector3(0, y, 0), radius + 0.01f, radius + 0.01f, 0.06f, 8, Palette.IronDark);
    }
}
