using System.Numerics;

namespace Duskhold.Platform.Rendering.Models;

/// <summary>
/// One node of a model: a named child object at a pose under its parent, optionally showing a
/// mesh. Nodes that animations move are its bones; their names are the ones clips refer to.
/// </summary>
public sealed class ModelPart
{
    public ModelPart(string name, Mesh? mesh = null, Vector3 position = default, Vector3 euler = default, Vector3? scale = null)
    {
        Name = name;
        Mesh = mesh;
        Position = position;
        Euler = euler;
        Scale = scale ?? Vector3.One;
    }

    public string Name { get; }
    public Mesh? Mesh { get; }
    public Vector3 Position { get; }
    public Vector3 Euler { get; }
    public Vector3 Scale { get; }

    /// <summary>Overrides the model's material for this part (glowing gems, fire, glass).</summary>
    public Material? Material { get; init; }

    public bool CastShadows { get; set; } = true;
    public List<ModelPart> Children { get; } = [];

    public ModelPart Add(ModelPart child)
    {
        Children.Add(child);
        return this;
    }

    public ModelPart Add(params ModelPart[] children)
    {
        Children.AddRange(children);
        return this;
    }
}

/// <summary>
/// A model of the library: its node tree, the material its parts share, and the radius of its blob
/// shadow. <see cref="Build"/> makes the objects; bones are collected into a <see cref="ModelRig"/>
/// on the root so poses can move them.
/// </summary>
public sealed class ModelBlueprint
{
    public ModelBlueprint(string name, ModelPart root, Material material, float blobShadowRadius = 0f)
    {
        Name = name;
        Root = root;
        Material = material;
        BlobShadowRadius = blobShadowRadius;
    }

    public string Name { get; }
    public ModelPart Root { get; }
    public Material Material { get; }
    public float BlobShadowRadius { get; }

    /// <summary>Looped while no animator drives the model (idle sway, hovering, spinning wheels).</summary>
    public string DefaultClip { get; private set; } = "";

    /// <summary>Seconds of one loop of <see cref="DefaultClip"/>.</summary>
    public float DefaultClipLength { get; private set; } = 1f;

    /// <summary>Sets the clip looped without an animator; answers this blueprint.</summary>
    public ModelBlueprint Moving(string clip, float seconds)
    {
        DefaultClip = clip;
        DefaultClipLength = seconds;
        return this;
    }

    /// <summary>The motions this model can play (none for models that do not move).</summary>
    public IReadOnlyList<PoseClip>? Clips { get; init; }

    /// <summary>The clips bound to this model's bones, shared by every copy.</summary>
    public PoseLibrary? Poses => Clips is null ? null : poses ??= new PoseLibrary(BoneNames, Clips);

    /// <summary>Names of the bones in the order the rig holds them (every node below the root, depth first).</summary>
    public IReadOnlyList<string> BoneNames => boneNames ??= CollectBoneNames();

    /// <summary>
    /// The box round every mesh of the model at rest, in the model's own space: what a scene needs to
    /// give a placed copy a collider or room of its size without building it first.
    /// </summary>
    public Bounds RestBounds => restBounds ??= MeasureRest();

    private PoseLibrary? poses;
    private List<string>? boneNames;
    private Bounds? restBounds;

    private Bounds MeasureRest()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Walk(ModelPart p, Matrix4x4 parent, bool isRoot)
        {
            // As in Build: the root's own pose belongs to whoever places the model.
            var local = isRoot ? Matrix4x4.Identity
                : Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(p.Euler)) * Matrix4x4.CreateTranslation(p.Position);
            var m = local * parent;
            if (p.Mesh is { VertexCount: > 0 } mesh)
            {
                var box = mesh.Bounds.Transformed(m);
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
            foreach (var c in p.Children) Walk(c, m, isRoot: false);
        }
        Walk(Root, Matrix4x4.Identity, isRoot: true);
        return min.X > max.X ? default : Bounds.FromMinMax(min, max);
    }

    private List<string> CollectBoneNames()
    {
        var names = new List<string>();
        void Walk(ModelPart p)
        {
            foreach (var c in p.Children)
            {
                names.Add(c.Name);
                Walk(c);
            }
        }
        Walk(Root);
        return names;
    }

    /// <summary>The object tree of this model, at the root of the scene or under <paramref name="parent"/>.</summary>
    public GameObject Build(Transform? parent = null)
    {
        var root = new GameObject(Name);
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        var rig = root.AddComponent<ModelRig>();
        rig.Poses = Poses;
        BuildPart(Root, root.Transform, rig, isRoot: true);
        if (BlobShadowRadius > 0f) root.AddComponent<BlobShadow>().Radius = BlobShadowRadius;
        return root;
    }

    /// <summary>The root part becomes the root object itself (its pose belongs to whoever places the model).</summary>
    private void BuildPart(ModelPart part, Transform at, ModelRig rig, bool isRoot)
    {
        var node = at;
        if (!isRoot)
        {
            var go = new GameObject(part.Name);
            go.Transform.SetParent(at, worldPositionStays: false);
            node = go.Transform;
            Place(node, part);
            rig.AddBone(node);
        }
        if (part.Mesh is not null) AddRenderer(node.GameObject, part);
        foreach (var child in part.Children) BuildPart(child, node, rig, isRoot: false);
    }

    private static void Place(Transform node, ModelPart part)
    {
        node.LocalScale = part.Scale;
        node.SetLocalPositionAndRotation(part.Position, Quat.Euler(part.Euler));
    }

    private void AddRenderer(GameObject go, ModelPart part)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = part.Mesh;
        r.SharedMaterial = part.Material ?? Material;
        r.CastShadows = part.CastShadows;
    }
}
