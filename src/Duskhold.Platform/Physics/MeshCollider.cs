using System.Numerics;
using Duskhold.Platform.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Duskhold.Platform.Physics;

/// <summary>
/// A shape made from triangle geometry in the object's local frame. Static and kinematic solid
/// meshes collide as the triangles themselves; a convex, trigger or dynamic mesh collides as the
/// convex hull of its vertices. A mesh without volume (no vertices, all points in a plane) takes part
/// in nothing until it gets a real one.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Serialized] private Vector3[] vertices = [];
    [Serialized] private int[] triangles = [];
    [Serialized] private bool convex;

    /// <summary>Collide as the convex hull of the vertices rather than as the triangles.</summary>
    public bool Convex { get => convex; set { convex = value; ShapeChanged(); } }

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>Takes a copy of a mesh's vertices and the triangles of all its sub-meshes.</summary>
    public void SetMesh(Mesh mesh) => SetMesh(mesh.Vertices, mesh.Triangles);

    /// <summary>Takes copies of the geometry; indices come in threes and must name existing vertices.</summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> meshTriangles)
    {
        if (meshTriangles.Count % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(meshTriangles));
        foreach (var i in meshTriangles)
            if ((uint)i >= (uint)meshVertices.Count)
                throw new ArgumentOutOfRangeException(nameof(meshTriangles), $"Index {i} is outside the {meshVertices.Count} vertices.");
        vertices = meshVertices.ToArray();
        triangles = meshTriangles.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(Vector3 scale, List<LocalShape> into)
    {
        if (vertices.Length == 0) return;
        var points = new JVector[vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = (vertices[i] * scale).ToJitter();
        var asHull = convex || IsTrigger || AttachedRigidbody is { IsKinematic: false } || triangles.Length == 0;
        if (asHull)
        {
            if (!HasVolume(points)) return;
            into.Add(new LocalShape(new PointCloudShape(points), Vector3.Zero, Quaternion.Identity));
            return;
        }
        var mesh = new TriangleMesh(points, triangles, ignoreDegenerated: true);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh))
            into.Add(new LocalShape(triangle, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>True when the points span a solid (not all on one plane, line or point).</summary>
    private static bool HasVolume(JVector[] p)
    {
        const float eps = 1e-9f;
        var a = p[0];
        var i = 1;
        while (i < p.Length && (p[i] - a).LengthSquared() < eps) i++;
        if (i == p.Length) return false;
        var ab = p[i] - a;
        var j = i + 1;
        JVector normal = default;
        for (; j < p.Length; j++)
        {
            normal = JVector.Cross(ab, p[j] - a);
            if (normal.LengthSquared() > eps) break;
        }
        if (j >= p.Length) return false;
        for (var k = j + 1; k < p.Length; k++)
            if (MathF.Abs(JVector.Dot(normal, p[k] - a)) > 1e-6f * MathF.Sqrt(normal.LengthSquared())) return true;
        return false;
    }
}
