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
            world.Step(10);
            var frames = 600;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            world.Step(frames);
            sw.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine($"engine behaviours={n} ms/frame={sw.Elapsed.TotalMilliseconds / frames:0.000} bytes/frame={allocated / frames}");
        }
        Copies();
        return 0;
    }

    /// <summary>Cost of copying a ten-part template under one container that already holds thousands.</summary>
    private static void Copies()
    {
        using var world = new TestWorld();
        GameObject container = null!;
        world.BuildScene(() => container = new GameObject("crowd"));
        var template = TemplateLibrary.Build("zombie", root =>
        {
            root.AddComponent<Spinner>();
            for (var i = 0; i < 9; i++) new GameObject("bone" + i).Transform.SetParent(root.Transform);
        });
        const int copies = 2000;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < copies; i++) EngineObject.Instantiate(template, container.Transform);
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"engine copies={copies} us/copy={sw.Elapsed.TotalMicroseconds / copies:0.0} bytes/copy={allocated / copies}");
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.DeltaTime, 0));
    }
}
