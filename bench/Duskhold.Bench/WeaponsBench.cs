using System.Diagnostics;
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Hosting;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>
    /// The hero with all nine weapon kinds among 2000 target figures, and the projectile system kept at
    /// 5000 projectiles of those kinds' own templates (bullets, blades, flames, pools, blasts, balls).
    /// Reports per-frame median and p95 of whole headless engine frames and the bytes allocated per
    /// steady frame.
    /// </summary>
    [Benchmark("weapons")]
    private static int WeaponsNight(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1200;
        GameContent.Register();
        MeasureWeapons(frames / 2, print: false); // let the JIT settle before anything counts
        MeasureWeapons(frames, print: true);
        Console.WriteLine($"weapons empty-scene bytes/frame={EmptyFrameBytes(frames)} (what the host itself allocates, in the figure above)");
        return 0;
    }

    private static void MeasureWeapons(int frames, bool print)
    {
        using var world = new TestWorld();
        StatisticsListener statistics = null!;
        CharComponentController hero = null!;
        world.BuildScene(() =>
        {
            CrowdWorld.Current.Bounds = new CrowdBounds(-60f, -60f, 60f, 60f);
            statistics = new GameObject("Range").AddComponent<StatisticsListener>();
            var go = new GameObject("Hero");
            go.AddComponent<StatController>().stat = new StatContainer
            {
                attackPower = 1f, cooldowns = 1f, areaRadius = 1f, projectilesMoveSpeed = 1f, effectsDuration = 1f,
            };
            var health = go.AddComponent<HealthController>();
            health.Team = Teams.Hero;
            health.MaxHealth = 100f;
            hero = go.AddComponent<CharComponentController>();
            for (var i = 0; i < 2000; i++)
            {
                // A sunflower spread from 2 to 40 units out: even density, no two on one spot.
                var r = 2f + 38f * MathF.Sqrt(i / 2000f);
                var a = i * 2.39996f;
                var target = new GameObject("Target");
                target.Transform.Position = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                var hc = target.AddComponent<HealthController>();
                hc.MaxHealth = 1e12f;
                hc.BodyFollowsTransform = false;
            }
        });
        world.Step();
        var weapons = WeaponRange.Kit.Select(item => LevelingTable.Equip(hero, item, 4)!).ToArray();
        Silence(weapons);
        var feeder = hero.GameObject.AddComponent<ProjectileFeeder>();
        feeder.Weapons = weapons;
        feeder.Target = 5000;
        world.StepSeconds(30); // the counts settle and every list has grown to its working size (its peak takes a while to come)

        var system = ProjectileSystem.Current;
        var times = new double[frames];
        var dealt = statistics.WeaponDamage.Values.Sum();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        dealt = statistics.WeaponDamage.Values.Sum() - dealt;
        var mean = times.Average();
        Array.Sort(times);
        if (print)
            Console.WriteLine(
                $"weapons projectiles={system.Count} targets={CrowdWorld.Current.Bodies.Count - 1} kinds={weapons.Length} " +
                $"instances={system.Stream.Count} ms/frame median={times[frames / 2]:0.000} p95={times[(int)(frames * 0.95)]:0.000} mean={mean:0.000} " +
                $"bytes/frame={allocated / frames} damage/s={dealt * 60 / frames:0}");
    }
}

internal static partial class Benchmarks
{
    /// <summary>
    /// Every sound id off: each sound played makes an emitter object (the sound manager's way), which
    /// is the sound system's cost, not the weapons'; without a manager the lookup alone searches the scene.
    /// </summary>
    private static void Silence(WeaponBase[] weapons)
    {
        foreach (var w in weapons)
        {
            w.fireSound = "";
            if (w is wep_GenericBulletShooter s) s.shotSound = "";
            foreach (var p in w.GetComponentsInChildren<GenericProjectile>(includeInactive: true)) p.soundNameOnDestroy = "";
        }
    }
}

/// <summary>Keeps the projectile system at <see cref="Target"/> projectiles, fired from the weapons' own templates round-robin.</summary>
internal sealed class ProjectileFeeder : Behaviour
{
    public WeaponBase[] Weapons = [];
    public int Target;

    private int next;

    protected override void FixedUpdate()
    {
        var system = ProjectileSystem.Current;
        for (var guard = 0; system.Count < Target && guard < Target; guard++)
        {
            var weapon = Weapons[next++ % Weapons.Length];
            var template = weapon is wep_GenericMortar m && next % 2 == 0 ? m.ExplosionTemplate : weapon.ProjectileTemplate;
            if (template is null) continue;
            var a = Rng.Range(0f, MathF.Tau);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var from = dir * Rng.Range(0.5f, 20f);
            var launch = new ProjectileLaunch(null, weapon, Teams.Hero, weapon.ContactDamage + 1f, weapon.TickDamage + 1f, 12f);
            // Projectiles a weapon places itself (flames, pools, blasts, balls) get a life of their own here.
            system.Fire(template, from, dir, launch, life: 1.5f);
        }
    }
}
