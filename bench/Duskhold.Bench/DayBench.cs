using System.Diagnostics;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Day;
using Duskhold.Platform.Hosting;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>
    /// A scripted day on the first level (gathering, carrying, delivering, building): the frame cost,
    /// and the bytes each frame allocates. Frames where something happens (a yield, a delivery, a
    /// stage) may allocate; the frames between them, walking and striking, must not.
    /// </summary>
    [Benchmark("day")]
    private static int Day(string[] args)
    {
        GameContent.Register();
        using var world = new TestWorld();
        // "day idle" measures the same level with nobody at the stick, to tell the day's own cost from the level's.
        world.LoadScene(args is ["idle", ..] ? "Level_01" : ScriptedDay.SceneName);
        world.StepSeconds(1);
        const int frames = 45 * 60;
        var perFrame = new long[frames];
        using var sampler = new AllocSampler();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        sw.Stop();
        var quiet = perFrame.Count(static b => b == 0);
        var sorted = perFrame.Order().ToArray();
        Console.WriteLine($"day frames={frames} ms/frame={sw.Elapsed.TotalMilliseconds / frames:0.000} zero-byte frames={quiet} ({100.0 * quiet / frames:0.0}%) " +
                          $"median bytes/frame={sorted[frames / 2]} p95={sorted[frames * 95 / 100]} max={sorted[^1]}");
        Console.WriteLine("allocation samples by type (about one per 100 KB):");
        foreach (var (type, samples) in sampler.Types.OrderByDescending(static p => p.Value).Take(8)) Console.WriteLine($"  {samples} {type}");
        return 0;
    }
}
