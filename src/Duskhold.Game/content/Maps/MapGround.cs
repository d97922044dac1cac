using System.Numerics;
using Duskhold.Game.Content.Scenery;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Maps;

/// <summary>
/// A map's terrain: one flat box collider over the map on the terrain layer, drawn as faceted
/// ground in the map's colours with the trodden plaza round the tower, its paths and its water.
/// Only the ground beyond the map's edge rises, so nothing that walks ever sinks into it.
/// </summary>
internal static class MapGround
{
    /// <summary>How far the drawn ground reaches past the map, so the edge of the view never shows the void.</summary>
    private const float Overhang = 30f;

    /// <summary>How far past the edge the rim takes to reach its full height.</summary>
    private const float RimRamp = 16f;

    public static GameObject Build(MapPlan map, MapClearance clearance, Random random)
    {
        var ground = new GameObject("Ground") { Layer = GameLayers.Ground };
        var faceted = new FacetedGround(random, map.Ground)
            .RimBeyond(map.Half + 1f)
            .Field(map.Half + Overhang, 2.5f, p => RimRise(map, p))
            .DirtBand(Vector3.Zero, 0f, 6.5f, 32, rings: 3);
        foreach (var path in clearance.LevelPaths())
            for (var i = 0; i + 1 < path.Points.Count; i++)
                faceted.DirtRoad(MapPlan.OnGround(path.Points[i]), MapPlan.OnGround(path.Points[i + 1]), path.Width);
        foreach (var pool in map.Pools) faceted.Water(MapPlan.OnGround(pool.At), pool.Radius);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = faceted.ToMesh("Ground");
        renderer.SharedMaterial = ModelLibrary.Standard;
        renderer.CastShadows = false;
        var box = ground.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -0.25f, 0f);
        box.Size = new Vector3(map.Size, 0.5f, map.Size);
        return ground;
    }

    /// <summary>Flat on the map; beyond its edge the ground swells into the map's rim.</summary>
    private static float RimRise(MapPlan map, Vector3 p)
    {
        var outside = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) - map.Half;
        return outside <= 0f ? 0f : map.Ground.RimRise * MathX.Clamp01(outside / RimRamp);
    }
}
