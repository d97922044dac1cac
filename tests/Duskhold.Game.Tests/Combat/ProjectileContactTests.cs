/*
 * Fires projectiles in small built scenes and checks what they do on contact and in flight, and
 * how weapons keep track of the ones they own. The tests share one pattern: build the scene, step
 * once, fire through the current ProjectileSystem or equip a weapon from the leveling table, step
 * the clock, then read positions, health or lists. Templates, targets and launch values come from
 * CombatFixture, and each test changes just the settings it is about.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using static Duskhold.Game.Tests.Combat.CombatFixture;

namespace Duskhold.Game.Tests.Combat;

/// <summary>Records the pushes a hit gives, as a crowd enemy would take them.</summary>
public sealed class PushRecorder : Behaviour, ICrowdPushable
{
    /// <summary>
    /// Keeps each push in order of arrival, so a test can check the count as well as the strength.
    /// </summary>
    public readonly List<Vector3> Pushes = new();

    public void Push(Vector3 impulse) => Pushes.Add(impulse);
}

public sealed class ProjectileContactTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up at each use, because a field would be filled when the test class is constructed,
    /// before BuildScene has run.
    /// </summary>
    private ProjectileSystem System => ProjectileSystem.Current;

    [Fact]
    public void A_contact_pushes_the_enemy_back_from_where_it_faces_and_puts_the_status_on_it()
    {
        HealthController target = null!;
        PushRecorder pushes = null!;
        EffectsManager effects = null!;
        world.BuildScene(() =>
        {
            target = Target(new Vector3(3f, 0f, 0f));
            target.Transform.Rotation = Quat.Euler(0f, -90f, 0f); // facing the shot
            pushes = target.GameObject.AddComponent<PushRecorder>();
            effects = target.GameObject.AddComponent<EffectsManager>();
        });
        world.Step();
        var template = Projectile(limit: 1);
        var settings = template.GetComponent<GenericProjectile>()!;
        settings.ContactForce = 4f;
        settings.ApplyEffectOnContact = new EffectToxin { activeTime = 5f, damage = 1f };

        System.Fire(template, Vector3.Zero, Vec.Right, Launch());
        world.StepSeconds(0.5);

        var push = Assert.Single(pushes.Pushes);
        // The target faces -x, towards the shot, so a push against its facing points along +x with
        // the full ContactForce of 4.
        Assert.Equal(4f, push.X, 3);
        Assert.IsType<EffectToxin>(Assert.Single(effects.effects));
    }

    [Fact]
    public void A_weapon_hit_lights_a_crowd_enemy_up_at_once()
    {
        Enemy enemy = null!;
        world.BuildScene(() =>
        {
            var target = Target(new Vector3(3f, 0f, 0f), health: 1000f);
            enemy = target.GameObject.AddComponent<Enemy>();
            enemy.HC = target;
            // At zero speed the enemy stays in the path of the shot.
            enemy.Speed = 0f;
        });
        world.Step(2);
        // -1 stands for no hit yet; it ends the loop below once replaced and fails the test if it
        // remains.
        var hitAt = -1;
        System.Fire(Projectile(), Vector3.Zero, Vec.Right, Launch(speed: 20f));

        // Stepping one frame at a time and stopping at the first loss of health means SinceHit is
        // read right after the hit. A fixed wait could outlast the flash and fail for the wrong
        // reason.
        for (var frame = 0; frame < 60 && hitAt < 0; frame++)
        {
            world.Step();
            if (enemy.HC!.Health < 1000f) hitAt = frame;
        }

        Assert.True(hitAt >= 0);
        Assert.True(enemy.SinceHit < HitFlash.Seconds);
    }

    [Fact]
    public void Zigzag_wander_and_aim_at_owner_move_a_projectile_as_their_settings_say()
    {
        HealthController owner = null!;
        world.BuildScene(() => owner = Target(new Vector3(0f, 0f, -50f), Teams.Hero));
        world.Step();
        var zig = Projectile(straight: false, name: "Zig");
        var z = zig.AddComponent<ZigzagProjectilePropogator>();
        z.zigzagMaxAngle = 30f;
        var wander = Projectile(straight: false, name: "Wander");
        var w = wander.AddComponent<ProjectileWanderer>();
        w.WanderInRadius = true;
        w.MaxRadius = 1.5f;
        w.Speed = 4f;
        var away = Projectile(name: "Away");
        away.AddComponent<proj_mod_aimOwner>().fromOwner = true;

        // The three shots start 20 units apart on x, so their paths stay separate and one run can
        // test all of them.
        var a = System.Fire(zig, Vector3.Zero, Vec.Forward, Launch(speed: 5f));
        var b = System.Fire(wander, new Vector3(20f, 0f, 0f), Vec.Forward, Launch());
        var c = System.Fire(away, new Vector3(-20f, 0f, 0f), Vec.Right, Launch(speed: 5f, owner: owner));
        var yaws = new List<float>();
        var farthest = 0f;
        // 120 steps of 0.02 s make 2.4 s. A full swing between -30° and 30° and back is 120°, or
        // 0.6 s at 200°/s, so both ends are reached several times.
        for (var i = 0; i < 120; i++)
        {
            world.Step();
            var h = System.HeadingOf(a);
            // Yaw is measured from +z towards +x: a heading of +z gives 0°, one of +x gives 90°.
            yaws.Add(MathF.Atan2(h.X, h.Z) * 180f / MathF.PI);
            farthest = MathF.Max(farthest, Vector3.Distance(System.PositionOf(b), new Vector3(20f, 0f, 0f)));
        }

        // The sweep turns at the wave's ends, at most one step (200°/s × 0.02 s) past the limit.
        Assert.InRange(yaws.Max(), 25f, 34.01f);
        Assert.InRange(yaws.Min(), -34.01f, -25f);
        Assert.True(System.PositionOf(a).Z > 5f);
        // The lower bound proves that the wanderer moved at all; the upper one is MaxRadius, 1.5,
        // plus 0.05 of slack.
        Assert.InRange(farthest, 0.2f, 1.55f);
        // The shot starts along +x, but away from the owner at (0, 0, -50) points to about (-0.37,
        // 0, 0.93), so it has to turn by more than 90°. The dot product limit of 0.999 allows an
        // error of about 2.6°.
        var fromOwner = Vector3.Normalize(System.PositionOf(c) - owner.Transform.Position);
        Assert.True(Vector3.Dot(System.HeadingOf(c), fromOwner) > 0.999f); // turned to fly straight away from its owner
    }

    [Fact]
    public void A_turret_opens_fire_only_once_its_tower_faces_the_target()
    {
        CharComponentController hero = null!;
        world.BuildScene(() =>
        {
            hero = Hero();
            // The target is directly behind the hero, which gives the tower the longest possible
            // turn, 180°.
            Target(new Vector3(0f, 0f, -6f));
        });
        world.Step();
        var turret = Assert.IsType<wep_Turret>(LevelingTable.Equip(hero, "Turret"));
        turret.TurretRotationSpeed = 90f;
        // Of the 180°, 170° must be turned before the limit of 10° is met: 170 / 90 is about 1.89
        // s.
        turret.TurretAngleToShoot = 10f;
        turret.ShootIfNoEnemy = false;
        var first = -1f;
        // Just the first shot sets the time. If none is fired, the value stays -1 and falls below
        // the expected range.
        turret.OnShotFired += _ => { if (first < 0f) first = (float)world.Clock.ScaledTime; };
        var start = (float)world.Clock.ScaledTime;

        world.StepSeconds(3);

        // A half turn at 90°/s: no shot before the tower has turned to within 10° of the target.
        Assert.InRange(first - start, 170f / 90f - 0.05f, 1.95f + 0.1f);
    }

    [Fact]
    public void Areas_and_balls_an_obstacle_ended_are_dropped_at_the_next_recalculation()
    {
        CharComponentController hero = null!;
        world.BuildScene(() => hero = Hero());
        world.Step();
        var areas = Assert.IsType<wep_GenericArealDenialSpawner>(LevelingTable.Equip(hero, "Acid", 3));
        var orbital = Assert.IsType<wep_GenericOrbital>(LevelingTable.Equip(hero, "Orbital", 2));
        world.Step(2);
        Assert.Equal(3, areas.Deniers.Count);
        Assert.Equal(3, orbital.OrbitHelpers.Count);

        // Releasing the projectiles directly does what an obstacle would: the weapons still hold
        // handles that are no longer live.
        System.Release(areas.Deniers[0].Proj);
        System.Release(orbital.OrbitHelpers[1].Proj);
        areas.Recalculate();
        orbital.Recalculate();

        // The areas only lose the dead entry here, 3 - 1 = 2, while the orbital also replaces its
        // own and returns to three.
        Assert.Equal(2, areas.Deniers.Count);
        Assert.All(areas.Deniers, d => Assert.True(System.IsLive(d.Proj)));
        Assert.Equal(3, orbital.OrbitHelpers.Count); // topped up again, all alive
        Assert.All(orbital.OrbitHelpers, h => Assert.True(System.IsLive(h.Proj)));
    }
}
