/*
 * Checks the map props as single models, as a complete set and as laid out in the prop showcase.
 * Props is the table of stated sizes and triangle budgets: it feeds the size test and must name
 * the same props as MapProps.Models, so a new prop needs a row here. Measurements come from the
 * world bounds of each model's mesh renderers, in a world that each test makes and disposes of.
 */
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Models;
using Duskhold.Game.Content.Showcase;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Tests.Content;

public sealed class MapPropTests
{
    /// <summary>
    /// Registers the content before any test looks up a model in the library.
    /// </summary>
    static MapPropTests() => GameContent.Register();

    /// <summary>Each map prop with the size it is meant to have (x wide, y high, z deep) and its triangle budget.</summary>
    public static TheoryData<string, float, float, float, int> Props() => new()
    {
        { "TreeFir", 2.3f, 4.8f, 2.3f, 300 },
        { "TreeFir2", 2.3f, 5.3f, 2.3f, 300 },
        { "Stump", 1.1f, 0.55f, 1.1f, 300 },
        { "Log", 2.3f, 0.9f, 0.7f, 300 },
        { "Mushroom", 0.85f, 0.65f, 0.65f, 300 },
        { "CliffWall", 4f, 3f, 1.5f, 300 },
        { "Boulder", 2f, 1.4f, 1.8f, 300 },
        { "StonePile", 1.8f, 1f, 1.8f, 300 },
        { "Cart", 1.0f, 1.1f, 2.1f, 300 },
        { "Reeds", 1.1f, 1.8f, 1.1f, 300 },
        { "DeadTree", 2.6f, 3.6f, 1.6f, 300 },
        { "SwampLog", 2.45f, 0.9f, 0.8f, 300 },
        { "Lily", 1.5f, 0.1f, 1.6f, 300 },
        { "TreeSnowPine", 2.9f, 3.9f, 2.9f, 300 },
        { "TreeSnowPine2", 2.9f, 4.4f, 2.9f, 300 },
        { "SnowRock", 1.9f, 1.0f, 1.5f, 300 },
        { "IceShard", 1.3f, 1.75f, 1.1f, 300 },
        { "Snowdrift", 2.4f, 0.55f, 1.6f, 300 },
        { "RuinWall", 4f, 1.95f, 1.45f, 300 },
        { "RuinCorner", 2.6f, 1.9f, 2.6f, 300 },
        { "HouseBurnt", 5f, 3.5f, 5f, 600 },
        { "Well", 1.8f, 2.3f, 1.6f, 300 },
        { "Barrel", 0.66f, 0.84f, 0.66f, 300 },
        { "Cactus", 1.5f, 2.5f, 0.6f, 300 },
        { "Cactus2", 1.2f, 1.4f, 0.6f, 300 },
        { "Mesa", 6f, 5f, 4.8f, 600 },
        { "DryBush", 1.4f, 1f, 1.4f, 300 },
        { "Bones", 2.3f, 0.7f, 1.15f, 300 },
        { "Windmill", 5.8f, 7.6f, 3.6f, 600 },
        { "Haystack", 2.1f, 1.8f, 2.1f, 300 },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void A_map_prop_stands_on_the_ground_at_the_middle_of_its_stated_size_within_its_triangle_budget(string name, float width, float height, float depth, int triangles)
    {
        using var world = new TestWorld();
        GameObject? model = null;
        world.BuildScene(() => model = ModelLibrary.Build(name));
        var renderers = model!.GetComponentsInChildren<MeshRenderer>();
        // The corners of all renderers' boxes are merged into one box for the whole prop.
        // Aggregate has no seed, so a model without renderers throws here.
        var min = renderers.Select(static r => r.WorldBounds.Min).Aggregate(Vector3.Min);
        var max = renderers.Select(static r => r.WorldBounds.Max).Aggregate(Vector3.Max);
        var size = max - min;
        var stated = new Vector3(width, height, depth);

        // Within its size, and not so far under it that the layouts would place it at the wrong scale.
        Assert.True(Vector3.Min(size, stated * 1.05f) == size, $"{name} measures {size}, more than {stated}");
        // Max returns size unchanged only if all three components reach the lower limit, just as
        // Min above does only if none passes the upper one. For Barrel, 0.66 wide, the width may
        // run from 0.396 to 0.693.
        Assert.True(Vector3.Max(size, stated * 0.6f) == size, $"{name} measures {size}, far less than {stated}");
        // The lowest point may sink 0.35 into the ground, but may float no more than 0.05 above
        // it.
        Assert.InRange(min.Y, -0.35f, 0.05f);
        var middle = (min + max) * 0.5f;
        // Only x and z are held to the origin, each within a tenth of the stated size, since the
        // height is measured from the ground. Barrel may be 0.066 off.
        Assert.True(MathF.Abs(middle.X) <= width * 0.1f && MathF.Abs(middle.Z) <= depth * 0.1f, $"{name}'s footprint is centred on {middle}, not the origin");
        // Three indices make one triangle, and the sum runs over all parts of the prop.
        Assert.InRange(renderers.Sum(static r => r.Mesh!.Triangles.Length / 3), 1, triangles);
    }

    [Theory]
    [InlineData("TreeFir")]
    [InlineData("TreeFir2")]
    [InlineData("DeadTree")]
    [InlineData("TreeSnowPine")]
    [InlineData("TreeSnowPine2")]
    public void Trees_sway_by_themselves(string name) => Assert.Equal("Sway", ModelLibrary.Get(name).DefaultClip);

    [Fact]
    public void The_windmills_sails_turn_about_their_hub_with_nothing_posing_them_back()
    {
        using var world = new TestWorld();
        GameObject? mill = null;
        world.BuildScene(() => mill = ModelLibrary.Build("Windmill"));
        var sails = mill!.Transform.FindDeep("Sails")!;
        var renderer = sails.GetComponent<MeshRenderer>()!;
        var before = renderer.WorldBounds;

        // The turn is multiplied onto the present rotation, and the steps after it give anything
        // that poses the model the chance to undo it.
        sails.LocalRotation *= Quat.Euler(0f, 0f, 45f);
        world.Step(3);

        Assert.Null(mill.GetComponent<ModelPoser>());
        Assert.Equal(45f, Quat.ToEuler(sails.LocalRotation).Z, 0.5f);
        // Turning about the hub leaves the middle of the bounds where it was, while turning about
        // any other point would carry it along.
        Assert.True(Vector3.Distance(before.Center, renderer.WorldBounds.Center) < 0.05f, "the sails swing about a point off their hub");
        Assert.True(before.Min.Y > 0.5f, "the sails reach the ground");
    }

    private static string[] MapPropNames() => MapProps.Models(ModelLibrary.Standard, []).Select(static p => p.Name).ToArray();

    [Fact]
    public void Every_map_prop_is_in_the_library_and_has_a_stated_size_for_each_of_the_seven_maps()
    {
        var names = MapPropNames();
        // Both lists are sorted but keep duplicates, so a prop missing from either side or named
        // twice fails.
        Assert.Equal(names.Order(), Props().Select(static row => (string)row[0]).Order());
        Assert.All(names, static n => Assert.True(ModelLibrary.Contains(n), $"{n} is not registered"));
        // Counts the different maps the props are assigned to, so a map left without props fails.
        Assert.Equal(7, MapProps.Models(ModelLibrary.Standard, []).Select(static p => p.Map).Distinct().Count());
    }

    [Fact]
    public void The_prop_showcase_sets_out_every_map_prop_once_side_by_side_without_overlaps()
    {
        using var world = new TestWorld();
        world.LoadScene(PropShowcase.SceneName);
        world.Step();
        var names = MapPropNames().ToHashSet();
        // Other rigged models in the scene are left out by name, so only map props are counted.
        var shown = GameObject.FindObjectsOfType<ModelRig>().Select(static r => r.GameObject).Where(g => names.Contains(g.Name)).ToList();

        // The names are a set but the shown models a list, so a prop set out twice fails as well
        // as one left out.
        Assert.Equal(names.Order(), shown.Select(static g => g.Name).Order());
        // Models form a row only when their z is exactly equal.
        foreach (var row in shown.GroupBy(static g => g.Transform.Position.Z))
        {
            // Each prop becomes its span along x, from the leftmost to the rightmost edge of its
            // parts, sorted by left edge.
            var spans = row.Select(static g => g.GetComponentsInChildren<MeshRenderer>().Select(static r => r.WorldBounds))
                .Select(static b => (Min: b.Min(static x => x.Min.X), Max: b.Max(static x => x.Max.X))).OrderBy(static s => s.Min).ToList();
            // After sorting it is enough to compare neighbours: if each span starts beyond the end
            // of the one before, no two in the row overlap. Spans that just touch fail too.
            for (var i = 1; i < spans.Count; i++) Assert.True(spans[i].Min > spans[i - 1].Max, $"two props overlap in the row at z {row.Key}");
        }
    }
}
