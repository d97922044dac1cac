using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tools;

/// <summary>
/// Collects the quads and triangles of a ground piece, with sub-meshes by number, and turns them
/// into one mesh: sub-mesh 0 is this accumulator's own, every other number an accumulator of its own.
/// </summary>
public sealed class ZMesh
{
    public List<Vector3> Verts = new();
    public List<Vector2> UVs = new();
    public List<Vector3> Normals = new();
    public List<int> Triangles = new();
    public bool GenerateLightMaps = true;

    /// <summary>Sub-mesh accumulators by number, in the order they were first used.</summary>
    private readonly List<(int Number, ZMesh Mesh)> SubMeshses = new();

    /// <summary>One quad p0..p3, split into (p0, p1, p3) and (p1, p2, p3).</summary>
    public void InsertRect(ReadOnlySpan<Vector3> Rect, ReadOnlySpan<Vector3> Norm, ReadOnlySpan<Vector2> UV, int submesh = 0)
    {
        var target = Target(submesh);
        var first = target.Append(Rect, Norm, UV, 4);
        target.Triangles.AddRange([first, first + 1, first + 3, first + 1, first + 2, first + 3]);
    }

    /// <summary>One triangle p0, p1, p2.</summary>
    public void InsertTri(ReadOnlySpan<Vector3> Rect, ReadOnlySpan<Vector3> Norm, ReadOnlySpan<Vector2> UV, int submesh = 0)
    {
        var target = Target(submesh);
        var first = target.Append(Rect, Norm, UV, 3);
        target.Triangles.AddRange([first, first + 1, first + 2]);
    }

    /// <summary>
    /// This accumulator's own mesh, or null when it holds nothing. With light maps, a second set of
    /// texture points spans the bounding box of the first, 0..1 on both axes.
    /// </summary>
    public Mesh? ZeroMesh()
    {
        if (Verts.Count == 0) return null;
        var mesh = new Mesh("ZMesh") { Vertices = Verts.ToArray(), Normals = Normals.ToArray(), Uv = UVs.ToArray() };
        mesh.SetTriangles(Triangles.ToArray());
        if (GenerateLightMaps) mesh.Uv2 = LightMapUvs();
        return mesh;
    }

    /// <summary>The finished mesh: the own part first, then each sub-mesh in order of first use, each a sub-mesh of its own.</summary>
    public Mesh? GenerateMesh()
    {
        var own = ZeroMesh();
        if (SubMeshses.Count == 0) return own;
        var parts = new List<CombineInstance>();
        if (own is not null) parts.Add(new CombineInstance(own, Matrix4x4.Identity));
        foreach (var (_, sub) in SubMeshses)
            if (sub.ZeroMesh() is { } m) parts.Add(new CombineInstance(m, Matrix4x4.Identity));
        var combined = Mesh.Combine(parts, mergeSubMeshes: false, useTransforms: false, name: "ZMesh");
        combined.Uv2 = [];
        return combined;
    }

    private ZMesh Target(int submesh)
    {
        if (submesh == 0) return this;
        foreach (var (number, mesh) in SubMeshses)
            if (number == submesh) return mesh;
        var made = new ZMesh { GenerateLightMaps = GenerateLightMaps };
        SubMeshses.Add((submesh, made));
        return made;
    }

    private int Append(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, int count)
    {
        var first = Verts.Count;
        for (var i = 0; i < count; i++)
        {
            Verts.Add(points[i]);
            Normals.Add(normals[i]);
            UVs.Add(uvs[i]);
        }
        return first;
    }

    private Vector2[] LightMapUvs()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var uv in UVs)
        {
            min = Vector2.Min(min, uv);
            max = Vector2.Max(max, uv);
        }
        var size = max - min;
        if (size.X == 0f)
        {
            Log.Error("UV delta x zero");
            size.X = 1f;
        }
        if (size.Y == 0f)
        {
            Log.Error("UV delta y zero");
            size.Y = 1f;
        }
        return UVs.Select(uv => (uv - min) / size).ToArray();
    }
}
