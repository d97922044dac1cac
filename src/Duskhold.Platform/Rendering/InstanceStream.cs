using System.Numerics;

namespace Duskhold.Platform.Rendering;

/// <summary>
/// Which baked pose an instance shows: a pose table (by its id), one of its clips and the phase
/// into it (0..1). <see cref="None"/> draws the mesh as modelled.
/// </summary>
public readonly record struct PoseRef(int Table, int Clip, float Phase)
{
    public static PoseRef None => new(-1, 0, 0f);

    public bool IsNone => Table < 0;

    /// <summary>During a cross-fade: the clip being left (of the same table)...</summary>
    public int FadeClip { get; init; }

    /// <summary>...its phase...</summary>
    public float FadePhase { get; init; }

    /// <summary>...and how much of it still shows: 1 as the fade begins, 0 (the default) once it is over.</summary>
    public float Fade { get; init; }
}

/// <summary>
/// What the instances of one kind draw: a mesh with its material, or a whole model baked into a
/// <see cref="Models.PoseTable"/> (every part, placed by the instance's pose; <see cref="PoseRef.None"/> is the rest pose).
/// </summary>
public sealed record StreamKind(Mesh? Mesh, Material? Material, Models.PoseTable? Model = null);

/// <summary>One instance of a stream, as the scene pass reads it.</summary>
public readonly record struct StreamInstance(int Kind, Matrix4x4 World, Color Tint, PoseRef Pose, float Dissolve, float Flash);

/// <summary>
/// A frame's worth of drawn instances from a crowd system, without a scene object per instance:
/// the system clears it and adds (kind, transform, tint, pose) once a frame, and the scene pass
/// draws each kind through the instanced batches. The instance array grows to the largest frame and
/// then stays, so a steady frame allocates nothing. Registered on <see cref="RenderWorld.Streams"/>.
/// </summary>
public sealed class InstanceStream : IRegistered
{
    private readonly List<StreamKind> kinds = [];
    private StreamInstance[] instances;
    private int count;

    public InstanceStream(string name, int initialCapacity = 256)
    {
        Name = name;
        instances = new StreamInstance[Math.Max(1, initialCapacity)];
    }

    public string Name { get; }

    /// <summary>Hidden streams keep their instances but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    public IReadOnlyList<StreamKind> Kinds => kinds;

    public int Count => count;

    public ReadOnlySpan<StreamInstance> Instances => new(instances, 0, count);

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>Names a mesh and material once (while setting up); instances refer to it by the answer.</summary>
    public int DefineKind(Mesh mesh, Material material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        kinds.Add(new StreamKind(mesh, material));
        return kinds.Count - 1;
    }

    /// <summary>Names a baked model once; its instances carry a <see cref="PoseRef"/> into <paramref name="model"/>.</summary>
    public int DefineKind(Models.PoseTable model)
    {
        ArgumentNullException.ThrowIfNull(model);
        kinds.Add(new StreamKind(null, null, model));
        return kinds.Count - 1;
    }

    public void Clear() => count = 0;

    public void Add(int kind, in Matrix4x4 world, Color tint, PoseRef pose, float dissolve = 0f, float flash = 0f)
    {
        if ((uint)kind >= (uint)kinds.Count) throw new ArgumentOutOfRangeException(nameof(kind), $"Stream '{Name}' has no kind {kind}.");
        if (count == instances.Length) Array.Resize(ref instances, instances.Length * 2);
        instances[count++] = new StreamInstance(kind, world, tint, pose, dissolve, flash);
    }
}
