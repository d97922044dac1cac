using System.Numerics;

namespace Duskhold.Platform.Rendering.Models;

/// <summary>One mesh of a baked model: what it shows and which node of the table carries it.</summary>
public readonly record struct PosedPart(Mesh Mesh, Material Material, bool CastShadows, int Node);

/// <summary>
/// Every clip of one model kind baked once into model-space matrices of its nodes (the root, then the
/// bones in rig order) at <see cref="SamplesPerClip"/> steps of the phase, so a crowd of that model is
/// posed by reading the table: no objects, no <see cref="Transform"/> updates. A phase between two
/// samples mixes them, which at this rate stays within a hair of the live pose. Things that need real
/// bones (a controlled character, a ragdoll) keep their <see cref="ModelPoser"/>.
/// Tables are made once per blueprint and found again by <see cref="Id"/> (what a stream instance carries).
/// </summary>
public sealed class PoseTable
{
    /// <summary>Steps per clip: even a strike that sweeps an arm through 150° in a third of its clip then moves under 8° a step.</summary>
    public const int DefaultSamplesPerClip = 64;

    private static readonly object gate = new();
    private static readonly List<PoseTable> tables = [];
    private static readonly Dictionary<ModelBlueprint, PoseTable> byBlueprint = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<string, int> clipIndex = new(StringComparer.Ordinal);
    private readonly string[] clipNames;
    private readonly PosedPart[] parts;
    private readonly Matrix4x4[] rest;
    private readonly float restReach;
    private readonly float[] clipReach;

    /// <summary>[((clip × (samples + 1)) + sample) × nodes + node]: the last sample of a clip is its phase 1.</summary>
    private readonly Matrix4x4[] baked;

    private PoseTable(int id, ModelBlueprint blueprint, int samplesPerClip)
    {
        Id = id;
        Name = blueprint.Name;
        BlobShadowRadius = blueprint.BlobShadowRadius;
        SamplesPerClip = samplesPerClip;
        var nodes = new List<(ModelPart Part, int Parent)>();
        CollectNodes(blueprint.Root, -1, nodes);
        NodeCount = nodes.Count;
        parts = nodes.Select((n, i) => (n.Part, i))
            .Where(static n => n.Part.Mesh is not null)
            .Select(n => new PosedPart(n.Part.Mesh!, n.Part.Material ?? blueprint.Material, n.Part.CastShadows, n.i))
            .ToArray();

        var clips = blueprint.Clips ?? [];
        clipNames = clips.Select(static c => c.Name).Distinct(StringComparer.Ordinal).ToArray();
        for (var i = 0; i < clipNames.Length; i++) clipIndex[clipNames[i]] = i;

        var restLocal = nodes.Select(static n => RestLocal(n.Part)).ToArray();
        rest = new Matrix4x4[NodeCount];
        ToModelSpace(nodes, restLocal, rest);
        Center = MiddleOf(rest);
        restReach = Reach(rest);

        baked = new Matrix4x4[clipNames.Length * (samplesPerClip + 1) * NodeCount];
        clipReach = new float[clipNames.Length];
        if (blueprint.Poses is not { } library) return;
        var pose = new PoseBuffer(library.BoneCount);
        var local = new Matrix4x4[NodeCount];
        for (var c = 0; c < clipNames.Length; c++)
        for (var s = 0; s <= samplesPerClip; s++)
        {
            pose.Clear();
            library.Sample(clipNames[c], s / (float)samplesPerClip, 1f, pose);
            local[0] = Matrix4x4.Identity;
            for (var n = 1; n < NodeCount; n++) local[n] = PosedLocal(nodes[n].Part, pose, n - 1);
            ToModelSpace(nodes, local, baked.AsSpan(((c * (samplesPerClip + 1)) + s) * NodeCount, NodeCount));
        }
        var stride = (samplesPerClip + 1) * NodeCount;
        for (var c = 0; c < clipNames.Length; c++) clipReach[c] = Reach(baked.AsSpan(c * stride, stride));
    }

    /// <summary>The number a stream instance names this table by.</summary>
    public int Id { get; }

    /// <summary>The model kind it was baked from.</summary>
    public string Name { get; }

    public int SamplesPerClip { get; }

    /// <summary>The radius of the blob shadow the model asks for (0: none).</summary>
    public float BlobShadowRadius { get; }

    /// <summary>The middle of the model at rest, in its own space: the centre of the spheres of <see cref="Reach"/>.</summary>
    public Vector3 Center { get; }

    /// <summary>The radius of a sphere about <see cref="Center"/> that holds the model in every pose of <paramref name="clip"/> (-1: at rest).</summary>
    public float Reach(int clip) => (uint)clip < (uint)clipReach.Length ? clipReach[clip] : restReach;

    /// <summary>The root (node 0, at the model's origin) and every bone, in the rig's order.</summary>
    public int NodeCount { get; }

    public IReadOnlyList<string> ClipNames => clipNames;

    /// <summary>The meshes of the model, each with the node that carries it.</summary>
    public ReadOnlySpan<PosedPart> Parts => parts;

    /// <summary>The table of <paramref name="blueprint"/>, baked on first use.</summary>
    public static PoseTable For(ModelBlueprint blueprint, int samplesPerClip = DefaultSamplesPerClip)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        if (samplesPerClip < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerClip), "A pose table needs at least one step per clip.");
        lock (gate)
        {
            if (byBlueprint.TryGetValue(blueprint, out var known) && known.SamplesPerClip == samplesPerClip) return known;
            var table = new PoseTable(tables.Count, blueprint, samplesPerClip);
            tables.Add(table);
            byBlueprint[blueprint] = table;
            return table;
        }
    }

    /// <summary>The table numbered <paramref name="id"/>, or null.</summary>
    public static PoseTable? Get(int id)
    {
        lock (gate) return (uint)id < (uint)tables.Count ? tables[id] : null;
    }

    /// <summary>Index of the clip called <paramref name="name"/>, or -1 (the model stands at rest).</summary>
    public int ClipIndex(string name) => clipIndex.GetValueOrDefault(name, -1);

    /// <summary>
    /// The model-space matrix of <paramref name="node"/> in <paramref name="clip"/> at <paramref name="phase"/>
    /// (0..1, clamped: a looping clip's owner wraps its phase); the rest pose for a clip of -1 or unknown.
    /// </summary>
    public Matrix4x4 Sample(int clip, float phase, int node)
    {
        if ((uint)clip >= (uint)clipNames.Length) return rest[node];
        var at = MathX.Clamp01(float.IsFinite(phase) ? phase : 0f) * SamplesPerClip;
        var s = Math.Min((int)at, SamplesPerClip - 1);
        var f = at - s;
        var row = (clip * (SamplesPerClip + 1) + s) * NodeCount + node;
        return Matrix4x4.Lerp(baked[row], baked[row + NodeCount], f);
    }

    /// <summary>
    /// <paramref name="weight"/> of the way from one clip's pose to another's (a cross-fade): matrices
    /// mixed directly, which is close enough for the short fades of a crowd.
    /// </summary>
    public Matrix4x4 Blend(int clipA, float phaseA, int clipB, float phaseB, float weight, int node)
    {
        var w = MathX.Clamp01(weight);
        if (w <= 0f) return Sample(clipA, phaseA, node);
        if (w >= 1f) return Sample(clipB, phaseB, node);
        return Matrix4x4.Lerp(Sample(clipA, phaseA, node), Sample(clipB, phaseB, node), w);
    }

    /// <summary>The middle of the box round the model's meshes in one pose (the rest pose: a body's middle, not its feet).</summary>
    private Vector3 MiddleOf(ReadOnlySpan<Matrix4x4> pose)
    {
        if (parts.Length == 0) return Vector3.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
        {
            var m = pose[part.Node];
            var bounds = part.Mesh.Bounds;
            var c = Vector3.Transform(bounds.Center, m);
            var r = new Vector3(bounds.Extents.Length() * Vec.LargestScale(m));
            min = Vector3.Min(min, c - r);
            max = Vector3.Max(max, c + r);
        }
        return (min + max) * 0.5f;
    }

    /// <summary>How far from <see cref="Center"/> any of the model's meshes reaches in any of <paramref name="poses"/> (for culling).</summary>
    private float Reach(ReadOnlySpan<Matrix4x4> poses)
    {
        var reach = 0f;
        for (var at = 0; at < poses.Length; at += NodeCount)
            foreach (var part in parts)
            {
                var m = poses[at + part.Node];
                var bounds = part.Mesh.Bounds;
                reach = MathF.Max(reach, Vector3.Distance(Vector3.Transform(bounds.Center, m), Center) + bounds.Extents.Length() * Vec.LargestScale(m));
            }
        return reach;
    }

    private static void CollectNodes(ModelPart part, int parent, List<(ModelPart, int)> nodes)
    {
        var index = nodes.Count;
        nodes.Add((part, parent));
        foreach (var child in part.Children) CollectNodes(child, index, nodes);
    }

    /// <summary>A node at rest under its parent (the root's own place is never used: it belongs to whoever places the model).</summary>
    private static Matrix4x4 RestLocal(ModelPart part) => Local(part.Scale, Quat.Euler(part.Euler), part.Position);

    /// <summary>The rest pose plus a clip's offsets, composed as the live poser writes a bone.</summary>
    private static Matrix4x4 PosedLocal(ModelPart part, PoseBuffer pose, int bone)
    {
        var rotation = Quat.Euler(part.Euler);
        var position = part.Position;
        if (bone < pose.BoneCount && pose.Touches(bone))
        {
            if (pose.Touches(bone, PoseChannel.RotX) || pose.Touches(bone, PoseChannel.RotY) || pose.Touches(bone, PoseChannel.RotZ))
                rotation *= Quat.Euler(pose.Get(bone, PoseChannel.RotX), pose.Get(bone, PoseChannel.RotY), pose.Get(bone, PoseChannel.RotZ));
            position += new Vector3(pose.Get(bone, PoseChannel.PosX), pose.Get(bone, PoseChannel.PosY), pose.Get(bone, PoseChannel.PosZ));
        }
        return Local(part.Scale, rotation, position);
    }

    private static Matrix4x4 Local(Vector3 scale, Quaternion rotation, Vector3 position)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static void ToModelSpace(List<(ModelPart Part, int Parent)> nodes, ReadOnlySpan<Matrix4x4> local, Span<Matrix4x4> model)
    {
        model[0] = Matrix4x4.Identity;
        for (var n = 1; n < nodes.Count; n++) model[n] = local[n] * model[nodes[n].Parent];
    }
}
