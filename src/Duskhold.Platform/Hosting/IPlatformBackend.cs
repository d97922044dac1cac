namespace Duskhold.Platform.Hosting;

/// <summary>
/// What a host needs from a window system: frame timing, input, drawing and presenting.
/// The raylib backend implements it for a real window; <see cref="HeadlessBackend"/> for tests and --headless.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Called once with the engine, before the first scene loads.</summary>
    void Initialize(Engine engine);

    /// <summary>Polls the window and fills <paramref name="input"/>; answers the real seconds since the previous frame.</summary>
    double BeginFrame(InputState input);

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Draws the current state of the loaded scenes.</summary>
    void Render(Engine engine);

    /// <summary>Presents the frame and waits for the frame rate, if the backend paces.</summary>
    void EndFrame();
}

/// <summary>No window, fixed 1/60 s frames, as fast as the machine runs.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public const double FrameSeconds = 1d / 60d;

    private readonly List<Action<InputState>> pendingInput = new();

    /// <summary>Applies an input change at the start of the next frame (after last frame's edges were cleared).</summary>
    public void ScheduleInput(Action<InputState> change) => pendingInput.Add(change);

    public bool IsHeadless => true;
    public bool CloseRequested => false;

    public void Initialize(Engine engine) { }

    public double BeginFrame(InputState input)
    {
        input.BeginFrame();
        foreach (var change in pendingInput) change(input);
        pendingInput.Clear();
        return FrameSeconds;
    }

    public void Render(Engine engine) { }
    public void EndFrame() { }
    public void Dispose() { }
}
