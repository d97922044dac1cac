using System.Numerics;

namespace Duskhold.Platform.Rendering;

/// <summary>
/// Triangle geometry with per-vertex normals, two texture sets and colours, split into sub-meshes
/// (one material each). Triangles wind clockwise seen from their front side. The drawing backend
/// uploads a mesh once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static int nextId;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Vector2[] uv2 = [];
    private Color[] colors = [];
    private readonly List<int[]> subMeshes = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Unique per mesh in this process; the backend's cache key.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Bumped on every change, so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    /// <summary>
    /// A coarser version drawn instead on the cheapest quality tier, for meshes the scene shows in
    /// hundreds of small copies (shots, balls, flames), where the vertices of a crowd cost more than its pixels.
    /// </summary>
    public Mesh? LowDetail { get; set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value; RecalculateBounds(); Changed(); } }
    public Vector3[] Normals { get => normals; set { normals = value; Changed(); } }
    public Vector2[] Uv { get => uv; set { uv = value; Changed(); } }
    public Vector2[] Uv2 { get => uv2; set { uv2 = value; Changed(); } }

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get => colors; set { colors = value; Changed(); } }

    public int VertexCount => vertices.Length;
    public int SubMeshCount => subMeshes.Count;

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    /// <summary>All triangles of every sub-mesh, in sub-mesh order.</summary>
    public int[] Triangles => subMeshes.SelectMany(static s => s).ToArray();

    /// <summary>Sets the triangle indices of one sub-mesh, adding empty sub-meshes up to it.</summary>
    public void SetTriangles(int[] triangles, int subMesh = 0)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {i} is outside the {vertices.Length} vertices of '{Name}'.");
        while (subMeshes.Count <= subMesh) subMeshes.Add([]);
        subMeshes[subMesh] = triangles;
        Changed();
    }

    /// <summary>Face normals averaged at each vertex (shared vertices become smooth; split vertices stay flat).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        Normals = n;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    private void Changed() => Version++;

    /// <summary>
    /// Joins meshes into one. Each source's sub-meshes stay separate sub-meshes unless
    /// <paramref name="mergeSubMeshes"/>, which puts everything in one sub-mesh. Transforms are
    /// applied when <paramref name="useTransforms"/> (normals rotated with them).
    /// </summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> parts, bool mergeSubMeshes = true, bool useTransforms = true, string name = "Combined")
    {
        var builder = new MeshBuilder();
        var subMesh = 0;
        foreach (var part in parts)
        {
            var m = part.Mesh;
            var matrix = useTransforms ? part.Transform : Matrix4x4.Identity;
            var first = builder.VertexCount;
            for (var i = 0; i < m.VertexCount; i++)
            {
                var p = Vector3.Transform(m.vertices[i], matrix);
                var nrm = i < m.normals.Length ? Vector3.TransformNormal(m.normals[i], matrix).Normalized() : Vector3.Zero;
                builder.AddVertex(p, nrm,
                    i < m.uv.Length ? m.uv[i] : Vector2.Zero,
                    i < m.colors.Length ? m.colors[i] : Color.White,
                    i < m.uv2.Length ? m.uv2[i] : Vector2.Zero);
            }
            for (var s = 0; s < m.SubMeshCount; s++)
            {
                var target = mergeSubMeshes ? 0 : subMesh++;
                var tris = m.subMeshes[s];
                for (var i = 0; i + 2 < tris.Length; i += 3)
                    builder.AddTriangle(first + tris[i], first + tris[i + 1], first + tris[i + 2], target);
            }
        }
        return builder.ToMesh(name);
    }
}

/// <summary>One source of <see cref="Mesh.Combine"/>: a mesh and where it goes.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform);
