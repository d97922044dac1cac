namespace Duskhold.Platform.Hosting;

/// <summary>
/// Runs the frame loop: input → fixed steps → Update → routines → LateUpdate → drawing → end of frame,
/// until the window closes, the game quits or a frame/second budget runs out.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly IPlatformBackend backend;
    private readonly Action render; // made once: a fresh closure per frame would allocate every frame
    private bool quitNotified;

    public GameHost(IPlatformBackend backend, Engine? engine = null)
    {
        this.backend = backend;
        Engine = engine ?? new Engine();
        Application.IsHeadless = backend.IsHeadless;
        backend.Initialize(Engine);
        render = () => backend.Render(Engine);
    }

    public Engine Engine { get; }
    public IPlatformBackend Backend => backend;

    /// <summary>Writes input of its own (a scripted player, a replay, a recorder) after the backend read the devices.</summary>
    public IInputDriver? InputDriver { get; set; }

    /// <summary>Runs one frame; false once the run should end.</summary>
    public bool Step()
    {
        var dt = backend.BeginFrame(Engine.Input);
        InputDriver?.Drive(Engine.Input, Engine);
        Engine.RunFrame(dt, render);
        backend.EndFrame();
        return !(backend.CloseRequested || Engine.QuitRequested);
    }

    /// <summary>Runs frames until asked to stop, or until <paramref name="maxFrames"/> or <paramref name="maxGameSeconds"/> of scaled time.</summary>
    public void Run(int? maxFrames = null, double? maxGameSeconds = null, Action<int>? afterFrame = null)
    {
        var frames = 0;
        while (true)
        {
            var goOn = Step();
            frames++;
            afterFrame?.Invoke(frames);
            if (!goOn) break;
            if (maxFrames is { } mf && frames >= mf) break;
            if (maxGameSeconds is { } ms && Engine.Clock.ScaledTime >= ms - 1e-9) break;
        }
        Quit();
    }

    /// <summary>Delivers the quit hooks once (closing the window counts as quitting).</summary>
    public void Quit()
    {
        if (quitNotified) return;
        quitNotified = true;
        Engine.NotifyQuit();
    }

    public void Dispose()
    {
        Engine.Dispose();
        backend.Dispose();
    }
}
