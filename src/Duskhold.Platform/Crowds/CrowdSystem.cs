namespace Duskhold.Platform.Crowds;

/// <summary>
/// One kind of thing that comes in thousands (enemies, projectiles, gems), stepped in one loop per
/// fixed step over its <see cref="CrowdStore"/> instead of as thousands of scene objects. The grid
/// is rebuilt from the store just before <see cref="Step"/>, after the crowd world rebuilt the body
/// index, so every question asked while stepping sees the positions at the start of the step.
/// Scene components stay the designer-facing side: one may own a slot (its <c>Owner</c>), taken
/// from its template's settings on enable and released on disable. The system empties itself
/// when a scene is unloaded.
/// </summary>
public abstract class CrowdSystem : IEngineSystem
{
    protected CrowdSystem(CrowdStore store, float cellSize, Engine? engine = null)
    {
        World = CrowdWorld.For(engine ?? Engine.Require());
        Store = store;
        Grid = new UniformGrid(World.Bounds, cellSize, store.Capacity);
        World.Register(this);
    }

    protected CrowdSystem(int capacity, float cellSize, Engine? engine = null)
        : this(new CrowdStore(capacity), cellSize, engine) { }

    public CrowdStore Store { get; }

    public UniformGrid Grid { get; }

    public CrowdWorld World { get; }

    /// <summary>Moves every item one fixed step on; the grid already holds where they were at its start.</summary>
    protected abstract void Step(float dt);

    /// <summary>Once a frame after every LateUpdate: where a system fills its instance streams.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>After the store was emptied by a scene unload: clear the kind's own state.</summary>
    protected virtual void OnCleared() { }

    /// <summary>False for a kind nobody looks up by place (its items ask the body index, not each other): its grid is never rebuilt.</summary>
    protected virtual bool KeepsGrid => true;

    void IEngineSystem.FixedStep(float dt)
    {
        if (KeepsGrid) Grid.Rebuild(Store);
        Step(dt);
    }

    void IEngineSystem.LateUpdate() => LateUpdate();

    void IEngineSystem.SceneUnloaded()
    {
        Store.Clear();
        Grid.Rebuild(Store);
        OnCleared();
    }
}
