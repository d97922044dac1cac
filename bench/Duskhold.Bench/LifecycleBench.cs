using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>
    /// A wave wiped out at once: 7000 objects, each running a routine, and half of them destroyed in
    /// one frame; as scene roots and as children of one container. Reports the cost of that frame
    /// (median of several rounds) beside a plain frame of the same scene.
    /// </summary>
    [Benchmark("destroy")]
    private static int Destroy(string[] args)
    {
        const int objects = 7000, rounds = 7;
        DestroyHalf(objects, underContainer: false); // let the JIT settle before anything counts
        foreach (var underContainer in new[] { false, true })
        {
            var frames = new List<(double destroy, double plain)>();
            for (var round = 0; round < rounds; round++) frames.Add(DestroyHalf(objects, underContainer));
            var destroy = frames.Select(static f => f.destroy).Order().ElementAt(rounds / 2);
            var plain = frames.Select(static f => f.plain).Order().ElementAt(rounds / 2);
            Console.WriteLine(
                $"destroy objects={objects} destroyed={objects / 2} parent={(underContainer ? "container" : "root")} " +
                $"ms/destroy-frame={destroy:0.000} ms/plain-frame={plain:0.000} ms/destroy-cost={destroy - plain:0.000}");
        }
        DestroyProjectiles(print: false);
        DestroyProjectiles(print: true);
        return 0;
    }

    /// <summary>500 of 1000 trigger projectiles, each inside a few of 2000 bodies, destroyed in one frame.</summary>
    private static void DestroyProjectiles(bool print)
    {
        const int bodies = 2000, projectiles = 1000;
        using var world = new TestWorld();
        var shots = new List<GameObject>(projectiles);
        world.BuildScene(() =>
        {
            for (var i = 0; i < bodies; i++)
            {
                var zombie = new GameObject("zombie");
                zombie.Transform.Position = new Vector3(i % 50, 0, i / 50);
                zombie.AddComponent<SphereCollider>().Radius = 0.6f;
                zombie.AddComponent<Rigidbody>().IsKinematic = true;
            }
            for (var i = 0; i < projectiles; i++)
            {
                var shot = new GameObject("shot");
                shot.Transform.Position = new Vector3(Rng.Range(0f, 49f), 0, Rng.Range(0f, 39f));
                var sphere = shot.AddComponent<SphereCollider>();
                sphere.Radius = 0.8f;
                sphere.IsTrigger = true;
                shot.AddComponent<HitCounter>();
                shots.Add(shot);
            }
        });
        world.Step(5);
        var sw = Stopwatch.StartNew();
        world.Step();
        var plain = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        for (var i = 0; i < projectiles; i += 2) EngineObject.Destroy(shots[i]);
        world.Step();
        var destroy = sw.Elapsed.TotalMilliseconds;
        if (print)
            Console.WriteLine(
                $"destroy trigger-projectiles={projectiles} destroyed={projectiles / 2} bodies={bodies} " +
                $"ms/destroy-frame={destroy:0.000} ms/plain-frame={plain:0.000}");
    }

    private static (double destroy, double plain) DestroyHalf(int objects, bool underContainer)
    {
        using var world = new TestWorld();
        var spawned = new List<GameObject>(objects);
        world.BuildScene(() =>
        {
            var container = underContainer ? new GameObject("crowd").Transform : null;
            for (var i = 0; i < objects; i++)
            {
                var go = new GameObject("walker" + i);
                if (container is not null) go.Transform.SetParent(container, worldPositionStays: false);
                go.AddComponent<Wanderer>();
                spawned.Add(go);
            }
        });
        world.Step(3);
        var sw = Stopwatch.StartNew();
        world.Step();
        var plain = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        for (var i = 0; i < objects; i += 2) EngineObject.Destroy(spawned[i]);
        world.Step();
        var destroy = sw.Elapsed.TotalMilliseconds;
        return (destroy, plain);
    }

    /// <summary>
    /// Cost of copying a ten-part template (a root with a behaviour that names two of its parts and
    /// holds a list, nine children) under a container that already holds thousands.
    /// </summary>
    [Benchmark("copies")]
    private static int Copies(string[] args)
    {
        using var world = new TestWorld();
        GameObject container = null!;
        world.BuildScene(() => container = new GameObject("crowd"));
        var template = TemplateLibrary.Build("zombie", root =>
        {
            var rig = root.AddComponent<Rig>();
            for (var i = 0; i < 9; i++) new GameObject("bone" + i).Transform.SetParent(root.Transform);
            rig.head = root.Transform.GetChild(0);
            rig.hand = root.Transform.GetChild(8);
            rig.waypoints = [Vector3.Zero, Vector3.UnitX];
        });
        WarmUp(() =>
        {
            var batch = new List<GameObject>();
            for (var i = 0; i < 200; i++) batch.Add(EngineObject.Instantiate(template, container.Transform));
            foreach (var go in batch) EngineObject.Destroy(go);
            world.Step();
        });
        for (var i = 0; i < 2000; i++) EngineObject.Instantiate(template, container.Transform); // the container holds thousands
        const int copies = 2000, rounds = 5;
        var results = new List<(double us, double gcUs, long bytes)>();
        var made = new List<GameObject>(copies);
        for (var round = 0; round < rounds; round++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var paused = GC.GetTotalPauseDuration();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < copies; i++) made.Add(EngineObject.Instantiate(template, container.Transform));
            sw.Stop();
            results.Add((sw.Elapsed.TotalMicroseconds / copies, (GC.GetTotalPauseDuration() - paused).TotalMicroseconds / copies,
                (GC.GetAllocatedBytesForCurrentThread() - allocated) / copies));
            // A wave ends before the next one comes, so the container keeps holding its first thousands only.
            foreach (var go in made) EngineObject.Destroy(go);
            made.Clear();
            world.Step();
        }
        var median = results.OrderBy(static r => r.us).ElementAt(rounds / 2);
        Console.WriteLine(
            $"copies parts=10 copies={copies}x{rounds} us/copy={median.us:0.00} (median round; rounds {string.Join(" ", results.Select(static r => r.us.ToString("0.00")))}) " +
            $"of-which-gc-pauses-us/copy={median.gcUs:0.00} bytes/copy={median.bytes}");
        // The pauses are the collector moving the copies, which live on, to an older generation; they
        // grow with the machine's load. Without them the copy itself costs:
        var cpu = results.Select(static r => r.us - r.gcUs).Order().ElementAt(rounds / 2);
        Console.WriteLine($"copies parts=10 us/copy-without-gc-pauses={cpu:0.00} (median round)");
        return 0;
    }

    /// <summary>
    /// Repeats <paramref name="round"/> for half a second, then waits, so the methods measured run as
    /// the runtime's optimised code of a game that has played a while, not as their first quick version.
    /// </summary>
    private static void WarmUp(Action round)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 500) round();
        Thread.Sleep(200);
    }

    /// <summary>Walks about in a routine, as a zombie's brain does.</summary>
    private sealed class Wanderer : Behaviour
    {
        protected override void Start() => StartCoroutine(Walk());

        private IEnumerator Walk()
        {
            while (true)
            {
                Transform.LocalPosition += new Vector3(0.01f, 0, 0);
                yield return null;
            }
        }
    }

    private sealed class HitCounter : Behaviour
    {
        public int hits;
        protected override void OnTriggerEnter(Collider other) => hits++;
    }

    private sealed class Rig : Behaviour
    {
        public Transform? head, hand;
        public List<Vector3> waypoints = new();
        public float speed = 1.5f;
    }
}
