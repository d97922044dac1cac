using Duskhold.Platform.Hosting;
using Raylib_cs;

namespace Duskhold.Platform.Raylib;

/// <summary>A real window through raylib: frame pacing, input, drawing.</summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private bool open;

    public bool IsHeadless => false;
    public bool CloseRequested => open && Raylib_cs.Raylib.WindowShouldClose();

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
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.InitWindow(1280, 720, "Duskhold");
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(engine.TargetFrameRate);
        open = true;
    }

    public double BeginFrame(InputState input)
    {
        input.BeginFrame();
        input.ScreenSize = new System.Numerics.Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        input.PointerPosition = Raylib_cs.Raylib.GetMousePosition();
        input.SetPointerButton(PointerButton.Left, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        return Raylib_cs.Raylib.GetFrameTime();
    }

    public void Render(Engine engine)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Color(30, 34, 44, 255));
    }

    public void EndFrame() => Raylib_cs.Raylib.EndDrawing();

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib_cs.Raylib.CloseWindow();
    }
}
