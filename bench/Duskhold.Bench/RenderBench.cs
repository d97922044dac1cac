using System.Diagnostics;
using System.Globalization;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Showcase;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Raylib;
using Duskhold.Platform.Raylib.Rendering;
using Raylib_cs;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>
    /// Frames of the render showcase with 100, 500 and 2000 zombies in one window: draw calls per frame
    /// (counted by the scene pass) and milliseconds per frame, frame pacing off.
    /// Options: --frames N (measured frames per size, 240), --night, --shots DIR (a picture per size).
    /// </summary>
    [Benchmark("render")]
    private static int Render(string[] args)
    {
        if (!RaylibBackend.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"render: {reason}");
            return 2;
        }
        var frames = 240;
        string? shots = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--shots" when i + 1 < args.Length: shots = args[++i]; break;
                case "--night": RenderShowcase.Night = true; break;
                default:
                    Console.Error.WriteLine($"render: unknown option '{args[i]}'");
                    return 2;
            }
        }
        if (shots is not null) Directory.CreateDirectory(shots);

        GameContent.Register();
        var capture = new CapturePass();
        RaylibBackend.RegisterPass(() => new ScenePass());
        RaylibBackend.RegisterPass(() => capture);
        using var host = new GameHost(new RaylibBackend(), new Engine { TargetFrameRate = 0 });
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"render showcase {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames per size, {(RenderShowcase.Night ? "night" : "day")}");
        foreach (var zombies in new[] { 100, 500, 2000 })
        {
            RenderShowcase.ZombieCount = zombies;
            host.Engine.LoadSceneNow(RenderShowcase.SceneName);
            for (var i = 0; i < 60; i++) host.Step();
            var drawCalls = new List<int>(frames);
            var times = new List<double>(frames);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                drawCalls.Add(ScenePass.LastFrame.DrawCalls);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var stats = ScenePass.LastFrame;
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"zombies={zombies,5} draw_calls={drawCalls.Average(),6:0.0} (min {drawCalls.Min()}, max {drawCalls.Max()}) batches={stats.MeshBatches} instances={stats.Instances} culled={stats.CulledInstances} ms/frame={times.Average(),6:0.00} p50={times[times.Count / 2]:0.00} p95={times[(int)(times.Count * 0.95)]:0.00} bytes/frame={allocated / frames}"));
            if (shots is not null)
            {
                capture.Path = Path.Combine(shots, $"showcase-{zombies}.png");
                host.Step();
            }
        }
        return 0;
    }

    /// <summary>Saves the frame as drawn so far to <see cref="Path"/>, once.</summary>
    private sealed class CapturePass : IRenderPass
    {
        public string? Path { get; set; }
        public int Order => 1000;

        public void Initialize(Engine engine)
        {
        }

        public void Draw(Engine engine)
        {
            if (Path is null) return;
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path);
            Raylib.UnloadImage(image);
            Path = null;
        }

        public void Dispose()
        {
        }
    }
}
