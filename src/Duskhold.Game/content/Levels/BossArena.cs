/*
 * Assembles the pieces of a boss fight in code and wires them to the two components that use them.
 * Build hands the message, health bar, arena ring and camera to the LevelManager, and gives the
 * mark and the car to a BossSpawn, which it returns. What it makes is left switched off, save for
 * the holder of the health bar, so nothing shows until other code activates it. The car's salvo
 * comes from templates that fetch one another, bombardment to rocket to blast, through Template,
 * which keeps them by name across levels.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content.Enemies;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// What a level's boss fight needs: the boss car with its salvos, the staging object the chain switches
/// on, the arena ring, the incoming message, the health bar and the camera that shows the boss.
/// </summary>
internal static class BossArena
{
    /// <summary>
    /// Places both the trigger walls and the visible band, so what the player sees and what hurts
    /// move together.
    /// </summary>
    private const float RingRadius = 20f;
    /// <summary>
    /// Shared by the walls and the band's mesh; 40 segments put the walls 9 degrees apart.
    /// </summary>
    private const int RingSegments = 40;

    public static BossSpawn Build(LevelManager mission, BossPlan plan, Transform canvas)
    {
        mission.BossIncomingMessage = Message(canvas);
        mission.BossHpBar = HealthBar(canvas);
        mission.battleRing = Ring();
        mission.BossShowVirtualCamera = BossCamera();

        var staging = new GameObject("BossSpawn");
        // Switched off before BossSpawn is added, so the component joins an inactive object and
        // the fight does not begin while the level is still being built.
        staging.SetActive(false);
        var spawn = staging.AddComponent<BossSpawn>();
        spawn.MessageLength = plan.MessageLength;
        spawn.MarkObject = Mark();
        spawn.BossObject = Car(plan);
        return spawn;
    }

    private static GameObject Message(Transform canvas)
    {
        var text = Widgets.Label(canvas.GameObject, "BossIncomingMessage", new UiRect(0f, 260f, 1920f, 140f), "The boss is coming!", 88f, TextAnchor.MiddleCenter, new Color(1f, 0.35f, 0.25f), FontFace.Bold);
        // The label spans the full 1920 width, so it must not take pointer hits meant for widgets
        // it covers.
        text.raycastTarget = false;
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    /// <summary>
    /// BossHPBar sits on the holder, which stays active, and only the inner frame is hidden. The
    /// component can thus show or hide the frame through BarObj without switching itself off.
    /// </summary>
    private static GameObject HealthBar(Transform canvas)
    {
        var holder = Widgets.At(canvas.GameObject, "BossHpBar", new UiRect(560f, 250f, 800f, 40f)).GameObject;
        var bar = holder.AddComponent<BossHPBar>();
        var frame = Widgets.At(holder, "Bar", new UiRect(0f, 0f, 800f, 40f)).GameObject;
        // Both fills cover the same rectangle, so their order counts: the pale trail is made
        // first, to lie behind the red health.
        bar.SecondImg = Widgets.Bar(frame, "Trail", new UiRect(0f, 0f, 800f, 40f), new Color(1f, 0.85f, 0.5f));
        bar.PrimImg = Widgets.Bar(frame, "Health", new UiRect(0f, 0f, 800f, 40f), new Color(0.85f, 0.15f, 0.2f));
        bar.BarObj = frame;
        frame.SetActive(false);
        return holder;
    }

    /// <summary>The arena wall: trigger segments on a circle, each hurting the hero that runs into it, and a glowing band to see it by.</summary>
    private static GameObject Ring()
    {
        var ring = new GameObject("BattleRing");
        for (var i = 0; i < RingSegments; i++)
        {
            var a = MathF.Tau * i / RingSegments;
            var wall = new GameObject("RingWall");
            wall.Transform.SetParent(ring.Transform, worldPositionStays: false);
            wall.Transform.LocalPosition = GroundRing.At(a, RingRadius, 1f);
            // The angle is in radians but Euler takes degrees: segment 10 has a = π/2, which
            // becomes a yaw of 90.
            wall.Transform.LocalRotation = Quat.Euler(0f, a * 180f / MathF.PI, 0f);
            var box = wall.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // The width is an even share of the circumference, 2π × 20 / 40 ≈ 3.14, plus 0.2 so
            // that neighbouring boxes overlap a little at the joints instead of just meeting.
            box.Size = new Vector3(MathF.Tau * RingRadius / RingSegments + 0.2f, 2f, 0.6f);
            wall.AddComponent<BattleRingCollider>().damage = 5f;
        }
        var renderer = ring.AddComponent<MeshRenderer>();
        // The band runs from 19.65 to 20.35, centred on the walls' radius and slightly wider than
        // their depth of 0.6.
        renderer.Mesh = GroundRing.Build("BattleRing", RingRadius - 0.35f, RingRadius + 0.35f, RingSegments, 0.05f, new Color(1f, 0.3f, 0.2f));
        renderer.SharedMaterial = new Material("BattleRing", new Color(1f, 0.35f, 0.25f, 0.8f), BlendMode.Transparent) { Unlit = true, CastShadows = false, Emission = new Color(0.9f, 0.2f, 0.1f) };
        renderer.CastShadows = false;
        ring.SetActive(false);
        return ring;
    }

    private static GameObject BossCamera()
    {
        var view = new GameObject("BossShowVirtualCamera").AddComponent<VirtualCamera>();
        view.ConfigureTopDown(35f, 16f, 30f);
        view.FieldOfView = 40f;
        view.Priority = 40;
        // Left inactive so that building the level does not bring up the boss view in place of the
        // normal one.
        view.GameObject.SetActive(false);
        return view.GameObject;
    }

    private static GameObject Mark()
    {
        var mark = new GameObject("BossMark");
        var renderer = mark.AddComponent<MeshRenderer>();
        // The inner edge of 2.6 lies outside the car's BodyRadius of 2.2, so the band still rings
        // a boss standing on it; a larger boss needs a larger mark.
        renderer.Mesh = GroundRing.Build("BossMark", 2.6f, 3.2f, 24, 0.06f, new Color(1f, 0.2f, 0.15f));
        renderer.SharedMaterial = new Material("BossMark", new Color(1f, 0.25f, 0.2f, 0.9f), BlendMode.Transparent) { Unlit = true, CastShadows = false };
        // A slow turn draws the eye to the spot before the boss appears on it.
        mark.AddComponent<Tools.Rotator>().speed = 90f;
        mark.SetActive(false);
        return mark;
    }

    /// <summary>The boss car: health of the enemies' side, a kinematic body it drives itself, a turret and two muzzles.</summary>
    private static GameObject Car(BossPlan plan)
    {
        var car = ModelLibrary.Build("BossCar");
        car.Name = "BossCar";
        car.Layer = GameLayers.Enemy;
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var health = car.AddComponent<HealthController>();
        health.Team = Teams.Enemies;
        health.MaxHealth = plan.Health;
        // Set together with MaxHealth so that the boss starts at full health.
        health.Health = plan.Health;
        health.BodyRadius = 2.2f;
        health.SpecialName = "boss";
        // An arrow at the screen's edge shows where the boss is while it is out of view.
        OffscreenPointers.PointAt(car);
        var boss = car.AddComponent<BossCar>();
        boss.Rb = body;
        boss.HC = health;
        boss.HealthPerMinute = plan.HealthPerMinute;
        boss.MoveSpeed = plan.MoveSpeed;
        boss.RotationSpeed = plan.RotationSpeed;
        boss.SalvoInterval = plan.SalvoInterval;
        boss.TurretObject = car.Transform.FindDeep("Turret");
        // Muzzles under the turret turn with it. A model without a Turret part still gets both,
        // fixed to the car itself.
        var muzzleParent = boss.TurretObject ?? car.Transform;
        foreach (var x in new[] { -0.45f, 0.45f })
        {
            var muzzle = new GameObject("Muzzle").Transform;
            muzzle.SetParent(muzzleParent, worldPositionStays: false);
            muzzle.LocalPosition = new Vector3(x, 1.6f, 1.2f);
            boss.MuzzleObject.Add(muzzle);
        }
        // Only burst selects the burst; any other SalvoKind falls through to the bombardment, so a
        // new kind needs its own case here.
        boss.RocketTemplate = plan.Salvo == SalvoKind.burst ? BurstTemplate() : BombardmentTemplate();
        car.AddComponent<CameraShowBoss>();
        // Runs once the model and its health exist: it looks up the Armour and Lights parts below
        // the car and ties them to fractions of that health. With a plan health of 900 the steps
        // lie at 600 and 300.
        BossWear.Fit(car, health);
        car.SetActive(false);
        return car;
    }

    private static GameObject BombardmentTemplate() => Template("BossBombardment", static root =>
    {
        var zone = root.AddComponent<BossBombardmentZone>();
        zone.RocketTemplate = RocketTemplate();
        zone.RocketCount = 6;
        zone.Radius = 3.5f;
        var ring = new GameObject("TargetingRing");
        ring.Transform.SetParent(root.Transform, worldPositionStays: false);
        var renderer = ring.AddComponent<MeshRenderer>();
        // The ring spans 3.3 to 3.7, centred on the zone's Radius of 3.5; change the two together
        // or the warning no longer matches the zone.
        renderer.Mesh = GroundRing.Build("BossTarget", 3.3f, 3.7f, 20, 0.07f, new Color(1f, 0.3f, 0.2f));
        renderer.SharedMaterial = new Material("BossTarget", new Color(1f, 0.3f, 0.2f, 0.7f), BlendMode.Transparent) { Unlit = true, CastShadows = false };
        zone.TargetingRing = ring;
    });

    private static GameObject RocketTemplate() => Template("BossRocket", static root =>
    {
        var model = ModelLibrary.Build("Rocket");
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        var rocket = root.AddComponent<BossRocket>();
        rocket.RocketSpeed = 14f;
        // Asking for the blast here also registers it if it is missing, so callers need not
        // prepare the templates in any order.
        rocket.ContactExplosionTemplate = BlastTemplate();
    });

    private static GameObject BlastTemplate() => Template("BossBlast", static root =>
    {
        var flash = ModelLibrary.Build("Fireball");
        flash.Transform.SetParent(root.Transform, worldPositionStays: false);
        flash.Transform.LocalScale = new Vector3(2.4f);
        root.AddComponent<BossBlast>();
    });

    private static GameObject BurstTemplate() => Template("BossBurst", static root =>
    {
        var burst = root.AddComponent<BossSimpleFire>();
        burst.Bullets = 5;
        burst.interval = 0.22f;
        // The spitters' shot, a boss-sized volley of it; without a ranged kind the burst fires nothing.
        var ranged = EnemyTemplates.Kinds.FirstOrDefault(static k => k.Behaviour == EnemyBehaviourKind.ranged);
        // The first ranged kind in the list wins. Its shot template is fetched without a Contains
        // check, so it is expected to be registered before the burst is filled.
        burst.Projectile = ranged is null ? null : TemplateLibrary.Get(EnemyTemplates.ShotTemplateName(ranged));
        burst.Damage = 7f;
        burst.DamagePerMinute = 1.5f;
    });

    /// <summary>A template registered on first use, so a level builds its salvos once per process.</summary>
    private static GameObject Template(string name, Action<GameObject> fill)
    {
        // The name is the only key: a second call with the same name gets the first template and
        // its own fill is ignored. Values that differ between boss plans therefore belong on the
        // car, not in a fill, or the first level's would stay for later ones.
        if (!TemplateLibrary.Contains(name)) TemplateLibrary.Register(name, () => TemplateLibrary.Build(name, fill));
        return TemplateLibrary.Get(name);
    }
}
