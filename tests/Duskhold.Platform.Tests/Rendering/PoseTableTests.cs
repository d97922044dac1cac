/*
 * Compares matrices sampled from a baked PoseTable with the transforms of a model that is really
 * built and posed. The tests share the static Walker blueprint, so they work on one table.
 * BuildLive makes the reference copy, holds it at a phase and steps the world once; AssertClose
 * then compares the two matrices through the points they move. Further tests cover the rest pose,
 * blending between clips and the radius that encloses a clip's poses.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Platform.Tests.Rendering;

/// <summary>
/// A baked pose table must put every mesh where the live poser puts the bones of a built copy, for
/// any clip and phase, including phases between two baked steps and nodes that carry no mesh.
/// </summary>
public sealed class PoseTableTests
{
    /// <summary>A small rig: a body, a tilted hip without a mesh, a scaled leg and a foot two bones down, and an arm a strike throws high.</summary>
    private static readonly ModelBlueprint Walker = MakeWalker();

    /// <summary>
    /// Block makes a separate mesh for each part, and the tests rely on that: they find a part's
    /// renderer by mesh identity and the arm by its mesh name.
    /// </summary>
    private static ModelBlueprint MakeWalker()
    {
        static Mesh Block(string name)
        {
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, new Vector3(0.2f, 0.4f, 0.2f), Color.White);
            return b.ToMesh(name);
        }
        // The hips carry no mesh, yet their offset and tilt must reach the leg and foot. The leg's
        // scale also stretches the foot's offset, from -0.4 to -0.6 along the leg's own y axis.
        var root = new ModelPart("Walker", Block("body")).Add(
            new ModelPart("Hips", position: new Vector3(0f, 1f, 0f), euler: new Vector3(10f, 15f, 0f)).Add(
                new ModelPart("Leg", Block("leg"), new Vector3(0.2f, -0.3f, 0f), new Vector3(5f, 0f, 20f), new Vector3(1f, 1.5f, 1f)).Add(
                    new ModelPart("Foot", Block("foot"), new Vector3(0f, -0.4f, 0.1f)))),
            new ModelPart("Arm", Block("arm"), new Vector3(-0.3f, 1.2f, 0f)));
        var walk = new PoseClip("Walk")
            .Wave("Hips", PoseChannel.RotY, 12f)
            .Wave("Leg", PoseChannel.RotX, 35f, phase: 0.25f)
            .Keys("Foot", PoseChannel.PosY, (0f, 0f), (0.4f, 0.15f), (1f, 0f))
            .Wave("Arm", PoseChannel.RotZ, 20f, cycles: 2f);
        // The arm turns 150 degrees between phases 0.3 and 0.6 while it also rises, which makes it
        // the hardest motion to rebuild from baked steps.
        var strike = new PoseClip("Strike")
            .Keys("Arm", PoseChannel.RotX, (0f, 0f), (0.3f, -110f), (0.6f, 40f), (1f, 0f))
            .Ramp("Hips", PoseChannel.PosZ, 0f, 0.3f)
            .Keys("Arm", PoseChannel.PosY, (0f, 0f), (0.5f, 1.5f), (1f, 0f));
        return new ModelBlueprint("Walker", root, new Material("Test")) { Clips = [walk, strike] };
    }

    [Theory]
    [InlineData("Walk", 0f)]
    [InlineData("Walk", 0.13f)]
    [InlineData("Walk", 0.5f)]
    [InlineData("Walk", 0.777f)]
    [InlineData("Strike", 0.21f)]
    [InlineData("Strike", 0.45f)]
    [InlineData("Strike", 0.99f)]
    public void Every_mesh_sits_where_the_live_pose_puts_it(string clip, float phase)
    {
        var table = PoseTable.For(Walker);
        using var world = new TestWorld();
        // The table gives matrices in the model's own space, so the placement is multiplied on the
        // right and applies last. Its rotation and position must equal those handed to BuildLive.
        var place = Matrix4x4.CreateFromQuaternion(Quat.Euler(0f, 130f, 0f)) * Matrix4x4.CreateTranslation(4f, 0f, -2f);
        var live = BuildLive(world, clip, phase, new Vector3(4f, 0f, -2f), Quat.Euler(0f, 130f, 0f));

        var index = table.ClipIndex(clip);
        // An unknown clip answers -1, which Sample accepts as the rest pose, so a misspelt name
        // has to be caught here.
        Assert.True(index >= 0);
        foreach (var part in table.Parts)
        {
            // Single also fails if two renderers share the mesh, so a part is never compared with
            // the wrong transform.
            var renderer = live.GetComponentsInChildren<MeshRenderer>().Single(r => ReferenceEquals(r.Mesh, part.Mesh));
            AssertClose(renderer.Transform.LocalToWorldMatrix, table.Sample(index, phase, part.Node) * place, $"{part.Mesh.Name} in {clip} at {phase}");
        }
    }

    [Fact]
    public void An_unknown_clip_stands_at_rest_and_the_table_is_baked_once_per_blueprint()
    {
        var table = PoseTable.For(Walker);
        Assert.Same(table, PoseTable.For(Walker));
        Assert.Same(table, PoseTable.Get(table.Id));
        Assert.Equal(-1, table.ClipIndex("Dance"));
        // Body, leg, foot and arm have meshes. The node count below also takes in the hips, and
        // adds one because the bone names leave out the root.
        Assert.Equal(4, table.Parts.Length);
        Assert.Equal(Walker.BoneNames.Count + 1, table.NodeCount);

        using var world = new TestWorld();
        GameObject? model = null;
        // This copy gets no ModelPoser settings and Walker names no default clip, so it stays at
        // rest after the step.
        world.BuildScene(() => model = Walker.Build());
        world.Step();
        foreach (var part in table.Parts)
        {
            var renderer = model!.GetComponentsInChildren<MeshRenderer>().Single(r => ReferenceEquals(r.Mesh, part.Mesh));
            // Index -1 selects the rest pose, where the phase of 0.5 must make no difference.
            AssertClose(renderer.Transform.LocalToWorldMatrix, table.Sample(-1, 0.5f, part.Node), part.Mesh.Name);
        }
    }

    [Fact]
    public void A_cross_fade_runs_from_the_first_pose_to_the_second()
    {
        var table = PoseTable.For(Walker);
        int walk = table.ClipIndex("Walk"), strike = table.ClipIndex("Strike");
        var arm = table.Parts.ToArray().Single(static p => p.Mesh.Name == "arm").Node;
        // The two clips keep separate phases, so at weight 0 the result must be the walk at 0.3,
        // untouched by the strike at 0.6.
        AssertClose(table.Sample(walk, 0.3f, arm), table.Blend(walk, 0.3f, strike, 0.6f, 0f, arm), "weight 0");
        AssertClose(table.Sample(strike, 0.6f, arm), table.Blend(walk, 0.3f, strike, 0.6f, 1f, arm), "weight 1");
        var half = table.Blend(walk, 0.3f, strike, 0.6f, 0.5f, arm);
        // Only the position is expected to be the plain average. Averaging whole matrices would
        // distort the rotation, so that part is not compared.
        var expected = (table.Sample(walk, 0.3f, arm).Translation + table.Sample(strike, 0.6f, arm).Translation) * 0.5f;
        Assert.True(Vector3.Distance(expected, half.Translation) < 1e-4f);
    }

    [Fact]
    public void Each_clips_reach_holds_every_mesh_in_every_pose_of_it()
    {
        var table = PoseTable.For(Walker);
        // Starting at -1 includes the rest pose, which has a reach of its own.
        for (var clip = -1; clip < table.ClipNames.Count; clip++)
        for (var phase = 0f; phase <= 1f; phase += 0.01f)
        foreach (var part in table.Parts)
        {
            // Corners are moved into model space, where Reach is a radius around the table's
            // single Center; the small margin covers rounding.
            var m = table.Sample(clip, phase, part.Node);
            var b = part.Mesh.Bounds;
            foreach (var corner in new[] { b.Min, b.Max, new Vector3(b.Min.X, b.Max.Y, b.Min.Z), new Vector3(b.Max.X, b.Min.Y, b.Max.Z) })
                Assert.True(Vector3.Distance(Vector3.Transform(corner, m), table.Center) <= table.Reach(clip) + 1e-4f, $"{part.Mesh.Name} leaves the reach of clip {clip} at {phase}");
        }
    }

    /// <summary>A built copy looping <paramref name="clip"/> held at <paramref name="phase"/> (its loop so long that one frame does not move it).</summary>
    private static GameObject BuildLive(TestWorld world, string clip, float phase, Vector3 position, Quaternion rotation)
    {
        GameObject? model = null;
        world.BuildScene(() =>
        {
            model = Walker.Build();
            model.Transform.SetPositionAndRotation(position, rotation);
            var poser = model.AddComponent<ModelPoser>();
            poser.FallbackClip = clip;
            // One frame of a sixtieth of a second moves the phase by less than two billionths.
            poser.FallbackLength = 1e7f;
            poser.FallbackPhase = phase;
        });
        // The poser needs a frame to write the pose into the bones; before it, the copy would not
        // yet show the requested phase.
        world.Step();
        return model!;
    }

    /// <summary>Every point of a unit cube lands within a hundredth of a unit under both matrices.</summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        // The origin and the three unit points fix an affine matrix completely, so a difference in
        // position, rotation or scale shows in at least one of them. The far corner adds up errors
        // along the axes.
        foreach (var corner in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One })
        {
            var gap = Vector3.Distance(Vector3.Transform(corner, expected), Vector3.Transform(corner, actual));
            Assert.True(gap < 0.01f, $"{what}: the point {corner} is {gap:0.0000} units from the live pose");
        }
    }
}
