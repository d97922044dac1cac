using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Duskhold.Platform.Rendering;
using Mesh = Duskhold.Platform.Rendering.Mesh;
using Color = Duskhold.Platform.Rendering.Color;
using Texture = Duskhold.Platform.Rendering.Texture;
using BlendMode = Duskhold.Platform.Rendering.BlendMode;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>
/// What makes surfaces drawable in one instanced call: the same sub-mesh, picture and blending.
/// Glowing and dissolving instances get batches of their own, so the glow pass and the program
/// that can discard fragments only see those few, not the whole crowd that shares their mesh.
/// </summary>
internal readonly record struct BatchKey(int MeshId, int SubMesh, int TextureId, BlendMode Blend, bool CastShadows, bool Unlit, bool Glows, bool Dissolving)
{
    public static bool IsGlowing(Color emission, float dissolve) => emission.R + emission.G + emission.B > 0.05f || dissolve > 0f;
}

/// <summary>Per-instance data (locations 4..9): the model matrix, the colour, emission with the dissolve amount in w.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct InstanceData
{
    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Emission;

    public const int Size = 96;
}

/// <summary>
/// All instances of one sub-mesh with one picture and blending this frame, in one persistent
/// instance buffer that grows when needed and is rewritten each frame, drawn with one call per pass.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    private InstanceData[] instances = new InstanceData[16];
    private uint vao;
    private uint instanceBuffer;
    private int bufferCapacity;
    private GpuMesh? boundMesh;

    public InstanceBatch(BatchKey key, Texture? texture, Color dissolveEdge)
    {
        Key = key;
        Texture = texture;
        DissolveEdge = dissolveEdge;
    }

    public BatchKey Key { get; }
    public Texture? Texture { get; }
    public Color DissolveEdge { get; }
    public GpuMesh? Mesh { get; set; }
    public int Count { get; private set; }
    public int FramesUnused { get; set; }

    /// <summary>Distance of the nearest instance to the camera (sorting of transparent batches).</summary>
    public float SortDistance { get; set; }

    /// <summary>The instances glow (emission or a burning dissolve edge), so the glow pass draws this batch.</summary>
    public bool Glows => Key.Glows;

    /// <summary>The instances are being dissolved, so the batch needs the program that can discard.</summary>
    public bool Dissolving => Key.Dissolving;

    public Span<InstanceData> Instances => instances.AsSpan(0, Count);

    /// <summary>Vertices one pass over this batch hands to the GPU: the sub-mesh's times the instances.</summary>
    public int Vertices => Mesh is null || Mesh.Ranges.Length == 0 ? 0 : Mesh.Ranges[Math.Min(Key.SubMesh, Mesh.Ranges.Length - 1)].Count * Count;

    public void Clear()
    {
        Count = 0;
        SortDistance = float.MaxValue;
    }

    public void Add(in Matrix4x4 model, Color color, Color emission, float dissolve)
    {
        if (Count == instances.Length) Array.Resize(ref instances, instances.Length * 2);
        ref var i = ref instances[Count++];
        i.Model = model;
        i.Color = color.ToVector4();
        i.Emission = new Vector4(emission.R, emission.G, emission.B, dissolve);
    }

    /// <summary>Sends this frame's instances to the GPU (once; every pass then draws from the same buffer).</summary>
    public void Upload()
    {
        if (Mesh is null || Count == 0) return;
        if (!ReferenceEquals(boundMesh, Mesh) || bufferCapacity < Count) Rebuild(Math.Max(Count, bufferCapacity));
        fixed (InstanceData* p = instances) Rlgl.UpdateVertexBuffer(instanceBuffer, p, Count * InstanceData.Size, 0);
    }

    /// <summary>Draws every instance with the bound program; answers the number of draw calls made.</summary>
    public int Draw()
    {
        if (Mesh is null || Count == 0) return 0;
        var (first, count) = Mesh.Ranges[Math.Min(Key.SubMesh, Mesh.Ranges.Length - 1)];
        if (count == 0) return 0;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayInstanced(first, count, Count);
        Rlgl.DisableVertexArray();
        return 1;
    }

    private void Rebuild(int needed)
    {
        var capacity = 64;
        while (capacity < needed) capacity *= 2;
        if (capacity != bufferCapacity || instanceBuffer == 0)
        {
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Size, true);
            bufferCapacity = capacity;
        }
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(Mesh!.BufferId);
        MeshVertex.DescribeAttributes();
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.SetVertexAttribute(4 + c, 4, Gl.Float, false, InstanceData.Size, (int)(c * 16));
            Rlgl.EnableVertexAttribute(4 + c);
            Rlgl.SetVertexAttributeDivisor(4 + c, 1);
        }
        Rlgl.SetVertexAttribute(8, 4, Gl.Float, false, InstanceData.Size, 64);
        Rlgl.EnableVertexAttribute(8);
        Rlgl.SetVertexAttributeDivisor(8, 1);
        Rlgl.SetVertexAttribute(9, 4, Gl.Float, false, InstanceData.Size, 80);
        Rlgl.EnableVertexAttribute(9);
        Rlgl.SetVertexAttributeDivisor(9, 1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        boundMesh = Mesh;
    }

    public void Dispose()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        vao = 0;
        instanceBuffer = 0;
    }
}
