/*
 * Builds small meshes with MeshBuilder and checks the geometry that comes out: winding, normals,
 * bounds, index layout, sub-meshes and transforms. The closed shapes come from one named factory,
 * which feeds a theory over the list of names and also lends its box to the tests that need a mesh
 * of known size. Other tests drive the builder, Mesh.Combine or Bounds directly with numbers that
 * can be worked out by hand. Nothing is drawn, and each test makes its own builder and mesh.
 */
using System.Numerics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// A name added here needs a matching case in Shape. Without one the switch falls through, the
    /// mesh stays empty and the theory's loop over its triangles has nothing to check.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "prism", "cone", "ball", "jittered ball", "placed box", "tetrahedron" };

    private static Mesh Shape(string name)
    {
        var b = new MeshBuilder();
        switch (name)
        {
            // The second vector is the full size, not the half size: (2, 1, 0.5) gives the extents
            // (1, 0.5, 0.25) that the bounds test expects.
            case "box": b.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 0.5f), Color.White); break;
            case "prism": b.Cylinder(new Vector3(0, -1, 0), 1f, 0.6f, 2f, 6, Color.White); break;
            case "cone": b.Cylinder(Vector3.Zero, 1f, 0f, 1.5f, 5, Color.White); break;
            case "ball": b.Ball(Vector3.Zero, new Vector3(1, 0.5f, 2), 2, Color.White); break;
            case "jittered ball": b.Ball(new Vector3(0, 1, 0), Vector3.One, 1, Color.White, 0.2f, 9); break;
            case "tetrahedron": b.Tetrahedron(new Vector3(0, 1, 0), new Vector3(0.7f, 0.35f, 1.2f), Color.White, reach: 0.85f); break;
            // The uneven scale (1, 2, 1) combined with a turn is the hard case for normals: they
            // must still be perpendicular to the stretched, turned faces and of unit length.
            case "placed box": b.With(MeshBuilder.Place(new Vector3(5, 0, 0), new Vector3(30, 45, 10), new Vector3(1, 2, 1)), x => x.Box(Vector3.Zero, Vector3.One, Color.White)); break;
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Works on closed shapes whose faces all look away from the middle. An open surface or a
    /// deeply hollowed one would fail the outward check even with correct winding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards_with_clockwise_fronts_and_flat_normals(string name)
    {
        var mesh = Shape(name);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.GetTriangles(0);
        // The average of the vertices serves as a point inside the shape, so that outwards can be
        // judged without knowing where the shape was placed.
        var center = v.Aggregate(Vector3.Zero, static (a, p) => a + p) / v.Length;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
            // The cross product ties the index order to a direction. For (0,0,0), (0,0,1), (1,0,1)
            // the edges are (0,0,1) and (1,0,1), which gives (0,1,0): that order faces up.
            // Swapping two corners would flip the sign.
            var face = Vector3.Normalize(Vector3.Cross(v[b] - v[a], v[c] - v[a]));
            // Flat shading: every corner carries the face normal, which the winding agrees with.
            foreach (var k in new[] { a, b, c }) Assert.True(Vector3.Dot(face, n[k]) > 0.999f, $"{name}: triangle {i / 3} normal disagrees with its winding");
            var centroid = (v[a] + v[b] + v[c]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - center) > 0f, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void A_box_has_twelve_triangles_and_its_bounds()
    {
        var mesh = Shape("box");
        // Six faces of two triangles with three indices each make 36.
        Assert.Equal(36, mesh.GetTriangles(0).Length);
        Assert.Equal(new Vector3(1, 2, 3), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1, 0.5f, 0.25f), mesh.Bounds.Extents);
    }

    [Fact]
    public void Quads_split_into_the_two_triangles_0_1_3_and_1_2_3_counted_from_their_own_first_vertex()
    {
        var b = new MeshBuilder();
        // This loose vertex takes index 0, so the rectangle starts at 1. Indices written without
        // adding the builder's current vertex count would show up as 0, 1, 3.
        b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, Color.White);
        Vector3[] p = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
        Vector3[] up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Vector2[] uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        // Sub-mesh 2 is filled before 1, and 0 is never filled. The mesh must still report three,
        // with an empty list for 0.
        b.InsertRect(p, up, uv, subMesh: 2);
        b.InsertTri(p.AsSpan(0, 3), up.AsSpan(0, 3), uv.AsSpan(0, 3), subMesh: 1);
        var mesh = b.ToMesh();

        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(0));
        Assert.Equal([5, 6, 7], mesh.GetTriangles(1));
        // The rectangle owns vertices 1 to 4, so its corners 0, 1, 3 become 1, 2, 4 and its
        // corners 1, 2, 3 become 2, 3, 4. The triangle inserted afterwards gets 5 to 7.
        Assert.Equal([1, 2, 4, 2, 3, 4], mesh.GetTriangles(2));
        Assert.Equal(new Vector2(1, 1), mesh.Uv[3]);
    }

    [Fact]
    public void Combining_keeps_each_source_a_sub_mesh_unless_merged_and_moves_positions_and_normals()
    {
        var quad = new MeshBuilder();
        quad.FlatQuad(new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0), Color.White);
        var two = new MeshBuilder();
        two.Box(Vector3.Zero, Vector3.One, Color.White, subMesh: 0);
        two.Box(Vector3.Zero, Vector3.One, Color.White, subMesh: 1);
        var a = quad.ToMesh();
        var b = two.ToMesh();
        // With System.Numerics the left matrix applies first: turn about the origin, then move by
        // 10 along x. The other order would swing the moved box round to y = 10.
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10, 0, 0);

        var separate = Mesh.Combine([new CombineInstance(a, Matrix4x4.Identity), new CombineInstance(b, turn)], mergeSubMeshes: false);
        var merged = Mesh.Combine([new CombineInstance(a, Matrix4x4.Identity), new CombineInstance(b, turn)], mergeSubMeshes: true);

        Assert.Equal(3, separate.SubMeshCount);
        Assert.Equal(a.GetTriangles(0).Length, separate.GetTriangles(0).Length);
        Assert.Equal(1, merged.SubMeshCount);
        Assert.Equal(a.GetTriangles(0).Length + b.GetTriangles(0).Length + b.GetTriangles(1).Length, merged.GetTriangles(0).Length);
        var first = a.VertexCount;
        // The quarter turn maps (x, y) to (-y, x). The box's first vertex has y = 0.5, so it lands
        // at x = 10 - 0.5 = 9.5.
        Assert.Equal(10f, separate.Vertices[first].X + 0.5f, 3);
        // The quad's up normal stays up; the box's +y face normal is turned to -x by the quarter turn about z.
        Assert.Equal(Vector3.UnitY, separate.Normals[0]);
        Assert.Contains(separate.Normals.Skip(first), static nrm => Vector3.Distance(nrm, -Vector3.UnitX) < 1e-4f);
    }

    [Fact]
    public void Triangles_must_come_in_threes_and_name_existing_vertices()
    {
        var mesh = Shape("box");
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        // VertexCount is one past the last valid index. The other two indices are valid and the
        // count is three, so only the range check can throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, mesh.VertexCount]));
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_so_the_backend_uploads_it_again()
    {
        var mesh = Shape("box");
        var before = mesh.Version;
        // The write goes straight into the vertex array, so the mesh learns of it only through
        // MarkChanged, which must follow the edit.
        mesh.Vertices[0] += Vector3.UnitY * 5f;
        mesh.MarkChanged();
        Assert.True(mesh.Version > before);
        // The box's top was at 2 + 0.5 = 2.5, so a maximum above 3 shows that the bounds were
        // worked out again after the edit.
        Assert.True(mesh.Bounds.Max.Y > 3f);
    }

    [Fact]
    public void A_transformed_box_bounds_hold_every_transformed_corner()
    {
        var box = new Bounds(new Vector3(1, 0, 0), new Vector3(1, 2, 0.5f));
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 1.1f) * Matrix4x4.CreateTranslation(3, -2, 5);
        var world = box.Transformed(m);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the signs of x, y and z: i = 5 is binary 101 and
            // gives (+, -, +). Eight values cover the eight corners.
            var corner = box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = Vector3.Transform(corner, m);
            // The margin of 1e-4 absorbs float rounding, as a corner may lie exactly on the
            // transformed bounds. Only containment is checked, not how tight the bounds are.
            Assert.True(new Bounds(world.Center, world.Extents + new Vector3(1e-4f)).Contains(p), $"corner {i} outside");
        }
    }
}
