using Duskhold.Game.Content.Shell;
using Duskhold.Game.Lobby;
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content.Day;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// The level scenes "Level_01" to "Level_21": each plays its level's tuning on the map the tuning names.
/// </summary>
public static class LevelScenes
{
    private const float CameraPitch = 50f;
    private const float CameraDistance = 22f;

    /// <summary>How far the tower fights round itself: its ring on the ground and its battlement's reach.</summary>
    private const float TowerReach = 12f;

    /// <summary>The height of the tower's top, under its roof, where the hero's weapons stand while the hero shelters.</summary>
    private const float BattlementHeight = 6.25f;

    [ContentRegistration]
    private static void Register()
    {
        var levels = LevelTuning.All;
        NightGroups.Register(levels);
        foreach (var tuning in levels)
            SceneRegistry.Register(tuning.SceneName, () => Build(tuning));
    }

    internal static void Build(LevelTuning tuning)
    {
        ProductLayers();
        var products = DayProducts.Templates();
        var plan = Maps.MapTable.Find(tuning.Map);
        var map = LevelMap.Build(plan, DayResources.Load(products));
        foreach (var zone in BuildZones.Build(tuning.SceneName, products, plan.Places))
        {
            var switcher = zone.GameObject.AddComponent<PointWhileUnfinished>();
            switcher.zone = zone;
            switcher.pointer = OffscreenPointers.PointAt(zone.GameObject);
        }
        var hero = LevelHero.Build(LevelMap.HeroStart, tuning.HeroSpeed);
        hero.mapBoundary = map.Boundary;
        var hud = LevelHud.Build(hero);

        // Sounds are played through the scene's own sound manager, as in the lobby.
        new GameObject("SoundsManager").AddComponent<SoundsManager>().Groups = ShellCatalogue.SoundGroups();

        var mission = new GameObject("LevelManager");
        var quality = mission.AddComponent<LevelQualitySettings>();
        quality.BloodPool = LimitPool("BloodPool", 256, 16);
        quality.BodiesPool = LimitPool("BodiesPool", 32, 4);
        quality.DebrisPool = LimitPool("DebrisPool", 64, 8);
        mission.AddComponent<EnemyPool>();
        mission.AddComponent<Pooler>();
        mission.AddComponent<StatisticsListener>();
        var chestScreen = Leveling.MissionLeveling.Build(mission, hero.GetComponent<LevelingCharacter>()!);
        mission.AddComponent<Duskhold.Game.Analytics.AnalyticsFPSCounter>();
        MissionLighting.Build(mission, plan.Mood, map.Lights.Sun, map.Campfire, map.Lights.Effects);
        var manager = mission.AddComponent<LevelManager>();
        manager.player = hero;
        manager.terrainLayerMask = LayerMask.Of(GameLayers.Ground);
        manager.TowerTransform = map.Door;
        manager.towerExitPoint = map.Exit;
        manager.EnemiesSpawnPoint = map.Spawn;
        manager.PlayerLogic = hud.PlayerLogic;
        manager.TowerLogic = hud.TowerLogic;
        manager.WinScreen = hud.WinScreen;
        manager.FailScreen = hud.FailScreen;
        manager.ChestScreen = chestScreen;
        manager.TowerRadiusAnim = TowerRadius(map.Tower.Transform);
        Battlement(map.Tower.Transform);
        for (var i = 0; i < tuning.DayLengths.Length; i++)
        {
            manager.DayNights.Add(new DayNightData
            {
                DayLength = tuning.DayLengths[i],
                SpawnDelay = tuning.SpawnDelay,
                EnemiesGroupTemplate = TemplateLibrary.Get(NightGroups.TemplateName(tuning.SceneName, i)),
            });
        }

        var (playerCamera, towerCamera) = BuildCameras(hero, map.Tower.Transform);
        manager.PlayerCamera = playerCamera;
        manager.TowerCamera = towerCamera;
        BuildDoor(hud.PlayerLogic);
        var boss = BossArena.Build(manager, tuning.Boss, hud.PlayerLogic.Transform.Parent!);
        LevelWaves.Build(tuning, boss);
    }

    /// <summary>The volume of what the camera sees, riding on the camera: spawners bring back enemies that left it.</summary>
    private static void BuildCameraView(Transform camera)
    {
        var view = new GameObject("CameraView") { Layer = Layers.IgnoreRaycast };
        view.Transform.SetParent(camera, worldPositionStays: false);
        var shape = view.AddComponent<MeshCollider>();
        shape.IsTrigger = true;
        shape.Convex = true;
        view.AddComponent<CameraViewTrigger>();
        view.AddComponent<MeshFromCameraView>().MeshCollider = shape;
    }

    private static ObjectLimitPool LimitPool(string name, int capacity, int perFrame)
    {
        var pool = new GameObject(name).AddComponent<ObjectLimitPool>();
        pool.Capacity = capacity;
        pool.ElementsPerUpdate = perFrame;
        return pool;
    }

    /// <summary>
    /// Products on the ground only land on the terrain, and flying ones touch nothing: they would
    /// otherwise knock the hero about and be counted by every trigger they pass.
    /// </summary>
    private static void ProductLayers()
    {
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            Physics.IgnoreLayerCollision(GameLayers.Product, layer);
            if (layer != GameLayers.Ground) Physics.IgnoreLayerCollision(GameLayers.ProductFloor, layer);
        }
    }

    /// <summary>The door trigger in front of the tower: at night it takes the hero in, and an edge arrow shows the way to it.</summary>
    private static void BuildDoor(GameObject onFootControls)
    {
        var door = new GameObject("TowerDoorTrigger");
        door.Transform.Position = LevelMap.TowerDoor + new Vector3(0f, 0.9f, -0.3f);
        var box = door.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.2f, 1.8f, 1.4f);
        door.AddComponent<EnterTowerOnNightfall>().CheckObjectEnabled = onFootControls;
        door.AddComponent<ShelterArrow>().pointer = OffscreenPointers.PointAt(door);
    }

    /// <summary>A ring on the ground round the tower, shown while the hero defends from inside.</summary>
    private static Animator TowerRadius(Transform tower)
    {
        var ring = new GameObject("TowerRadius");
        ring.Transform.SetParent(tower, worldPositionStays: false);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Mesh = GroundRing.Build("TowerRadius", TowerReach - 0.4f, TowerReach, 48, 0.03f, new Color(1f, 0.75f, 0.3f));
        renderer.SharedMaterial = new Material("TowerRadius", new Color(1f, 0.8f, 0.35f, 0.7f), BlendMode.Transparent) { Unlit = true, CastShadows = false };
        renderer.CastShadows = false;
        var animator = ring.AddComponent<Animator>();
        animator.Controller = RingController;
        ring.AddComponent<ShownByAnimatorBool>().Also(s => { s.parameter = "show"; s.target = renderer; });
        return animator;
    }

    /// <summary>The tower's top: the hero's weapons fight from there while the hero is inside.</summary>
    private static void Battlement(Transform tower)
    {
        var top = new GameObject("Battlement");
        top.Transform.SetParent(tower, worldPositionStays: false);
        top.Transform.LocalPosition = new Vector3(0f, BattlementHeight, 0f);
        top.AddComponent<TowerBattlement>().reach = TowerReach;
    }

    private static readonly AnimatorController RingController = new AnimatorController("TowerRadius").Bool("show").Also(c => c.AddLayer("Base"));

    private static (GameObject player, GameObject tower) BuildCameras(PlayerController hero, Transform tower)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.FarClip = 180f;
        cam.AddComponent<CameraBrain>().DefaultBlendTime = 1f;
        // Hits and the boss may shake the view (CameraShake.ShakeMain), unless the player turned it off.
        cam.AddComponent<CameraShake>();
        cam.AddComponent<Duskhold.Game.Lobby.FollowsDisplaySettings>();
        BuildCameraView(cam.Transform);

        var follow = new GameObject("PlayerCamera").AddComponent<VirtualCamera>();
        follow.ConfigureTopDown(CameraPitch, CameraDistance);
        follow.FieldOfView = 45f;
        follow.SetFollowTarget(hero.point_for_camera);
        // Stand the real camera where the rig will put it, so the first frame's ground rays see the right corners.
        cam.Transform.SetPositionAndRotation(hero.point_for_camera!.Position + follow.FollowOffset, follow.Transform.Rotation);

        var towerView = new GameObject("TowerCamera").AddComponent<VirtualCamera>();
        towerView.ConfigureTopDown(60f, 36f);
        towerView.FieldOfView = 50f;
        towerView.Priority = 20;
        towerView.SetFollowTarget(tower);
        towerView.GameObject.SetActive(false);
        return (follow.GameObject, towerView.GameObject);
    }
}
