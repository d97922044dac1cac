/*
 * Checks how models are registered, built, measured and animated. Post supplies a small blueprint
 * whose cap moves, and the library tests register it under names of their own, because
 * ModelLibrary is static and keeps the first maker for a name. Built copies live in a TestWorld,
 * where stepping lets the default clip move the bones. PoseTrack is tested directly, without a
 * world.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Platform.Tests.Rendering;

public sealed class ModelTests
{
    /// <summary>A post with a bobbing cap: the smallest model with a mesh, a bone below the root and a clip.</summary>
    private static ModelBlueprint Post(string name)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.White);
        var mesh = b.ToMesh($"{name}.Cap");
        var root = new ModelPart(name).Add(new ModelPart("Cap", mesh, new Vector3(0, 1, 0)));
        // An amplitude of 0.5 around the cap's rest height of 1 swings it between 0.5 and 1.5.
        var bob = new PoseClip("Bob").Wave("Cap", PoseChannel.PosY, 0.5f);
        return new ModelBlueprint(name, root, ModelLibrary.Standard) { Clips = [bob] }.Moving("Bob", 1f);
    }

    [Fact]
    public void A_registered_model_is_built_by_name_once_and_copies_share_its_meshes()
    {
        var makes = 0;
        ModelLibrary.Register("CountedPost", () => { makes++; return Post("CountedPost"); });
        // The second maker throws if it ever runs, so a registration that replaced the first would
        // fail at Build.
        ModelLibrary.Register("CountedPost", () => throw new InvalidOperationException("the first maker of a name stays"));
        using var world = new TestWorld();
        GameObject? a = null, b = null;
        world.BuildScene(() =>
        {
            a = ModelLibrary.Build("CountedPost");
            b = ModelLibrary.Build("CountedPost");
        });
        Assert.Equal(1, makes);
        Assert.Contains("CountedPost", ModelLibrary.Names);
        // The root is not listed as a bone; only the part below it is.
        Assert.Equal(["Cap"], a!.GetComponent<ModelRig>()!.Bones.Select(static t => t.GameObject.Name));
        Assert.Same(a.Transform.Find("Cap")!.GetComponent<MeshRenderer>()!.Mesh, b!.Transform.Find("Cap")!.GetComponent<MeshRenderer>()!.Mesh);
        var e = Assert.Throws<KeyNotFoundException>(() => ModelLibrary.Get("NoSuchModel"));
        Assert.Contains("NoSuchModel", e.Message);
    }

    [Fact]
    public void Rest_bounds_hold_every_part_where_the_built_model_puts_it_and_ignore_the_roots_own_pose()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 2f), Color.White);
        var box = b.ToMesh("RestBounds.Box");
        // The arm's quarter turn swaps the box's width of 1 and depth of 2, so at x 3 it spans 2
        // to 4. The root's 50s must appear in neither result, and its own box sets the lower
        // corner.
        var root = new ModelPart("Leaning", box, new Vector3(50, 50, 50)).Add(
            new ModelPart("Arm", box, new Vector3(3, 1, 0), new Vector3(0, 90f, 0)).Add(new ModelPart("Hand", box, new Vector3(0, 1, 0), scale: new Vector3(2f))));
        var blueprint = new ModelBlueprint("Leaning", root, ModelLibrary.Standard);
        using var world = new TestWorld();
        GameObject? built = null;
        world.BuildScene(() => built = blueprint.Build());
        var renderers = built!.GetComponentsInChildren<MeshRenderer>();

        Assert.Equal(3, renderers.Count);
        var rest = blueprint.RestBounds;
        // The expected box is gathered from the renderers of a real build, so RestBounds is held
        // against the transforms and not only against the fixed numbers below.
        AssertNear(renderers.Select(static r => r.WorldBounds.Min).Aggregate(Vector3.Min), rest.Min);
        AssertNear(renderers.Select(static r => r.WorldBounds.Max).Aggregate(Vector3.Max), rest.Max);
        // The hand, twice the box's size and turned with the arm, stands 1 above the arm: it reaches x 5 and y 4.
        AssertNear(new Vector3(-0.5f, 0f, -1f), rest.Min);
        AssertNear(new Vector3(5f, 4f, 1f), rest.Max);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    [Fact]
    public void Without_an_animator_a_model_loops_its_default_clip()
    {
        ModelLibrary.Register("BobbingPost", () => Post("BobbingPost"));
        using var world = new TestWorld();
        GameObject? post = null;
        world.BuildScene(() => post = ModelLibrary.Build("BobbingPost"));
        var cap = post!.GetComponent<ModelRig>()!.Bone("Cap")!;
        var heights = new List<float>();
        // Sixty steps make one second, the length given to Moving, so the samples span a full loop
        // with its crest and trough.
        for (var i = 0; i < 60; i++)
        {
            world.Step();
            heights.Add(cap.LocalPosition.Y);
        }
        // The spread should be 1.5 - 0.5 = 1; the tolerance allows for samples that fall beside
        // the extremes.
        Assert.Equal(1f, heights.Max() - heights.Min(), 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 10f)]
    [InlineData(0.125f, 5f)]
    [InlineData(0.625f, 3f)]
    [InlineData(1f, -4f)]
    [InlineData(2f, -4f)]
    public void Keyed_tracks_pass_through_their_keys_and_ease_between_them(float t, float expected)
    {
        // Halfway between two keys the value is their mean: 0.625 lies midway from 0.25 to 1,
        // giving (10 - 4) / 2 = 3. Past the last key the track holds -4.
        var track = new PoseTrack("Arm", PoseChannel.RotX, [0f, 0.25f, 1f], [0f, 10f, -4f]);
        Assert.Equal(expected, track.Evaluate(t), 3);
    }

    /// <summary>
    /// The constructor itself refuses the keys, so no track with falling times can reach Evaluate.
    /// </summary>
    [Fact]
    public void Keys_out_of_order_are_refused()
        => Assert.Throws<ArgumentException>(() => new PoseTrack("Arm", PoseChannel.RotX, [0.5f, 0.2f], [1f, 2f]));
}
