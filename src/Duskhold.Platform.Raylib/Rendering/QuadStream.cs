using System.Numerics;
using Raylib_cs;
using Duskhold.Platform.Rendering;
using Mesh = Duskhold.Platform.Rendering.Mesh;
using Color = Duskhold.Platform.Rendering.Color;
using Texture = Duskhold.Platform.Rendering.Texture;
using BlendMode = Duskhold.Platform.Rendering.BlendMode;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>
/// Camera-facing quads and ribbons built on the CPU each frame (particles, sprites, lines, blob
/// shadows), grouped by picture and blending. All groups share one persistent vertex buffer; each
/// group is one draw call.
/// </summary>
internal sealed unsafe class QuadStream : IDisposable
{
    private readonly List<QuadGroup> groups = [];
    private MeshVertex[] staging = new MeshVertex[1024];
    private uint vao;
    private uint buffer;
    private int capacity;

    public int GroupCount => groups.Count;
    public QuadGroup this[int i] => groups[i];

    public void Clear()
    {
        foreach (var g in groups) g.Clear();
    }

    /// <summary>The group for a picture and blending, made on first use.</summary>
    public QuadGroup Group(uint textureId, BlendMode blend, int layer)
    {
        foreach (var g in groups)
            if (g.TextureId == textureId && g.Blend == blend && g.Layer == layer) return g;
        var made = new QuadGroup(textureId, blend, layer);
        groups.Add(made);
        groups.Sort(QuadGroupOrder.Instance);
        return made;
    }

    /// <summary>Copies every group into the shared buffer.</summary>
    public void Upload()
    {
        var total = 0;
        foreach (var g in groups) total += g.Count;
        if (total == 0) return;
        if (staging.Length < total) Array.Resize(ref staging, NextSize(total));
        var w = 0;
        foreach (var g in groups)
        {
            g.First = w;
            g.Vertices.CopyTo(staging.AsSpan(w));
            w += g.Count;
        }
        if (capacity < total)
        {
            if (vao != 0) Rlgl.UnloadVertexArray(vao);
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            capacity = NextSize(total);
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            buffer = Rlgl.LoadVertexBuffer(null, capacity * MeshVertex.Size, true);
            MeshVertex.DescribeAttributes();
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }
        fixed (MeshVertex* p = staging) Rlgl.UpdateVertexBuffer(buffer, p, total * MeshVertex.Size, 0);
    }

    /// <summary>Draws one group with the bound program; answers the draw calls made.</summary>
    public int Draw(QuadGroup g)
    {
        if (g.Count == 0 || vao == 0) return 0;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(g.First, g.Count);
        Rlgl.DisableVertexArray();
        return 1;
    }

    private static int NextSize(int n)
    {
        var s = 1024;
        while (s < n) s *= 2;
        return s;
    }

    public void Dispose()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
    }

    private sealed class QuadGroupOrder : IComparer<QuadGroup>
    {
        public static readonly QuadGroupOrder Instance = new();

        public int Compare(QuadGroup? a, QuadGroup? b)
        {
            var l = a!.Layer.CompareTo(b!.Layer);
            return l != 0 ? l : a.Blend.CompareTo(b.Blend);
        }
    }
}

/// <summary>The quads of one picture and blending, as triangles.</summary>
internal sealed class QuadGroup(uint textureId, BlendMode blend, int layer)
{
    private MeshVertex[] vertices = new MeshVertex[256];

    public uint TextureId { get; } = textureId;
    public BlendMode Blend { get; } = blend;

    /// <summary>Groups draw in layer order: 0 ground marks, 1 everything else.</summary>
    public int Layer { get; } = layer;
    public int Count { get; private set; }
    public int First { get; set; }
    public ReadOnlySpan<MeshVertex> Vertices => vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>A quad through four corners in order, texture running (0,1) (1,1) (1,0) (0,0).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint colorA, uint colorB, float u0 = 0f, float u1 = 1f)
    {
        if (Count + 6 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        var span = vertices.AsSpan(Count, 6);
        span[0] = V(a, u0, 1f, colorA);
        span[1] = V(b, u1, 1f, colorB);
        span[2] = V(c, u1, 0f, colorB);
        span[3] = V(a, u0, 1f, colorA);
        span[4] = V(c, u1, 0f, colorB);
        span[5] = V(d, u0, 0f, colorA);
        Count += 6;
    }

    /// <summary>A rectangle centred on <paramref name="center"/> spanned by half-axes <paramref name="right"/> and <paramref name="up"/>.</summary>
    public void Billboard(Vector3 center, Vector3 right, Vector3 up, uint color)
        => Quad(center - right - up, center + right - up, center + right + up, center - right + up, color, color);

    private static MeshVertex V(Vector3 p, float u, float v, uint c) => new() { Position = p, Normal = Vector3.UnitY, Uv = new Vector2(u, v), Color = c };
}
