/*
 * Builds small scenes in a TestWorld, steps them frame by frame and checks which lifecycle hooks
 * ran, how often and in what order when objects are destroyed, switched off, copied, reparented or
 * unloaded at awkward moments. Scripted and Made write their hooks to one static journal, and most
 * checks count or compare its entries. A test hangs actions on Scripted objects while the scene is
 * being built, because awake and enable run by the time BuildScene returns, whereas start and
 * update need a Step. Coroutine tests judge by IsRunning and by lists that the routines fill
 * themselves.
 */
using System.Collections;
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Core;

/// <summary>A behaviour whose hooks run what the test hands it, journalled as "label:hook".</summary>
public sealed class Scripted : Behaviour
{
    /// <summary>
    /// Shared by all Scripted and Made objects, so their entries stand in true call order. Being
    /// static it outlives a test and must be cleared before the next one; some tests also clear it
    /// midway to count only what follows.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string label = "";
    /// <summary>
    /// A hook with no action set is still journalled.
    /// </summary>
    public Action<Scripted>? onAwake, onEnable, onStart, onUpdate, onDisable, onDestroy;

    /// <summary>
    /// Writes the entry before running the action, so a hook that throws or destroys its object is
    /// still counted. The label is read at call time: label "s" with name "awake" gives "s:awake".
    /// </summary>
    private void Hook(string name, Action<Scripted>? act)
    {
        Journal.Add($"{label}:{name}");
        act?.Invoke(this);
    }

    protected internal override void Awake() => Hook("awake", onAwake);
    protected internal override void OnEnable() => Hook("enable", onEnable);
    protected internal override void Start() => Hook("start", onStart);
    protected internal override void Update() => Hook("update", onUpdate);
    protected internal override void OnDisable() => Hook("disable", onDisable);
    protected internal override void OnDestroy() => Hook("destroy", onDestroy);

    /// <summary>
    /// Matches the whole entry, so "s:start" does not pick up another label. Objects with the same
    /// label, such as an original and its copy, add to the same count.
    /// </summary>
    public static int Count(string entry) => Journal.Count(e => e == entry);
}

/// <summary>Journals its hooks as "made:hook"; made by other behaviours' hooks, so it needs no setup.</summary>
public sealed class Made : Behaviour
{
    /// <summary>
    /// Goes to Scripted's journal so that one Clear and one count serve both types.
    /// </summary>
    protected internal override void Awake() => Scripted.Journal.Add("made:awake");
    protected internal override void OnEnable() => Scripted.Journal.Add("made:enable");
    protected internal override void Start() => Scripted.Journal.Add("made:start");
    protected internal override void Update() => Scripted.Journal.Add("made:update");
}

/// <summary>
/// A class, so that sharing and copying can be told apart: two lists may hold the same instance,
/// and a change made through one is then visible through the other.
/// </summary>
[Serializable]
public sealed class Record
{
    public int value;
}

/// <summary>Designer data shared between components of one template.</summary>
public sealed class Holder : Behaviour
{
    public List<Record> records = new();
    /// <summary>
    /// Points into the object's own hierarchy in the copy test, where a copy has to be redirected
    /// to its own child.
    /// </summary>
    public Scripted? childScript;
}

public sealed class EdgeCaseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a world.
    /// </summary>
    private readonly TestWorld world = new();

    /// <summary>
    /// Field initializers run first, so the world already exists here, and anything journalled
    /// while an earlier test's world was disposed is dropped too.
    /// </summary>
    public EdgeCaseTests() => Scripted.Journal.Clear();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets the parent before adding the component, so the behaviour joins an object already in its
    /// place in the hierarchy. The label comes last: a hook that ran inside AddComponent would be
    /// journalled without it.
    /// </summary>
    private static Scripted Spawn(string label, Transform? parent = null)
    {
        var go = new GameObject(label);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        var s = go.AddComponent<Scripted>();
        s.label = label;
        return s;
    }

    private static int Count(string entry) => Scripted.Count(entry);

    // ---- hooks that change their own object -------------------------------------------------

    [Theory]
    [InlineData("awake", false)]
    [InlineData("enable", false)]
    [InlineData("start", false)]
    [InlineData("update", false)]
    [InlineData("awake", true)]
    [InlineData("enable", true)]
    [InlineData("start", true)]
    [InlineData("update", true)]
    public void AHookThatDestroysItselfEndsWithPairedHooksByTheEndOfTheFrame(string hook, bool wholeObject)
    {
        // Runs eight cases: four hooks, each destroying either the component or its whole object.
        Scripted s = null!;
        world.BuildScene(() =>
        {
            s = Spawn("s");
            Action<Scripted> destroy = x => EngineObject.Destroy(wholeObject ? x.GameObject : x);
            switch (hook)
            {
                case "awake": s.onAwake = destroy; break;
                case "enable": s.onEnable = destroy; break;
                case "start": s.onStart = destroy; break;
                default: s.onUpdate = destroy; break;
            }
        });
        // The destroy is due at the end of the first frame at the latest; the further frames would
        // expose a hook that runs again afterwards.
        world.Step(3);
        Assert.False(EngineObject.Alive(s));
        // Destroying only the component must leave its object alive, so the expected value flips
        // with wholeObject.
        Assert.Equal(wholeObject, !EngineObject.Alive(s.GameObject));
        Assert.Equal(1, Count("s:awake"));
        Assert.Equal(1, Count("s:destroy"));
        // Compares the two counts instead of fixing them, because a behaviour destroyed in awake
        // may or may not be enabled first. Either is accepted as long as each enable has its
        // disable.
        Assert.Equal(Count("s:enable"), Count("s:disable"));
        // One update is possible, at least when update is itself the destroying hook; a second
        // would mean the object outlived its frame.
        Assert.True(Count("s:update") <= 1);
    }

    [Fact]
    public void DeactivatingItsOwnObjectInAwakeWithholdsEnableUntilReactivated()
    {
        Scripted first = null!;
        world.BuildScene(() =>
        {
            first = Spawn("first");
            first.onAwake = x => x.GameObject.SetActive(false);
            // Sits on the same object behind first, so first's awake switches the object off
            // before second has had its turn.
            first.GameObject.AddComponent<Scripted>().label = "second";
        });
        world.Step();
        // The object went inactive inside first's awake, so neither first's enable nor anything of
        // second may run, even after a frame.
        Assert.Equal(new[] { "first:awake" }, Scripted.Journal);
        first.onAwake = null;
        first.GameObject.SetActive(true);
        world.Step();
        // Each behaviour gets awake and enable together before the next one's, and both starts
        // follow. first is not awakened again. Updates are filtered out because only the creation
        // order matters here.
        Assert.Equal(new[] { "first:awake", "first:enable", "second:awake", "second:enable", "first:start", "second:start" },
            Scripted.Journal.Where(e => !e.EndsWith(":update")));
    }

    [Theory]
    [InlineData("add")]
    [InlineData("create")]
    [InlineData("copy")]
    public void WhatAwakeMakesDuringASceneBuildWakesExactlyOnce(string what)
    {
        // The template's own Made runs no hooks, so the counts below come only from what maker's
        // awake creates.
        var template = TemplateLibrary.Build("made", go => go.AddComponent<Made>());
        world.BuildScene(() =>
        {
            var maker = Spawn("maker");
            maker.onAwake = x =>
            {
                switch (what)
                {
                    // Adds to the very object whose behaviours are being awakened, so that
                    // object's set of components grows during the pass.
                    case "add": x.GameObject.AddComponent<Made>(); break;
                    case "create": new GameObject("made").AddComponent<Made>(); break;
                    default: EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity); break;
                }
            };
            Spawn("other");
        });
        // Two frames must give one start and two updates, which shows that the new behaviour
        // already updates in the first frame.
        world.Step(2);
        Assert.Equal(1, Count("made:awake"));
        Assert.Equal(1, Count("made:enable"));
        Assert.Equal(1, Count("made:start"));
        Assert.Equal(2, Count("made:update"));
        // The object built after maker must be neither skipped nor awakened twice because maker's
        // awake added to the scene.
        Assert.Equal(1, Count("other:awake"));
    }

    [Fact]
    public void OffAndOnAgainInOneFrameStartsOnceAndStopsRoutines()
    {
        Scripted s = null!;
        world.BuildScene(() => s = Spawn("s"));
        // Forever never finishes by itself, so IsRunning can only turn false because something
        // stopped it.
        var routine = s.StartCoroutine(Forever());
        // No frame passes between the two calls, so start is still pending. It must then run once,
        // not once per enable, and the routine stopped by switching off must not come back.
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        world.Step(2);
        Assert.Equal(1, Count("s:start"));
        // One enable comes from the scene build and one from switching on again.
        Assert.Equal(2, Count("s:enable"));
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void ChildHooksSeeTheirParentWhileItIsBeingDestroyed()
    {
        Scripted parent = null!;
        var seen = new List<string>();
        world.BuildScene(() =>
        {
            parent = Spawn("parent");
            var child = Spawn("child", parent.Transform);
            // Looks the parent up while the child's hook is running, so seen records what the hook
            // could reach at that moment, not the state after the destroy.
            void Look(Scripted x, string hook)
            {
                var p = x.Transform.Parent?.GetComponent<Scripted>();
                seen.Add($"{hook}:{EngineObject.Alive(p)}");
            }
            child.onDisable = x => Look(x, "disable");
            child.onDestroy = x => Look(x, "destroy");
        });
        world.Step();
        // Only the parent is destroyed; the child must follow, with its hooks run while the
        // parent's behaviour is still alive.
        EngineObject.Destroy(parent.GameObject);
        world.Step();
        Assert.Equal(new[] { "disable:True", "destroy:True" }, seen);
        Assert.Equal(1, Count("parent:destroy"));
        Assert.Equal(1, Count("child:destroy"));
    }

    // ---- hierarchy and scenes --------------------------------------------------------------

    [Fact]
    public void ReparentingUnderAnInactiveParentAndBackTogglesOnce()
    {
        Scripted s = null!;
        GameObject hidden = null!;
        world.BuildScene(() =>
        {
            hidden = new GameObject("hidden");
            hidden.SetActive(false);
            s = Spawn("s");
        });
        world.Step();
        var routine = s.StartCoroutine(Forever());
        // The effect is immediate: the asserts that follow need no Step to see the object inactive
        // and its routine stopped.
        s.Transform.SetParent(hidden.Transform);
        Assert.False(s.GameObject.ActiveInHierarchy);
        Assert.False(routine.IsRunning);
        s.Transform.SetParent(null);
        world.Step();
        // The build gives the first enable and the return to the root the second, with one disable
        // between them.
        Assert.Equal(2, Count("s:enable"));
        Assert.Equal(1, Count("s:disable"));
        Assert.True(s.IsActiveAndEnabled);
    }

    [Fact]
    public void AnObjectMovedToThePersistentAreaSurvivesTheNextLoadWithItsChildren()
    {
        Scripted keep = null!;
        world.BuildScene(() =>
        {
            keep = Spawn("keep");
            Spawn("child", keep.Transform);
            Spawn("gone");
        });
        world.Step();
        // Called on an object that has already run a frame, and only on the root; the child has to
        // move along with it.
        EngineObject.DontDestroyOnLoad(keep.GameObject);
        world.BuildScene(() => Spawn("next"));
        world.Step();
        Assert.True(EngineObject.Alive(keep));
        Assert.True(keep.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        // Neither the move nor the following scene load may switch the kept objects off, even
        // briefly.
        Assert.Equal(0, Count("keep:disable") + Count("child:disable"));
        Assert.Equal(1, Count("gone:destroy"));
        // One update comes from the frame before the load and one from the frame after it.
        Assert.Equal(2, Count("child:update"));
    }

    [Fact]
    public void WhatADestroyHookCreatesWhileTheSceneUnloadsDoesNotLiveOn()
    {
        Scripted? leftover = null;
        // The inner Spawn runs only when dying is destroyed, which happens while the second
        // BuildScene unloads this scene.
        world.BuildScene(() => Spawn("dying").onDestroy = _ => leftover = Spawn("leftover"));
        world.Step();
        world.BuildScene(() => Spawn("next"));
        world.Step(3);
        Assert.NotNull(leftover);
        Assert.Equal(0, Count("leftover:update"));
        // Holds whether leftover was never enabled or was enabled and then disabled; only an
        // unpaired hook fails.
        Assert.Equal(Count("leftover:enable"), Count("leftover:disable"));
        Assert.False(EngineObject.Alive(leftover));
    }

    [Fact]
    public void ASceneBuildMayDisableAndEnableABehaviourOfAPersistentObject()
    {
        Scripted keep = null!;
        world.BuildScene(() =>
        {
            keep = Spawn("keep");
            EngineObject.DontDestroyOnLoad(keep.GameObject);
        });
        world.Step();
        // Changes an object outside the scene being built. The asserts come before any Step, so
        // the change must have taken effect when BuildScene returns.
        world.BuildScene(() => keep.Enabled = false);
        Assert.False(keep.IsActiveAndEnabled);
        Assert.Equal(1, Count("keep:disable"));
        // Drops the enable from the first build, so the last count sees only the one caused by
        // switching on again.
        Scripted.Journal.Clear();
        world.Step(2);
        Assert.Equal(0, Count("keep:update"));
        world.BuildScene(() => keep.Enabled = true);
        Assert.True(keep.IsActiveAndEnabled);
        Assert.Equal(1, Count("keep:enable"));
    }

    // ---- copies ----------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CopyOfALiveObjectKeepsItsActiveStateAndWakesOnlyWhenActive(bool active)
    {
        Scripted original = null!;
        world.BuildScene(() => original = Spawn("x"));
        world.Step();
        original.GameObject.SetActive(active);
        // The copy has the same label as the original. The original has already awakened, so after
        // this clear an "x:awake" can only come from the copy.
        Scripted.Journal.Clear();

        // Takes a behaviour and returns the matching behaviour on a copy of its whole object.
        var copy = EngineObject.Instantiate(original, Vector3.One, Quaternion.Identity);
        Assert.Equal(active, copy.GameObject.ActiveInHierarchy);
        Assert.Equal(active ? 1 : 0, Count("x:awake"));
        Assert.Equal(active, copy.IsActiveAndEnabled);
        world.Step(2);
        Assert.Equal(active ? 1 : 0, Count("x:awake"));

        // Does nothing for a copy that is already active and gives an inactive one its first
        // awake, so both cases end at exactly one.
        copy.GameObject.SetActive(true);
        Assert.Equal(1, Count("x:awake"));
        Assert.True(copy.IsActiveAndEnabled);
        Assert.NotSame(original, copy);
    }

    [Fact]
    public void CopyRemapsReferencesIntoInactiveChildrenAndKeepsSharedRecordsShared()
    {
        var template = TemplateLibrary.Build(() =>
        {
            var root = new GameObject("root");
            var child = Spawn("child", root.Transform);
            child.GameObject.SetActive(false);
            var a = root.AddComponent<Holder>();
            var b = root.AddComponent<Holder>();
            // Assigns one list to both holders, so the copy can be checked for keeping that
            // sharing.
            a.records = b.records = new List<Record> { new() { value = 1 } };
            a.childScript = child;
            return root;
        });
        world.BuildScene(() => { });
        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var (ta, ca, cb) = (template.GetComponents<Holder>()[0], copy.GetComponents<Holder>()[0], copy.GetComponents<Holder>()[1]);

        // The reference must lead to the copy's own child, found here by walking the copy's
        // hierarchy, even though that child is inactive.
        Assert.Same(copy.Transform.GetChild(0).GetComponent<Scripted>(), ca.childScript);
        Assert.False(ca.childScript!.GameObject.ActiveInHierarchy);
        // Sharing is kept inside the copy but cut from the template: setting 7 through the copy
        // must leave 1 in the template.
        Assert.Same(ca.records, cb.records);
        Assert.NotSame(ta.records, ca.records);
        ca.records[0].value = 7;
        Assert.Equal(1, ta.records[0].value);
        world.Step();
        Assert.Equal(0, Count("child:awake"));
    }

    [Fact]
    public void ATemplateMayBeBuiltFromCopiesOfAnotherWithoutWakingThem()
    {
        world.BuildScene(() => { });
        var part = TemplateLibrary.Build("part", go => go.AddComponent<Scripted>().label = "part");
        var whole = TemplateLibrary.Build(() =>
        {
            var root = new GameObject("whole");
            // The two ways of placing a copy are both covered: the parent is given at once, or set
            // after the copy was made loose.
            EngineObject.Instantiate(part, root.Transform);
            EngineObject.Instantiate(part).Transform.SetParent(root.Transform);
            return root;
        });
        // Copies made during a template build must run no hooks and must not turn up in a search
        // of the scene, even one that includes inactive objects.
        Assert.Empty(Scripted.Journal);
        Assert.Empty(GameObject.FindObjectsOfType<Scripted>(includeInactive: true));
        EngineObject.Instantiate(whole, Vector3.Zero, Quaternion.Identity);
        // Instantiating whole wakes both inner parts. A disable would show that they had been
        // switched on too early.
        Assert.Equal(2, Count("part:awake"));
        Assert.Equal(0, Count("part:disable"));
    }

    // ---- destroys --------------------------------------------------------------------------

    [Fact]
    public void DelayedDestroyWaitsForScaledTimeAndHappensOnce()
    {
        Scripted s = null!;
        world.BuildScene(() => s = Spawn("s"));
        world.Step();
        // The delay is pending when the object is switched off and scaled time is frozen, so the
        // 120 frames below must not use it up.
        EngineObject.Destroy(s.GameObject, 0.5f);
        s.GameObject.SetActive(false);
        Time.TimeScale = 0f;
        world.Step(120);
        Assert.True(EngineObject.Alive(s.GameObject));
        Time.TimeScale = 1f;
        // Asks again while the first request is still pending. With the two undelayed calls below,
        // four requests overlap and destroy must still run once.
        EngineObject.Destroy(s.GameObject, 0.5f);
        world.StepSeconds(0.5);
        EngineObject.Destroy(s.GameObject);
        EngineObject.Destroy(s);
        world.Step();
        Assert.False(EngineObject.Alive(s.GameObject));
        // The single disable comes from SetActive(false); destroying an inactive object adds none.
        Assert.Equal(1, Count("s:disable"));
        Assert.Equal(1, Count("s:destroy"));
    }

    [Fact]
    public void AnExceptionInOneAwakeLeavesTheRestOfTheSceneAwake()
    {
        // Keeps the exception from leaving BuildScene, so the rest of the scene can be examined.
        world.Engine.RethrowHookExceptions = false;
        world.BuildScene(() =>
        {
            Spawn("before");
            Spawn("thrower").onAwake = _ => throw new InvalidOperationException("broken on purpose");
            Spawn("after");
        });
        world.Step();
        // thrower is in the list as well: a failed awake does not cost a behaviour its enable and
        // start.
        foreach (var label in new[] { "before", "thrower", "after" })
        {
            Assert.Equal(1, Count($"{label}:enable"));
            Assert.Equal(1, Count($"{label}:start"));
        }
    }

    // ---- routines --------------------------------------------------------------------------

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Theory]
    [InlineData("stop all", false)]
    [InlineData("stop all", true)]
    [InlineData("deactivate", false)]
    [InlineData("deactivate", true)]
    public void ARoutineThatStopsItsOwnerEndsItselfAndItsSiblings(string how, bool afterAFrame)
    {
        Scripted s = null!;
        world.BuildScene(() => s = Spawn("s"));
        world.Step();
        var log = new List<string>();
        IEnumerator Stopper()
        {
            // Decides whether the stop happens in the routine's first run or only when it is
            // resumed a frame later.
            if (afterAFrame) yield return null;
            if (how == "stop all") s.StopAllCoroutines();
            else s.GameObject.SetActive(false);
            // The routine is still executing when its owner is stopped, so it does reach this
            // yield. It must not be resumed from here, or "resumed" would be logged.
            yield return null;
            log.Add("resumed");
        }
        var sibling = s.StartCoroutine(Forever());
        var stopper = s.StartCoroutine(Stopper());
        world.Step(3);
        Assert.False(stopper.IsRunning);
        Assert.False(sibling.IsRunning);
        Assert.Empty(log);
        // Stopped routines must also leave the engine's count, not merely report that they are not
        // running.
        Assert.Equal(0, world.Engine.RoutineCount);
    }

    public static TheoryData<string, object?> ShortWaits() => new()
    {
        { "null", null },
        { "zero seconds", new WaitForSeconds(0f) },
        { "negative seconds", new WaitForSeconds(-1f) },
        { "zero real seconds", new WaitForSecondsRealtime(0f) },
    };

    [Theory]
    [MemberData(nameof(ShortWaits))]
    public void AWaitYieldedInUpdateResumesOnTheNextFrame(string name, object? wait)
    {
        var frames = new List<int>();
        IEnumerator Body()
        {
            frames.Add(Time.FrameCount);
            yield return wait;
            frames.Add(Time.FrameCount);
        }
        world.BuildScene(() => Spawn("s").onUpdate = x =>
        {
            // Body records a frame before its first yield, so the count is no longer zero at later
            // updates and only one routine is started.
            if (frames.Count == 0) x.StartCoroutine(Body());
        });
        world.Step(3);
        // Passes the name as the message to show which wait failed. A wait that resumed in the
        // same frame has two entries as well; the next assert rules that out.
        Assert.True(frames.Count == 2, name);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void ARoutineWaitsForTheRoutineItStarted()
    {
        Scripted s = null!, other = null!;
        world.BuildScene(() =>
        {
            s = Spawn("s");
            other = Spawn("other");
        });
        world.Step();
        var log = new List<string>();
        IEnumerator Inner(int frames)
        {
            for (var i = 0; i < frames; i++) yield return null;
            log.Add("inner");
        }
        IEnumerator Outer()
        {
            yield return s.StartCoroutine(Inner(2));
            log.Add("after inner");
            // Waits for a routine owned by another object. Five frames finish Inner(2) but not
            // Inner(100), so Outer is still held here when other is destroyed.
            yield return other.StartCoroutine(Inner(100));
            log.Add("after stopped");
        }
        var outer = s.StartCoroutine(Outer());
        world.Step(5);
        Assert.Equal(new[] { "inner", "after inner" }, log);
        EngineObject.Destroy(other.GameObject);
        world.Step(3);
        // "inner" is not logged a second time because the routine was cut off before its log line,
        // yet Outer goes on: a stopped routine releases its waiter just as a finished one does.
        Assert.Equal(new[] { "inner", "after inner", "after stopped" }, log);
        Assert.False(outer.IsRunning);
    }
}
