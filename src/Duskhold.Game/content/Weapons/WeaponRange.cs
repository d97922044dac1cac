/*
 * Builds a scene for trying out weapons entirely in code: light, ground, a hero holding the whole
 * kit, target spots and a fixed camera. Register files Build under the scene's name, and Build
 * fills TargetRows with positions only. TargetRows then takes over: Start raises a figure on each
 * spot, and Update hides the fallen ones and later replaces them. The spots must therefore all be
 * added before Start runs.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content.Levels;
using Duskhold.Game.Content.Scenery;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Weapons;

/// <summary>
/// "WeaponRange": the hero standing with every weapon kind among rows of target figures, to watch
/// and compare the weapons. Figures that fall stand up again a moment later.
/// </summary>
public static class WeaponRange
{
    public const string SceneName = "WeaponRange";

    /// <summary>The nine kinds, each at its third level.</summary>
    public static readonly string[] Kit = ["Gun", "Turret", "Mortar", "Flamethrower", "Ring", "Orbital", "Acid", "Flail", "Laser"];

    [ContentRegistration]
    private static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var lights = OutdoorLights.Build(55f, -35f);
        LightingPreset.Day.Apply(lights.Sun, null, lights.Effects);
        Ground();
        var range = new GameObject("Range");
        range.AddComponent<StatisticsListener>();
        range.AddComponent<Pooler>();
        var hero = LevelHero.Build(Vector3.Zero, 4f);
        var holder = hero.GetComponent<CharComponentController>()!;
        // Levels count from 0, so 2 is the third. Equip returns null for an item or level the
        // tables lack, and the scene then goes on without that weapon.
        foreach (var item in Kit) LevelingTable.Equip(holder, item, 2);
        var targets = range.AddComponent<TargetRows>();
        // Three rows of nine in front of the hero: x runs from -8 to 8 in steps of 2, and z is 4,
        // 6.2 and 8.4.
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 9; i++)
                targets.Spots.Add(new Vector3(-8f + i * 2f, 0f, 4f + row * 2.2f));
        for (var i = 0; i < 10; i++)
        {
            // Negating the absolute cosine keeps z at or below 0, so these spots lie on a half
            // circle of radius 2.7 behind the hero. For i = 0 the angle is 18 degrees, which gives
            // x = 0.83 and z = -2.57.
            var a = MathF.Tau * (i + 0.5f) / 10f;
            targets.Spots.Add(new Vector3(MathF.Sin(a) * 2.7f, 0f, -MathF.Abs(MathF.Cos(a)) * 2.7f));
        }
        Camera(hero.point_for_camera!.Position);
    }

    private static void Ground()
    {
        var ground = new GameObject("Ground") { Layer = GameLayers.Ground };
        var renderer = ground.AddComponent<MeshRenderer>();
        // The fixed seed gives the same ground on each run.
        renderer.Mesh = new FacetedGround(new Random(5)).Field(30f, 2.5f, static _ => 0f).DirtBand(Vector3.Zero, 0f, 3f, 24).ToMesh("RangeGround");
        renderer.SharedMaterial = ModelLibrary.Standard;
        renderer.CastShadows = false;
        var box = ground.AddComponent<BoxCollider>();
        // Half the box's height of 0.5 below zero, which puts its top at y = 0, level with the
        // flat field drawn above.
        box.Center = new Vector3(0f, -0.25f, 0f);
        box.Size = new Vector3(60f, 0.5f, 60f);
    }

    private static void Camera(Vector3 focus)
    {
        // The tag needs the qualified name because inside this class plain Camera in an expression
        // means the method.
        var cam = new GameObject("Main Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.FarClip = 120f;
        var rotation = Quat.Euler(52f, 0f, 0f);
        // Steps back 19 along the view line from a point 3 ahead of the focus. At a pitch of 52
        // degrees that is about 15 up and 11.7 back.
        cam.Transform.SetPositionAndRotation(focus + new Vector3(0f, 0f, 3f) - rotation.Rotate(Vec.Forward) * 19f, rotation);
    }
}

/// <summary>Keeps a target figure on each spot: one that fell is replaced a moment after.</summary>
public sealed class TargetRows : Behaviour
{
    private const float StandUpSeconds = 1.5f;
    private static readonly string[] Figures = ["ZombieWalker", "ZombieRunner", "ZombieBrute", "ZombieSpitter"];

    public List<Vector3> Spots = new();
    public float FigureHealth = 60f;

    /// <summary>
    /// Entry i belongs to Spots[i]. A DownSince of 0 means no fall has been noted yet.
    /// </summary>
    private readonly List<(HealthController? Figure, float DownSince)> standing = new();

    protected override void Start()
    {
        for (var i = 0; i < Spots.Count; i++) standing.Add((Raise(i), 0f));
    }

    /// <summary>
    /// A fall is handled in two steps. The first frame that finds a figure dead notes the time and
    /// hides it; a later one replaces it. A fall noted at 10.0 s is replaced in the first frame at
    /// or after 11.5 s.
    /// </summary>
    protected override void Update()
    {
        for (var i = 0; i < standing.Count; i++)
        {
            var (figure, since) = standing[i];
            if (figure is null || figure.Alive) continue;
            if (since == 0f)
            {
                standing[i] = (figure, Time.TimeSinceStart);
                // Hidden but not yet destroyed, as later frames still read Alive from it while the
                // delay runs.
                figure.GameObject.SetActive(false);
            }
            else if (Time.TimeSinceStart - since >= StandUpSeconds)
            {
                Destroy(figure.GameObject);
                standing[i] = (Raise(i), 0f);
            }
        }
    }

    private HealthController Raise(int spot)
    {
        // The kind follows from the spot number, so a replacement is of the same kind as the
        // figure that fell: spot 5 gives 5 % 4 = 1, a ZombieRunner.
        var figure = ModelLibrary.Build(Figures[spot % Figures.Length]);
        figure.Transform.SetPositionAndRotation(Spots[spot], Quat.Euler(0f, 180f, 0f));
        figure.Layer = GameLayers.Enemy;
        var health = figure.AddComponent<HealthController>();
        health.Team = Teams.Enemies;
        health.MaxHealth = FigureHealth;
        health.BodyRadius = 0.45f;
        health.SpecialName = "target";
        figure.AddComponent<HitFlash>().Health = health;
        return health;
    }
}
