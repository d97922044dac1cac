namespace Duskhold.Platform.Crowds;

/// <summary>
/// The engine's crowd service: the level's bounds every crowd grid covers, the shared
/// <see cref="BodyIndex"/> of health-bearing things, and the crowd systems. It joins the engine's
/// systems before any crowd system does, so its fixed step (rebuilding the body index) runs before
/// every system's.
/// </summary>
public sealed class CrowdWorld : IEngineSystem
{
    private readonly List<CrowdSystem> systems = [];
    private readonly Engine engine;
    private CrowdBounds bounds = CrowdBounds.Default;

    private CrowdWorld(Engine engine)
    {
        this.engine = engine;
        Bodies = new BodyIndex(bounds);
    }

    /// <summary>The crowd world of the running engine.</summary>
    public static CrowdWorld Current => For(Engine.Require());

    // The maker lives in its own method: a lambda capturing the engine here would be allocated on every ask.
    public static CrowdWorld For(Engine engine) => engine.FindService<CrowdWorld>() ?? Make(engine);

    private static CrowdWorld Make(Engine engine) => engine.GetService(() =>
    {
        var world = new CrowdWorld(engine);
        engine.AddSystem(world);
        return world;
    });

    public BodyIndex Bodies { get; }

    public IReadOnlyList<CrowdSystem> Systems => systems;

    /// <summary>Where the level's crowds live; set by a level while it builds. Every grid is emptied and rebuilt at the next step.</summary>
    public CrowdBounds Bounds
    {
        get => bounds;
        set
        {
            if (value == bounds) return;
            bounds = value;
            Bodies.SetBounds(value);
            foreach (var s in systems) s.Grid.SetBounds(value);
        }
    }

    internal void Register(CrowdSystem system)
    {
        systems.Add(system);
        engine.AddSystem(system);
    }

    void IEngineSystem.FixedStep(float dt) => Bodies.Rebuild();

    void IEngineSystem.SceneUnloaded() => Bodies.Clear();
}
