using System.Diagnostics;
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>
    /// The mission's gem pool at its worst: 1000 gems on the ground, the ring full so every new gem
    /// reuses the oldest and merges its experience, a magnet on the hero pulling and the hero collecting
    /// as it walks a circle through them, 20 new gems a frame. Reports per-frame median and p95 of whole
    /// headless engine frames and the bytes allocated per steady frame (the sound manager has no banks,
    /// so a chime is looked up but never played).
    /// </summary>
    [Benchmark("gems")]
    private static int Gems(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1200;
        MeasureGems(frames / 2, print: false); // let the JIT settle before anything counts
        MeasureGems(frames, print: true);
        Console.WriteLine($"gems empty-scene bytes/frame={EmptyFrameBytes(frames)} (what the host itself allocates, in the figure above)");
        return 0;
    }

    private static void MeasureGems(int frames, bool print)
    {
        using var world = new TestWorld();
        XPOrbPool pool = null!;
        GameObject hero = null!;
        world.BuildScene(() =>
        {
            var host = new GameObject("Gems");
            host.SetActive(false);
            pool = host.AddComponent<XPOrbPool>();
            pool.GemsLimit = 1000;
            pool.XPGemTemplate.spawn_time = 0.3f;
            pool.gemMaterial = new Material("Gem");
            var builder = new MeshBuilder();
            builder.Box(Vector3.Zero, Vector3.One * 0.3f, Color.White);
            var mesh = builder.ToMesh("Gem");
            pool.tierMeshes = [mesh, mesh, mesh];
            host.SetActive(true);
            new GameObject("Level").AddComponent<LevelManager>();
            // The launch scene's sound manager, here without banks: the chime's look-up is measured, not its playing.
            new GameObject("Sounds").AddComponent<Duskhold.Game.Lobby.SoundsManager>();
            new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            hero = new GameObject("Hero");
            hero.AddComponent<PlayerCharController>();
            hero.AddComponent<LevelingCharacter>();
            hero.AddComponent<CharComponentController>();
        });
        world.Step();
        var magnet = new BenchMagnet(hero.Transform);
        pool.Gems!.AddMagnet(magnet);
        var angle = 0f;
        var dropped = 0;
        void Frame()
        {
            angle += 0.01f;
            hero.Transform.Position = new Vector3(MathF.Cos(angle) * 30f, 0f, MathF.Sin(angle) * 30f);
            for (var i = 0; i < 20; i++)
            {
                var a = (dropped++ * 2.399963f) % MathF.Tau;
                XPOrbPool.GenerateXPGem(1f + dropped % 7, new Vector3(MathF.Cos(a) * (10f + dropped % 40), 0f, MathF.Sin(a) * (10f + dropped % 40)));
            }
            world.Step();
        }
        for (var i = 0; i < 120; i++) Frame(); // fill the ring

        var times = new double[frames];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        if (print)
            Console.WriteLine($"gems on the ground={pool.Gems.Store.Count} ms/frame median={times[frames / 2]:0.000} p95={times[(int)(frames * 0.95)]:0.000} bytes/frame={allocated / frames} hero level={hero.GetComponent<LevelingCharacter>()!.Level}");
    }

    private sealed class BenchMagnet(Transform hero) : IGemMagnet
    {
        public Vector3 MagnetPosition => hero.Position;
        public float MagnetRadius => 6f;
        public float MagnetSpeed => 50f;
    }
}
