/*
 * Checks the regular life of objects: the order of creation hooks, activation, delayed
 * destruction, copying from templates and scene changes. Probe behaviours write "label:hook"
 * entries to a static journal, which is cleared before each test. Tests build a scene, step frames
 * where start, update or the end of a frame matters, and compare the journal. Awake and enable are
 * expected without a Step, start only with one.
 */
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld world = new();

    /// <summary>
    /// The journal is static, so entries left by an earlier test would otherwise be counted here.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Adds the probe to the given object, or to a new one named after the label. Passing the
    /// object lets a test place or deactivate it before the probe exists.
    /// </summary>
    private static Probe Make(string label, GameObject? on = null)
    {
        var go = on ?? new GameObject(label);
        var p = go.AddComponent<Probe>();
        p.label = label;
        return p;
    }

    [Fact]
    public void SceneLoadRunsEveryCreationHookBeforeAnyStart()
    {
        Probe? seen = null;
        world.BuildScene(() =>
        {
            var a = Make("a");
            var b = Make("b");
            a.partner = b;
            seen = a;
        });
        // No Step has run yet: awake and enable go object by object during the load, and start is
        // held back until the first frame.
        Assert.Equal(new[] { "a:awake", "a:enable", "b:awake", "b:enable" }, Probe.Journal);
        world.Step();
        Assert.Equal(new[] { "a:awake", "a:enable", "b:awake", "b:enable", "a:start", "b:start", "a:update", "b:update" }, Probe.Journal);
        Assert.True(seen!.IsActiveAndEnabled);
    }

    [Fact]
    public void StartWaitsUntilTheCreatorHasConfiguredTheCopy()
    {
        // The label set here is carried into the copy, so the copy's first hooks are journalled as
        // "tpl".
        var template = TemplateLibrary.Build("t", go => go.AddComponent<Probe>().label = "tpl");
        world.BuildScene(() => { });
        Assert.Empty(Probe.Journal); // templates never run hooks

        var copy = EngineObject.Instantiate(template, default, System.Numerics.Quaternion.Identity);
        var probe = copy.GetComponent<Probe>()!;
        Assert.Equal(new[] { "tpl:awake", "tpl:enable" }, Probe.Journal); // before Instantiate returned
        // Renaming between Instantiate and the first frame makes the moment visible: start must
        // carry the new label.
        probe.label = "configured";
        world.Step();
        Assert.Contains("configured:start", Probe.Journal);
        // The copy takes the template's name without an added suffix.
        Assert.Equal("t", copy.Name);
    }

    [Fact]
    public void EnableAndDisableFireOncePerTransition()
    {
        Probe p = null!;
        GameObject parent = null!;
        world.BuildScene(() =>
        {
            parent = new GameObject("parent");
            var child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            p = Make("p", child);
        });
        // Removes the awake and enable of the build, leaving only the transitions made below.
        Probe.Journal.Clear();

        parent.SetActive(false);
        parent.SetActive(false);
        p.Enabled = false;           // already off through the parent: no hook
        parent.SetActive(true);      // still disabled itself: no hook
        p.Enabled = true;
        p.GameObject.SetActive(false);
        // The first disable comes from the parent, the enable from p's own switch once the parent
        // is on, and the last disable from its object. The repeated SetActive(false) adds nothing.
        Assert.Equal(new[] { "p:disable", "p:enable", "p:disable" }, Probe.Journal);
    }

    [Fact]
    public void ObjectCreatedInactiveWakesOnFirstActivation()
    {
        GameObject go = null!;
        world.BuildScene(() =>
        {
            go = new GameObject("late");
            // Switched off before the probe is added, so the probe is never active during the
            // build and has no hook to run.
            go.SetActive(false);
            Make("late", go);
        });
        Assert.Empty(Probe.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "late:awake", "late:enable" }, Probe.Journal);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameAndAfterItsDelay()
    {
        Probe now = null!, later = null!;
        world.BuildScene(() =>
        {
            now = Make("now");
            later = Make("later");
        });
        world.Step();
        EngineObject.Destroy(now.GameObject);
        EngineObject.Destroy(later.GameObject, 0.5f);
        Assert.True(EngineObject.Alive(now)); // still there until the frame ends
        world.Step();
        Assert.False(EngineObject.Alive(now));
        Assert.False(EngineObject.Alive(now.GameObject));
        Assert.True(EngineObject.Alive(later));
        Assert.Null(GameObject.Find("now"));
        // The frame already stepped counts towards later's delay, so another half second is enough
        // to pass it.
        world.StepSeconds(0.5);
        Assert.False(EngineObject.Alive(later));
        // One destroy for each of the two objects; a second request or a repeated hook would raise
        // the number.
        Assert.Equal(2, Probe.Journal.Count(e => e.EndsWith(":destroy")));
        Assert.True(Probe.Journal.IndexOf("now:disable") < Probe.Journal.IndexOf("now:destroy"));
    }

    [Fact]
    public void DestroyingAnInactiveObjectDoesNotDisableItAgain()
    {
        Probe p = null!;
        world.BuildScene(() => p = Make("p"));
        p.GameObject.SetActive(false);
        // Drops the disable caused by switching off, so a second one from the destroy would show
        // up.
        Probe.Journal.Clear();
        EngineObject.Destroy(p.GameObject);
        world.Step();
        Assert.Equal(new[] { "p:destroy" }, Probe.Journal);
    }

    [Fact]
    public void CopiesRemapInnerReferencesAndShareOuterOnes()
    {
        GameObject outside = null!;
        // Lives in the scene and not under the template's root, so a copy has to keep pointing at
        // it instead of duplicating it.
        world.BuildScene(() => outside = new GameObject("outside"));
        var template = TemplateLibrary.Build(() =>
        {
            var root = new GameObject("enemy");
            var child = new GameObject("weapon");
            child.Transform.SetParent(root.Transform);
            var a = Make("a", root);
            var b = Make("b", child);
            a.partner = b;
            a.target = outside;
            a.numbers.Add(3);
            a.stats.hp = 42;
            return root;
        });
        var copy = EngineObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var ta = template.GetComponent<Probe>()!;
        var ca = copy.GetComponent<Probe>()!;
        var cb = copy.Transform.GetChild(0).GetComponent<Probe>()!;

        // The partner is the copy's own child, whereas the outside target is the same object for
        // both. Lists and stats are equal in content but separate instances, so changing a copy
        // cannot alter the template.
        Assert.Same(cb, ca.partner);
        Assert.NotSame(ta.partner, ca.partner);
        Assert.Same(outside, ca.target);
        Assert.Equal(new[] { 3 }, ca.numbers);
        Assert.NotSame(ta.numbers, ca.numbers);
        Assert.Equal(42, ca.stats.hp);
        Assert.NotSame(ta.stats, ca.stats);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void ScenesRebuildAndPersistentObjectsSurvive()
    {
        // The registered action runs again on each load of "lc-one", which is why the reload below
        // makes a second "keep".
        SceneRegistry.Register("lc-one", () =>
        {
            var keep = Make("keep");
            EngineObject.DontDestroyOnLoad(keep.GameObject);
            Make("gone");
        });
        SceneRegistry.Register("lc-two", () => Make("fresh"));
        world.LoadScene("lc-one");
        world.Step();
        // Only requests the load; the old scene stays searchable until the frame has been stepped.
        world.Engine.Scenes.LoadScene("lc-two");
        Assert.NotNull(GameObject.Find("gone")); // takes effect at the end of the frame
        world.Step();
        Assert.Equal("lc-two", world.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("keep"));
        Assert.Null(GameObject.Find("gone"));
        Assert.Contains("gone:destroy", Probe.Journal);
        Assert.DoesNotContain("keep:destroy", Probe.Journal);

        var op = world.Engine.Scenes.LoadSceneAsync("lc-one");
        var progress = new List<float>();
        // Records progress before testing IsDone, so the list also holds the value of the final
        // check.
        world.StepUntil(() => { progress.Add(op.Progress); return op.IsDone; }, 60);
        Assert.True(op.IsDone);
        Assert.True(progress.Count > 2);
        // Sorting must change nothing, which means progress never goes back. More than two samples
        // show that the load is spread over frames.
        Assert.Equal(progress.Order().ToList(), progress);
        Assert.Equal(2, GameObject.FindObjectsOfType<Probe>().Count(p => p.label == "keep")); // a reload makes another; singletons weed those out
    }

    [Fact]
    public void UnloadRunsDestroyHooks()
    {
        world.BuildScene(() => Make("x"));
        // The class disposes the world again after the test, so Dispose must accept a second call.
        world.Dispose();
        Assert.Contains("x:destroy", Probe.Journal);
    }

    [Fact]
    public void AnObjectDestroyedInItsOwnAwakeNeverStartsOrUpdates()
    {
        world.BuildScene(() =>
        {
            var p = Make("doomed");
            var other = Make("other");
            // Requested from the build callback, not from a hook. The object still goes through
            // destroy, but must be gone before its first start.
            EngineObject.Destroy(p.GameObject);
            other.partner = p;
        });
        world.Step(2);
        Assert.DoesNotContain("doomed:start", Probe.Journal);
        Assert.DoesNotContain("doomed:update", Probe.Journal);
        Assert.Contains("doomed:destroy", Probe.Journal);
        // Destroying other's partner must not keep other from updating.
        Assert.Contains("other:update", Probe.Journal);
    }

    [Fact]
    public void AnObjectMadeWhileItsSceneUnloadsWakesOnceMadePersistent()
    {
        world.BuildScene(() => new GameObject("leaver").AddComponent<Rescuer>());
        // Unloads the first scene, which triggers Rescuer's destroy hook in the middle of the
        // change.
        world.BuildScene(() => { });
        var rescued = GameObject.FindObjectOfType<Probe>();
        Assert.NotNull(rescued);
        // The new object belongs to no scene that stays, so it may wake only once it is
        // persistent, and then exactly once.
        Assert.Equal(new[] { "rescued:awake", "rescued:enable" }, Probe.Journal);
    }

    private sealed class Rescuer : Behaviour
    {
        protected internal override void OnDestroy()
        {
            var go = new GameObject("rescued");
            // The label has to be set before DontDestroyOnLoad, because the object may wake from
            // that call on and would then be journalled without it.
            go.AddComponent<Probe>().label = "rescued";
            EngineObject.DontDestroyOnLoad(go);
        }
    }

    [Fact]
    public void ACopyHasItsOwnSetWithTheTemplatesComparer()
    {
        world.BuildScene(() => { });
        var template = TemplateLibrary.Build("tagged", go => go.AddComponent<Tagged>().tags.Add("Zombie"));
        var copy = EngineObject.Instantiate(template, default, System.Numerics.Quaternion.Identity).GetComponent<Tagged>()!;
        copy.tags.Add("boss");
        // Adding "boss" to the copy must leave the template with "Zombie" alone.
        Assert.Single(template.GetComponent<Tagged>()!.tags);
        // Found only if the copied set still ignores case; with the default comparer "ZOMBIE" and
        // "Zombie" differ.
        Assert.Contains("ZOMBIE", copy.tags);
    }

    private sealed class Tagged : Behaviour
    {
        /// <summary>
        /// Uses a comparer other than the default, so that a copy rebuilt from the elements alone
        /// would be noticed.
        /// </summary>
        public HashSet<string> tags = new(StringComparer.OrdinalIgnoreCase);
    }
}
