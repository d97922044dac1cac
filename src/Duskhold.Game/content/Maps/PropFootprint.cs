using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Maps;

/// <summary>Solid boxes fitted to what a model draws, for props and rocks of every shape.</summary>
internal static class PropFootprint
{
    /// <summary>A solid box over the prop's drawn shape, a little inside its outline so the hero can brush past its edges.</summary>
    public static BoxCollider? Add(GameObject prop)
    {
        if (Drawn(prop) is not { } drawn) return null;
        var (min, max) = drawn;
        var box = prop.AddComponent<BoxCollider>();
        var size = max - min;
        box.Size = new Vector3(size.X * 0.85f, size.Y, size.Z * 0.85f);
        box.Center = (min + max) * 0.5f;
        return box;
    }

    /// <summary>Half the widest side of what the model draws, across the ground; a model that draws nothing reaches half a unit.</summary>
    public static float HalfWidth(GameObject prop)
    {
        if (Drawn(prop) is not { } drawn) return 0.5f;
        var size = drawn.Max - drawn.Min;
        return MathF.Max(size.X, size.Z) * 0.5f;
    }

    /// <summary>The box round everything the object draws, in its own space (its scale left in).</summary>
    private static (Vector3 Min, Vector3 Max)? Drawn(GameObject prop)
    {
        var toRoot = prop.Transform.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in prop.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { } mesh) continue;
            var bounds = mesh.Bounds.Transformed(renderer.Transform.LocalToWorldMatrix * toRoot);
            min = Vector3.Min(min, bounds.Center - bounds.Extents);
            max = Vector3.Max(max, bounds.Center + bounds.Extents);
        }
        return min.X > max.X ? null : (min, max);
    }
}
