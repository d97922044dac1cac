using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tools;

/// <summary>
/// A coloured rim round its object's meshes: each mesh gets an inside-out copy, grown by
/// <see cref="OutlineWidth"/> world units on every side, whose only visible faces are the far ones, so it
/// shows as a band round the silhouette. A changed width takes effect once the outline is marked for
/// rebuilding (<see cref="NeedsRebuild"/>).
/// </summary>
public sealed class Outline : Behaviour
{
    public Color OutlineColor = new(1f, 0.85f, 0.3f);
    public float OutlineWidth = 0.05f;
    [NonSerialized] public bool NeedsRebuild = true;

    [NonSerialized] private readonly List<(Transform Shell, Bounds Bounds)> shells = new();
    [NonSerialized] private Material? material;

    protected override void Start()
    {
        material = new Material("Outline", OutlineColor) { Unlit = true, CastShadows = false };
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { } mesh) continue;
            var shell = new GameObject("Outline") { Layer = renderer.GameObject.Layer };
            shell.Transform.SetParent(renderer.Transform, worldPositionStays: false);
            var drawn = shell.AddComponent<MeshRenderer>();
            drawn.Mesh = InsideOut(mesh);
            drawn.SharedMaterial = material;
            drawn.CastShadows = false;
            shells.Add((shell.Transform, mesh.Bounds));
        }
        NeedsRebuild = true;
    }

    protected override void OnEnable() => ShowShells(true);

    protected override void OnDisable() => ShowShells(false);

    protected override void OnDestroy()
    {
        foreach (var (shell, _) in shells)
            if (Alive(shell)) Destroy(shell.GameObject);
    }

    private void ShowShells(bool shown)
    {
        foreach (var (shell, _) in shells)
            if (Alive(shell)) shell.GameObject.SetActive(shown);
    }

    protected override void LateUpdate()
    {
        if (!NeedsRebuild) return;
        NeedsRebuild = false;
        if (material is not null) material.Color = OutlineColor;
        foreach (var (shell, bounds) in shells)
        {
            if (!Alive(shell)) continue;
            var scale = GrowScale(bounds.Size, OutlineWidth, shell.Parent!.LossyScale);
            shell.LocalScale = scale;
            // Grow about the mesh's own centre, not the object's origin.
            shell.LocalPosition = bounds.Center - bounds.Center * scale;
        }
    }

    /// <summary>The local scale that widens a box of <paramref name="size"/> by <paramref name="width"/> world units on each side.</summary>
    public static Vector3 GrowScale(Vector3 size, float width, Vector3 worldScale)
    {
        static float Axis(float extent, float w, float s)
        {
            var local = MathF.Abs(s) > 1e-6f ? w / MathF.Abs(s) : 0f;
            return extent > 1e-6f ? MathF.Max(0f, 1f + 2f * local / extent) : 1f;
        }
        return new Vector3(Axis(size.X, width, worldScale.X), Axis(size.Y, width, worldScale.Y), Axis(size.Z, width, worldScale.Z));
    }

    /// <summary>The mesh with every triangle's winding reversed and its normals turned inward.</summary>
    private static Mesh InsideOut(Mesh source)
    {
        var copy = new Mesh(source.Name + " outline") { Vertices = source.Vertices };
        if (source.Normals.Length == source.VertexCount) copy.Normals = Array.ConvertAll(source.Normals, static n => -n);
        var triangles = source.Triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        copy.SetTriangles(triangles);
        return copy;
    }
}
