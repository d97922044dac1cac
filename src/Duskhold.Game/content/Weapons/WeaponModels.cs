using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Game.Content.Models;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Weapons;

/// <summary>The weapons' procedural models and projectile meshes, each built once and shared by every copy.</summary>
internal static class WeaponModels
{
    private static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static Material Metal => Solid("WeaponMetal", Palette.Iron);
    public static Material Dark => Solid("WeaponDark", Palette.IronDark);
    public static Material Wooden => Solid("WeaponWood", Palette.WoodDark);

    public static Material Solid(string name, Color color) => Cached(materials, name, () => new Material(name, color));

    public static Material Glow(string name, Color color, float strength = 1f) => Cached(materials, name, () => ModelLibrary.Glowing(name, color, strength));

    /// <summary>A mesh made once by <paramref name="build"/> and then shared.</summary>
    public static Mesh Mesh(string name, Action<MeshBuilder> build) => Cached(meshes, name, () =>
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    });

    /// <summary>A drawn part under <paramref name="parent"/>.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, bool shadows = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        return go;
    }

    /// <summary>An empty point under <paramref name="parent"/> (muzzles, pivots).</summary>
    public static Transform Point(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    public static Mesh Barrel(string name, float length, float radius) => Mesh(name, b =>
    {
        b.With(MeshBuilder.Place(Vector3.Zero, new Vector3(90f, 0f, 0f)), m => m.Cylinder(Vector3.Zero, radius, radius * 0.85f, length, 8, Palette.IronDark));
    });

    public static Mesh Ball(string name, float radius, Color color, int detail = 2, float jitter = 0f)
        => Ball(name, new Vector3(radius), color, detail, jitter, seed: 1);

    /// <summary>A faceted ball; from detail 2 up it carries one a step coarser for the cheapest tier.</summary>
    public static Mesh Ball(string name, Vector3 radii, Color color, int detail, float jitter, int seed)
    {
        var mesh = Mesh(name, b => b.Ball(Vector3.Zero, radii, detail, color, jitter, seed));
        if (detail >= 2) mesh.LowDetail ??= Ball(name + ".Low", radii, color, detail - 1, jitter, seed);
        return mesh;
    }

    /// <summary>
    /// A faceted ball for shots, which fly in hundreds: the cheapest tier draws a bare four-faced solid
    /// of nearly the same reach instead, as a software renderer pays for each triangle and at that
    /// tier's picture size a shot is a few pixels across.
    /// </summary>
    public static Mesh Shot(string name, Vector3 radii, Color color, int detail = 2, float jitter = 0f, int seed = 1)
    {
        var mesh = Mesh(name, b => b.Ball(Vector3.Zero, radii, detail, color, jitter, seed));
        mesh.LowDetail ??= Coarse(mesh, color);
        return mesh;
    }

    public static Mesh Box(string name, Vector3 size, Color color) => Mesh(name, b => b.Box(Vector3.Zero, size, color));

    /// <summary>A shot's slug: a box, with the four-faced solid of about its length and width for the cheapest tier.</summary>
    public static Mesh Slug(string name, Vector3 size, Color color)
    {
        var mesh = Box(name, size, color);
        mesh.LowDetail ??= Coarse(mesh, color);
        return mesh;
    }

    /// <summary>
    /// The cheapest tier's shot, fitted to the bounds of <paramref name="fine"/>: its corners pulled in a
    /// little from the bounds' corners, so it looks about as big as the shape it stands for, whose
    /// faces never reach those corners.
    /// </summary>
    private static Mesh Coarse(Mesh fine, Color color)
        => Mesh(fine.Name + ".Low", b => b.Tetrahedron(fine.Bounds.Center, fine.Bounds.Extents, color, reach: 0.85f));

    /// <summary>
    /// A flat disc lying on the ground, for areas and blasts; the cheapest tier draws a hexagon of four
    /// triangles, as hundreds of them can lie about at once.
    /// </summary>
    public static Mesh Disc(string name, float radius, Color centre, Color rim)
    {
        var mesh = Mesh(name, b => Disc(b, radius, centre, rim, segments: 20));
        mesh.LowDetail ??= Mesh(name + ".Low", b => Hexagon(b, radius, centre, rim));
        return mesh;
    }

    private static void Disc(MeshBuilder b, float radius, Color centre, Color rim, int segments)
    {
        for (var i = 0; i < segments; i++)
            b.FlatTriangle(new Vector3(0f, DiscHeight, 0f), Rim(radius, i + 1, segments), Rim(radius, i, segments), i % 2 == 0 ? centre : rim);
    }

    /// <summary>Fanned out from one corner rather than the middle: two triangles fewer, the two colours still taking turns.</summary>
    private static void Hexagon(MeshBuilder b, float radius, Color centre, Color rim)
    {
        for (var i = 1; i < 5; i++)
            b.FlatTriangle(Rim(radius, 0, 6), Rim(radius, i + 1, 6), Rim(radius, i, 6), i % 2 == 0 ? centre : rim);
    }

    /// <summary>A disc lies this far above the ground, so the ground never shows through it.</summary>
    private const float DiscHeight = 0.04f;

    private static Vector3 Rim(float radius, int corner, int corners)
    {
        var a = MathF.Tau * corner / corners;
        return new Vector3(MathF.Cos(a) * radius, DiscHeight, MathF.Sin(a) * radius);
    }

    private static T Cached<T>(Dictionary<string, T> cache, string name, Func<T> make)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(name, out var value)) cache[name] = value = make();
            return value;
        }
    }
}
