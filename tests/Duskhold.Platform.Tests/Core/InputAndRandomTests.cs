/*
 * Covers input axes and key edges, the ranges and repeatability of the random generator, and the
 * delivery of pause and quit events. The axis test works on a bare InputState; the key and quit
 * tests need a TestWorld, because edges change from frame to frame and events go to behaviours in
 * a scene.
 */
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Core;

public sealed class InputAndRandomTests
{
    [Fact]
    public void AxesPreferTheStickThenKeysThenThePad()
    {
        var s = new InputState { PadLeftStick = new System.Numerics.Vector2(0.25f, -0.5f) };
        Assert.Equal(0.25f, s.GetAxis("Horizontal"));
        s.SetKey(Key.A, true);
        // The held key gives -1 and overrides the pad's 0.25.
        Assert.Equal(-1f, s.GetAxis("Horizontal"));
        s.SetKey(Key.Right, true);
        Assert.Equal(0.25f, s.GetAxis("Horizontal")); // left and right cancel, so the pad is used
        s.SetVirtualAxis("Horizontal", 0.6f);
        Assert.Equal(0.6f, s.GetAxis("Horizontal"));
        s.SetVirtualAxis("Vertical", float.NaN);
        Assert.Equal(-0.5f, s.GetAxis("Vertical")); // a NaN from a broken stick never reaches the game
    }

    [Fact]
    public void KeyEdgesLastOneFrame()
    {
        using var world = new TestWorld();
        world.BuildScene(() => { });
        world.HoldKey(Key.P);
        world.Step();
        Assert.True(Input.GetKeyDown(Key.P));
        Assert.True(Input.GetKey(Key.P));
        // The key is still held, so only its down edge ends with the new frame.
        world.Step();
        Assert.False(Input.GetKeyDown(Key.P));
        Assert.True(Input.GetKey(Key.P));
        world.ReleaseKey(Key.P);
        world.Step();
        Assert.True(Input.GetKeyUp(Key.P));
    }

    [Fact]
    public void RangesIncludeWhatTheyShould()
    {
        Rng.Seed(7);
        var ints = new HashSet<int>();
        // The upper bound of whole numbers is excluded: Range(0, 3) gives 0, 1 and 2. An empty
        // range such as (5, 5) returns its bound.
        for (var i = 0; i < 2000; i++) ints.Add(Rng.Range(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, ints.Order());
        Assert.Equal(5, Rng.Range(5, 5));
        for (var i = 0; i < 2000; i++) Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f);

        Rng.Seed(42);
        var a = Enumerable.Range(0, 5).Select(_ => Rng.Value).ToArray();
        // Seeding again with the same number must repeat the sequence exactly.
        Rng.Seed(42);
        Assert.Equal(a, Enumerable.Range(0, 5).Select(_ => Rng.Value).ToArray());
    }

    [Fact]
    public void QuitAndPauseReachActiveBehaviours()
    {
        using var world = new TestWorld();
        var events = new List<string>();
        world.BuildScene(() =>
        {
            new GameObject("on").AddComponent<AppWatcher>().events = events;
            var off = new GameObject("off");
            off.AddComponent<AppWatcher>().events = events;
            // An inactive object's watcher shares the list, so an event that reached it would
            // appear as an extra entry.
            off.SetActive(false);
        });
        world.Engine.NotifyPause(true);
        Application.Quit();
        // After a quit request, Step reports false to tell the host loop to end.
        Assert.False(world.Host.Step());
        world.Host.Quit();
        // A repeated quit must not send the event twice.
        world.Host.Quit();
        Assert.Equal(new[] { "pause True", "quit" }, events);
    }

    private sealed class AppWatcher : Behaviour
    {
        public List<string> events = new();
        protected internal override void OnApplicationPause(bool paused) => events.Add($"pause {paused}");
        protected internal override void OnApplicationQuit() => events.Add("quit");
    }
}
