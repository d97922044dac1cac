using System.Numerics;
using Duskhold.Game.Content.Day;
using Duskhold.Game.Content.Maps;
using Duskhold.Game.Content.Scenery;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// Builds a level's map from the maps table: the ground, the tower at the centre (door to the south,
/// towards the camera) with a campfire by it, the walls and water, the scenery (most trees and rocks
/// resources that regrow), the night's spawn point beyond the edge, the edge the hero cannot pass
/// and the navigation grid over it all.
/// </summary>
internal static class LevelMap
{
    public static readonly Vector3 TowerDoor = new(0f, 0f, -2.7f);
    public static readonly Vector3 TowerExit = new(0f, 0f, -6.5f);
    public static readonly Vector3 HeroStart = new(0f, 0f, -9f);

    /// <summary>Where the campfire burns: on the plaza, beside the door and off the hero's way out.</summary>
    private static readonly Vector3 CampfirePlace = new(4.2f, 0f, -4.6f);

    /// <summary>The ground's facets have a seed of their own, so reshading them never moves the scenery.</summary>
    private const int GroundSeed = 1187;

    public sealed record Built(GameObject Tower, Transform Door, Transform Exit, Transform Spawn, OutdoorLights Lights, Light Campfire, MapBoundary Boundary);

    public static Built Build(MapPlan map, DayResources resources)
    {
        var lights = OutdoorLights.Build(map.Mood.SunPitch, map.Mood.SunYaw);
        var clearance = new MapClearance(map);
        MapGround.Build(map, clearance, new Random(GroundSeed + map.Seed));
        var tower = BuildTower();
        var campfire = Campfire.Build(CampfirePlace);
        var door = Point("TowerDoor", TowerDoor);
        var exit = Point("TowerExit", TowerExit);
        var spawn = Point("EnemiesSpawnPoint", map.NightSpawnPoint);
        var random = new Random(map.Seed);
        MapObstacles.Build(map, random);
        new SceneryScatter(clearance, resources, random).Build(map.Scenery);
        var navigation = new GameObject("Navigation").AddComponent<NavigationArea>();
        navigation.Size = new Vector3(map.Size, 4f, map.Size);
        navigation.ObstacleLayers = GameLayers.Obstacles;
        var boundary = new GameObject("MapBoundary").AddComponent<MapBoundary>();
        boundary.Size = new Vector2(map.Size, map.Size);
        return new Built(tower, door, exit, spawn, lights, campfire, boundary);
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

    private static Transform Point(string name, Vector3 at)
    {
        var t = new GameObject(name).Transform;
        t.Position = at;
        return t;
    }
}
