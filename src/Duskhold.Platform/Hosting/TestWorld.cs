using System.Numerics;

namespace Duskhold.Platform.Hosting;

/// <summary>
/// A headless host on the fixed 1/60 s clock for tests: build a scene from code, step frames or
/// game seconds, feed input, read results. Hook exceptions fail the test instead of being logged.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private static int sceneCounter;
    private readonly HeadlessBackend backend = new();
    private readonly GameHost host;

    private readonly string? previousDataFolder;

    /// <summary>A world with its own empty data folder (deleted on dispose), so tests never touch a player's files.</summary>
    public TestWorld(int seed = 1234)
    {
        previousDataFolder = Storage.DataFolder.Override;
        DataFolder = Path.Combine(Path.GetTempPath(), "duskhold-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Storage.DataFolder.Override = DataFolder;
        host = new GameHost(backend);
        Engine.RethrowHookExceptions = true;
        Rng.Seed(seed);
    }

    public string DataFolder { get; }
    public Engine Engine => host.Engine;
    public GameHost Host => host;
    public Clock Clock => Engine.Clock;

    /// <summary>Registers <paramref name="build"/> as a throw-away scene and loads it now; answers its name.</summary>
    public string BuildScene(Action build)
    {
        var name = $"test-scene-{Interlocked.Increment(ref sceneCounter)}";
        SceneRegistry.Register(name, build);
        Engine.LoadSceneNow(name);
        return name;
    }

    public void LoadScene(string name) => Engine.LoadSceneNow(name);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) host.Step();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of scaled game time passed (or real time when paused).</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / HeadlessBackend.FrameSeconds - 1e-6);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.Step();
        }
        return condition();
    }

    public void Input(Action<InputState> change) => backend.ScheduleInput(change);
    public void HoldKey(Key key) => Input(s => s.SetKey(key, true));
    public void ReleaseKey(Key key) => Input(s => s.SetKey(key, false));

    public void Pointer(Vector2 position, bool down)
        => Input(s =>
        {
            s.PointerPosition = position;
            s.SetPointerButton(PointerButton.Left, down);
        });

    public void Dispose()
    {
        host.Dispose();
        Storage.DataFolder.Override = previousDataFolder;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere; the temp folder is cleaned by the system eventually.
        }
    }
}
