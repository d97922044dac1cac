/*
 * Changes collections while they are being walked and checks that order holds: a registry, the
 * objects of a scene and running coroutines. Removed entries are skipped at once, but their places
 * are closed up at the end of a frame, so the tests step the world between a change and the final
 * checks. Update calls are recorded in a static journal, which is cleared before each test.
 */
using System.Collections;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Core;

/// <summary>Joining and leaving in constant time must not cost order, nor break a walk in progress.</summary>
public sealed class BookkeepingTests : IDisposable
{
    private readonly TestWorld world = new();

    public BookkeepingTests() => Probe.Journal.Clear();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ARegistryWalkSkipsWhatLeavesReachesWhatJoinsAndKeepsTheOrder()
    {
        var registry = new OrderedRegistry<string>();
        foreach (var s in new[] { "a", "b", "c", "d" }) registry.Add(s);
        var walked = new List<string>();

        foreach (var s in registry)
        {
            walked.Add(s);
            if (s != "b") continue;
            // The walk stands at "b". Removing "c" ahead of it hides that entry, removing "a"
            // behind it must not make the walk skip "d", and "e" joins the end and is still
            // reached.
            registry.Remove("c");
            registry.Remove("a");
            registry.Add("e");
        }
        Assert.Equal(new[] { "a", "b", "d", "e" }, walked);
        Assert.Equal(new[] { "b", "d", "e" }, registry);

        world.Step(); // the holes close at the end of the frame
        // Add returns false for a member and leaves its place alone. An entry that was removed
        // counts as new and goes to the end.
        Assert.False(registry.Add("d"));
        Assert.True(registry.Add("a"));
        Assert.Equal(new[] { "b", "d", "e", "a" }, registry);
        Assert.Equal(1, registry.IndexOf("d"));
        Assert.Equal(-1, registry.IndexOf("c"));
        Assert.Equal(4, registry.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingEveryOtherObjectInOneFrameKeepsTheRestInOrder(bool underContainer)
    {
        var objects = new List<GameObject>();
        GameObject? container = null;
        world.BuildScene(() =>
        {
            container = underContainer ? new GameObject("crowd") : null;
            for (var i = 0; i < 10; i++)
            {
                var go = new GameObject("o" + i);
                if (container is not null) go.Transform.SetParent(container.Transform);
                go.AddComponent<Probe>().label = "o" + i;
                objects.Add(go);
            }
        });
        world.Step();

        for (var i = 0; i < 10; i += 2) EngineObject.Destroy(objects[i]);
        world.Step();
        // Drops the journal of the earlier frames, so what is compared is one full frame after the
        // removals.
        Probe.Journal.Clear();
        world.Step();

        var odd = new[] { "o1", "o3", "o5", "o7", "o9" };
        Assert.Equal(odd.Select(static n => n + ":update"), Probe.Journal);
        Assert.Equal(odd, GameObject.FindObjectsOfType<Probe>().Select(static p => p.label));
        // The last of ten becomes the last of five, so its index falls from 9 to 4, both at the
        // root and under a container.
        Assert.Equal(4, objects[9].Transform.GetSiblingIndex());
        if (container is not null) Assert.Equal(odd, container.Transform.Children.Select(static c => c.GameObject.Name));
    }

    [Fact]
    public void SwitchingAnObjectOffFromAnotherRoutineStopsOnlyItsRoutinesAndAtOnce()
    {
        var counters = new int[4];
        var objects = new List<GameObject>();
        world.BuildScene(() =>
        {
            for (var i = 0; i < 4; i++)
            {
                var go = new GameObject("r" + i);
                go.AddComponent<Counter>();
                objects.Add(go);
            }
        });
        // Routines run in start order: this one's next step switches r2 off before r2's turn in that walk.
        objects[0].GetComponent<Counter>()!.StartCoroutine(AfterAFrame(() => objects[2].SetActive(false)));
        for (var i = 0; i < 4; i++)
        {
            var index = i;
            var counter = objects[i].GetComponent<Counter>()!;
            counter.StartCoroutine(Count(() => counters[index]++));
            // Two routines each, so stopping one owner's list is seen to end all of them.
            counter.StartCoroutine(Count(() => counters[index] += 100));
        }
        world.Step(3);

        Assert.Equal(counters[1], counters[3]);
        // Starting a routine runs it up to its first yield, so both together give 1 + 100 = 101.
        // The owner is switched off before their first resume, while the others gain 101 with each
        // further frame.
        Assert.Equal(101, counters[2]); // only its first part ran, when it was started
        Assert.True(counters[1] > 101);
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// The first part does nothing but yield, so the action runs in the next walk over the routines
    /// and not inside StartCoroutine.
    /// </summary>
    private static IEnumerator AfterAFrame(Action act)
    {
        yield return null;
        act();
    }

    /// <summary>
    /// Needs no code of its own: it gives each object a component that can own routines.
    /// </summary>
    private sealed class Counter : Behaviour
    {
    }
}
