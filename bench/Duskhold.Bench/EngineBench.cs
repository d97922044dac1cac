/*
 * Measures frames at 1000 and 10000 behaviours, one Spinner per object. Each size gets its own
 * world, which is warmed up and then stepped 600 times between two readings of the clock and of
 * this thread's allocation counter.
 */
using System.Diagnostics;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>Cost of the behaviour loop alone: N behaviours with an Update, stepped headless.</summary>
    [Benchmark("engine")]
    private static int Engine(string[] args)
    {
        foreach (var n in new[] { 1000, 10000 })
        {
            using var world = new TestWorld();
            world.BuildScene(() =>
            {
                for (var i = 0; i < n; i++) new GameObject("b" + i).AddComponent<Spinner>();
            });
            // Without these unmeasured frames, start-up work and first-time compilation would
            // count in the 1000 run.
            WarmUp(() => world.Step());
            var frames = 600;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            world.Step(frames);
            sw.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine($"engine behaviours={n} ms/frame={sw.Elapsed.TotalMilliseconds / frames:0.000} bytes/frame={allocated / frames}");
        }
        return 0;
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaled by frame time: at 1/60 s the turn is 90 / 60 = 1.5.
        /// </summary>
        protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.DeltaTime, 0));
    }
}
