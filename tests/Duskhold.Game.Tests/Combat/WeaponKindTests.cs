/*
 * Runs the concrete weapons against targets in a scene and checks when they fire, whom they hurt
 * and what they leave behind. Equip creates an item's weapon under the hero through LevelingTable,
 * and a test may tune its fields before the next step starts it. Damage is read as the health a
 * target has lost, projectiles through the current ProjectileSystem, and leftovers by counting
 * scene transforms. Tests that expect a weapon to stop first prove that it was working, then take
 * a baseline and compare later.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using static Duskhold.Game.Tests.Combat.CombatFixture;

namespace Duskhold.Game.Tests.Combat;

public sealed class WeaponKindTests : IDisposable
{
    private readonly TestWorld world = new();
    private CharComponentController hero = null!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Inside this class the plain name System means this property and hides the .NET namespace, so
    /// a namespace-qualified name here would need global:: in front.
    /// </summary>
    private ProjectileSystem System => ProjectileSystem.Current;

    private void Scene(params Vector3[] targets)
    {
        world.BuildScene(() =>
        {
            hero = Hero();
            foreach (var t in targets) Target(t);
        });
        // The scene runs one step before a test equips anything, so the hero and targets are
        // already in place when a weapon starts.
        world.Step();
    }

    /// <summary>The item's weapon under the hero, not started yet: a test may still tune it.</summary>
    private T Equip<T>(string item, int level = 0) where T : WeaponBase => Assert.IsType<T>(LevelingTable.Equip(hero, item, level));

    /// <summary>
    /// Includes inactive objects, so something merely switched off and left behind is still
    /// counted.
    /// </summary>
    private static int SceneObjects() => GameObject.FindObjectsOfType<Transform>(includeInactive: true).Count;

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_flame_thrower_with_no_lifespan_left_turns_its_flame_off_instead_of_burning_for_ever(float lifespan)
    {
        Scene(new Vector3(0f, 0f, 2f));
        var flame = Equip<wep_FlameThrower>("Flamethrower");
        flame.Lifespan = lifespan;

        world.Step(5);

        Assert.False(flame.FlameOn);
        // False for the whole condition means both halves are false: the weapon is not activated,
        // and its cooldown is above zero, so it is waiting for its next burst.
        Assert.False(flame.Activated || flame.CurrentCooldown <= 0f);
    }

    [Fact]
    public void A_fallen_holder_s_laser_goes_out_and_burns_nothing_more()
    {
        HealthController target = null!;
        world.BuildScene(() =>
        {
            hero = Hero();
            target = Target(new Vector3(0f, 0f, 3f));
        });
        world.Step();
        Equip<LaserController>("Laser");
        world.StepSeconds(4);
        Assert.True(Lost(target) > 0f);

        hero.GetComponent<HealthController>()!.TakeDamage(1e6f);
        // One step lets the fall take effect before the baseline is read, so damage from that same
        // frame is not mistaken for later burning.
        world.Step();
        var lost = Lost(target);
        world.StepSeconds(4);

        Assert.Equal(lost, Lost(target));
    }

    [Fact]
    public void Once_the_mission_is_decided_no_weapon_fires()
    {
        HealthController target = null!;
        LevelManager mission = null!;
        world.BuildScene(() =>
        {
            hero = Hero();
            target = Target(new Vector3(0f, 0f, 3f));
            mission = Mission.MissionFixture.Manager(Mission.MissionFixture.Cycle(1000f, 1f, 1));
        });
        world.Step();
        Equip<wep_GenericBulletShooter>("Gun");
        world.StepSeconds(2);
        Assert.True(Lost(target) > 0f);

        mission.DelayedWinScreen();
        // Shots already in flight get a second to land or expire before the baseline, so the
        // comparison is about new fire.
        world.StepSeconds(1);
        var lost = Lost(target);
        world.StepSeconds(3);

        Assert.Equal(lost, Lost(target));
        Assert.Equal(0, System.Count);
    }

    [Fact]
    public void Every_burst_lights_a_fresh_flame_whose_tick_clock_starts_again()
    {
        HealthController target = null!;
        world.BuildScene(() =>
        {
            hero = Hero();
            target = Target(new Vector3(-0.45f, 0f, 1.8f));
        });
        world.Step();
        var flame = Equip<wep_FlameThrower>("Flamethrower");
        flame.Cooldown = 1f;
        flame.Lifespan = 0.3f;
        flame.StartTickDamage = 1f;
        // A tick interval far longer than a burst leaves just the tick on a flame's first frame,
        // so the damage counts fresh flames.
        flame.ProjectileTemplate!.GetComponent<GenericProjectile>()!.TickInterval = 10f;

        world.StepSeconds(2.5);

        // Bursts at 0, 1 and 2 s: one first-frame tick each; a flame kept from the last burst would tick once in all.
        Assert.Equal(3f, Lost(target));
        // 2.5 s is past the end of the third burst at about 2.3 s.
        Assert.False(flame.FlameOn);
    }

    [Theory]
    [InlineData("Mortar", 0.5)]
    [InlineData("Acid", 0.5)]
    [InlineData("Laser", 0.5)]
    [InlineData("Orbital", 0.5)]
    public void Ten_upgrades_leave_nothing_behind(string item, double held)
    {
        Scene(new Vector3(3f, 0f, 2f), new Vector3(-4f, 0f, 1f));
        // Taken with hero and targets in place but no weapon, as the state to return to.
        var before = SceneObjects();
        for (var level = 0; level < 10; level++)
        {
            // Goes through levels 0 to 4 twice. The step after Destroy lets the removal take
            // effect before the next weapon is equipped.
            var weapon = LevelingTable.Equip(hero, item, level % 5)!;
            world.StepSeconds(held);
            EngineObject.Destroy(weapon.GameObject);
            world.Step();
        }
        // Areas live out their own time, then go; shells, balls and rigs go with their weapon.
        world.StepSeconds(6);

        Assert.Equal(0, System.Count);
        Assert.Equal(before, SceneObjects());
    }

    [Fact]
    public void The_drone_ring_never_shows_a_cooldown_below_zero_and_an_upgrade_reaches_the_next_ring()
    {
        Scene();
        var drone = Equip<wep_DroneSpawner>("Ring");
        drone.Interval = 0.5f;
        var shots = new List<int>();
        drone.OnShotFired += w => shots.Add(w.countOfProjectiles);

        world.StepSeconds(5);
        Assert.True(drone.CurrentCooldown >= 0f);
        Assert.True(drone.currentCooldownPercent >= 0f);

        drone.StartProjectileCount = 9;
        // The new start count reaches the derived projectile count through this call. The 0.55 s
        // that follow are just longer than one interval, so at least one ring is launched with it.
        drone.Recalculate();
        world.StepSeconds(0.55);

        // The first ring has the 6 of the item's template and the last one the new 9.
        Assert.Equal(6, shots[0]);
        Assert.Equal(9, shots[^1]);
    }

    [Fact]
    public void Orbiting_balls_start_at_the_forward_and_stand_evenly_apart()
    {
        Scene();
        var orbital = Equip<wep_GenericOrbital>("Orbital", 1);
        world.Step();

        // Turns each ball's offset from the weapon into a bearing in degrees. Passing x before z
        // makes 0 the +Z direction, the forward of an unturned weapon.
        var angles = System.Store.ActiveSlots.ToArray()
            .Select(s => System.PositionOf(System.Store.HandleOf(s)) - orbital.Transform.Position)
            .Select(d => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI)
            .ToList();

        Assert.Equal(3, angles.Count);
        // A few degrees are allowed because the balls have already moved during the step. Three
        // balls stand 360 / 3 = 120 degrees apart, checked to within 5; DeltaAngle is wrapped in
        // Abs so the direction of turning does not matter.
        Assert.InRange(MathF.Abs(angles[0]), 0f, 5f);
        Assert.InRange(MathF.Abs(MathX.DeltaAngle(angles[0], angles[1])), 115f, 125f);
        Assert.InRange(MathF.Abs(MathX.DeltaAngle(angles[1], angles[2])), 115f, 125f);
        Assert.InRange(orbital.OrbitRadius, 3.1f, 3.3f);
    }

    [Fact]
    public void A_mortar_skips_targets_that_died_since_it_chose_them()
    {
        HealthController near = null!, far = null!;
        world.BuildScene(() =>
        {
            hero = Hero();
            near = Target(new Vector3(2f, 0f, 2f), health: 1f);
            far = Target(new Vector3(-3f, 0f, 3f));
        });
        world.Step();
        var mortar = Equip<wep_GenericMortar>("Mortar", 3);
        mortar.HomeOntoTarget = true;
        world.Step();
        // Plants the near target as an earlier choice and then kills it, 5 damage against 1
        // health, so the mortar holds a dead entry when it next fires. It must drop that entry and
        // still hit the far one.
        mortar.LastValidTargets.Add(near);
        near.TakeDamage(5f);

        world.StepSeconds(3);

        Assert.True(Lost(far) > 0f);
        Assert.DoesNotContain(near, mortar.LastValidTargets);
    }

    [Fact]
    public void Mortar_shells_hurt_only_where_they_land()
    {
        HealthController under = null!, landing = null!;
        world.BuildScene(() =>
        {
            hero = Hero();
            under = Target(new Vector3(0.5f, 0f, 4.5f));
            landing = Target(new Vector3(0.5f, 0f, 9f));
        });
        world.Step();
        var mortar = Equip<wep_GenericMortar>("Mortar");
        // Fixes the point of impact: no choosing of enemies, no scatter, one given target. The
        // other target stands about halfway along the line from the origin to it, where a shell
        // passes over, and must lose nothing.
        mortar.TargetEnemies = false;
        mortar.ProjectileDeviation = 0f;
        mortar.TargetObject = landing.Transform;

        world.StepSeconds(3);

        Assert.True(Lost(landing) > 0f);
        Assert.Equal(0f, Lost(under));
    }

    [Theory]
    [InlineData("Turret")]
    [InlineData("Flamethrower")]
    [InlineData("Mortar")]
    public void A_weapon_without_a_target_finder_still_fires(string item)
    {
        Scene(new Vector3(2f, 0f, 2f));
        // The cast below requires the three items' weapons to derive from
        // wep_GenericBulletShooter; an item of another kind would throw there instead of failing
        // the assert.
        var weapon = LevelingTable.Equip(hero, item)!;
        ((wep_GenericBulletShooter)weapon).Targetfinder = null;
        var shots = 0;
        weapon.OnShotFired += _ => shots++;

        world.StepSeconds(3);

        Assert.True(shots > 0);
    }

    [Fact]
    public void Every_level_of_the_gun_holds_its_fire_until_an_enemy_comes_into_reach()
    {
        Scene();
        var shots = new int[LevelingTable.Contents.Weapon("Gun")!.Levels.Count];
        for (var level = 0; level < shots.Length; level++)
        {
            var gun = Equip<wep_GenericBulletShooter>("Gun", level);
            // A for loop has one variable shared by the lambdas made in it. Without this copy the
            // handlers would see its final value, which is past the end of shots.
            var index = level;
            gun.OnShotFired += _ => shots[index]++;
        }

        // The guns of all levels hang on the hero together, and with no enemy in the scene none
        // may fire or leave a projectile.
        world.StepSeconds(3);
        Assert.All(shots, static s => Assert.Equal(0, s));
        Assert.Equal(0, System.Count);

        // The enemy arrives after the guns have been idle for 3 s, so they must notice a target
        // that was not there when they started.
        Target(new Vector3(0f, 0f, 4f));
        world.StepSeconds(1.5);
        Assert.All(shots, static s => Assert.True(s > 0));
    }
}
