using System.Numerics;

namespace Duskhold.Platform.Rendering;

/// <summary>
/// A component that shows something. It is drawn while it is enabled on an object that is active
/// in a loaded scene; it registers itself with the <see cref="RenderWorld"/> for that time.
/// </summary>
public abstract class Renderer : Behaviour, IRegistered
{
    private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    protected internal override void OnEnable() => Register(RenderWorld.For(Engine.Require()));
    protected internal override void OnDisable() => Unregister(RenderWorld.For(Engine.Require()));

    private protected abstract void Register(RenderWorld world);
    private protected abstract void Unregister(RenderWorld world);
}

/// <summary>
/// Draws a mesh with one material per sub-mesh (the last material serves any further sub-meshes).
/// <see cref="Material"/> gives this renderer its own copy of the first material, so changing it
/// (a hit flash, a dissolve) leaves every other object alone; copies of the object start from the
/// shared materials again.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;
    public Material[] SharedMaterials = [];
    public bool CastShadows = true;

    [NonSerialized] private Material[]? ownMaterials;

    public Material? SharedMaterial
    {
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;
        set
        {
            if (value is null) SharedMaterials = [];
            else if (SharedMaterials.Length == 0) SharedMaterials = [value];
            else SharedMaterials[0] = value;
            ownMaterials = null;
        }
    }

    /// <summary>This renderer's own copy of the first material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (SharedMaterials.Length == 0) SharedMaterials = [new Material("Default")];
            ownMaterials ??= new Material[SharedMaterials.Length];
            return ownMaterials[0] ??= SharedMaterials[0].Clone();
        }
        set
        {
            SharedMaterial = value;
            ownMaterials = [value];
        }
    }

    public bool HasOwnMaterial => ownMaterials is { Length: > 0 } own && own[0] is not null;

    /// <summary>Drops this renderer's own material copies and shows the shared materials again.</summary>
    public void RevertToSharedMaterials() => ownMaterials = null;

    /// <summary>The material that draws <paramref name="subMesh"/> now (own copy first), or null.</summary>
    public Material? MaterialFor(int subMesh)
    {
        if (SharedMaterials.Length == 0) return null;
        var i = Math.Min(subMesh, SharedMaterials.Length - 1);
        return ownMaterials is { } own && i < own.Length && own[i] is { } m ? m : SharedMaterials[i];
    }

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    private protected override void Register(RenderWorld world) => world.MeshRenderers.Add(this);
    private protected override void Unregister(RenderWorld world) => world.MeshRenderers.Remove(this);
}

/// <summary>A soft dark disc on the ground at this object's feet: the cheap shadow of a character in a crowd.</summary>
public sealed class BlobShadow : Renderer
{
    /// <summary>How dark a blob is unless set (the streamed crowds' blobs too).</summary>
    public const float DefaultOpacity = 0.45f;

    public float Radius = 0.5f;
    public float Opacity = DefaultOpacity;

    private protected override void Register(RenderWorld world) => world.BlobShadows.Add(this);
    private protected override void Unregister(RenderWorld world) => world.BlobShadows.Remove(this);
}
