using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>
/// The scene pass's instanced batches by what makes surfaces drawable together. Renderers and
/// instance streams fill the same batches, so a crowd adds instances, not draw calls.
/// </summary>
internal sealed class BatchTable : IDisposable
{
    /// <summary>Frames a batch may stay empty before its buffers are freed.</summary>
    private const int KeepFrames = 600;

    private readonly Dictionary<BatchKey, InstanceBatch> batches = new();
    private readonly List<BatchKey> expired = [];

    public Dictionary<BatchKey, InstanceBatch>.ValueCollection All => batches.Values;

    /// <summary>Goes up whenever batches are freed, so whoever keeps batches at hand looks them up again.</summary>
    public int Generation { get; private set; }

    /// <summary>The batch of <paramref name="key"/>, made on first use with the look of <paramref name="material"/>.</summary>
    public InstanceBatch Get(in BatchKey key, Material material)
    {
        if (batches.TryGetValue(key, out var batch)) return batch;
        batch = new InstanceBatch(key, material.MainTexture, material.DissolveEdgeColor);
        batches[key] = batch;
        return batch;
    }

    public static BatchKey KeyOf(Mesh mesh, int subMesh, Material material, bool castShadows, Color emission, float dissolve)
        => new(mesh.Id, subMesh, material.MainTexture?.Id ?? 0, material.Blend,
            castShadows && material.CastShadows && material.Blend == BlendMode.Opaque, material.Unlit,
            BatchKey.IsGlowing(emission, dissolve), dissolve > 0f);

    /// <summary>Frees the batches that stayed empty for a while (the scene that used them is gone).</summary>
    public void SweepUnused()
    {
        expired.Clear();
        foreach (var (key, b) in batches)
            if (b.FramesUnused > KeepFrames) expired.Add(key);
        if (expired.Count == 0) return;
        foreach (var key in expired)
        {
            batches[key].Dispose();
            batches.Remove(key);
        }
        Generation++;
    }

    public void Dispose()
    {
        foreach (var b in batches.Values) b.Dispose();
        batches.Clear();
        Generation++;
    }
}
