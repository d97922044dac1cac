namespace Duskhold.Platform;

/// <summary>
/// A service that takes part in the frame loop beside the behaviours (physics, interface, audio).
/// Each method runs once per frame (or per fixed step) at its place in the frame order.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After every behaviour's FixedUpdate of one step (the physics step runs here).</summary>
    void FixedStep(float dt) { }

    /// <summary>After input was read, before any fixed step (the interface routes pointer events here).</summary>
    void EarlyUpdate() { }

    /// <summary>After every behaviour's LateUpdate, before drawing.</summary>
    void LateUpdate() { }

    /// <summary>When a scene was unloaded (objects destroyed), before the next scene is built.</summary>
    void SceneUnloaded() { }
}

/// <summary>
/// One run of the game world: clocks, input, scenes, routines, the behaviour loop and systems.
/// There is one current engine per process (tests make a new one each); statics such as
/// <see cref="Time"/> and <see cref="Input"/> read it.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<IEngineSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly List<ICompactable> compactions = new();

    public Engine()
    {
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Destroyer = new Destroyer(this);
        Current = this;
    }

    public static Engine? Current { get; private set; }

    public static Engine Require() => Current ?? throw new InvalidOperationException("No engine is running.");

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public SceneManager Scenes { get; }
    internal RoutineScheduler Routines { get; }
    internal Destroyer Destroyer { get; }
    internal BehaviourLoop Loop { get; } = new();

    /// <summary>Tests set this so an exception in a hook fails the test instead of being logged.</summary>
    public bool RethrowHookExceptions { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host stops after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Whether the window should cover the screen; the windowed backend follows it each frame.</summary>
    public bool FullScreen { get; set; }

    public int TargetFrameRate { get; set; } = 60;

    public int RoutineCount => Routines.Count;

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>A per-run service (the preference store, the audio device); created on first ask when a factory is given.</summary>
    public T GetService<T>(Func<T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>
    /// As <see cref="GetService{T}(Func{T})"/>, with the factory's argument handed in, so a static
    /// factory serves and asking every frame makes no closure.
    /// </summary>
    public T GetService<T, TArg>(TArg argument, Func<TArg, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(argument);
        services[typeof(T)] = made;
        return made;
    }

    public T? FindService<T>() where T : class => services.GetValueOrDefault(typeof(T)) as T;

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>Builds a scene right away (the host's first scene, tests). During a frame use <see cref="SceneManager.LoadScene"/>.</summary>
    public void LoadSceneNow(string name) => Scenes.LoadNow(name);

    internal void NotifySceneUnloaded()
    {
        ForEachSystem(static s => s.SceneUnloaded());
    }

    /// <summary>
    /// Runs one frame: time, early systems, fixed steps, starts, Update, routines, LateUpdate,
    /// drawing (<paramref name="render"/>), then end of frame (end-of-frame waits, destroys, scene loads).
    /// </summary>
    public void RunFrame(double realDeltaSeconds, Action? render = null)
    {
        Current = this;
        var clock = Clock;
        var unscaled = (float)Math.Clamp(realDeltaSeconds, 0d, Clock.MaximumDeltaTime);
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaled;
        clock.DeltaTime = unscaled * clock.TimeScale;
        clock.RealTime += realDeltaSeconds;
        clock.ScaledTime += clock.DeltaTime;

        ForEachSystem(static s => s.EarlyUpdate());

        Loop.RunPendingStarts();
        RunFixedSteps(clock);

        Loop.RunPendingStarts();
        Loop.RunUpdates();
        Routines.RunFramePhase();
        Loop.RunLateUpdates();
        ForEachSystem(static s => s.LateUpdate());

        render?.Invoke();

        Routines.RunEndOfFramePhase();
        Destroyer.EndOfFrame();
        Scenes.EndOfFrame();
        Loop.EndOfFrame();
        CompactRegistries();
    }

    /// <summary>Closes a registry's holes after this frame's destroys and loads, when nothing walks it.</summary>
    internal void CompactAtEndOfFrame(ICompactable registry) => compactions.Add(registry);

    private void CompactRegistries()
    {
        for (var i = 0; i < compactions.Count; i++) compactions[i].Compact();
        compactions.Clear();
    }

    /// <summary>
    /// Runs the fixed steps this frame's scaled time owes, at most <see cref="Clock.MaximumFixedStepsPerFrame"/>:
    /// beyond that (a high time scale, a long hitch) the rest of the owed time is dropped rather than
    /// letting each frame fall further behind. Routines resumed by <see cref="WaitForFixedUpdate"/> run
    /// inside the step, so they read the fixed step as their delta time.
    /// </summary>
    private void RunFixedSteps(Clock clock)
    {
        clock.FixedAccumulator += clock.DeltaTime;
        var steps = 0;
        while (clock.FixedAccumulator >= clock.FixedDeltaTime - 1e-7)
        {
            if (steps++ == Clock.MaximumFixedStepsPerFrame)
            {
                clock.FixedAccumulator %= clock.FixedDeltaTime;
                break;
            }
            clock.FixedAccumulator -= clock.FixedDeltaTime;
            clock.FixedTime += clock.FixedDeltaTime;
            clock.InFixedStep = true;
            try
            {
                Loop.RunFixedUpdates();
                for (var i = 0; i < systems.Count; i++) systems[i].FixedStep(clock.FixedDeltaTime);
                Routines.RunFixedPhase();
            }
            finally
            {
                clock.InFixedStep = false;
            }
            Loop.RunPendingStarts();
        }
    }

    /// <summary>
    /// Calls each system by index: a system may join while the others run (the first click can
    /// bring up the audio system); it takes part from its own turn on.
    /// </summary>
    private void ForEachSystem(Action<IEngineSystem> call)
    {
        for (var i = 0; i < systems.Count; i++) call(systems[i]);
    }

    /// <summary>Tells every active behaviour the application paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        foreach (var b in ActiveBehaviours())
            Activation.Invoke(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Tells every active behaviour the application is quitting.</summary>
    public void NotifyQuit()
    {
        foreach (var b in ActiveBehaviours())
            Activation.Invoke(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    private List<Behaviour> ActiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var go in ObjectRegistry.AllLiveObjects(includeInactive: false))
            foreach (var c in go.components)
                if (c is Behaviour { isOn: true } b) list.Add(b);
        return list;
    }

    /// <summary>Unloads everything (destroy hooks run) and stops being the current engine.</summary>
    public void Dispose()
    {
        Current = this;
        Scenes.UnloadAll();
        foreach (var s in systems)
        {
            s.SceneUnloaded();
            (s as IDisposable)?.Dispose();
        }
        systems.Clear();
        foreach (var s in services.Values) (s as IDisposable)?.Dispose();
        services.Clear();
        CompactRegistries();
        if (Current == this) Current = null;
    }
}
