using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Duskhold.Platform.Rendering;
using Mesh = Duskhold.Platform.Rendering.Mesh;
using Color = Duskhold.Platform.Rendering.Color;
using Texture = Duskhold.Platform.Rendering.Texture;
using BlendMode = Duskhold.Platform.Rendering.BlendMode;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>One vertex as the scene shaders read it (locations 0..3).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct MeshVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;

    public const int Size = 36;

    /// <summary>Points the bound vertex array's locations 0..3 at the bound buffer.</summary>
    public static void DescribeAttributes()
    {
        Rlgl.SetVertexAttribute(0, 3, Gl.Float, false, Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, Gl.Float, false, Size, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 2, Gl.Float, false, Size, 24);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Gl.UnsignedByte, true, Size, 32);
        Rlgl.EnableVertexAttribute(3);
    }
}

/// <summary>
/// A mesh on the GPU: its triangles written out vertex by vertex (flat shading shares no vertices,
/// and it lifts the 16-bit index limit of rlgl's indexed draws), each sub-mesh a contiguous range.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public GpuMesh(Mesh mesh)
    {
        Source = mesh;
        Version = mesh.Version;
        Radius = mesh.Bounds.Extents.Length();
        var total = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length;
        var data = new MeshVertex[Math.Max(total, 1)];
        Ranges = new (int First, int Count)[mesh.SubMeshCount];
        var w = 0;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var c = mesh.Colors;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            Ranges[s] = (w, tris.Length);
            foreach (var i in tris)
            {
                data[w++] = new MeshVertex
                {
                    Position = v[i],
                    Normal = i < n.Length ? n[i] : Vector3.UnitY,
                    Uv = i < uv.Length ? uv[i] : Vector2.Zero,
                    Color = i < c.Length ? c[i].ToPackedRgba() : 0xFFFFFFFFu,
                };
            }
        }
        fixed (MeshVertex* p = data) BufferId = Rlgl.LoadVertexBuffer(p, data.Length * MeshVertex.Size, false);
        Rlgl.DisableVertexBuffer();
        VertexCount = total;
    }

    public Mesh Source { get; }

    /// <summary>Half the diagonal of the mesh's bounds.</summary>
    public float Radius { get; }
    public int Version { get; }

    /// <summary>The frame this mesh was last drawn in.</summary>
    public int LastUsed { get; set; }
    public uint BufferId { get; }
    public int VertexCount { get; }
    public (int First, int Count)[] Ranges { get; }

    public void Dispose() => Rlgl.UnloadVertexBuffer(BufferId);
}

/// <summary>Uploads meshes on first use and again when they change; drops those no longer drawn.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its upload is freed (the scene it belonged to is gone).</summary>
    private const int KeepFrames = 600;

    private readonly Dictionary<int, GpuMesh> meshes = new();
    private readonly List<int> expired = [];

    /// <summary>The uploaded form of <paramref name="mesh"/>, drawn in <paramref name="frame"/>.</summary>
    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (meshes.TryGetValue(mesh.Id, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsed = frame;
                return gpu;
            }
            gpu.Dispose();
        }
        gpu = new GpuMesh(mesh) { LastUsed = frame };
        meshes[mesh.Id] = gpu;
        return gpu;
    }

    /// <summary>Frees the uploads not drawn for a while; batches that meet such a mesh again upload it anew.</summary>
    public void Sweep(int frame)
    {
        expired.Clear();
        foreach (var (id, m) in meshes)
            if (frame - m.LastUsed > KeepFrames) expired.Add(id);
        foreach (var id in expired)
        {
            meshes[id].Dispose();
            meshes.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Dispose();
        meshes.Clear();
    }
}

/// <summary>Uploads textures on first use and again when they change.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<int, (int Version, uint Id)> textures = new();

    public uint Get(Texture? texture)
    {
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (textures.TryGetValue(texture.Id, out var t))
        {
            if (t.Version == texture.Version) return t.Id;
            Rlgl.UnloadTexture(t.Id);
        }
        uint id;
        fixed (uint* p = texture.Pixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var filter = texture.Filter == Duskhold.Platform.Rendering.TextureFilter.Point ? Gl.Nearest : Gl.Linear;
        Rlgl.TextureParameters(id, Gl.TextureMinFilter, filter);
        Rlgl.TextureParameters(id, Gl.TextureMagFilter, filter);
        Rlgl.TextureParameters(id, Gl.TextureWrapS, Gl.Repeat);
        Rlgl.TextureParameters(id, Gl.TextureWrapT, Gl.Repeat);
        textures[texture.Id] = (texture.Version, id);
        return id;
    }

    public void Dispose()
    {
        foreach (var (_, id) in textures.Values) Rlgl.UnloadTexture(id);
        textures.Clear();
    }
}
