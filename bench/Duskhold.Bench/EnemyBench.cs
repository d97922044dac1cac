using System.Diagnostics;
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Enemies;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    private static float killsPerSecond = 100f;

    /// <summary>
    /// The enemy crowd in the first level: zombies of the shipped kinds come in from the edge, chase the
    /// hero at the tower through the flow field round the map's obstacles, swing at him and die at 100 a
    /// second with the whole death presentation (dissolve, blood, the ragdoll budget, gems), topped up from
    /// the enemy pool as the corpses go. Reports whole headless frames (1/60 s) of the level with the crowd,
    /// the same level without it, the bytes per steady frame, and the cost at 2000 over the cost at 500.
    /// Options: frames (1200), deaths per second (100).
    /// </summary>
    [Benchmark("enemies")]
    private static int EnemyCrowdNight(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1200;
        killsPerSecond = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var k) ? k : 100f;
        GameContent.Register();
        MeasureEnemies(500, frames / 2, print: false); // the JIT settles first
        var empty = MeasureEnemies(0, frames, print: true); // what the level allocates and costs without a crowd
        var quarter = MeasureEnemies(500, frames, print: true);
        var full = MeasureEnemies(2000, frames, print: true);
        Console.WriteLine($"enemies logic over the empty level: 500={quarter.Median - empty.Median:0.000} ms 2000={full.Median - empty.Median:0.000} ms");
        Console.WriteLine($"enemies ratio 2000/500 median={full.Median / quarter.Median:0.00} over the empty level={(full.Median - empty.Median) / Math.Max(quarter.Median - empty.Median, 1e-6):0.00}");
        return 0;
    }

    private static NightCost MeasureEnemies(int zombies, int frames, bool print)
    {
        using var world = new TestWorld();
        world.LoadScene("Level_01");
        // The sound player the launch scene would have left: without it every voice searches the scene for one.
        if (Duskhold.Game.Lobby.SoundsManager.Instance is null) new GameObject("Sounds").AddComponent<Duskhold.Game.Lobby.SoundsManager>();
        world.Step();
        // The gems stay on the ground: a level-up would pause the night being measured.
        XPOrbPool.Instance!.Gems!.Collector = null;
        var hero = PlayerScript.Instance!;
        hero.HC!.invincTime = float.MaxValue;
        var mission = LevelManager.Instance!;
        mission.DayNights.Clear(); // the level's own nights stay out of the measurement
        var templates = EnemyTemplates.Kinds.Select(static k => TemplateLibrary.Get(k.TemplateName)).ToArray();
        var random = new Random(5);
        var spawnQueue = 0f;
        void TopUp()
        {
            while (Enemy.enemies.Count < zombies)
            {
                var go = EnemyPool.SpawnEnemy(templates[random.Next(templates.Length)]);
                var angle = random.NextSingle() * MathF.Tau;
                var radius = 14f + random.NextSingle() * 16f;
                go.Transform.Position = hero.Transform.Position + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            }
        }
        void Kill(float dt)
        {
            spawnQueue += killsPerSecond * dt * (zombies > 0 ? 1f : 0f);
            var living = Enemy.enemies;
            for (var i = 0; spawnQueue >= 1f && i < living.Count; i++)
            {
                var victim = living[random.Next(living.Count)];
                if (!victim.Alive) continue;
                victim.TakeDamage(float.MaxValue);
                spawnQueue -= 1f;
            }
        }
        TopUp();
        for (var i = 0; i < 60 * 15; i++)
        {
            world.Step();
            Kill(1f / 60f);
            TopUp();
        }

        var times = new double[frames];
        var deaths = StatisticsListener.Instance!.Kills;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step();
            Kill(1f / 60f);
            TopUp();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var mean = times.Average();
        Array.Sort(times);
        var cost = new NightCost(times[frames / 2], times[(int)(frames * 0.95)], mean);
        var crowd = EnemyCrowd.Existing;
        var near = 0;
        if (crowd is not null)
            foreach (var slot in crowd.Store.ActiveSlots)
                if (Vector3.Distance(crowd.Store.Position[slot], hero.Transform.Position) < 6f) near++;
        if (print)
            Console.WriteLine(
                $"enemies target={zombies} in-crowd={crowd?.Store.Count ?? 0} near-hero={near} drawn={crowd?.Stream.Count ?? 0} " +
                $"ms/frame median={cost.Median:0.000} p95={cost.P95:0.000} mean={cost.Mean:0.000} bytes/frame={allocated / frames} " +
                $"deaths/s={(StatisticsListener.Instance!.Kills - deaths) * 60 / frames} ragdolls={RagdollOnDeath.CurrentRagdolls} " +
                $"decals={Duskhold.Game.Shell.LevelQualitySettings.Instance!.BloodPool!.Used} hero-hit={hero.HC.MaxHealth - hero.HC.Health:0}");
        return cost;
    }
}
