/*
 * Builds the meshes, part trees and motions of the game's props in code, from cylinders, balls,
 * boxes and flat faces. A model method describes its shape in a callback, Make runs that callback
 * on a new MeshBuilder, and the mesh goes into named ModelPart nodes under a ModelBlueprint that
 * carries the caller's clip list. Clips and models are tied together only by node names, so the
 * strings "Body", "Turret" and "WheelFL" must match on both sides. Nothing is cached here: calling
 * a method again builds its meshes again. Shapes stand on y = 0 or hang from a node offset, and +z
 * is the front of projectiles and the boss vehicle.
 */
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using static Duskhold.Platform.Rendering.Models.PoseChannel;

namespace Duskhold.Game.Content.Models;

/// <summary>Trees, rocks, the tower, build-zone structures, products, gems, pick-ups, projectiles and the boss vehicle.</summary>
internal static class Props
{
    /// <summary>Motions of props: loose items hover and turn; trees and rocks shake when struck.</summary>
    public static IEnumerable<PoseClip> Clips()
    {
        // The turn runs from 0 to 360 degrees, so the last pose faces the same way as the first
        // and a loop shows no jump. The other full-circle ramps below rely on the same thing.
        yield return new PoseClip("Hover")
            .Wave("Body", PosY, 0.12f, 1f, 0f, 0.25f)
            .Ramp("Body", RotY, 0f, 360f);
        yield return new PoseClip("Spin")
            .Ramp("Body", RotY, 0f, 360f);
        // Both axes begin and end at 0, so a struck prop leaves from its rest pose and comes back
        // to it. The swings shrink (6, -4, 2 degrees) to read as a blow dying down, and the X keys
        // fall at other times than the Z keys so that the wobble does not stay in one plane.
        yield return new PoseClip("Shake")
            .Keys("Body", RotZ, (0f, 0f), (0.15f, 6f), (0.35f, -4f), (0.6f, 2f), (1f, 0f))
            .Keys("Body", RotX, (0f, 0f), (0.2f, -3f), (0.5f, 2f), (1f, 0f));
        yield return new PoseClip("Sway")
            .Wave("Body", RotZ, 1.5f)
            .Wave("Body", RotX, 1f, 1f, 0.25f);
        yield return new PoseClip("Flicker")
            .Wave("Body", RotY, 8f, 2f)
            .Wave("Body", PosY, 0.04f, 3f);
        // Needs the node names that BossCar gives its parts. The wheels are siblings of "Body"
        // there, so the bob lifts the hull but not the wheels, while "Turret" is a child of "Body"
        // and gets both the bob and its own sweep.
        yield return new PoseClip("Drive")
            .Ramp("WheelFL", RotX, 0f, 360f)
            .Ramp("WheelFR", RotX, 0f, 360f)
            .Ramp("WheelBL", RotX, 0f, 360f)
            .Ramp("WheelBR", RotX, 0f, 360f)
            .Wave("Body", PosY, 0.03f, 4f)
            .Wave("Turret", RotY, 35f);
    }

    /// <summary>A mesh named <paramref name="name"/> from what <paramref name="build"/> adds.</summary>
    internal static Mesh Make(string name, Action<MeshBuilder> build)
    {
        // Each mesh gets its own builder, so nothing added for one prop can end up in another.
        var b = new MeshBuilder();
        // The callback runs here, before Make returns, so whatever it captures (a seed, a stage, a
        // size flag) is read at once and not later. A callback may return early; the mesh then
        // holds what was added up to that point.
        build(b);
        return b.ToMesh(name);
    }

    /// <summary>A model whose only moving node is "Body".</summary>
    private static ModelBlueprint Simple(string name, Mesh mesh, Material material, IReadOnlyList<PoseClip> clips, float blob = 0f, Material? partMaterial = null, Vector3 bodyOffset = default)
    {
        // The mesh hangs on a child named "Body" because the shared clips address that name; the
        // root stays free of them. A bodyOffset moves the node and leaves the mesh as built, so a
        // turning clip still turns the shape round its own origin. With partMaterial null the part
        // names no material of its own.
        var root = new ModelPart(name).Add(new ModelPart("Body", mesh, bodyOffset) { Material = partMaterial });
        return new ModelBlueprint(name, root, material, blob) { Clips = clips };
    }

    // ---- nature ---------------------------------------------------------------------------

    public static ModelBlueprint PineTree(Material m, IReadOnlyList<PoseClip> clips, int seed) => Simple($"TreePine{(seed == 1 ? "" : seed.ToString())}", Make("TreePine" + seed, b =>
    {
        // The seed fixes the shape: the first draw widens the lowest tier and one more per tier
        // sets its twist, so adding or moving a draw changes the existing trees. Seed 1 gives the
        // model the plain name "TreePine", although its mesh is still called "TreePine1".
        var r = new Random(seed);
        b.Cylinder(Vector3.Zero, 0.22f, 0.16f, 1.1f, 6, Palette.Bark, Palette.BarkDark);
        // The lowest tier starts at 0.8, below the trunk's top at 1.1, so no gap shows between
        // wood and needles.
        var y = 0.8f;
        var radius = 1.35f + r.NextSingle() * 0.2f;
        for (var tier = 0; tier < 3; tier++)
        {
            var height = 1.5f - tier * 0.2f;
            var color = tier % 2 == 0 ? Palette.Pine : Palette.PineDark;
            b.Cylinder(new Vector3(0, y, 0), radius, 0f, height, 7, color, Palette.PineDark.Scaled(0.8f), twistDegrees: tier * 17f + r.NextSingle() * 20f);
            // Moving up by only 0.55 of a tier's height tucks the next cone over the tip of this
            // one. The tiers start at 0.8, 1.625 and 2.34 with heights 1.5, 1.3 and 1.1, so the
            // tree ends at 3.44.
            y += height * 0.55f;
            radius *= 0.72f;
        }
    }), m, clips, 1.2f);

    /// <summary>
    /// The random draw only shifts the light clump sideways, to an x from 0.55 up to 0.75. The rest
    /// of the variety comes from the seed passed to the three balls, offset by 10 and 20 so that
    /// the clumps are not roughened alike.
    /// </summary>
    public static ModelBlueprint RoundTree(Material m, IReadOnlyList<PoseClip> clips, int seed) => Simple($"TreeRound{(seed == 1 ? "" : seed.ToString())}", Make("TreeRound" + seed, b =>
    {
        var r = new Random(seed);
        b.Cylinder(Vector3.Zero, 0.24f, 0.17f, 1.5f, 6, Palette.Bark, Palette.BarkDark, twistDegrees: 10f);
        // A roll of -35 degrees leans the branch towards +x. Its tip lands near (0.45, 1.77),
        // inside the light clump for any draw, so the end stays covered.
        b.With(MeshBuilder.Place(new Vector3(0.05f, 1.2f, 0), new Vector3(0, 0, -35f)), x => x.Cylinder(Vector3.Zero, 0.1f, 0.07f, 0.7f, 5, Palette.Bark));
        b.Ball(new Vector3(0, 2.2f, 0), new Vector3(1.15f, 1.0f, 1.15f), 1, Palette.Leaf, 0.12f, seed);
        b.Ball(new Vector3(0.55f + r.NextSingle() * 0.2f, 1.85f, 0.3f), new Vector3(0.65f, 0.6f, 0.65f), 1, Palette.LeafLight, 0.12f, seed + 10);
        b.Ball(new Vector3(-0.5f, 1.9f, -0.35f), new Vector3(0.7f, 0.62f, 0.7f), 1, Palette.LeafDark, 0.12f, seed + 20);
    }), m, clips, 1.3f);

    public static ModelBlueprint Rock(Material m, IReadOnlyList<PoseClip> clips, bool large) => Simple(large ? "RockLarge" : "Rock", Make(large ? "RockLarge" : "Rock", b =>
    {
        if (large)
        {
            // The centre lies lower than the ball's half-height (0.55 against 0.85), which sinks
            // the rock about 0.3 into the ground and hides its rounded underside. The small rock
            // below does the same by about 0.13. Fixed seeds keep each rock the same on every
            // build.
            b.Ball(new Vector3(0, 0.55f, 0), new Vector3(1.2f, 0.85f, 1.0f), 1, Palette.Stone, 0.18f, 7);
            b.Ball(new Vector3(0.85f, 0.35f, 0.4f), new Vector3(0.6f, 0.5f, 0.55f), 1, Palette.StoneDark, 0.2f, 8);
            b.Ball(new Vector3(-0.2f, 1.2f, -0.1f), new Vector3(0.55f, 0.3f, 0.5f), 1, Palette.Moss, 0.15f, 9);
        }
        else
        {
            b.Ball(new Vector3(0, 0.32f, 0), new Vector3(0.6f, 0.45f, 0.52f), 1, Palette.StoneLight, 0.2f, 3);
            b.Ball(new Vector3(0.38f, 0.18f, 0.22f), new Vector3(0.3f, 0.25f, 0.28f), 0, Palette.Stone, 0.15f, 4);
        }
    }), m, clips);

    public static ModelBlueprint Bush(Material m, IReadOnlyList<PoseClip> clips) => Simple("Bush", Make("Bush", b =>
    {
        b.Ball(new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.45f, 0.6f), 1, Palette.LeafLight, 0.15f, 31);
        b.Ball(new Vector3(0.4f, 0.25f, 0.2f), new Vector3(0.35f, 0.3f, 0.35f), 1, Palette.Leaf, 0.15f, 32);
        b.Box(new Vector3(-0.2f, 0.62f, 0.3f), new Vector3(0.08f, 0.08f, 0.08f), Palette.GemRed);
        b.Box(new Vector3(0.25f, 0.55f, -0.3f), new Vector3(0.08f, 0.08f, 0.08f), Palette.GemRed);
    }), m, clips);

    // ---- buildings ---------------------------------------------------------------------------

    public static ModelBlueprint Tower(Material m, IReadOnlyList<PoseClip> clips, Material glow)
    {
        // Only static stonework goes in this mesh, which sits on the root. The stacked rings share
        // eight sides and a 22.5 degree twist, as the roof does, so their corners line up from
        // foot to top; change the count or twist of one and the others must follow.
        var stone = Make("Tower.Base", b =>
        {
            b.Cylinder(Vector3.Zero, 2.4f, 2.1f, 0.6f, 8, Palette.StoneDark, Palette.Stone, twistDegrees: 22.5f);
            b.Cylinder(new Vector3(0, 0.6f, 0), 1.9f, 1.55f, 5.2f, 8, Palette.Stone, twistDegrees: 22.5f);
            // Bands of darker stone give the shaft some courses.
            b.Cylinder(new Vector3(0, 2.2f, 0), 1.8f, 1.8f, 0.18f, 8, Palette.StoneDark, twistDegrees: 22.5f);
            // Band radii follow the taper of the shaft, which narrows from 1.9 at height 0.6 to
            // 1.55 at 5.8. At 4.0 the shaft measures about 1.671, so 1.68 stands just proud of it;
            // a band moved up or down needs a new radius or it sinks in or floats.
            b.Cylinder(new Vector3(0, 4.0f, 0), 1.68f, 1.68f, 0.18f, 8, Palette.StoneDark, twistDegrees: 22.5f);
            b.Cylinder(new Vector3(0, 5.8f, 0), 2.2f, 2.2f, 0.45f, 8, Palette.StoneLight, Palette.Wood, twistDegrees: 22.5f);
            for (var i = 0; i < 8; i++)
            {
                // The half step puts the battlements at 22.5, 67.5 degrees and so on, in keeping
                // with the twist of the stone.
                var a = MathF.Tau * (i + 0.5f) / 8f;
                var p = new Vector3(MathF.Cos(a) * 1.95f, 6.45f, MathF.Sin(a) * 1.95f);
                // A yaw of -a turns the block's local +x outwards, so 0.45 is its depth and 0.7
                // its width along the rim. For i = 0 it stands at about (1.80, 6.45, 0.75) turned
                // by -22.5 degrees. Its foot at 6.2 dips 0.05 into the platform, whose top is at
                // 6.25.
                b.With(MeshBuilder.Place(p, new Vector3(0, -a * MathX.Rad2Deg, 0)), x => x.Box(Vector3.Zero, new Vector3(0.45f, 0.5f, 0.7f), Palette.StoneLight));
            }
            b.Box(new Vector3(0, 1.3f, 1.55f), new Vector3(1.0f, 1.6f, 0.3f), Palette.WoodDark);
            b.Cylinder(new Vector3(0, 2.1f, 1.62f), 0.5f, 0.5f, 0.12f, 6, Palette.StoneDark);
            b.Box(new Vector3(0, 0.35f, 2.2f), new Vector3(1.3f, 0.2f, 0.8f), Palette.StoneLight);
        });
        var roof = Make("Tower.Roof", b =>
        {
            b.Cylinder(Vector3.Zero, 1.4f, 0f, 2.4f, 8, Palette.Roof, Palette.RoofDark, twistDegrees: 22.5f);
            b.Cylinder(new Vector3(0, 2.3f, 0), 0.04f, 0.04f, 0.8f, 4, Palette.WoodDark);
            b.Box(new Vector3(0.25f, 2.95f, 0), new Vector3(0.5f, 0.3f, 0.03f), Palette.HeroShirt);
        });
        var posts = Make("Tower.Posts", b =>
        {
            for (var i = 0; i < 4; i++)
            {
                var a = MathF.Tau * i / 4f + MathF.PI / 4f;
                b.Cylinder(new Vector3(MathF.Cos(a) * 1.1f, 0, MathF.Sin(a) * 1.1f), 0.08f, 0.08f, 1.6f, 5, Palette.WoodDark);
            }
        });
        var windows = Make("Tower.Windows", b =>
        {
            for (var i = 0; i < 3; i++)
            {
                var a = MathF.Tau * i / 3f + 0.6f;
                // 1.72 is the shaft's radius at height 3.3 (1.9 - 0.35 * 2.7 / 5.2, about 1.718),
                // so the panes sit on the wall; a new height needs a new radius.
                var p = new Vector3(MathF.Cos(a) * 1.72f, 3.3f, MathF.Sin(a) * 1.72f);
                // These boxes are thin along z, not x, so the yaw is 90 - a, which turns local +z
                // outwards. The first window, at 0.6 radians or about 34.4 degrees, gets a yaw of
                // about 55.6.
                b.With(MeshBuilder.Place(p, new Vector3(0, 90f - a * MathX.Rad2Deg, 0)), x => x.Box(Vector3.Zero, new Vector3(0.32f, 0.6f, 0.12f), Palette.FireHot));
            }
        });
        // Just the posts and the roof hang under "Body", so a clip such as "Shake" rocks the top
        // while the stone stays put. Body's 6.25 is the top of the platform, and the roof at 1.5
        // above it swallows the last 0.1 of the 1.6 high posts. The windows are a part of their
        // own because they take the glow material and cast no shadow.
        var root = new ModelPart("Tower", stone).Add(
            new ModelPart("Windows", windows) { Material = glow, CastShadows = false },
            new ModelPart("Body", posts, new Vector3(0, 6.25f, 0)).Add(new ModelPart("Roof", roof, new Vector3(0, 1.5f, 0))));
        return new ModelBlueprint("Tower", root, m) { Clips = clips };
    }

    /// <summary>A build zone's structure at <paramref name="stage"/>: 0 marked ground, 1 frame, 2 walls, 3 finished workshop.</summary>
    public static ModelBlueprint Workshop(Material m, IReadOnlyList<PoseClip> clips, int stage) => Simple($"Workshop{stage}", Make($"Workshop{stage}", b =>
    {
        // The plot: a dirt pad with corner stakes, present at every stage.
        b.Box(new Vector3(0, 0.04f, 0), new Vector3(3.6f, 0.08f, 3.0f), Palette.DirtDark, Palette.Dirt);
        foreach (var (x, z) in new[] { (-1.7f, -1.4f), (1.7f, -1.4f), (1.7f, 1.4f), (-1.7f, 1.4f) })
            b.Box(new Vector3(x, 0.25f, z), new Vector3(0.12f, 0.5f, 0.12f), Palette.WoodLight);
        // Stages add up: each one keeps what was added above and leaves the callback when its
        // share is done. The pile of planks and the stone belong to stage 0 alone. The stage is
        // not range-checked, so any number other than 0, 1 or 2 builds the finished workshop under
        // that number's name.
        if (stage == 0)
        {
            b.Box(new Vector3(-0.6f, 0.2f, 0.4f), new Vector3(1.0f, 0.16f, 0.3f), Palette.Wood);
            b.Box(new Vector3(-0.5f, 0.34f, 0.4f), new Vector3(0.9f, 0.14f, 0.26f), Palette.WoodLight);
            b.Ball(new Vector3(0.8f, 0.22f, -0.5f), new Vector3(0.3f, 0.2f, 0.28f), 0, Palette.Stone, 0.2f, 5);
            return;
        }
        b.Box(new Vector3(0, 0.16f, 0), new Vector3(3.2f, 0.16f, 2.6f), Palette.StoneDark, Palette.WoodLight);
        foreach (var (x, z) in new[] { (-1.45f, -1.15f), (1.45f, -1.15f), (1.45f, 1.15f), (-1.45f, 1.15f) })
            b.Box(new Vector3(x, 1.25f, z), new Vector3(0.2f, 2.1f, 0.2f), Palette.WoodDark);
        b.Box(new Vector3(0, 2.25f, -1.15f), new Vector3(3.1f, 0.18f, 0.2f), Palette.WoodDark);
        b.Box(new Vector3(0, 2.25f, 1.15f), new Vector3(3.1f, 0.18f, 0.2f), Palette.WoodDark);
        if (stage == 1)
        {
            // The diagonal brace is only there at stage 1, before the front gets its panels. At 40
            // degrees its 3.2 length rises about 2.06, from roughly 0.22 to 2.28, which just fits
            // between floor and beam.
            b.With(MeshBuilder.Place(new Vector3(0, 1.25f, 1.15f), new Vector3(0, 0, 40f)), x => x.Box(Vector3.Zero, new Vector3(3.2f, 0.12f, 0.1f), Palette.Wood));
            return;
        }
        b.Box(new Vector3(0, 1.2f, -1.2f), new Vector3(2.7f, 1.9f, 0.1f), Palette.Wood);
        b.Box(new Vector3(-1.5f, 1.2f, 0), new Vector3(0.1f, 1.9f, 2.2f), Palette.WoodLight);
        b.Box(new Vector3(1.5f, 1.2f, 0), new Vector3(0.1f, 1.9f, 2.2f), Palette.WoodLight);
        // The two front panels cover x from 0.35 to 1.35 on either side and leave an opening 0.7
        // wide, the exact width of the door added in the finished stage. Panel and door widths
        // have to change together.
        b.Box(new Vector3(-0.85f, 0.75f, 1.2f), new Vector3(1.0f, 1.0f, 0.1f), Palette.Wood);
        b.Box(new Vector3(0.85f, 0.75f, 1.2f), new Vector3(1.0f, 1.0f, 0.1f), Palette.Wood);
        if (stage == 2) return;
        // Finished: a gabled roof, a door and a chimney.
        var roofL = new Vector3[] { new(-1.8f, 2.3f, -1.5f), new(-1.8f, 2.3f, 1.5f), new(0, 3.4f, 1.5f), new(0, 3.4f, -1.5f) };
        // The corners run counter-clockwise seen from above, the same order MapShapes.Hull uses
        // for its top face; reversing them would turn the slope to face inwards. Both slopes meet
        // at x = 0, height 3.4, and reach past the walls to form eaves.
        b.FlatQuad(roofL[0], roofL[1], roofL[2], roofL[3], Palette.Roof);
        b.FlatQuad(new Vector3(1.8f, 2.3f, 1.5f), new Vector3(1.8f, 2.3f, -1.5f), new Vector3(0, 3.4f, -1.5f), new Vector3(0, 3.4f, 1.5f), Palette.RoofDark);
        b.FlatQuad(new Vector3(1.8f, 2.3f, -1.5f), new Vector3(-1.8f, 2.3f, -1.5f), new Vector3(-1.8f, 2.3f, 1.5f), new Vector3(1.8f, 2.3f, 1.5f), Palette.WoodDark);
        b.FlatTriangle(new Vector3(-1.5f, 2.33f, 1.2f), new Vector3(0, 3.3f, 1.2f), new Vector3(1.5f, 2.33f, 1.2f), Palette.WoodLight);
        b.FlatTriangle(new Vector3(1.5f, 2.33f, -1.2f), new Vector3(0, 3.3f, -1.2f), new Vector3(-1.5f, 2.33f, -1.2f), Palette.Wood);
        b.Box(new Vector3(0, 0.95f, 1.22f), new Vector3(0.7f, 1.4f, 0.08f), Palette.BarkDark);
        b.Box(new Vector3(0.9f, 3.3f, -0.6f), new Vector3(0.35f, 0.9f, 0.35f), Palette.StoneDark);
        b.Box(new Vector3(-0.9f, 1.3f, 1.24f), new Vector3(0.5f, 0.45f, 0.06f), Palette.FireHot);
    }), m, clips);

    public static ModelBlueprint Campfire(Material m, IReadOnlyList<PoseClip> clips, Material glow)
    {
        // The stones and logs sit on the root, apart from the flame, so that clips moving "Body"
        // leave them lying still.
        var ring = Make("Campfire.Ring", b =>
        {
            for (var i = 0; i < 8; i++)
            {
                var a = MathF.Tau * i / 8f;
                b.Ball(new Vector3(MathF.Cos(a) * 0.6f, 0.1f, MathF.Sin(a) * 0.6f), new Vector3(0.18f, 0.13f, 0.16f), 0, i % 2 == 0 ? Palette.Stone : Palette.StoneDark, 0.2f, i + 40);
            }
            // The cylinder starts at -0.4 and is 0.8 long, so each log turns about its middle and
            // they all cross at height 0.18. Since a log shows an end on both sides, four yaws of
            // 45 degrees are enough to give eight ends round the fire.
            for (var i = 0; i < 4; i++)
                b.With(MeshBuilder.Place(new Vector3(0, 0.18f, 0), new Vector3(0, i * 45f, 70f)), x => x.Cylinder(new Vector3(0, -0.4f, 0), 0.07f, 0.07f, 0.8f, 5, Palette.Bark));
        });
        var flame = Make("Campfire.Flame", b =>
        {
            b.Cylinder(Vector3.Zero, 0.32f, 0f, 0.75f, 5, Palette.Fire);
            b.Cylinder(new Vector3(0.08f, 0, 0.05f), 0.18f, 0f, 0.95f, 4, Palette.FireHot, twistDegrees: 30f);
        });
        // The flame is the "Body" node, which is what "Flicker" moves, and it carries the glow
        // material without a shadow.
        var root = new ModelPart("Campfire", ring).Add(new ModelPart("Body", flame, new Vector3(0, 0.12f, 0)) { Material = glow, CastShadows = false });
        return new ModelBlueprint("Campfire", root, m) { Clips = clips };
    }

    public static ModelBlueprint Fence(Material m, IReadOnlyList<PoseClip> clips) => Simple("Fence", Make("Fence", b =>
    {
        // The rails are 2.1 long and end at 1.05, just inside the outer face of the posts at 1.07,
        // so their ends stay hidden in the wood.
        b.Box(new Vector3(-1f, 0.45f, 0), new Vector3(0.14f, 0.9f, 0.14f), Palette.WoodDark);
        b.Box(new Vector3(1f, 0.45f, 0), new Vector3(0.14f, 0.9f, 0.14f), Palette.WoodDark);
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(2.1f, 0.12f, 0.07f), Palette.Wood);
        b.Box(new Vector3(0, 0.32f, 0), new Vector3(2.1f, 0.12f, 0.07f), Palette.WoodLight);
    }), m, clips);

    // ---- products, gems, pick-ups, projectiles -------------------------------------------------

    public static ModelBlueprint Log(Material m, IReadOnlyList<PoseClip> clips) => Simple("WoodLog", Make("WoodLog", b =>
        b.With(MeshBuilder.Place(new Vector3(-0.35f, 0.15f, 0), new Vector3(0, 0, -90f)), x => x.Cylinder(Vector3.Zero, 0.15f, 0.15f, 0.7f, 6, Palette.Bark, Palette.WoodLight))), m, clips);

    public static ModelBlueprint StoneBlock(Material m, IReadOnlyList<PoseClip> clips) => Simple("Stone", Make("Stone", b =>
        b.Ball(new Vector3(0, 0.18f, 0), new Vector3(0.26f, 0.2f, 0.24f), 0, Palette.StoneLight, 0.15f, 12)), m, clips);

    /// <summary>
    /// The pitch of 90 degrees stands the coin on its edge, so turning about y shows face and rim
    /// by turns. The disc runs from -0.04 to 0.04 round the origin and so spins about its own
    /// middle; the body offset of 0.3 is what lifts it off the ground.
    /// </summary>
    public static ModelBlueprint Coin(Material m, IReadOnlyList<PoseClip> clips, Material shine) => Simple("Coin", Make("Coin", b =>
        b.With(MeshBuilder.Place(Vector3.Zero, new Vector3(90f, 0, 0)), x =>
        {
            x.Cylinder(new Vector3(0, -0.04f, 0), 0.22f, 0.22f, 0.08f, 10, Palette.GoldDark, Palette.Gold);
            x.Cylinder(new Vector3(0, 0.035f, 0), 0.12f, 0.12f, 0.015f, 10, Palette.GoldDark);
        })), m, clips, 0.2f, shine, new Vector3(0, 0.3f, 0));

    /// <summary>
    /// Two six-sided cones share a base at height 0.12, the lower one flipped by 180 degrees, for a
    /// total span of -0.02 to 0.34. The faces hold only white and a darker white, so one kind of
    /// gem differs from another by its name and glow material alone.
    /// </summary>
    public static ModelBlueprint Gem(Material m, IReadOnlyList<PoseClip> clips, string name, Material glow) => Simple(name, Make(name, b =>
    {
        b.Cylinder(new Vector3(0, 0.12f, 0), 0.16f, 0f, 0.22f, 6, Color.White);
        b.With(MeshBuilder.Place(new Vector3(0, 0.12f, 0), new Vector3(180f, 0, 0)), x => x.Cylinder(Vector3.Zero, 0.16f, 0f, 0.14f, 6, Color.White.Scaled(0.8f)));
    }), m, clips, 0.15f, glow, new Vector3(0, 0.2f, 0));

    /// <summary>
    /// The icon callback draws into the same builder as the disc, so both form one mesh and move as
    /// one. The disc's top is at 0.08, and an icon should start about there: the ones below begin
    /// between 0.06 and 0.1.
    /// </summary>
    public static ModelBlueprint Pickup(Material m, IReadOnlyList<PoseClip> clips, string name, Color accent, Action<MeshBuilder, Color> icon, Material glow) => Simple(name, Make(name, b =>
    {
        b.Cylinder(Vector3.Zero, 0.34f, 0.3f, 0.08f, 8, Palette.StoneLight, Color.White);
        icon(b, accent);
    }), m, clips, 0.35f, glow, new Vector3(0, 0.3f, 0));

    public static void MagnetIcon(MeshBuilder b, Color c)
    {
        b.Box(new Vector3(-0.14f, 0.3f, 0), new Vector3(0.1f, 0.34f, 0.12f), c);
        b.Box(new Vector3(0.14f, 0.3f, 0), new Vector3(0.1f, 0.34f, 0.12f), c);
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(0.38f, 0.1f, 0.12f), c);
        b.Box(new Vector3(-0.14f, 0.1f, 0), new Vector3(0.1f, 0.08f, 0.12f), Palette.StoneLight);
        b.Box(new Vector3(0.14f, 0.1f, 0), new Vector3(0.1f, 0.08f, 0.12f), Palette.StoneLight);
    }

    /// <summary>
    /// The bars overlap in the middle and their front faces lie in one plane, which does not show
    /// because both have the same colour.
    /// </summary>
    public static void CrossIcon(MeshBuilder b, Color c)
    {
        b.Box(new Vector3(0, 0.32f, 0), new Vector3(0.14f, 0.44f, 0.14f), c);
        b.Box(new Vector3(0, 0.32f, 0), new Vector3(0.44f, 0.14f, 0.14f), c);
    }

    public static void CrystalIcon(MeshBuilder b, Color c)
    {
        b.Cylinder(new Vector3(0, 0.08f, 0), 0.14f, 0f, 0.5f, 4, c);
        // The side crystals lean outwards: a roll of -25 degrees tips the one at +x further
        // towards +x, and the next line mirrors it.
        b.With(MeshBuilder.Place(new Vector3(0.14f, 0.08f, 0), new Vector3(0, 0, -25f)), x => x.Cylinder(Vector3.Zero, 0.08f, 0f, 0.3f, 4, c));
        b.With(MeshBuilder.Place(new Vector3(-0.14f, 0.08f, 0), new Vector3(0, 0, 25f)), x => x.Cylinder(Vector3.Zero, 0.08f, 0f, 0.3f, 4, c));
    }

    public static void CloverIcon(MeshBuilder b, Color c)
    {
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.Tau * i / 4f;
            // Neighbouring leaves are about 0.14 apart and 0.09 in radius, so they overlap into
            // one clover head centred at height 0.35.
            b.Ball(new Vector3(MathF.Cos(a) * 0.1f, 0.35f + MathF.Sin(a) * 0.1f, 0), new Vector3(0.09f, 0.09f, 0.05f), 0, c);
        }
        b.Box(new Vector3(0.03f, 0.16f, 0), new Vector3(0.04f, 0.2f, 0.04f), c.Scaled(0.7f));
    }

    /// <summary>
    /// The accent colour only reaches the spark; shell and fuse keep fixed colours whatever the
    /// caller passes.
    /// </summary>
    public static void BombIcon(MeshBuilder b, Color c)
    {
        b.Ball(new Vector3(0, 0.3f, 0), new Vector3(0.2f, 0.2f, 0.2f), 1, Palette.IronDark);
        b.Cylinder(new Vector3(0, 0.48f, 0), 0.03f, 0.03f, 0.12f, 4, Palette.Rope);
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(0.07f, 0.07f, 0.07f), c);
    }

    public static ModelBlueprint Chest(Material m, IReadOnlyList<PoseClip> clips) => Simple("PickupChest", Make("PickupChest", b =>
    {
        b.Box(new Vector3(0, 0.22f, 0), new Vector3(0.7f, 0.44f, 0.46f), Palette.WoodDark, Palette.Wood);
        // Depth grows from box (0.46) to lid (0.48) to bands (0.5), so that each stands slightly
        // proud of the last at the front and back.
        b.Box(new Vector3(0, 0.52f, 0), new Vector3(0.72f, 0.18f, 0.48f), Palette.Wood, Palette.WoodLight);
        b.Box(new Vector3(0, 0.3f, 0.24f), new Vector3(0.12f, 0.16f, 0.03f), Palette.Gold);
        b.Box(new Vector3(-0.3f, 0.3f, 0), new Vector3(0.06f, 0.62f, 0.5f), Palette.GoldDark);
        b.Box(new Vector3(0.3f, 0.3f, 0), new Vector3(0.06f, 0.62f, 0.5f), Palette.GoldDark);
    }), m, clips, 0.4f);

    /// <summary>
    /// Cylinders are built along +y, and the pitch of 90 degrees lays that axis along +z, so the
    /// white nose points forward. The start at z = -0.2 places the origin near the middle of the
    /// bullet, which runs from -0.2 to 0.19.
    /// </summary>
    public static ModelBlueprint Bullet(Material m, IReadOnlyList<PoseClip> clips, Material glow) => Simple("Bullet", Make("Bullet", b =>
        b.With(MeshBuilder.Place(new Vector3(0, 0, -0.2f), new Vector3(90f, 0, 0)), x =>
        {
            x.Cylinder(Vector3.Zero, 0.07f, 0.07f, 0.25f, 6, Palette.FireHot);
            x.Cylinder(new Vector3(0, 0.25f, 0), 0.07f, 0f, 0.14f, 6, Color.White);
        })), m, clips, 0f, glow);

    public static ModelBlueprint Rocket(Material m, IReadOnlyList<PoseClip> clips) => Simple("Rocket", Make("Rocket", b =>
        b.With(MeshBuilder.Place(new Vector3(0, 0, -0.4f), new Vector3(90f, 0, 0)), x =>
        {
            x.Cylinder(Vector3.Zero, 0.12f, 0.12f, 0.6f, 8, Palette.StoneLight);
            x.Cylinder(new Vector3(0, 0.6f, 0), 0.12f, 0f, 0.25f, 8, Palette.Roof);
            // The two crossed plates make four fins. In the tilted frame a low y is the tail, so
            // they sit at z from -0.4 to -0.24.
            x.Box(new Vector3(0, 0.08f, 0), new Vector3(0.42f, 0.16f, 0.04f), Palette.Iron);
            x.Box(new Vector3(0, 0.08f, 0), new Vector3(0.04f, 0.16f, 0.42f), Palette.Iron);
        })), m, clips, 0.2f);

    public static ModelBlueprint Fireball(Material m, IReadOnlyList<PoseClip> clips, Material glow) => Simple("Fireball", Make("Fireball", b =>
    {
        b.Ball(Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), 1, Palette.Fire, 0.12f, 77);
        // The hotter, stretched ball lies behind the core on -z and reads as a tail, so the
        // fireball has to face along +z like the other shots.
        b.Ball(new Vector3(0, 0, -0.22f), new Vector3(0.18f, 0.18f, 0.3f), 0, Palette.FireHot, 0.1f, 78);
    }), m, clips, 0f, glow);

    public static ModelBlueprint MortarShell(Material m, IReadOnlyList<PoseClip> clips) => Simple("MortarShell", Make("MortarShell", b =>
    {
        b.Ball(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.22f), 1, Palette.IronDark);
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(0.1f, 0.08f, 0.1f), Palette.Hazard);
    }), m, clips, 0.25f);

    // ---- boss --------------------------------------------------------------------------

    public static ModelBlueprint BossCar(Material m, IReadOnlyList<PoseClip> clips, Material glow)
    {
        var body = Make("BossCar.Body", b =>
        {
            b.Box(new Vector3(0, 0.75f, 0), new Vector3(2.6f, 0.7f, 4.2f), Palette.BossPaintDark, Palette.BossPaint);
            b.Box(new Vector3(0, 1.3f, -0.3f), new Vector3(2.2f, 0.5f, 2.6f), Palette.BossPaint, Palette.IronDark);
            b.Box(new Vector3(0, 0.7f, 2.2f), new Vector3(2.7f, 0.45f, 0.3f), Palette.Iron);
            // Spikes on the ram.
            for (var i = 0; i < 5; i++)
                b.With(MeshBuilder.Place(new Vector3(-1.1f + i * 0.55f, 0.7f, 2.35f), new Vector3(90f, 0, 0)), x => x.Cylinder(Vector3.Zero, 0.1f, 0f, 0.45f, 4, Palette.StoneLight));
            b.Box(new Vector3(-0.7f, 1.1f, 2.12f), new Vector3(0.4f, 0.2f, 0.08f), Palette.FireHot);
            b.Box(new Vector3(0.7f, 1.1f, 2.12f), new Vector3(0.4f, 0.2f, 0.08f), Palette.FireHot);
            b.Cylinder(new Vector3(0.9f, 1.5f, -1.8f), 0.14f, 0.12f, 0.7f, 6, Palette.IronDark);
        });
        // Bolted-on plates the fight knocks off: a worn boss shows its bare hull.
        var armour = Make("BossCar.Armour", b =>
        {
            // The side is multiplied into x positions only, never into sizes, so both flanks get
            // the same boxes mirrored. The stripe overlaps the hull's flank at 1.3 and the plates
            // overlap the stripe, so no gap opens between the layers.
            foreach (var side in new[] { -1f, 1f })
            {
                b.Box(new Vector3(1.32f * side, 0.8f, 0), new Vector3(0.06f, 0.18f, 3.8f), Palette.Hazard);
                b.Box(new Vector3(1.38f * side, 1.05f, 0.6f), new Vector3(0.08f, 0.34f, 1.3f), Palette.Iron, Palette.IronDark);
                b.Box(new Vector3(1.38f * side, 1.05f, -1.0f), new Vector3(0.08f, 0.34f, 1.1f), Palette.Iron, Palette.IronDark);
            }
            b.Box(new Vector3(0, 1.6f, 0.75f), new Vector3(1.6f, 0.08f, 0.5f), Palette.Iron, Palette.IronDark);
        });
        // Built round its own origin so that a yaw on the node turns it on the spot. The node's
        // height of 1.55 is the top of the upper hull.
        var turret = Make("BossCar.Turret", b =>
        {
            b.Cylinder(Vector3.Zero, 0.8f, 0.7f, 0.45f, 8, Palette.IronDark, Palette.Iron, twistDegrees: 22.5f);
            b.Box(new Vector3(0, 0.45f, -0.1f), new Vector3(0.9f, 0.35f, 0.9f), Palette.BossPaintDark, Palette.BossPaint);
        });
        // The pitch points both barrels along +z. As a child of "Turret" this part follows the
        // turret's sweep without a clip of its own.
        var barrel = Make("BossCar.Barrel", b =>
            b.With(MeshBuilder.Place(Vector3.Zero, new Vector3(90f, 0, 0)), x =>
            {
                x.Cylinder(new Vector3(0.22f, 0, 0), 0.12f, 0.12f, 1.5f, 6, Palette.IronDark);
                x.Cylinder(new Vector3(-0.22f, 0, 0), 0.12f, 0.12f, 1.5f, 6, Palette.IronDark);
                x.Cylinder(new Vector3(0.22f, 1.45f, 0), 0.16f, 0.16f, 0.2f, 6, Palette.Iron);
                x.Cylinder(new Vector3(-0.22f, 1.45f, 0), 0.16f, 0.16f, 0.2f, 6, Palette.Iron);
            }));
        // All four wheel nodes share this mesh. It is centred on its origin with the axle along x,
        // so turning about x rolls it in place, and it has a hub on both ends so that it fits
        // either flank. The nodes sit at 0.55, the wheel's radius, which puts the tyres on the
        // ground.
        var wheel = Make("BossCar.Wheel", b =>
            b.With(MeshBuilder.Place(new Vector3(-0.2f, 0, 0), new Vector3(0, 0, -90f)), x =>
            {
                x.Cylinder(Vector3.Zero, 0.55f, 0.55f, 0.4f, 8, Color.FromHex("#2A2A2E"), Palette.Iron);
                x.Cylinder(new Vector3(0, 0.4f, 0), 0.22f, 0.15f, 0.06f, 6, Palette.StoneLight);
                x.Cylinder(new Vector3(0, -0.06f, 0), 0.15f, 0.22f, 0.06f, 6, Palette.StoneLight);
            }));
        var bodyPart = new ModelPart("Body", body).Add(
            new ModelPart("Armour", armour),
            new ModelPart("Turret", turret, new Vector3(0, 1.55f, -0.4f)).Add(new ModelPart("Barrel", barrel, new Vector3(0, 0.5f, 0.35f))),
            new ModelPart("Lights", Make("BossCar.Lights", b =>
            {
                // The glowing panes reach z = 2.19, in front of the painted lamps that end at
                // 2.16, and are a little smaller, so a rim of the lamp shows round each. Moving
                // the lamps in the body mesh means moving these too.
                b.Box(new Vector3(-0.7f, 1.1f, 2.17f), new Vector3(0.36f, 0.16f, 0.04f), Palette.FireHot);
                b.Box(new Vector3(0.7f, 1.1f, 2.17f), new Vector3(0.36f, 0.16f, 0.04f), Palette.FireHot);
            })) { Material = glow, CastShadows = false });
        var root = new ModelPart("BossCar").Add(
            bodyPart,
            new ModelPart("WheelFL", wheel, new Vector3(-1.35f, 0.55f, 1.4f)),
            new ModelPart("WheelFR", wheel, new Vector3(1.35f, 0.55f, 1.4f)),
            new ModelPart("WheelBL", wheel, new Vector3(-1.35f, 0.55f, -1.4f)),
            new ModelPart("WheelBR", wheel, new Vector3(1.35f, 0.55f, -1.4f)));
        return new ModelBlueprint("BossCar", root, m, 2.4f) { Clips = clips };
    }
}
