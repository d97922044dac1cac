/*
 * Pins down the exact results of the game's small extension helpers for text, numbers, vectors,
 * lists and transforms, including their answers to empty and out-of-range input. The first class
 * calls the helpers directly on plain values and seeds the shared random generator wherever chance
 * is involved, so a failure repeats. The second class needs game objects, so it owns a shell world
 * and builds an empty scene before creating any. Both compare vectors through the tolerant
 * comparers declared in the first class.
 */
using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Game.Tests.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Lobby;

public sealed class ExtensionsTests
{
    /// <summary>
    /// Seconds are rounded up before the unit is chosen: 59.5 becomes 60 and shows as one minute,
    /// 3599.9 becomes 3600 and shows as one hour. The remainder is dropped, so 125 seconds read as
    /// two minutes, and zero is raised to one second. Minutes and hours end in a space, seconds do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(59.5f, "01m ")]
    [InlineData(5.2f, "06s")]
    [InlineData(3599.9f, "01h ")]
    [InlineData(0f, "01s")]
    [InlineData(125f, "02m ")]
    [InlineData(7300f, "02h ")]
    public void Short_times_show_the_largest_unit_of_the_rounded_up_seconds(float seconds, string text)
        => Assert.Equal(text, seconds.ToShortTimeString());

    /// <summary>
    /// The sign is dropped and the fraction cut, so -5.7 gives 5; zero is lifted to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, "1")]
    [InlineData(-5.7f, "5")]
    [InlineData(12.9f, "12")]
    public void Unsigned_texts_are_at_least_one(float value, string text) => Assert.Equal(text, value.ToUIntString());

    /// <summary>
    /// One decimal is kept and dropped when it is zero: 1500 gives 1.5K, but 7 billion gives 7B. B
    /// is the largest unit, so 5e12 stays in billions as 5000B, and the sign is carried through.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1500f, "1.5K")]
    [InlineData(2_340_000f, "2.3M")]
    [InlineData(-1500f, "-1.5K")]
    [InlineData(7_000_000_000f, "7B")]
    [InlineData(5e12f, "5000B")]
    [InlineData(0f, "0")]
    [InlineData(0.25f, "0.3")]
    public void Money_is_shortened_by_thousands(float value, string text) => Assert.Equal(text, value.ToShortMoneyString());

    /// <summary>
    /// Values outside the input range stop at the nearer output end: 20 in 0..10 gives 100, -3
    /// gives 0. The range 4..4 would divide by zero, and the answer there is the output minimum, 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 100f, 5f, 50f)]
    [InlineData(0f, 10f, 0f, 100f, 20f, 100f)]
    [InlineData(0f, 10f, 0f, 100f, -3f, 0f)]
    [InlineData(4f, 4f, 1f, 2f, 9f, 1f)]
    public void Remap_clamps_and_survives_an_empty_input_range(float iMin, float iMax, float oMin, float oMax, float value, float expected)
        => Assert.Equal(expected, Extensions.Remap(iMin, iMax, oMin, oMax, value), 0.0001f);

    /// <summary>
    /// The angle starts from straight down and grows through right (90), up (180) and left (270).
    /// Straight down itself reads 360, not 0; zero is the answer for two coinciding points.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 180f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, -1f, 360f)]
    [InlineData(0f, 0f, 0f)]
    public void Angles_are_measured_from_the_second_point_to_the_first(float x, float y, float degrees)
        => Assert.Equal(degrees, Extensions.CalculateAngle(new Vector2(x, y), Vector2.Zero), 0.001f);

    [Fact]
    public void Small_helpers_do_what_their_names_say()
    {
        // A positive deviation turns counter-clockwise, from the X axis to the Y axis. The
        // comparer absorbs the rounding of sine and cosine.
        Assert.Equal(new Vector2(0f, 1f), new Vector2(1f, 0f).VectorDeviation(90f), new Vector2Comparer());
        // The second component comes from Z, not Y: the result is a position on the ground plane.
        Assert.Equal(new Vector2(3f, 5f), new Vector3(3f, 4f, 5f).ToVector2());
        // Cut towards zero; rounding down would give -3.
        Assert.Equal("-2", (-2.9f).ToIntString());
        Assert.Equal((0f, 0, 3f, 4), ((-1f).GetNonNegative(), (-4).GetNonNegative(), 3f.GetNonNegative(), 4.GetNonNegative()));
        // An empty list yields null from both pickers instead of throwing.
        Assert.Null(new List<string>().GetLast());
        Assert.Null(new List<string>().GetRandomItem());
        Assert.Equal("c", new List<string> { "a", "c" }.GetLast());
        Assert.True("text".IsA<string>());
        Assert.False(3.IsA<string>());
        Assert.Equal("1.5", 1.5f.ToDotString());
    }

    [Fact]
    public void A_shuffle_always_moves_every_element_of_a_pair_and_keeps_every_element()
    {
        // A fixed seed makes every run draw the same numbers.
        Rng.Seed(3);
        // A plain uniform shuffle would leave a pair unchanged about half the time, so twenty
        // swaps in a row rule it out.
        for (var i = 0; i < 20; i++)
        {
            var pair = new List<int> { 1, 2 };
            pair.Shuffle();
            Assert.Equal([2, 1], pair);
        }
        var many = Enumerable.Range(0, 10).ToList();
        many.Shuffle();
        // Sorting back to 0..9 proves that nothing was lost or doubled; the next check proves that
        // no element kept its own index.
        Assert.Equal(Enumerable.Range(0, 10), many.Order());
        Assert.All(Enumerable.Range(0, 10), i => Assert.NotEqual(i, many[i]));
    }

    [Fact]
    public void Random_points_stay_on_or_inside_their_shapes()
    {
        Rng.Seed(5);
        var centre = new Vector3(10f, 2f, -4f);
        for (var i = 0; i < 100; i++)
        {
            // With true the point lies on the circle itself, with false anywhere within it; on the
            // ring the centre's height of 2 is kept.
            var onRing = centre.GetRandomCoordinatesAroundPoint(3f, true);
            Assert.Equal(3f, Varnok_Extension.DistanceXZ(onRing, centre), 0.001f);
            Assert.Equal(2f, onRing.Y);
            // The margin above 3 allows for float rounding near the edge.
            Assert.InRange(Varnok_Extension.DistanceXZ(centre.GetRandomCoordinatesAroundPoint(3f, false), centre), 0f, 3.0001f);
            // The two sizes are half extents along X and Y: 1 and 2 allow offsets of -1..1 and
            // -2..2, and Z does not move.
            var inBox = centre.GetRandomPointInsideRectangle(1f, 2f) - centre;
            Assert.InRange(inBox.X, -1f, 1f);
            Assert.InRange(inBox.Y, -2f, 2f);
            Assert.Equal(0f, inBox.Z);
        }
    }

    /// <summary>
    /// The direction of turn differs by axis. About Y, X goes to +Z; about X, Z goes to +Y; about
    /// Z, X goes to +Y. Swapping in a standard rotation for all three would flip some of these
    /// signs.
    /// </summary>
    [Theory]
    [InlineData('Y', 1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData('Y', 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData('X', 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData('X', 0f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData('Z', 0f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData('Z', 1f, 0f, 0f, 0f, 1f, 0f)]
    public void Vectors_turn_a_quarter_about_one_axis_by_the_given_formulas(char axis, float x, float y, float z, float ex, float ey, float ez)
    {
        var v = new Vector3(x, y, z);
        const float quarter = MathF.PI / 2f;
        var (deg, rad) = axis switch
        {
            'Y' => (v.RotateFromY_Deg(90f), v.RotateFromY_Rad(quarter)),
            'X' => (v.RotateFromX_Deg(90f), v.RotateFromX_Rad(quarter)),
            _ => (v.RotateFromZ_Deg(90f), v.RotateFromZ_Rad(quarter)),
        };

        Assert.Equal(new Vector3(ex, ey, ez), deg, new Vector3Comparer());
        Assert.Equal(new Vector3(ex, ey, ez), rad, new Vector3Comparer());
    }

    [Fact]
    public void Ground_plane_helpers_ignore_the_height()
    {
        // The ground offsets 3 and 4 give 5; the heights 100 and -7 do not count.
        Assert.Equal(5f, Varnok_Extension.DistanceXZ(new Vector3(0, 100, 0), new Vector3(3, -7, 4)));
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).ResetToZero_Y());
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).PositionXZ());
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Closeness within a tolerance has no matching hash, so one constant keeps equal vectors
        /// from ever getting different codes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// Internal rather than private because the transform tests below use it too.
    /// </summary>
    internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}

public sealed class TransformExtensionTests : IDisposable
{
    private readonly ShellWorld shell = new();

    public void Dispose() => shell.Dispose();

    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(-5f, 0f, 3f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(2f, 7f, -9f)]
    public void Looking_on_the_ground_turns_the_forward_direction_towards_the_point(float x, float z, float height)
    {
        shell.World.BuildScene(() => { });
        var turret = new GameObject("turret").Transform;
        turret.Position = new Vector3(1f, 4f, 1f);
        // Starts 30 degrees off, so a turn that did nothing would fail for all four targets.
        turret.EulerAngles = new Vector3(0f, 30f, 0f);
        var target = new Vector3(1f + x, height, 1f + z);

        turret.LookXZ(target);

        var forward = turret.Forward;
        // Only the heading on the ground is compared, whatever the target's height.
        var wanted = Vector3.Normalize(new Vector3(x, 0f, z));
        Assert.Equal(wanted, Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z)), new ExtensionsTests.Vector3Comparer());
    }

    [Fact]
    public void Hierarchy_helpers_find_tags_above_roots_and_the_first_nearest()
    {
        shell.World.BuildScene(() => { });
        var root = new GameObject("root") { Tag = "Player" }.Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(root, false);
        var leaf = new GameObject("leaf").Transform;
        leaf.SetParent(child, false);
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(2, 0, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(-2, 0, 0);
        var far = new GameObject("far").Transform;
        far.Position = new Vector3(9, 0, 0);

        Assert.True(leaf.CheckTagInHierarchy("Player"));
        Assert.False(leaf.CheckTagInHierarchy("Item"));
        Assert.Same(root, leaf.RootParent());
        // Points a and b are both 2 away; the one earlier in the list wins.
        Assert.Same(a, Vector3.Zero.NearestTransform([far, a, b]));
        Assert.Null(Vector3.Zero.NearestTransform([]));
        Assert.Equal(2f, a.DistanceXZ(new Vector3(0, 50, 0)));
    }

    [Fact]
    public void Clearing_children_destroys_them_all_and_layers_reach_children_only()
    {
        shell.World.BuildScene(() => { });
        var parent = new GameObject("parent").Transform;
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject($"kid{i}").Transform).ToList();
        foreach (var k in kids) k.SetParent(parent, false);
        var grandchild = new GameObject("grandchild").Transform;
        grandchild.SetParent(kids[0], false);

        // Without recursion only the direct children change: the parent and the grandchild stay on
        // layer 0.
        parent.SetLayer(5, recursiveChangeChildren: false);
        Assert.Equal((0, 5, 0), (parent.GameObject.Layer, kids[0].GameObject.Layer, grandchild.GameObject.Layer));
        parent.SetLayer(6, recursiveChangeChildren: true);
        Assert.Equal(6, grandchild.GameObject.Layer);

        parent.ClearChildren();
        Assert.Equal(0, parent.ChildCount);
        // The parent is empty at once; the children's destruction is checked after a frame has
        // passed.
        shell.World.Step();
        Assert.All(kids, k => Assert.False(k.IsAlive));
    }
}
