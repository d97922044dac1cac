using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content.Levels;
using Duskhold.Game.Content.Models;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Maps;

/// <summary>
/// Sets up a map's catapult: the model with its turning base, arm and ball, the surface the pull is
/// dragged over, the landing marker and the preview of the lob, and the blast its shot bursts into.
/// The hero works it: his stats scale its damage and reload, his side is the blast's side, and his
/// death retires it.
/// </summary>
internal static class MapCatapult
{
    /// <summary>Landing distance per unit of pull: a pull across a third of the screen reaches well past the plaza.</summary>
    private const float SlingPower = 3f;
    private const float BlastRadius = 2.4f;
    private const float BlastLife = 0.35f;
    /// <summary>The arm's rest angle and its fully drawn one, degrees about its axle.</summary>
    private static readonly Vector2 ArmAngles = new(6f, -24f);

    public static Catapult? Build(CatapultPlan? plan, PlayerController hero)
    {
        if (plan is null) return null;
        // The drag surface answers only the catapult's own rays; no one should meet it in the world.
        for (var layer = 0; layer < Layers.Count; layer++) Physics.IgnoreLayerCollision(GameLayers.FlickTable, layer);

        var root = ModelLibrary.Build("Catapult");
        root.Transform.SetPositionAndRotation(MapPlan.OnGround(plan.At), Quat.Euler(0f, plan.Yaw, 0f));
        var frame = root.AddComponent<BoxCollider>();
        frame.Size = new Vector3(1.3f, 1.2f, 2.2f);
        frame.Center = new Vector3(0f, 0.6f, 0f);

        var ball = root.Transform.FindDeep("Ball")!.GameObject;
        ball.Layer = GameLayers.CatapultGrab;
        // Larger than the stone, so a finger or a quick click finds it.
        var grip = ball.AddComponent<SphereCollider>();
        grip.IsTrigger = true;
        grip.Radius = 0.75f;

        var catapult = root.AddComponent<Catapult>();
        catapult.InternalWeaponName = "Catapult";
        catapult.Owner = hero.GetComponent<CharComponentController>();
        catapult.BallObject = ball;
        catapult.CatapultBase = root.Transform.FindDeep("Base")!.GameObject;
        catapult.CatapultArm = root.Transform.FindDeep("Arm")!.GameObject;
        catapult.StartEndArmAng = ArmAngles;
        catapult.AimObj = root;
        catapult.ObjLayer = LayerMask.Of(GameLayers.CatapultGrab);
        catapult.FlickTableLayer = LayerMask.Of(GameLayers.FlickTable);
        catapult.SlingPower = SlingPower;
        catapult.Cooldown = plan.Reload;
        catapult.Lifespan = BlastLife;
        catapult.StartContactDamage = plan.Damage;
        catapult.Crosshair = Crosshair();
        catapult.LineR = Preview();
        catapult.ExplosionProjectile = Blast();
        FlickTable(root.Transform, ball.Transform.Position.Y);

        var keys = root.AddComponent<CatapultKeyAim>();
        keys.Cat = catapult;
        keys.Hero = hero;

        var crew = root.AddComponent<CatapultPlayer>();
        crew.Cat = catapult;
        if (hero.GetComponent<HealthController>() is { } health) health.OnDeath += crew.OnDestroyed;
        return catapult;
    }

    /// <summary>A wide flat trigger at the ball's height, so the pull is measured level with the ball.</summary>
    private static void FlickTable(Transform catapult, float height)
    {
        var table = new GameObject("CatapultFlickTable") { Layer = GameLayers.FlickTable };
        table.Transform.SetParent(catapult, worldPositionStays: false);
        table.Transform.Position = catapult.Position with { Y = height };
        var box = table.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(30f, 0.05f, 30f);
    }

    /// <summary>Two rings on the ground where the stone will land, hidden until the catapult is grabbed.</summary>
    private static GameObject Crosshair()
    {
        var mark = new GameObject("CatapultCrosshair");
        var material = new Material("CatapultCrosshair", Palette.FireHot.WithAlpha(0.85f), BlendMode.Transparent) { Unlit = true, CastShadows = false };
        foreach (var (inner, outer) in new[] { (BlastRadius - 0.18f, BlastRadius), (0.25f, 0.4f) })
        {
            var ring = new GameObject("Ring").AddComponent<MeshRenderer>();
            ring.Transform.SetParent(mark.Transform, worldPositionStays: false);
            ring.Mesh = GroundRing.Build($"CatapultCrosshair{inner}", inner, outer, 40, 0.05f, Palette.FireHot);
            ring.SharedMaterial = material;
            ring.CastShadows = false;
        }
        mark.SetActive(false);
        return mark;
    }

    private static LineRenderer Preview()
    {
        var line = new GameObject("CatapultPreview").AddComponent<LineRenderer>();
        line.PositionCount = 10;
        // Solid and warm rather than glowing: it must read on the pale sand of the paths by day.
        line.StartWidth = 0.22f;
        line.EndWidth = 0.12f;
        line.StartColor = Palette.FireHot.WithAlpha(0.95f);
        line.EndColor = Palette.Fire.WithAlpha(0.8f);
        line.Enabled = false;
        return line;
    }

    /// <summary>The burst where the stone lands: it stays put and strikes every enemy within its radius once.</summary>
    private static GameObject Blast() => TemplateLibrary.Build("CatapultBlast", root =>
    {
        var blast = root.AddComponent<GenericProjectile>();
        blast.Mesh = WeaponModels.Disc("CatapultBlast", 1f, Palette.FireHot, Palette.Fire);
        blast.Tint = Palette.Fire;
        blast.HitRadius = BlastRadius;
        root.AddComponent<TimedDestroy>().Delay = BlastLife * 2f;
    });
}
