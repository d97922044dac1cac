using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using static Duskhold.Game.Content.Models.MapShapes;

namespace Duskhold.Game.Content.Models;

/// <summary>Dusty Canyon: cacti, a layered red mesa, dry brush and bleached bones.</summary>
internal static partial class MapProps
{
    private static IEnumerable<(string, Func<ModelBlueprint>)> Canyon(Material m, IReadOnlyList<PoseClip> clips)
    {
        yield return ("Cactus", () => Simple("Cactus", Saguaro, m, clips, 0.5f));
        yield return ("Cactus2", () => Simple("Cactus2", PricklyPear, m, clips, 0.6f));
        yield return ("Mesa", () => Simple("Mesa", Mesa, m, clips));
        yield return ("DryBush", () => Simple("DryBush", DryBush, m, clips));
        yield return ("Bones", () => Simple("Bones", Bones, m, clips));
    }

    /// <summary>A tall cactus with two arms that turn upwards, each ending in a blunt tip.</summary>
    private static void Saguaro(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.27f, 0.24f, 2.3f, 8, Palette.Cactus, Palette.CactusDark);
        b.Cylinder(new Vector3(0, 2.3f, 0), 0.24f, 0.1f, 0.18f, 8, Palette.CactusDark);
        foreach (var (side, elbow, rise) in new[] { (-1f, 0.9f, 0.75f), (1f, 1.35f, 0.55f) })
        {
            var outAt = new Vector3(side * 0.6f, elbow + 0.1f, 0);
            Rod(b, new Vector3(side * 0.15f, elbow, 0), outAt, 0.15f, 0.14f, 6, Palette.Cactus);
            Rod(b, outAt - new Vector3(0, 0.1f, 0), outAt + new Vector3(0, rise, 0), 0.14f, 0.12f, 6, Palette.Cactus, Palette.CactusDark);
        }
    }

    /// <summary>Flat pads growing out of one another, two of them in flower.</summary>
    private static void PricklyPear(MeshBuilder b)
    {
        foreach (var (at, tilt, size, seed) in new[]
                 {
                     (new Vector3(0, 0.35f, 0), new Vector3(0, 10f, 0), 0.38f, 81),
                     (new Vector3(-0.3f, 0.78f, 0.05f), new Vector3(0, 35f, 25f), 0.3f, 82),
                     (new Vector3(0.3f, 0.8f, -0.05f), new Vector3(0, -20f, -22f), 0.3f, 83),
                     (new Vector3(0.05f, 1.05f, 0.05f), new Vector3(0, 70f, -5f), 0.22f, 84),
                     (new Vector3(0.45f, 0.3f, -0.05f), new Vector3(0, 60f, -30f), 0.24f, 85),
                 })
            b.With(MeshBuilder.Place(at, tilt), x => x.Ball(Vector3.Zero, new Vector3(size * 0.8f, size, 0.09f), 1, seed % 2 == 0 ? Palette.Cactus : Palette.CactusDark, 0.08f, seed));
        b.Box(new Vector3(0.05f, 1.29f, 0.05f), new Vector3(0.1f, 0.08f, 0.1f), Palette.Heal);
        b.Box(new Vector3(-0.47f, 1.0f, 0.1f), new Vector3(0.09f, 0.07f, 0.09f), Palette.Hazard);
    }

    /// <summary>A layered red rock 6 wide and 5 high: four strata stepping in, pale bands between them, a flat top.</summary>
    private static void Mesa(MeshBuilder b)
    {
        var y = 0f;
        // Each stratum sits a little off the one below, the way softer layers weather back unevenly.
        foreach (var (half, height, shift, side, seed) in new[]
                 {
                     (new Vector2(3f, 2.4f), 1.5f, Vector2.Zero, Palette.RedRockDark, 91),
                     (new Vector2(2.6f, 2.05f), 1.3f, new Vector2(0.25f, -0.15f), Palette.RedRock, 92),
                     (new Vector2(2.2f, 1.8f), 1.2f, new Vector2(-0.15f, 0.1f), Palette.RedRockDark, 93),
                     (new Vector2(1.75f, 1.45f), 1.0f, new Vector2(0.3f, 0.05f), Palette.RedRock, 94),
                 })
        {
            RoughBlock(b, new Vector3(shift.X, y, shift.Y), half, height, side, Palette.RedRockLight, seed, taper: 0.86f, sides: 10, jitter: 0.14f, squareness: 0.75f, heightJitter: 0.06f);
            y += height * 0.95f;
        }
        for (var i = 0; i < 5; i++)
            b.Ball(Around(MathF.Tau * i / 5f + 0.3f, 2.75f, 0.1f) * new Vector3(1f, 1f, 0.78f), new Vector3(0.3f, 0.26f, 0.26f), 0, Palette.RedRockLight, 0.15f, 95 + i);
    }

    /// <summary>A tangle of dry twigs fanning out from the ground.</summary>
    private static void DryBush(MeshBuilder b)
    {
        var r = new Random(101);
        for (var i = 0; i < 9; i++)
        {
            var a = MathF.Tau * i / 9f + r.NextSingle() * 0.5f;
            var tip = Around(a, 0.42f + r.NextSingle() * 0.15f, 0.6f + r.NextSingle() * 0.3f);
            Rod(b, Around(a, 0.05f), tip, 0.05f, 0f, 4, i % 2 == 0 ? Palette.DryTwig : Palette.WoodDark);
            var fork = Vector3.Lerp(Around(a, 0.05f), tip, 0.55f);
            Rod(b, fork, fork + Around(a + 0.7f, 0.22f, 0.2f), 0.03f, 0f, 3, Palette.DryTwig);
        }
    }

    /// <summary>A horned skull and a ribcage along a spine, bleached and half in the sand.</summary>
    private static void Bones(MeshBuilder b) => b.With(MeshBuilder.Place(Vector3.Zero, scale: new Vector3(1.4f)), Skeleton);

    private static void Skeleton(MeshBuilder b)
    {
        var skull = new Vector3(-0.55f, 0.14f, 0);
        b.Ball(skull, new Vector3(0.2f, 0.14f, 0.16f), 0, Palette.Bone, 0.1f, 111);
        b.Ball(skull + new Vector3(-0.2f, -0.03f, 0), new Vector3(0.14f, 0.09f, 0.09f), 0, Palette.Bone, 0.1f, 112);
        foreach (var side in new[] { -1f, 1f })
        {
            var root = skull + new Vector3(0.05f, 0.08f, side * 0.14f);
            var bend = root + new Vector3(0.05f, 0.05f, side * 0.2f);
            Rod(b, root, bend, 0.04f, 0.03f, 4, Palette.Bone);
            Rod(b, bend, bend + new Vector3(-0.08f, 0.16f, side * 0.06f), 0.03f, 0f, 4, Palette.Bone);
        }
        Rod(b, new Vector3(-0.35f, 0.08f, 0), new Vector3(0.75f, 0.06f, 0.05f), 0.035f, 0.03f, 4, Palette.Bone);
        // Ribs arch up from the spine and come down into the sand on either side.
        for (var i = 0; i < 4; i++)
        {
            var x = -0.1f + i * 0.22f;
            var spread = 0.26f - i * 0.03f;
            foreach (var side in new[] { -1f, 1f })
            {
                var shoulder = new Vector3(x, 0.3f - i * 0.03f, side * spread * 0.6f);
                Rod(b, new Vector3(x, 0.08f, 0), shoulder, 0.025f, 0.022f, 3, Palette.Bone);
                Rod(b, shoulder, new Vector3(x + 0.05f, -0.02f, side * spread), 0.022f, 0f, 3, Palette.Bone);
            }
        }
    }
}
