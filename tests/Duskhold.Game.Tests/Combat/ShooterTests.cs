/*
 * Tests wep_GenericBulletShooter: whom it aims at, how it spreads its shots, and what it reports
 * to the statistics and the trace. Build must run first in each test, since it creates the
 * shooter, the statistics listener and the targets that the tests then read from fields. The
 * spread tests have no targets and nearly motionless bullets, so Headings can read the whole
 * pattern from the projectiles still out. The other tests place targets and let the shots fly.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using static Duskhold.Game.Tests.Combat.CombatFixture;

namespace Duskhold.Game.Tests.Combat;

public sealed class ShooterTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<HealthController> targets = new();
    private StatisticsListener statistics = null!;
    private wep_GenericBulletShooter shooter = null!;

    public void Dispose() => world.Dispose();

    private ProjectileSystem System => ProjectileSystem.Current;

    private void Build(Action<wep_GenericBulletShooter> tune, params Vector3[] at)
    {
        world.BuildScene(() =>
        {
            statistics = new GameObject("Level").AddComponent<StatisticsListener>();
            var hero = Hero();
            var go = new GameObject("Gun");
            go.Transform.SetParent(hero.Transform);
            var finder = go.AddComponent<wep_TargetFinder>();
            finder.Range = 12f;
            shooter = go.AddComponent<wep_GenericBulletShooter>();
            shooter.InternalWeaponName = "Gun";
            shooter.Targetfinder = finder;
            shooter.ProjectileTemplate = Projectile(limit: 1);
            shooter.StartContactDamage = 10f;
            shooter.StartProjectileSpeed = 12f;
            shooter.Cooldown = 0.5f;
            shooter.Interval = 0.1f;
            // Runs after the defaults, so a test can override any of them, and before the first
            // step, so the shooter starts with the final values.
            tune(shooter);
            // At 10 damage a hit, 35 health lasts three hits and is used up by the fourth.
            foreach (var p in at) targets.Add(Target(p, health: 35f));
        });
        world.Step();
    }

    /// <summary>The headings of the projectiles out now, as signed degrees from +z.</summary>
    private List<float> Headings()
    {
        var list = new List<float>();
        // The list follows the order of the active slots. The spread tests read index i as the
        // shot fired i-th, so they depend on that order.
        foreach (var slot in System.Store.ActiveSlots)
        {
            var h = System.HeadingOf(System.Store.HandleOf(slot));
            // Atan2 takes x before z, which makes +z 0° and +x 90°. Rounding to two decimals
            // removes float noise.
            list.Add(MathF.Round(MathF.Atan2(h.X, h.Z) * 180f / MathF.PI, 2));
        }
        return list;
    }

    [Fact]
    public void A_target_behind_the_sector_is_not_chosen_and_without_ShootIfNoEnemy_the_shooter_waits()
    {
        Build(s =>
        {
            s.autoaimInSector = 90f;
            s.ShootIfNoEnemy = false;
            s.StartDelay = 0.2f;
        }, new Vector3(0f, 0f, -4f));

        world.StepSeconds(2);
        Assert.Null(shooter.Enemy);
        Assert.Equal(0, System.Count);

        // The new place is about 14° off +z, inside the sector, and still within the finder's
        // range of 12.
        targets[0].Transform.Position = new Vector3(1f, 0f, 4f);
        world.StepSeconds(0.3);
        Assert.Same(targets[0], shooter.Enemy);
        // A shot may still be flying or may already have hit and ended, so either sign counts as
        // having fired.
        Assert.True(System.Count > 0 || Lost(targets[0]) > 0f);
    }

    [Fact]
    public void A_salvo_fans_out_centre_first_then_alternating_sides()
    {
        Build(s =>
        {
            s.isSalvo = true;
            s.SalvoBulletAngle = 10f;
            s.StartProjectileCount = 5;
            s.MaxProjectileCount = 5;
            // At this speed the bullets hardly move, so all five are still out when their headings
            // are read.
            s.StartProjectileSpeed = 0.01f;
        });

        world.Step(2);

        Assert.Equal(new[] { 0f, -10f, 10f, -20f, 20f }, Headings(), new Tolerance());
    }

    /// <summary>
    /// The bias grows by 10° with each shot and stops at 15°: the limits are 0°, 10°, 15° (from
    /// 20°) and 15° (from 30°). Single shots may fall anywhere within their limit, so the widest of
    /// 30 rounds is compared, with 3° of slack below.
    /// </summary>
    [Fact]
    public void Consecutive_shots_spread_wider_up_to_the_cap()
    {
        Build(s =>
        {
            s.StartProjectileCount = 4;
            s.MaxProjectileCount = 4;
            s.ConsecutiveShotAimBiasDegrees = 10f;
            s.ConsecutiveShotAimBiasMax = 15f;
            s.StartProjectileSpeed = 0.01f;
            s.Cooldown = 0.5f;
        });
        var widest = new float[4];
        for (var sequence = 0; sequence < 30; sequence++)
        {
            // Four shots 0.1 s apart take 0.3 s, so all are out after 0.45 s. With the 0.05 s at
            // the end, a round matches the cooldown of 0.5 s and stays in phase with the shooter.
            world.StepSeconds(0.45);
            var h = Headings();
            Assert.Equal(4, h.Count);
            for (var i = 0; i < 4; i++) widest[i] = MathF.Max(widest[i], MathF.Abs(h[i]));
            // Clears the round, or the next count would include old shots and not be 4.
            System.ReleaseFiredBy(shooter);
            world.StepSeconds(0.05);
        }

        Assert.Equal(0f, widest[0]);
        Assert.InRange(widest[1], 7f, 10f);
        Assert.InRange(widest[2], 12f, 15f);
        Assert.InRange(widest[3], 12f, 15f);
    }

    [Fact]
    public void The_damage_the_statistics_give_the_weapon_is_the_sum_of_its_hits_and_kills_are_traced()
    {
        var lines = new List<string>();
        // Tracing is switched on before Build so that the first shots are recorded. Both settings
        // are static, hence the finally block, which stops later tests from writing into this
        // list.
        Trace.Enabled = true;
        Trace.Sink = lines.Add;
        try
        {
            Build(_ => { }, new Vector3(0f, 0f, 3f), new Vector3(2f, 0f, 5f), new Vector3(-3f, 0f, 4f));
            world.StepSeconds(4);
        }
        finally
        {
            Trace.Enabled = false;
            Trace.Sink = null;
        }

        var dealt = targets.Sum(Lost);
        // More than one target's full health, so the sum has to cover hits on several targets.
        Assert.True(dealt > 35f);
        Assert.Equal(dealt, statistics.WeaponDamage["Gun"], 3);
        Assert.Contains(lines, l => l.EndsWith("shot weapon=Gun count=1", StringComparison.Ordinal));
        Assert.Equal(targets.Count(t => !t.Alive), lines.Count(l => l.EndsWith("kill weapon=Gun", StringComparison.Ordinal)));
    }

    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.05f;
        /// <summary>
        /// Values within the tolerance must share a hash code, and a constant is the simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
