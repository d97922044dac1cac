using Duskhold.Platform.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duskhold.Platform.Raylib;

/// <summary>
/// One stage of drawing a frame in the window (the 3D scene, the interface, post effects).
/// Passes are created after the window (and its GL context) exists and run in <see cref="Order"/>.
/// </summary>
public interface IRenderPass : IDisposable
{
    int Order { get; }
    void Initialize(Engine engine);
    void Draw(Engine engine);
}

/// <summary>A real window through raylib: frame pacing, input, drawing.</summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private static readonly List<Func<IRenderPass>> passFactories = new();
    private readonly List<IRenderPass> passes = new();
    private bool open;

    /// <summary>Adds a kind of pass to every window opened from now on.</summary>
    public static void RegisterPass(Func<IRenderPass> factory) => passFactories.Add(factory);

    public bool IsHeadless => false;
    public bool CloseRequested => open && RL.WindowShouldClose();

    /// <summary>raylib aborts the process when no display exists, so look before opening a window.</summary>
    public static bool DisplayAvailable(out string reason)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display found (DISPLAY is not set); run with --headless, or under Xvfb";
            return false;
        }
        reason = "";
        return true;
    }

    public void Initialize(Engine engine)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        RL.InitWindow(1280, 720, "Duskhold");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(engine.TargetFrameRate);
        open = true;
        foreach (var f in passFactories) passes.Add(f());
        passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var p in passes) p.Initialize(engine);
    }

    public double BeginFrame(InputState input)
    {
        input.BeginFrame();
        input.ScreenSize = new System.Numerics.Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        input.PointerPosition = RL.GetMousePosition();
        input.SetPointerButton(PointerButton.Left, RL.IsMouseButtonDown(MouseButton.Left));
        return RL.GetFrameTime();
    }

    public void Render(Engine engine)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Color(30, 34, 44, 255));
        foreach (var p in passes) p.Draw(engine);
    }

    public void EndFrame() => RL.EndDrawing();

    public void Dispose()
    {
        if (!open) return;
        open = false;
        foreach (var p in passes) p.Dispose();
        passes.Clear();
        RL.CloseWindow();
    }
}
