/*
 * Checks limits of the fixed-step clock, queued asynchronous scene loads, and objects attached to
 * templates or destroyed parents. The constructor gives every test a fresh world with one started
 * host behaviour, which can run coroutines. Tests then change the clock, the loads or the
 * hierarchy, step frames and read the result from the world, from small helper behaviours or from
 * Probe's static journal.
 */
using System.Collections;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Core;

/// <summary>Faults of the frame clock, scene loads and hierarchy, each pinned by the smallest scene that showed it.</summary>
public sealed class EngineFaultTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Assigned inside the constructor's scene build, so it is set before a test body runs.
    /// </summary>
    private Probe host = null!;

    public EngineFaultTests()
    {
        Probe.Journal.Clear();
        world.BuildScene(() => host = new GameObject("host").AddComponent<Probe>());
        // Runs one frame so that the tests begin with host already started.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ARoutineResumedAfterAFixedStepReadsTheFixedStep()
    {
        var seen = new List<float>();
        host.StartCoroutine(AfterFixedSteps(seen));
        world.Step(10);

        // Needed because Assert.All passes on an empty list, which would hide a routine that never
        // resumed.
        Assert.NotEmpty(seen);
        Assert.All(seen, dt => Assert.Equal(world.Clock.FixedDeltaTime, dt));
    }

    private static IEnumerator AfterFixedSteps(List<float> seen)
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            seen.Add(Time.DeltaTime);
        }
    }

    [Fact]
    public void AHighTimeScaleRunsAtMostTheCapOfFixedStepsAFrame()
    {
        var counter = new GameObject("counter").AddComponent<FixedCounter>();
        // Lets the counter live through a normal frame first; the difference taken below then
        // covers only the sped-up frame.
        world.Step();
        Time.TimeScale = 10f;
        var before = counter.steps;
        world.Step();

        Assert.Equal(Clock.MaximumFixedStepsPerFrame, counter.steps - before);
        // Less than one step may remain owed. If the surplus were kept, the following frames would
        // have to work it off.
        Assert.True(world.Clock.FixedAccumulator < world.Clock.FixedDeltaTime, "the owed time beyond the cap is dropped");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void AFixedStepThatCannotAdvanceTimeIsRaisedToTheSmallestOne(float step)
    {
        // NaN is a case of its own: it compares false with every number, so a plain "less than the
        // minimum" test would let it through.
        world.Clock.FixedDeltaTime = step;
        world.Step(); // would never return with a step of 0

        Assert.Equal(Clock.MinimumFixedDeltaTime, world.Clock.FixedDeltaTime);
    }

    [Fact]
    public void ASecondAsyncLoadWaitsItsTurnAndBothComplete()
    {
        SceneRegistry.Register("fault-first", static () => new GameObject("first"));
        SceneRegistry.Register("fault-second", static () => new GameObject("second"));
        var waiter = new GameObject("waiter");
        // The first load would otherwise unload waiter, together with the routine that watches
        // that load.
        EngineObject.DontDestroyOnLoad(waiter);
        var firstDone = false;
        var first = world.Engine.Scenes.LoadSceneAsync("fault-first");
        // Requested while the first load is still pending; neither may replace the other.
        var second = world.Engine.Scenes.LoadSceneAsync("fault-second");
        waiter.AddComponent<Probe>().StartCoroutine(WaitFor(first, () => firstDone = true));
        var loaded = new List<string>();
        world.Engine.Scenes.SceneLoaded += loaded.Add;

        // The frame limit turns a load that never completes into a failed assert instead of an
        // endless loop.
        Assert.True(world.StepUntil(() => second.IsDone, maxFrames: 60));
        Assert.True(first.IsDone);
        Assert.True(firstDone);
        Assert.Equal(new[] { "fault-first", "fault-second" }, loaded);
        Assert.Equal("fault-second", world.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Runs the callback from a coroutine, which shows that code waiting for the first load gets
    /// its turn although another load follows.
    /// </summary>
    private static IEnumerator WaitFor(SceneLoadOperation op, Action then)
    {
        yield return new WaitUntil(() => op.IsDone);
        then();
    }

    [Fact]
    public void APartTakenOffATemplateStaysOutOfTheScene()
    {
        var template = TemplateLibrary.Build("loose", root =>
        {
            var part = new GameObject("part");
            part.AddComponent<Probe>().label = "part";
            part.Transform.SetParent(root.Transform);
        });
        var part = template.Transform.GetChild(0);

        // A null parent normally makes an object a root of the scene. A part of a template must
        // not enter the scene that way, so it has no Home, stays inactive and runs no hooks.
        part.SetParent(null);
        world.Step();

        Assert.Null(part.GameObject.Home);
        Assert.False(part.GameObject.ActiveInHierarchy);
        Assert.Null(GameObject.Find("part"));
        Assert.DoesNotContain(Probe.Journal, static e => e.StartsWith("part:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers both moments at which a child can arrive too late: while the parent is being
    /// destroyed and after it is gone.
    /// </summary>
    public enum LateChild { MadeByAChildsDestroyHook, PutUnderTheDestroyedParent }

    [Theory]
    [InlineData(LateChild.MadeByAChildsDestroyHook)]
    [InlineData(LateChild.PutUnderTheDestroyedParent)]
    public void NothingLivesOnUnderADestroyedParent(LateChild how)
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        GameObject? late = null;
        if (how == LateChild.MadeByAChildsDestroyHook)
            child.AddComponent<OnDestroyHook>().run = () =>
            {
                late = new GameObject("late");
                late.AddComponent<Probe>().label = "late";
                late.Transform.SetParent(parent.Transform);
            };
        // Lets parent and child live for a frame before the destroy, so the hook below runs on
        // objects that were in use.
        world.Step();
        EngineObject.Destroy(parent);
        world.Step();
        if (how == LateChild.PutUnderTheDestroyedParent)
        {
            // The parent was destroyed in the previous frame, so attaching to it must lead to the
            // new object's own destruction, with its destroy hook run.
            late = new GameObject("late");
            late.AddComponent<Probe>().label = "late";
            late.Transform.SetParent(parent.Transform);
            world.Step();
        }

        Assert.True(child.IsDestroyed);
        Assert.True(late!.IsDestroyed);
        Assert.Contains("late:destroy", Probe.Journal);
    }

    /// <summary>
    /// Keeps a running total; tests compare two readings instead of expecting a start at zero.
    /// </summary>
    private sealed class FixedCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    private sealed class OnDestroyHook : Behaviour
    {
        /// <summary>
        /// Set by the test after the component is added; without it, destruction does nothing
        /// extra.
        /// </summary>
        public Action? run;
        protected internal override void OnDestroy() => run?.Invoke();
    }
}
