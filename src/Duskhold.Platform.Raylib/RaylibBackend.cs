using Duskhold.Platform.Audio;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Raylib.Audio;
using Duskhold.Platform.Raylib.Input;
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

/// <summary>
/// A real window through raylib: 1280×720, resizable, vsync, paced to the engine's frame rate,
/// F11 or Alt+Enter for fullscreen; closing it quits. Minimising it or leaving it tells the game
/// it paused. Also opens the sound device (a silent one without a sound card) and can save the
/// frame after a given number of frames.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    private static readonly List<Func<IRenderPass>> passFactories = new();
    private readonly List<IRenderPass> passes = new();
    private readonly RaylibInput input = new();
    private readonly WindowFocus focus = new();
    private Engine? engine;
    private WindowChange? pendingChange;
    private int appliedFrameRate;
    private int frame;
    private bool open;

    /// <summary>Adds a kind of pass to every window opened from now on.</summary>
    public static void RegisterPass(Func<IRenderPass> factory) => passFactories.Add(factory);

    /// <summary>Saves the frame drawn as frame number <see cref="Screenshot"/>.Frame (from 1) to its path as a PNG.</summary>
    public (string Path, int Frame)? Screenshot { get; init; }

    /// <summary>Open the window with 4× multisampling (the quality tier asks; a window cannot gain samples later).</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>
    /// Seconds the game clock advances each frame whatever the wall clock says (benchmarks: every run
    /// then shows the same frames, however loaded the machine); null follows real time.
    /// </summary>
    public double? FixedFrameTime { get; init; }

    /// <summary>The GL renderer's name once the window is open ("" when it cannot be asked).</summary>
    public string RendererName { get; private set; } = "";

    /// <summary>The window draws on the CPU (Mesa's llvmpipe and the like), which only the cheapest tier keeps up with.</summary>
    public bool SoftwareRenderer => Rendering.GlNative.IsSoftwareRenderer(RendererName);

    /// <summary>The screenshot asked for was written.</summary>
    public bool ScreenshotSaved { get; private set; }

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
        this.engine = engine;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (Msaa ? ConfigFlags.Msaa4xHint : 0));
        var (width, height) = WindowSize(Environment.GetEnvironmentVariable("DUSKHOLD_WINDOW"));
        pendingChange = WindowChange.Parse(Environment.GetEnvironmentVariable("DUSKHOLD_RESIZE"));
        RL.InitWindow(width, height, "Duskhold");
        RL.SetWindowMinSize(320, 240);
        RL.SetExitKey(KeyboardKey.Null);
        RendererName = Rendering.GlNative.RendererName();
        ApplyFrameRate(engine);
        open = true;
        engine.SetService<IAudioDevice>(RaylibAudioDevice.Open());
        foreach (var f in passFactories) passes.Add(f());
        passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var p in passes) p.Initialize(engine);
    }

    public double BeginFrame(InputState state)
    {
        state.BeginFrame();
        if (frame == 1 && pendingChange is { } change) Apply(change);
        if (engine is not null)
        {
            ApplyFrameRate(engine);
            if (focus.Changed(RL.IsWindowMinimized(), RL.IsWindowFocused(), out var paused)) engine.NotifyPause(paused);
        }
        state.ScreenSize = RL.IsWindowMinimized() ? System.Numerics.Vector2.Zero : new System.Numerics.Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        input.Read(state);
        if (engine is not null)
        {
            if (FullScreenKey.FlipAsked(state))
                engine.FullScreen = !engine.FullScreen;
            if (engine.FullScreen != RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        }
        return FixedFrameTime ?? RL.GetFrameTime();
    }

    private void Apply(WindowChange change)
    {
        pendingChange = null;
        if (change.FullScreen && engine is not null) engine.FullScreen = true;
        else if (!change.FullScreen) RL.SetWindowSize(change.Width, change.Height);
    }

    public void Render(Engine engine)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Color(30, 34, 44, 255));
        foreach (var p in passes) p.Draw(engine);
    }

    public void EndFrame()
    {
        frame++;
        if (Screenshot is { } shot && shot.Frame == frame) ScreenshotSaved = SaveScreenshot(shot.Path);
        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        foreach (var p in passes) p.Dispose();
        passes.Clear();
        input.Dispose();
        RL.CloseWindow();
    }

    /// <summary>The window size to open: "WIDTHxHEIGHT" from DUSKHOLD_WINDOW (screenshots at a chosen size), else the default.</summary>
    internal static (int Width, int Height) WindowSize(string? setting)
        => TryParseSize(setting, out var width, out var height) ? (width, height) : (DefaultWidth, DefaultHeight);

    /// <summary>"WIDTHxHEIGHT" within the sizes a window may take.</summary>
    internal static bool TryParseSize(string? setting, out int width, out int height)
    {
        width = height = 0;
        var parts = setting?.Split('x', 'X');
        return parts is [var w, var h] && int.TryParse(w, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(h, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 8192 && height is >= 240 and <= 8192;
    }

    private void ApplyFrameRate(Engine engine)
    {
        if (engine.TargetFrameRate == appliedFrameRate) return;
        appliedFrameRate = engine.TargetFrameRate;
        RL.SetTargetFPS(Math.Max(0, appliedFrameRate));
    }

    private static bool SaveScreenshot(string path)
    {
        // Drawing is batched; what is still queued must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (RL.ExportImage(image, full))
            {
                Log.Info($"screenshot saved: {full} ({image.Width}x{image.Height})");
                return true;
            }
            Log.Error($"screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
        return false;
    }
}

/// <summary>
/// A change made to the window after its first frame, as a player dragging its border or pressing
/// F11 would: DUSKHOLD_RESIZE="WIDTHxHEIGHT" or "full", so windowed tests can see every scene follow it.
/// </summary>
internal readonly record struct WindowChange(int Width, int Height, bool FullScreen)
{
    public static WindowChange? Parse(string? setting)
    {
        if (string.Equals(setting, "full", StringComparison.OrdinalIgnoreCase)) return new WindowChange(0, 0, true);
        return RaylibBackend.TryParseSize(setting, out var width, out var height) ? new WindowChange(width, height, false) : null;
    }
}

/// <summary>
/// Whether the window counts as paused (minimised, or not focused after having had focus; a window
/// that never got focus, as under a bare X server, is not paused), reported on each change.
/// </summary>
public sealed class WindowFocus
{
    private bool hadFocus;
    private bool paused;

    public bool Changed(bool minimised, bool focused, out bool nowPaused)
    {
        hadFocus |= focused;
        nowPaused = minimised || (hadFocus && !focused);
        if (nowPaused == paused) return false;
        paused = nowPaused;
        return true;
    }
}
