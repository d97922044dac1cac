using System.Numerics;
using Duskhold.Game.Content.Day;
using Duskhold.Game.Content.Scenery;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// The first map: an 80×80 meadow on the terrain layer with the tower at its centre (door to the
/// south, towards the camera) and a campfire by it, woods and rocks around (most of them resources
/// that regrow), fences, the roads to the build places, and the night spawn point at the northern edge.
/// </summary>
internal static class LevelMap
{
    public const float Size = 80f;
    public static readonly Vector3 TowerDoor = new(0f, 0f, -2.7f);
    public static readonly Vector3 TowerExit = new(0f, 0f, -6.5f);
    public static readonly Vector3 HeroStart = new(0f, 0f, -9f);

    /// <summary>Where the campfire burns: on the plaza, beside the door and off the hero's way out.</summary>
    private static readonly Vector3 CampfirePlace = new(4.2f, 0f, -4.6f);

    /// <summary>The ground's facets have a seed of their own, so reshading them never moves the woods.</summary>
    private const int GroundSeed = 1187;

    /// <summary>Half the width of the drawn meadow; it reaches past the map so the edge never shows the void.</summary>
    private const float MeadowHalfSize = 70f;

    public sealed record Built(GameObject Tower, Transform Door, Transform Exit, Transform Spawn, OutdoorLights Lights, Light Campfire, MapBoundary Boundary);

    public static Built Build(MapLayout layout, DayResources resources, IReadOnlyList<Vector3> buildPlaces)
    {
        var nightSpawn = new Vector3(layout.NightSpawn.X, 0f, layout.NightSpawn.Y);
        var lights = OutdoorLights.Build(55f, -35f);
        BuildGround(new Random(GroundSeed + layout.Seed), nightSpawn, buildPlaces);
        var tower = BuildTower();
        var campfire = Campfire.Build(CampfirePlace);
        var door = Point("TowerDoor", TowerDoor);
        var exit = Point("TowerExit", TowerExit);
        var spawn = Point("EnemiesSpawnPoint", nightSpawn);
        BuildFences();
        BuildWoods(new Random(layout.Seed), resources, layout, nightSpawn, buildPlaces);
        var navigation = new GameObject("Navigation").AddComponent<NavigationArea>();
        navigation.Size = new Vector3(Size, 4f, Size);
        navigation.ObstacleLayers = GameLayers.Obstacles;
        var boundary = new GameObject("MapBoundary").AddComponent<MapBoundary>();
        boundary.Size = new Vector2(Size, Size);
        return new Built(tower, door, exit, spawn, lights, campfire, boundary);
    }

    /// <summary>
    /// The terrain: one flat box collider over the map, drawn as faceted meadow with a trodden plaza
    /// round the tower, the road the night comes along, a track south and paths to the build zones.
    /// Only the drawn meadow beyond the map's edge rises, so nothing that walks ever sinks into it.
    /// </summary>
    private static void BuildGround(Random random, Vector3 nightSpawn, IReadOnlyList<Vector3> buildPlaces)
    {
        var ground = new GameObject("Ground") { Layer = GameLayers.Ground };
        var meadow = new MeadowGround(random)
            .Grass(MeadowHalfSize, 2.5f, RimRise)
            .DirtBand(Vector3.Zero, 0f, 6.5f, 32, rings: 3)
            .DirtRoad(Vector3.Normalize(nightSpawn) * 4.5f, nightSpawn * 1.08f, 3.6f)
            .DirtRoad(new Vector3(0f, 0f, -4.5f), new Vector3(0f, 0f, -20f), 2.6f);
        foreach (var place in buildPlaces) meadow.DirtRoad(Vector3.Normalize(place) * 5.5f, place, 1.8f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = meadow.ToMesh("Ground");
        renderer.SharedMaterial = ModelLibrary.Standard;
        renderer.CastShadows = false;
        var box = ground.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -0.25f, 0f);
        box.Size = new Vector3(Size, 0.5f, Size);
    }

    /// <summary>Flat on the map; beyond its edge the meadow swells into a low, bumpy rim.</summary>
    private static float RimRise(Vector3 p)
    {
        var outside = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) - Size * 0.5f;
        return outside <= 0f ? 0f : 1.6f * MathX.Clamp01(outside / 16f);
    }

    private static GameObject BuildTower()
    {
        // The model's door faces +z; turned round it faces the camera and the hero's start.
        var tower = ModelLibrary.Build("Tower");
        tower.Name = "Tower";
        tower.Layer = GameLayers.Building;
        tower.Transform.SetPositionAndRotation(Vector3.Zero, Quat.Euler(0f, 180f, 0f));
        var body = tower.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, 3f, 0f);
        body.Size = new Vector3(3.4f, 6f, 3.4f);
        return tower;
    }

    private static void BuildFences()
    {
        for (var i = 0; i < 4; i++)
        {
            Prop("Fence", new Vector3(-16f + i * 2.1f, 0f, -15f), 0f, solid: true);
            Prop("Fence", new Vector3(9.7f + i * 2.1f, 0f, -15f), 0f, solid: true);
        }
        for (var i = 0; i < 3; i++) Prop("Fence", new Vector3(-17f, 0f, 12f + i * 2.1f), 90f, solid: true);
    }

    /// <summary>
    /// The wooded ring of the layout, kept off the night's road and the build places, then the
    /// layout's own scenery (resources where the day table makes them, props otherwise).
    /// </summary>
    private static void BuildWoods(Random random, DayResources resources, MapLayout layout, Vector3 nightSpawn, IReadOnlyList<Vector3> buildPlaces)
    {
        string[] trees = ["TreePine", "TreePine2", "TreeRound", "TreeRound2"];
        var roadWay = Vector3.Normalize(nightSpawn);
        for (var i = 0; i < layout.Trees; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var radius = layout.Woods.X + random.NextSingle() * (layout.Woods.Y - layout.Woods.X);
            var p = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            if (MathF.Abs(p.X) > 38f || MathF.Abs(p.Z) > 38f) continue;
            if (OnRoad(p, roadWay) || buildPlaces.Any(b => Vector3.Distance(b, p) < 4.5f)) continue;
            var yaw = random.NextSingle() * 360f;
            var tree = resources.Plant(trees[i % trees.Length], p, yaw, 0.85f + random.NextSingle() * 0.45f);
            if (tree.GetComponentInChildren<ModelPoser>() is { } poser) poser.FallbackPhase = random.NextSingle();
        }
        foreach (var (model, at) in layout.Props)
        {
            var yaw = random.NextSingle() * 360f;
            var p = new Vector3(at.X, 0f, at.Y);
            if (resources.IsResource(model)) resources.Plant(model, p, yaw, 1f);
            else Prop(model, p, yaw, solid: model != "Bush");
        }
    }

    /// <summary>Within 4 units of the road from the tower out to the night's spawn point.</summary>
    private static bool OnRoad(Vector3 p, Vector3 roadWay)
    {
        var along = Vector3.Dot(p, roadWay);
        return along > 0f && (p - roadWay * along).Length() < 4f;
    }

    private static GameObject Prop(string model, Vector3 at, float yaw, bool solid)
    {
        var go = ModelLibrary.Build(model);
        go.Transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        if (solid)
        {
            var box = go.AddComponent<BoxCollider>();
            var fence = model == "Fence";
            box.Size = fence ? new Vector3(2.1f, 1f, 0.2f) : new Vector3(0.9f, 2f, 0.9f);
            box.Center = new Vector3(0f, box.Size.Y * 0.5f, 0f);
        }
        return go;
    }

    private static Transform Point(string name, Vector3 at)
    {
        var t = new GameObject(name).Transform;
        t.Position = at;
        return t;
    }
}
