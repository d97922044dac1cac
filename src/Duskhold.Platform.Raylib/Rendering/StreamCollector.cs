using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using Mesh = Duskhold.Platform.Rendering.Mesh;
using Color = Duskhold.Platform.Rendering.Color;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>
/// Puts the instances of every visible <see cref="InstanceStream"/> into the scene pass's batches:
/// a mesh kind as one instance per sub-mesh, a baked model as one per part, each part placed by its
/// pose table (no objects, no transforms). The batches of each kind's parts are looked up once and
/// kept, so a crowd of thousands costs a matrix product per part, not a search.
/// </summary>
internal sealed class StreamCollector
{
    /// <summary>Flash turns the instance this much towards white light.</summary>
    private static readonly Color FlashLight = new(1f, 1f, 1f, 0f);

    /// <summary>Frames a kind may go undrawn before its slots are dropped (its stream belonged to a scene that is gone).</summary>
    private const int KeepFrames = 600;

    private readonly Dictionary<StreamKind, KindSlots> slotsByKind = new(ReferenceEqualityComparer.Instance);
    private readonly List<StreamKind> expired = [];
    private readonly List<BlobInstance> blobs = [];
    private int batchGeneration = -1;
    private bool lowDetail;

    /// <summary>Blob shadows asked for by this frame's model instances (their models' radius and place).</summary>
    public IReadOnlyList<BlobInstance> Blobs => blobs;

    /// <summary>
    /// Adds this frame's stream instances to the batches; answers the instances added and those culled.
    /// <paramref name="shadowMargin"/> keeps what stands that far outside the view, while a shadow map may catch it;
    /// <paramref name="lowDetail"/> draws the coarse version of meshes that have one.
    /// </summary>
    public (int Instances, int Culled) Collect(RenderWorld world, in Frustum frustum, Vector3 cameraPos, float shadowMargin, bool lowDetail, GpuMeshCache meshes, BatchTable batches, int frame)
    {
        blobs.Clear();
        if (batches.Generation != batchGeneration || lowDetail != this.lowDetail)
        {
            // Some batches were freed, or the other versions of the meshes are drawn: every kept reference is looked up again.
            slotsByKind.Clear();
            batchGeneration = batches.Generation;
            this.lowDetail = lowDetail;
        }
        int added = 0, culled = 0;
        var streams = world.Streams;
        for (var i = 0; i < streams.Count; i++)
        {
            var stream = streams[i];
            if (!stream.Visible || stream.Count == 0) continue;
            var kinds = stream.Kinds;
            foreach (ref readonly var instance in stream.Instances)
            {
                var kind = kinds[instance.Kind];
                var slots = SlotsOf(kind, frame);
                var world4 = instance.World;
                var scale = Vec.LargestScale(world4);
                var (origin, radius) = kind.Model is { } model
                    ? (Vector3.Transform(model.Center, world4), ReachOf(model, instance.Pose) * scale)
                    : MeshSphere(kind.Mesh, scale, world4);
                if (!frustum.Intersects(origin, radius + (stream.CastShadows ? shadowMargin : 0f)))
                {
                    culled++;
                    continue;
                }
                if (kind.Model is { BlobShadowRadius: > 0f } shadowed) blobs.Add(new BlobInstance(world4.Translation, shadowed.BlobShadowRadius * scale));
                var distance = Vector3.DistanceSquared(origin, cameraPos);
                foreach (var slot in slots)
                {
                    var placed = kind.Model is { } table ? Place(table, slot.Node, instance.Pose) * world4 : world4;
                    added += slot.Add(placed, instance, stream.CastShadows, distance, meshes, batches, frame);
                }
            }
        }
        if (frame % KeepFrames == 0) DropUnused(frame);
        return (added, culled);
    }

    private void DropUnused(int frame)
    {
        expired.Clear();
        foreach (var (kind, known) in slotsByKind)
            if (frame - known.LastFrame > KeepFrames) expired.Add(kind);
        foreach (var kind in expired) slotsByKind.Remove(kind);
    }

    private PartSlot[] SlotsOf(StreamKind kind, int frame)
    {
        if (slotsByKind.TryGetValue(kind, out var known))
        {
            known.LastFrame = frame;
            return known.Slots;
        }
        PartSlot[] slots;
        if (kind.Model is { } model)
        {
            var parts = model.Parts;
            slots = new PartSlot[parts.Length];
            for (var p = 0; p < parts.Length; p++) slots[p] = new PartSlot(Drawn(parts[p].Mesh), parts[p].Material, parts[p].CastShadows, parts[p].Node);
        }
        else
        {
            slots = kind.Mesh is { } mesh && kind.Material is { } material ? [new PartSlot(Drawn(mesh), material, true, 0)] : [];
        }
        slotsByKind[kind] = new KindSlots(slots) { LastFrame = frame };
        return slots;
    }

    private Mesh Drawn(Mesh mesh) => lowDetail && mesh.LowDetail is { } coarse ? coarse : mesh;

    private sealed class KindSlots(PartSlot[] slots)
    {
        public PartSlot[] Slots { get; } = slots;
        public int LastFrame { get; set; }
    }

    /// <summary>Where a part of a baked model sits in the model for this pose (a fade mixes in the pose being left).</summary>
    private static Matrix4x4 Place(PoseTable table, int node, in PoseRef pose)
    {
        if (pose.IsNone) return table.Sample(-1, 0f, node);
        return pose.Fade > 0f
            ? table.Blend(pose.Clip, pose.Phase, pose.FadeClip, pose.FadePhase, pose.Fade, node)
            : table.Sample(pose.Clip, pose.Phase, node);
    }

    private static float ReachOf(PoseTable table, in PoseRef pose)
    {
        if (pose.IsNone) return table.Reach(-1);
        var reach = table.Reach(pose.Clip);
        return pose.Fade > 0f ? MathF.Max(reach, table.Reach(pose.FadeClip)) : reach;
    }

    private static (Vector3 Center, float Radius) MeshSphere(Mesh? mesh, float scale, in Matrix4x4 world)
        => mesh is null ? (world.Translation, 0f) : (Vector3.Transform(mesh.Bounds.Center, world), mesh.Bounds.Extents.Length() * scale);

    /// <summary>One mesh of a kind with the batches its sub-meshes went to, per glow and dissolve variant.</summary>
    private sealed class PartSlot(Mesh mesh, Material material, bool castShadows, int node)
    {
        /// <summary>Glowing, dissolving and shadow-casting each change the batch.</summary>
        private const int Variants = 8;

        private readonly InstanceBatch?[] batches = new InstanceBatch?[Math.Max(1, mesh.SubMeshCount) * Variants];
        private GpuMesh? gpu;
        private int gpuFrame = -1;

        public int Node { get; } = node;

        /// <summary>Adds one instance of every sub-mesh; answers how many went in.</summary>
        public int Add(in Matrix4x4 world, in StreamInstance instance, bool streamCastsShadows, float distance, GpuMeshCache meshes, BatchTable table, int frame)
        {
            if (mesh.SubMeshCount == 0) return 0;
            if (gpuFrame != frame)
            {
                gpu = meshes.Get(mesh, frame);
                gpuFrame = frame;
            }
            var emission = instance.Flash > 0f ? material.Emission + FlashLight * MathX.Clamp01(instance.Flash) : material.Emission;
            var dissolve = MathF.Max(material.DissolveAmount, instance.Dissolve);
            var variant = (BatchKey.IsGlowing(emission, dissolve) ? 1 : 0) | (dissolve > 0f ? 2 : 0) | (streamCastsShadows ? 4 : 0);
            var color = material.Color * instance.Tint;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                ref var batch = ref batches[s * Variants + variant];
                batch ??= table.Get(BatchTable.KeyOf(mesh, s, material, castShadows && streamCastsShadows, emission, dissolve), material);
                batch.Mesh = gpu;
                batch.Add(world, color, emission, dissolve);
                if (material.Blend != Duskhold.Platform.Rendering.BlendMode.Opaque) batch.SortDistance = MathF.Min(batch.SortDistance, distance);
            }
            return mesh.SubMeshCount;
        }
    }
}

/// <summary>A blob shadow under a streamed model: where and how wide.</summary>
internal readonly record struct BlobInstance(Vector3 Position, float Radius);
