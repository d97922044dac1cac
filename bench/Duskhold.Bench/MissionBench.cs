using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Enemies;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Raylib;
using Duskhold.Platform.Raylib.Rendering;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Quality;
using Raylib_cs;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    private const int MissionProjectiles = 5000;
    private const int MissionGems = 1000;

    /// <summary>
    /// The real first level at full crowd: a night of zombies of the shipped kinds (kept at 500, then 2000)
    /// against the hero with the nine weapon kinds, the projectile system kept at 5000 of their shots, and
    /// 1000 gems lying about. Reports the whole headless logic frame (behaviours, systems, physics,
    /// animation, the interface model: everything but drawing), bytes per steady frame and the cost at
    /// 2000 over 500; with a display (e.g. under Xvfb), the low tier's whole frame at 500 zombies too.
    /// Options: frames (1200).
    /// </summary>
    [Benchmark("mission")]
    private static int MissionNight(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1200;
        GameContent.Register();
        using (var warm = new TestWorld()) MeasureMission(() => warm.Step(), warm.Engine, 500, frames / 2, "warm-up", print: false);
        MissionCost quarter, full;
        using (var world = new TestWorld()) quarter = MeasureMission(() => world.Step(), world.Engine, 500, frames, "logic", print: true);
        using (var world = new TestWorld()) full = MeasureMission(() => world.Step(), world.Engine, 2000, frames, "logic", print: true);
        Console.WriteLine($"mission ratio 2000/500 median={full.Median / quarter.Median:0.00} (target <= 4.4); target median <= 4 ms at 2000, 0 bytes per steady frame");
        if (!RaylibBackend.DisplayAvailable(out var reason))
        {
            Console.WriteLine($"mission low tier: skipped ({reason})");
            return 0;
        }
        return MissionLowTier(Math.Min(frames, 600));
    }

    /// <summary>
    /// The low tier's window frame alone (needs a display), for working on the drawing.
    /// Options: frames (600), then a PNG path for a picture of the frame after the measured ones.
    /// </summary>
    [Benchmark("mission-low")]
    private static int MissionLowTierOnly(string[] args)
    {
        GameContent.Register();
        if (RaylibBackend.DisplayAvailable(out var reason))
            return MissionLowTier(args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600, args.Length > 1 ? args[1] : null);
        Console.WriteLine($"mission low tier: skipped ({reason})");
        return 1;
    }

    /// <summary>
    /// The whole window frame (logic, scene and interface passes, the swap) at the low tier. Each frame
    /// is stepped as one 60th of a second, as at the frame rate aimed for, so a slow frame does not make
    /// the next run more fixed steps and the figure is the cost of one frame of a game running at 60.
    /// </summary>
    private static int MissionLowTier(int frames, string? picture = null)
    {
        RaylibBackend.RegisterPass(() => new ScenePass());
        RaylibBackend.RegisterPass(() => new Duskhold.Platform.Raylib.UI.InterfacePass());
        var engine = new Engine { TargetFrameRate = 0 };
        var backend = new RaylibBackend { Msaa = QualityProfile.Of(QualityTier.Low).Msaa, FixedFrameTime = 1.0 / 60, Screenshot = picture is null ? null : (picture, MissionStepsBefore + frames + 1) };
        using var host = new GameHost(backend, engine);
        RenderWorld.For(engine).Quality = QualityTier.Low;
        Raylib.SetTargetFPS(0);
        var cost = MeasureMission(() => host.Step(), engine, 500, frames, "low-tier window", print: true);
        var heaviest = new Dictionary<string, (int Instances, int Vertices)>();
        ScenePass.NextFrameBatches = b =>
        {
            var known = heaviest.GetValueOrDefault(b.Mesh);
            heaviest[b.Mesh] = (known.Instances + b.Instances, known.Vertices + b.Vertices);
        };
        host.Step();
        var stats = ScenePass.LastFrame;
        Console.WriteLine($"mission low tier {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} renderer=\"{backend.RendererName}\" 500 zombies: median={cost.Median:0.00} ms p95={cost.P95:0.00} ms (target <= 16.7); draw calls={stats.DrawCalls} instances={stats.Instances} mesh vertices={stats.MeshVertices} quad vertices={stats.QuadVertices}");
        Console.WriteLine("mission low tier heaviest meshes (instances/vertices): " + string.Join(", ",
            heaviest.OrderByDescending(static m => m.Value.Vertices).Take(16).Select(static m => $"{m.Key}={m.Value.Instances}/{m.Value.Vertices}")));
        return 0;
    }

    /// <summary>The level keeps a few hundred gems; the bench's pool has room for a thousand, looking the same.</summary>
    private static XPOrbPool RoomForGems(XPOrbPool level)
    {
        var host = new GameObject("BenchGems");
        host.SetActive(false);
        var pool = host.AddComponent<XPOrbPool>();
        pool.GemsLimit = MissionGems;
        pool.XPGemTemplate = level.XPGemTemplate;
        pool.tierMeshes = level.tierMeshes;
        pool.gemMaterial = level.gemMaterial;
        EngineObject.Destroy(level);
        host.SetActive(true);
        return pool;
    }

    /// <summary>Frames a mission run steps before its measured ones: the scene's first, the kit's, and half a minute of night.</summary>
    private const int MissionStepsBefore = 2 + MissionNightFill;

    private const int MissionNightFill = 60 * 30;

    private readonly record struct MissionCost(double Median, double P95);

    private static MissionCost MeasureMission(Action step, Engine engine, int zombies, int frames, string label, bool print)
    {
        engine.LoadSceneNow("Level_01");
        // The sound player the launch scene keeps for the whole game; without it every voice searches the scene.
        if (Duskhold.Game.Lobby.SoundsManager.Instance is null) new GameObject("Sounds").AddComponent<Duskhold.Game.Lobby.SoundsManager>();
        step();
        var hero = PlayerScript.Instance!;
        hero.HC!.invincTime = float.MaxValue;
        var mission = LevelManager.Instance!;
        mission.DayNights.Clear(); // the bench keeps the crowd itself
        if (GameObject.FindObjectOfType<EnemiesSpawnManager>() is { } chain) chain.Enabled = false;
        var character = hero.GetComponent<CharComponentController>()!;
        var weapons = WeaponRange.Kit.Select(item => LevelingTable.Equip(character, item, 4)!).ToArray();
        Silence(weapons);
        var feeder = hero.GameObject.AddComponent<ProjectileFeeder>();
        feeder.Weapons = weapons;
        feeder.Target = MissionProjectiles;
        var gems = RoomForGems(GameObject.FindObjectOfType<XPOrbPool>()!);
        step();
        var templates = EnemyTemplates.Kinds.Select(static k => TemplateLibrary.Get(k.TemplateName)).ToArray();
        var random = new Random(11);
        var dropped = 0;
        void TopUp()
        {
            var centre = hero.Transform.Position;
            while (EnemyBehaviour.enemies.Count < zombies)
            {
                var go = EnemyPool.SpawnEnemy(templates[random.Next(templates.Length)]);
                var angle = random.NextSingle() * MathF.Tau;
                var radius = 10f + random.NextSingle() * 24f;
                go.Transform.Position = centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            }
            // Gems out of the hero's reach, so they stay on the ground; the ring merges the oldest once full.
            for (var i = 0; (gems.Gems?.Store.Count ?? MissionGems) < MissionGems && i < 50; i++, dropped++)
            {
                var a = dropped * 2.399963f % MathF.Tau;
                var r = 12f + dropped % 24;
                XPOrbPool.GenerateXPGem(1f + dropped % 5, new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
            }
        }
        // The hero stands still, so it walks over no pick-up: it takes each one as soon as it can be
        // taken, as a player sweeping the field would, and the ground never fills with them. Magnets and
        // chests are only cleared away: a magnet would pull in the gems the night keeps on the ground, and
        // the level-ups they bring would pause the night, as would a chest's reel; chests left lying would
        // fill their pools, and every further drop would build a new copy.
        void TakePickups()
        {
            if (Pooler.Instance is not { } pooler) return;
            // By index: taking a pick-up can hand out further copies (its popup), growing the lists walked.
            for (var p = 0; p < pooler.pools.Count; p++)
                for (var k = 0; k < pooler.pools[p].objects.Count; k++)
                {
                    var copy = pooler.pools[p].objects[k];
                    if (copy.free || !copy.GameObject.ActiveSelf) continue;
                    if (copy.GetComponent<DroppedItem>() is { Cldr.Enabled: true } pickup)
                    {
                        if (pickup is DroppedMagnet) copy.GameObject.SetActive(false);
                        else pickup.TakeBy(hero.Transform);
                    }
                    else if (copy.GetComponent<ChestLuckyTrain>() is { Cldr.Enabled: true }) copy.GameObject.SetActive(false);
                }
        }
        for (var i = 0; i < MissionNightFill; i++)
        {
            step();
            TopUp();
            TakePickups();
        }

        var times = new double[frames];
        using var sampler = print ? new AllocSampler() : null;
        // A clean heap before and after, so the measured frames own what they allocate (and a trace can find them).
        GC.Collect();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var kills = StatisticsListener.Instance?.Kills ?? 0;
        var cpu = CpuClock.Now();
        var allocatingFrames = 0;
        var mostInAFrame = 0L;
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            TopUp();
            TakePickups();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Telling a steady frame from an event's (a level-up, a pick-up) needs the count, not just the mean.
            var took = GC.GetAllocatedBytesForCurrentThread() - before;
            if (took > 0) allocatingFrames++;
            mostInAFrame = Math.Max(mostInAFrame, took);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        cpu = CpuClock.Now() - cpu;
        GC.Collect();
        Array.Sort(times);
        var cost = new MissionCost(times[frames / 2], times[(int)(frames * 0.95)]);
        if (print)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mission {label} zombies={EnemyBehaviour.enemies.Count} projectiles={ProjectileSystem.Current.Count} gems={gems.Gems?.Store.Count ?? 0} " +
                $"ms/frame median={cost.Median:0.000} p95={cost.P95:0.000} bytes/frame={(double)allocated / frames:0.0} (frames allocating {allocatingFrames}/{frames}, at most {mostInAFrame} B) kills/s={((StatisticsListener.Instance?.Kills ?? 0) - kills) * 60 / frames} " +
                $"cpu ms/frame main={cpu.ThreadMs / frames:0.00} all={cpu.ProcessMs / frames:0.00}"));
        if (sampler is not null && allocated > 0)
            lock (sampler.Types)
                Console.WriteLine("mission allocating types (samples): " + string.Join(", ", sampler.Types.OrderByDescending(static t => t.Value).Take(12).Select(static t => $"{t.Key}={t.Value}")));
        return cost;
    }
}
