/*
 * Checks the ground-mesh builders by placing control points in a test scene, generating a mesh and
 * reading back its triangles. Scene tests run inside the callback given to world.BuildScene, where
 * the generator is called directly, so no frame has to be stepped. The accumulator tests use ZMesh
 * on its own, without a scene. Points supplies the ordered control points, and Triangle turns
 * index triples back into positions for comparison.
 */
using System.Numerics;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tests.Tools;

public sealed class GroundMeshTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Parents each point before placing it, so the given vectors are positions local to the
    /// parent. List order follows argument order, which matters because the builders read the
    /// points as an outline.
    /// </summary>
    private static List<Transform> Points(Transform parent, params Vector3[] at) => at.Select((p, i) =>
    {
        var t = new GameObject("P" + i).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = p;
        return t;
    }).ToList();

    /// <summary>
    /// Looks corners up through the index buffer, so a test compares positions in winding order and
    /// does not depend on how vertices are numbered or shared.
    /// </summary>
    private static Vector3[] Triangle(Mesh mesh, int subMesh, int index)
    {
        var tris = mesh.GetTriangles(subMesh);
        return [mesh.Vertices[tris[index * 3]], mesh.Vertices[tris[index * 3 + 1]], mesh.Vertices[tris[index * 3 + 2]]];
    }

    [Fact]
    public void A_plane_is_a_fan_round_point_0_whose_outline_closes_back_to_point_1()
    {
        world.BuildScene(() =>
        {
            var plane = new GameObject("Plane").AddComponent<PlaneBuilder>();
            Vector3 centre = new(0, 0, 0), a = new(1, 0, 0), b = new(0, 0, 1), c = new(-1, 0, 0);
            plane.Points = Points(plane.Transform, centre, a, b, c);
            plane.GenApply();

            var mesh = plane.MyFilter!.Mesh!;
            // Three outline points give three triangles, each running from one outline point to
            // the next and then to the centre. The last one, c to a, closes the fan.
            Assert.Equal(3, mesh.GetTriangles(0).Length / 3);
            Assert.Equal(new[] { a, b, centre }, Triangle(mesh, 0, 0));
            Assert.Equal(new[] { b, c, centre }, Triangle(mesh, 0, 1));
            Assert.Equal(new[] { c, a, centre }, Triangle(mesh, 0, 2));
            // Both sides are raw index counts, nine here, not triangle counts.
            Assert.Equal(mesh.Triangles.Length, plane.MyCollider!.Triangles.Count);
        });
    }

    [Fact]
    public void A_bordered_square_has_a_strip_of_the_border_width_inside_it_and_an_inner_fan_of_four()
    {
        world.BuildScene(() =>
        {
            var plane = new GameObject("Plot").AddComponent<BorderedPlaneBuilder>();
            plane.FilterTarget = plane.GameObject.AddComponent<MeshRenderer>();
            plane.Points = Points(plane.Transform, Vector3.Zero, new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1));
            plane.GenApply();

            var mesh = plane.FilterTarget.Mesh!;
            Assert.Equal(2, mesh.SubMeshCount);
            // Four sides with two triangles each make the border strip in sub-mesh 0; the inner
            // fan in sub-mesh 1 has one triangle per side.
            Assert.Equal(8, mesh.GetTriangles(0).Length / 3);
            Assert.Equal(4, mesh.GetTriangles(1).Length / 3);
            var inner = Triangle(mesh, 1, 0);
            Assert.Equal(Vector3.Zero, inner[0]);
            // The outline corner at -1 moves in by 0.1 on both axes, which gives -0.9. The test
            // sets no width, so this relies on the builder's default.
            Assert.Equal(new Vector3(-0.9f, 0, -0.9f), inner[1]);
            Assert.Equal(new Vector3(-0.9f, 0, 0.9f), inner[2]);
            // The absolute value accepts normals pointing up or down, so only flatness is checked
            // here, not the facing.
            Assert.All(mesh.Normals, n => Assert.Equal(1f, MathF.Abs(n.Y), 4));
        });
    }

    [Fact]
    public void An_accumulator_fed_only_sub_mesh_1_gives_a_single_sub_mesh()
    {
        var z = new ZMesh();
        z.InsertTri([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], 1);

        var mesh = z.GenerateMesh()!;

        Assert.Null(z.ZeroMesh());
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(3, mesh.VertexCount);
    }

    [Fact]
    public void Equal_texture_points_give_an_all_zero_light_map_and_both_errors()
    {
        var errors = new List<string>();
        void Note(string message, bool isError)
        {
            if (isError) errors.Add(message);
        }
        // Log.Written outlives the test, so the handler must come off in the finally block even
        // when an assertion fails; otherwise it would go on collecting messages from later tests.
        Log.Written += Note;
        try
        {
            var z = new ZMesh();
            // All four texture points are (1, 1), so their extent is zero on both axes and there
            // is no range to scale the light map by.
            z.InsertRect([Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Vector2.One, Vector2.One, Vector2.One, Vector2.One]);

            var mesh = z.ZeroMesh()!;

            Assert.All(mesh.Uv2, uv => Assert.Equal(Vector2.Zero, uv));
            // The rectangle is split along the diagonal from corner 1 to corner 3, and both halves
            // keep the corner order they were given in.
            Assert.Equal(new[] { 0, 1, 3, 1, 2, 3 }, mesh.GetTriangles(0));
        }
        finally
        {
            Log.Written -= Note;
        }
        Assert.Contains("UV delta x zero", errors);
        Assert.Contains("UV delta y zero", errors);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Contour_strips_skip_quads_whose_cross_edge_collapses_once_points_are_rounded(bool round, int quads)
    {
        world.BuildScene(() =>
        {
            var generator = new GameObject("Slope").AddComponent<ContourMeshGenerator>();
            generator.RoundContourPoints = round;
            generator.RoundDecimals = 1;
            PlanesCountour Contour(string name, params Vector3[] at)
            {
                var contour = new GameObject(name).AddComponent<PlanesCountour>();
                contour.Transform.SetParent(generator.Transform, false);
                contour.Points = Points(contour.Transform, at);
                // Descriptors belong to segments, not points, so three points get two of them.
                for (var i = 0; i + 1 < at.Length; i++) contour.Descriptors.Add(new ContourSegmentDescriptor { GenerateSegment = true });
                return contour;
            }
            // The last cross edge is 0.04 long: kept as it is, gone once both ends round to the same point.
            var low = Contour("Low", new(0, 0, 0), new(1, 0, 0), new(2, 0, 0));
            Contour("High", new(0, 0, 1), new(1, 0, 1), new(2, 0, 0.04f));

            generator.CompileZMESH();

            // At one decimal 0.04 rounds to 0, so both contours end at (2, 0, 0) and the second
            // quad is dropped, leaving one quad, or two triangles. The mesh is read from the first
            // contour's filter.
            Assert.Equal(quads * 2, low.MyFilter!.Mesh!.GetTriangles(0).Length / 3);
            Assert.Equal(2, generator.Contours.Count);
        });
    }
}
