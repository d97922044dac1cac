namespace Duskhold.Platform.Animation;

/// <summary>
/// Steps every animator that is on once per frame, after every Update, routine and LateUpdate, so
/// the parameters game code set this frame are seen in the same frame and the poses are fresh for drawing.
/// </summary>
internal sealed class AnimatorSystem : IEngineSystem
{
    private readonly List<Animator> animators = [];
    private Animator[] walk = [];

    public static AnimatorSystem For(Engine engine) => engine.GetService(engine, static engine =>
    {
        var system = new AnimatorSystem();
        engine.AddSystem(system);
        return system;
    });

    public int Count => animators.Count;

    public void Add(Animator a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = animators.Count;
        animators.Add(a);
    }

    public void Remove(Animator a)
    {
        var i = a.systemIndex;
        if (i < 0) return;
        var last = animators[^1];
        animators[i] = last;
        last.systemIndex = i;
        animators.RemoveAt(animators.Count - 1);
        a.systemIndex = -1;
    }

    void IEngineSystem.LateUpdate()
    {
        var clock = Engine.Require().Clock;
        var n = animators.Count;
        if (walk.Length < n) walk = new Animator[Math.Max(n, walk.Length * 2)];
        animators.CopyTo(walk);
        for (var i = 0; i < n; i++)
        {
            var a = walk[i];
            walk[i] = null!;
            // An event handler may have switched this one off earlier in the walk.
            if (a.systemIndex < 0) continue;
            a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
    }
}
