using System.Diagnostics;
using Duskhold.Platform.Hosting;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>
    /// A night's crowds through the crowd systems and instance streams: 2000 zombies, 5000 shots and
    /// 1000 gems, and the same night at a quarter of the size for the cost ratio. Reports per-frame
    /// median and p95 of whole headless engine frames (1/60 s, so most frames hold one fixed step)
    /// and the bytes allocated per steady frame.
    /// </summary>
    [Benchmark("crowd")]
    private static int CrowdNight(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1200;
        MeasureNight(500, frames / 2, print: false); // let the JIT settle before anything counts
        var quarter = MeasureNight(500, frames, print: true);
        var full = MeasureNight(2000, frames, print: true);
        Console.WriteLine($"crowd empty-scene bytes/frame={EmptyFrameBytes(frames)} (what the host itself allocates, in every figure above)");
        Console.WriteLine($"crowd ratio 2000/500 median={full.Median / quarter.Median:0.00} mean={full.Mean / quarter.Mean:0.00}");
        return 0;
    }

    private static long EmptyFrameBytes(int frames)
    {
        using var world = new TestWorld();
        world.BuildScene(() => { });
        world.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        world.Step(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
    }

    private readonly record struct NightCost(double Median, double P95, double Mean);

    private static NightCost MeasureNight(int zombies, int frames, bool print)
    {
        using var world = new TestWorld();
        NightModel night = null!;
        world.BuildScene(() => night = new NightModel(world.Engine, zombies, zombies * 5 / 2, zombies / 2));
        world.StepSeconds(3); // the crowd closes in on the hero and the counts settle

        var times = new double[frames];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var (kills, hits, gems) = (night.Zombies.Kills, night.Shots.Hits, night.Gems.Collected);
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var mean = times.Average();
        Array.Sort(times);
        var cost = new NightCost(times[frames / 2], times[(int)(frames * 0.95)], mean);
        if (print)
            Console.WriteLine(
                $"crowd zombies={night.Zombies.Store.Count} shots={night.Shots.Store.Count} gems={night.Gems.Store.Count} " +
                $"instances={night.Instances} ms/frame median={cost.Median:0.000} p95={cost.P95:0.000} mean={cost.Mean:0.000} " +
                $"bytes/frame={allocated / frames} per second: kills={(night.Zombies.Kills - kills) * 60 / frames} " +
                $"hits={(night.Shots.Hits - hits) * 60 / frames} gems={(night.Gems.Collected - gems) * 60 / frames}");
        return cost;
    }
}
