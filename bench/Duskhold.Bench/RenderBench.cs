using System.Diagnostics;
using System.Globalization;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Showcase;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Quality;
using Duskhold.Platform.Raylib;
using Duskhold.Platform.Raylib.Rendering;
using Raylib_cs;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>
    /// Frames of the render showcase with 100, 500 and 2000 zombies (posed from pose tables through one
    /// instance stream) per quality tier: draw calls per frame (counted by the scene pass) and
    /// milliseconds per frame, frame pacing off. The game clock steps 1/60 s a frame, so every run
    /// draws the same frames however loaded the machine is. Each tier runs in a child process of its own, since a
    /// window's multisampling is fixed when it opens.
    /// Options: --tier low|medium|high (only that tier, in this process), --frames N (measured frames
    /// per size, 240), --night, --objects (the crowd as objects with animators, to compare), --shots DIR.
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
        QualityTier? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--shots" when i + 1 < args.Length: shots = args[++i]; break;
                case "--night": RenderShowcase.Night = true; break;
                case "--objects": RenderShowcase.StreamedCrowd = false; break;
                case "--tier" when i + 1 < args.Length && QualityTierNames.TryParse(args[i + 1], out var tier):
                    only = tier;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"render: unknown option '{args[i]}'");
                    return 2;
            }
        }
        if (only is null) return RenderEveryTier(args);
        if (shots is not null) Directory.CreateDirectory(shots);

        GameContent.Register();
        var capture = new CapturePass();
        RaylibBackend.RegisterPass(() => new ScenePass());
        RaylibBackend.RegisterPass(() => capture);
        var engine = new Engine { TargetFrameRate = 0 };
        var backend = new RaylibBackend { Msaa = QualityProfile.Of(only.Value).Msaa, FixedFrameTime = 1.0 / 60.0 };
        using var host = new GameHost(backend, engine);
        RenderWorld.For(engine).Quality = only.Value;
        Raylib.SetTargetFPS(0);
        var name = QualityTierNames.Name(only.Value);
        Console.WriteLine($"tier={name} {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} renderer=\"{backend.RendererName}\" crowd={(RenderShowcase.StreamedCrowd ? "stream" : "objects")} {frames} frames per size, {(RenderShowcase.Night ? "night" : "day")}");
        var callsAt = new Dictionary<int, double>();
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
            callsAt[zombies] = drawCalls.Average();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"tier={name,-6} zombies={zombies,5} draw_calls={drawCalls.Average(),6:0.0} (min {drawCalls.Min()}, max {drawCalls.Max()}) batches={stats.MeshBatches} instances={stats.Instances} culled={stats.CulledInstances} ms/frame={times.Average(),6:0.00} p50={times[times.Count / 2]:0.00} p95={times[(int)(times.Count * 0.95)]:0.00} bytes/frame={allocated / frames}"));
            if (shots is not null)
            {
                capture.Path = Path.Combine(shots, $"showcase-{name}-{zombies}.png");
                host.Step();
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tier={name,-6} draw_calls 2000/100 = {callsAt[2000] / callsAt[100]:0.000} (target <= 1.1)"));
        return 0;
    }

    /// <summary>Runs the bench once per tier, each in a new process with the same options.</summary>
    private static int RenderEveryTier(string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var worst = 0;
        foreach (var tier in new[] { QualityTier.Low, QualityTier.Medium, QualityTier.High })
        {
            var start = new ProcessStartInfo(self) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(typeof(Benchmarks).Assembly.Location);
            start.ArgumentList.Add("render");
            foreach (var a in args) start.ArgumentList.Add(a);
            start.ArgumentList.Add("--tier");
            start.ArgumentList.Add(QualityTierNames.Name(tier));
            using var child = Process.Start(start)!;
            child.WaitForExit();
            worst = Math.Max(worst, child.ExitCode);
        }
        return worst;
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
