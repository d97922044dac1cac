/*
 * Builds the showcase scene in code and registers it under SceneName. Build creates lights and
 * ground first, then the hero, tree and campfire, and hands the rest to Place methods, which
 * mostly go through Place to turn a model name into a positioned object. One seeded Random is
 * passed along, so the order of calls decides the layout. ZombieCount, StreamedCrowd and Night are
 * read during Build, so they must be set before the scene loads. Afterwards the attached
 * behaviours and animators drive the movement.
 */
using System.Numerics;
using Duskhold.Game.Content.Models;
using Duskhold.Game.Content.Scenery;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Showcase;

/// <summary>
/// A demonstration of the renderer: every model of the library around the tower, the hero chopping
/// a tree, a campfire with its light and particles, a catapult arc, the boss vehicle raising dust,
/// zombies dying and dissolving, and a crowd of <see cref="ZombieCount"/> animated zombies circling
/// the tower. N toggles day and night (also <see cref="Night"/>, or DUSKHOLD_SHOWCASE_NIGHT=1 at start).
/// </summary>
public static class RenderShowcase
{
    public const string SceneName = "RenderShowcase";

    /// <summary>Size of the circling crowd; the benchmark sets it before loading the scene.</summary>
    public static int ZombieCount { get; set; } = 500;

    /// <summary>
    /// The circling crowd as one instance stream posed from pose tables (the way crowds are drawn),
    /// or, when false, as objects with animators and bones (to compare the two).
    /// </summary>
    public static bool StreamedCrowd { get; set; } = true;

    /// <summary>Whether the scene starts at night.</summary>
    public static bool Night { get; set; } = Environment.GetEnvironmentVariable("DUSKHOLD_SHOWCASE_NIGHT") == "1";

    /// <summary>
    /// Shared centre of the tower, the dirt rings, the flat clearing and the streamed crowd.
    /// </summary>
    private static readonly Vector3 TowerCenter = new(0f, 0f, 4f);

    /// <summary>
    /// Repeats act as weights for a uniform pick: walkers 4 in 8, spitters 2 in 8, runners and
    /// brutes 1 in 8 each. PlaceDyingZombies also reads it by index, so order matters too.
    /// </summary>
    private static readonly string[] ZombieKinds = ["ZombieWalker", "ZombieWalker", "ZombieWalker", "ZombieRunner", "ZombieBrute", "ZombieSpitter", "ZombieWalker", "ZombieSpitter"];

    private static readonly string[] Gallery =
    [
        "WoodLog", "Stone", "Coin", "GemBlue", "GemGreen", "GemPurple", "PickupMagnet", "PickupFreezer",
        "PickupHeal", "PickupLuck", "PickupDestroyer", "PickupChest", "Bullet", "Rocket", "Fireball", "MortarShell",
    ];

    /// <summary>
    /// Hands over Build as a delegate, so registering creates no objects.
    /// </summary>
    [ContentRegistration]
    private static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        // The fixed seed repeats the same layout on each load. Ground, scenery and crowd draw from
        // this one sequence in turn, so an extra draw in one shifts everything placed after it.
        var random = new Random(20240611);
        var lights = OutdoorLights.Build(52f, -38f);
        var lighting = new GameObject("Lighting").AddComponent<ShowcaseLighting>();
        // Night is copied here once; later changes to the static property do not reach a scene
        // already built. The fire light is filled in further down, once the campfire exists.
        lighting.night = Night;
        lighting.sun = lights.Sun;
        lighting.effects = lights.Effects;

        new GameObject("Ground").AddComponent<MeshRenderer>().Also(r =>
        {
            r.Mesh = Ground(random);
            r.SharedMaterial = ModelLibrary.Standard;
            r.CastShadows = false;
        });

        Place("Tower", TowerCenter, 200f);
        // The yaw of 235 degrees turns +Z towards (-0.82, -0.57), which is the direction from the
        // hero to the tree, (-1.4, -1.0).
        var hero = Place("Hero", new Vector3(-3.2f, 0, -2.6f), 235f);
        var chopped = Place("TreeRound", new Vector3(-4.6f, 0, -3.6f), 0f);
        hero.AddComponent<Animator>().Controller = ShowcaseControllers.Hero;
        var chips = ShowcaseEffects.WoodChips(chopped.Transform, new Vector3(0.5f, 0.9f, 0.6f));
        // Sits on the same object as the Animator, whose strike event calls OnChop.
        hero.AddComponent<ShowcaseChopper>().chips = chips;

        lighting.fire = Campfire.Build(new Vector3(4.2f, 0, -3.4f));
        for (var i = 0; i < 3; i++) Place("WoodLog", new Vector3(5.6f + i * 0.25f, 0, -2.4f + i * 0.45f), 20f + i * 50f);

        PlaceWorkshops();
        PlaceMarks();
        PlaceScenery(random);
        PlaceGallery();
        PlaceBoss();
        PlaceCatapultArc(hero.Transform.Position);
        PlaceDyingZombies();
        PlaceCrowd(random);
        PlaceCamera(hero.Transform);
    }

    /// <summary>Faceted grass rising a little beyond the clearing, a dirt ring round the tower, a plaza under it and a road south.</summary>
    private static Mesh Ground(Random random) => new FacetedGround(random)
        .Field(60f, 2.5f, p =>
        {
            // Height is zero within 22 units of the tower, so models placed at y 0 there stand on
            // the ground. Beyond that it climbs to 0.6 at 37 units; at 29.5 it is 0.3.
            var d = Vector3.Distance(p, TowerCenter);
            return d < 22f ? 0f : 0.6f * MathX.Clamp01((d - 22f) / 15f);
        })
        .DirtBand(TowerCenter, 8.6f, 10.6f, 56)
        .DirtBand(TowerCenter, 0f, 4.6f, 24)
        .DirtRoad(new Vector3(0f, 0f, -0.5f), new Vector3(0f, 0f, -12f), 2.4f)
        .ToMesh("ShowcaseGround");

    /// <summary>
    /// Builds the named model, then poses it upright with a yaw in degrees. Position and rotation
    /// are set after parenting.
    /// </summary>
    private static GameObject Place(string model, Vector3 position, float yaw, Transform? parent = null)
    {
        var go = ModelLibrary.Build(model, parent);
        go.Transform.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        return go;
    }

    private static void PlaceWorkshops()
    {
        Place("Workshop0", new Vector3(-12.5f, 0, 5.5f), 170f);
        Place("Workshop1", new Vector3(-12.5f, 0, 0.5f), 160f);
        Place("Workshop2", new Vector3(11.5f, 0, 5.5f), 190f);
        Place("Workshop3", new Vector3(11.5f, 0, 0.8f), 200f);
        // Five fences 2.1 apart, from x -7 to 1.4.
        for (var i = 0; i < 5; i++) Place("Fence", new Vector3(-7f + i * 2.1f, 0, 9.5f), 0f);
    }

    /// <summary>Blood under the dying zombies (flat sprites), a beacon over the tower (a glowing billboard) and the see-through marker of a build zone.</summary>
    private static void PlaceMarks()
    {
        // One texture serves the three stains.
        var stain = Texture.SoftCircle(64, 0.55f);
        for (var i = 0; i < 3; i++)
        {
            var blood = new GameObject("Blood").AddComponent<SpriteRenderer>();
            // Follows the spacing and the stagger of PlaceDyingZombies, so a change there belongs
            // here too. The 90 degree pitch lays the sprite flat, and the small height keeps it
            // from coinciding with the ground.
            blood.Transform.SetPositionAndRotation(new Vector3(-0.6f + i * 1.6f, 0.025f, -5.6f - (i % 2) * 0.8f), Quat.Euler(90f, i * 70f, 0f));
            blood.Sprite = stain;
            // Makes the sprite keep its own rotation; turned to the camera instead, the stain
            // would stand up from the ground.
            blood.Facing = SpriteFacing.Transform;
            blood.Size = new Vector2(1.5f, 1.1f);
            blood.Color = Palette.Blood.WithAlpha(0.75f);
        }
        var beacon = new GameObject("Beacon").AddComponent<SpriteRenderer>();
        // Directly above TowerCenter, whose x and z are repeated here by hand.
        beacon.Transform.Position = new Vector3(0f, 10.6f, 4f);
        beacon.Size = new Vector2(2.2f, 2.2f);
        beacon.Color = Palette.FireHot.WithAlpha(0.7f);
        beacon.Blend = BlendMode.Additive;

        var zone = new GameObject("Build zone marker").AddComponent<MeshRenderer>();
        var marker = new MeshBuilder();
        marker.Tube(Vector3.Zero, 1.9f, 1.9f, 0.9f, 24, Color.White);
        zone.Mesh = marker.ToMesh("ZoneMarker");
        zone.SharedMaterial = new Material("ZoneMarker", Palette.GemBlue.WithAlpha(0.28f), BlendMode.Transparent) { Emission = Palette.GemBlue.Scaled(0.25f), CastShadows = false };
        // Same x and z as Workshop0, so the marker surrounds that workshop.
        zone.Transform.Position = new Vector3(-12.5f, 0.05f, 5.5f);
    }

    private static void PlaceScenery(Random random)
    {
        string[] trees = ["TreePine", "TreePine2", "TreeRound", "TreeRound2"];
        // Seventy is an upper limit, since a rejected position is skipped and not retried.
        for (var i = 0; i < 70; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var radius = 17f + random.NextSingle() * 24f;
            // Scaling z by 0.8 squashes the ring of 17 to 41 units into an ellipse, and the 3
            // shifts it north.
            var p = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius * 0.8f + 3f);
            // Keeps trees out of the southern strip that holds the road and the gallery row. A
            // skipped tree uses two random draws, a placed one five.
            if (MathF.Abs(p.X) < 9f && p.Z < -6f) continue;
            var tree = Place(trees[i % trees.Length], p, random.NextSingle() * 360f);
            // Uniform scale between 0.85 and 1.3.
            var s = 0.85f + random.NextSingle() * 0.45f;
            tree.Transform.LocalScale = new Vector3(s, s, s);
            // Requires a ModelPoser on each tree model. The random phase keeps the trees from
            // moving in step.
            tree.GetComponent<ModelPoser>()!.FallbackPhase = random.NextSingle();
        }
        // Hand-placed pieces with a random yaw; these twelve draws come before the crowd's, so
        // adding a row changes the crowd.
        foreach (var (model, x, z) in new[]
                 {
                     ("RockLarge", -8f, 7f), ("Rock", -6.6f, 6.2f), ("Rock", 7.5f, 8.5f), ("RockLarge", 15.5f, -6f),
                     ("Bush", -9.5f, -1.5f), ("Bush", 8f, -6.5f), ("Bush", -1.5f, 8.5f), ("Rock", 2.6f, -7.2f),
                     ("TreePine", -9.5f, 3f), ("TreePine2", 8.5f, 3.2f), ("TreeRound2", 15f, 8f), ("TreePine", -16f, -3f),
                 })
            Place(model, new Vector3(x, 0, z), random.NextSingle() * 360f);
    }

    private static void PlaceGallery()
    {
        // Sixteen models 1.3 apart run from x -9.75 to 9.75, centred on the road. Adding one
        // breaks the symmetry unless the start moves too. Models without a ModelPoser just get no
        // phase.
        for (var i = 0; i < Gallery.Length; i++)
            Place(Gallery[i], new Vector3(-9.75f + i * 1.3f, 0, -8.5f), 180f).GetComponent<ModelPoser>()?.Also(p => p.FallbackPhase = i * 0.13f);
        string[] lineup = ["ZombieWalker", "ZombieRunner", "ZombieBrute", "ZombieSpitter"];
        for (var i = 0; i < lineup.Length; i++)
        {
            var z = Place(lineup[i], new Vector3(-14.5f + i * 1.7f, 0, -5.2f), 160f);
            var animator = z.AddComponent<Animator>();
            animator.Controller = ShowcaseControllers.Zombie(lineup[i]);
            // Nothing clears the flag afterwards, so the line-up leaves Walk and stays in Attack.
            animator.SetBool("attack", true);
        }
    }

    private static void PlaceBoss()
    {
        // This pose holds only until the circler's first Update, which computes position and
        // heading afresh.
        var boss = Place("BossCar", new Vector3(12.5f, 0, -4.5f), 215f);
        var dust = ShowcaseEffects.Dust(boss.Transform, new Vector3(0, 0.2f, -2.2f));
        boss.AddComponent<ShowcaseCircler>().Also(c =>
        {
            c.center = new Vector3(12.5f, 0, -5f);
            c.radius = 2.2f;
            // At 0.5 radians per second a lap takes about 12.6 seconds; wobble stays 0, so the
            // path is a true circle.
            c.speed = 0.5f;
        });
        // Tied to distance travelled, so the dust depends on the circler moving the boss.
        dust.EmissionRateOverDistance = 6f;
    }

    private static void PlaceCatapultArc(Vector3 from)
    {
        var line = new GameObject("Catapult arc").AddComponent<LineRenderer>();
        line.PositionCount = 12;
        var start = from + new Vector3(1.5f, 1.2f, 0.8f);
        var end = new Vector3(7.5f, 0.2f, 2.5f);
        for (var i = 0; i < line.PositionCount; i++)
        {
            // Dividing by count minus one puts the first and last points on start and end; the
            // float literal avoids integer division. The sine adds up to 3.5 in height midway, for
            // instance 3.46 at i = 5, where t is 0.45.
            var t = i / (line.PositionCount - 1f);
            line.SetPosition(i, Vector3.Lerp(start, end, t) + new Vector3(0, MathF.Sin(t * MathF.PI) * 3.5f, 0));
        }
        line.StartWidth = 0.16f;
        line.EndWidth = 0.05f;
        line.StartColor = Palette.FireHot.WithAlpha(0.95f);
        line.EndColor = Palette.Fire.WithAlpha(0.4f);
        line.Blend = BlendMode.Additive;
    }

    private static void PlaceDyingZombies()
    {
        for (var i = 0; i < 3; i++)
        {
            // Steps through the kinds by two, giving walker, walker and brute.
            var kind = ZombieKinds[i * 2 % ZombieKinds.Length];
            var z = Place(kind, new Vector3(-0.8f + i * 1.6f, 0, -5.2f - (i % 2) * 0.8f), 200f + i * 25f);
            z.AddComponent<Animator>().Controller = ShowcaseControllers.Zombie(kind);
            z.AddComponent<ShowcaseDeathLoop>().Also(d =>
            {
                // Each zombie shows a different death, and first delays of 0.8, 1.7 and 2.6
                // seconds keep them apart.
                d.variant = i;
                d.delay = 0.8f + i * 0.9f;
            });
        }
    }

    private static void PlaceCrowd(Random random)
    {
        var crowd = new GameObject("Crowd");
        if (StreamedCrowd)
        {
            // The streamed crowd makes the same kinds of random choices as the loop below, so
            // changes to radius or speed belong in both.
            crowd.AddComponent<ShowcaseStreamedCrowd>().Populate(ZombieCount, ZombieKinds, TowerCenter, random);
            return;
        }
        for (var i = 0; i < ZombieCount; i++)
        {
            var kind = ZombieKinds[random.Next(ZombieKinds.Length)];
            var z = Place(kind, Vector3.Zero, 0f, crowd.Transform);
            var animator = z.AddComponent<Animator>();
            animator.Controller = ShowcaseControllers.Zombie(kind);
            // Varied speed and start time keep zombies sharing a controller from stepping in
            // unison.
            animator.Speed = 0.85f + random.NextSingle() * 0.3f;
            animator.PlaybackTime = random.NextSingle() * 2f;
            var walker = z.AddComponent<ShowcaseCircler>();
            walker.center = new Vector3(0, 0, 4f);
            // The square root favours the outer, longer circles: a draw of 0.25 gives radius 20,
            // where a linear one would give 13.5.
            walker.radius = 7f + MathF.Sqrt(random.NextSingle()) * 26f;
            walker.angle = random.NextSingle() * MathF.Tau;
            // Dividing ground speed by radius yields radians per second, so near and far zombies
            // walk equally fast. At radius 11 a walker turns 0.1 radians per second; the last draw
            // picks the direction.
            walker.speed = (kind == "ZombieRunner" ? 3.2f : 1.1f) / walker.radius * (random.Next(2) == 0 ? 1f : -1f);
            walker.wobble = random.NextSingle() * 6f;
        }
    }

    private static void PlaceCamera(Transform hero)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.FarClip = 160f;
        // The brain, shake and key handler share one object, because the K key looks for
        // CameraShake on its own object.
        cam.AddComponent<CameraBrain>().DefaultBlendTime = 1.2f;
        cam.AddComponent<CameraShake>();
        cam.AddComponent<ShowcaseCameraKeys>();

        var follow = new GameObject("Follow camera").AddComponent<VirtualCamera>();
        follow.ConfigureTopDown(50f, 21f);
        follow.FieldOfView = 42f;
        // An empty object for both virtual cameras to follow, at (0, 0, -2) for the present hero
        // position, so the view centres between hero and scene instead of on the hero.
        var focus = new GameObject("Camera focus");
        focus.Transform.Position = hero.Position + new Vector3(3.2f, 0, 0.6f);
        follow.SetFollowTarget(focus.Transform);

        var overview = new GameObject("Overview camera").AddComponent<VirtualCamera>();
        // ShowcaseCameraKeys finds this camera by its name and raises the priority from 5 to 20
        // and back.
        overview.Priority = 5;
        overview.ConfigureTopDown(62f, 60f, 25f);
        overview.SetFollowTarget(focus.Transform);
        overview.FieldOfView = 50f;
    }

    /// <summary>
    /// Runs the change at once and returns the value for chaining. Because it is not deferred,
    /// lambdas that capture a loop variable see its current value.
    /// </summary>
    private static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
