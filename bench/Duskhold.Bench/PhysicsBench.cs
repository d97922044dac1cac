using System.Diagnostics;
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Bench;

internal static partial class Benchmarks
{
    /// <summary>
    /// A night's crowd: N capsule bodies on a plane, each setting its velocity towards one point every
    /// fixed step as zombies chase the player, so they pile up around it, while 100 trigger balls circle
    /// through them and count their contacts. Reports the cost of a physics step (with Jitter's worker
    /// threads and without) and the bytes allocated per step by everything.
    /// </summary>
    [Benchmark("physics")]
    private static int PhysicsCrowd(string[] args)
    {
        Measure(500, threads: false, steps: 300, print: false); // let the JIT settle before anything counts
        foreach (var threads in new[] { true, false })
            foreach (var n in new[] { 500, 1000, 2000 })
                Measure(n, threads, steps: 500, print: true);
        return 0;
    }

    private static void Measure(int n, bool threads, int steps, bool print)
    {
        using var world = new TestWorld();
        world.BuildScene(() => BuildCrowd(n));
        var physics = PhysicsWorld.Of(world.Engine);
        physics.UseWorkerThreads = threads;
        world.StepSeconds(1); // let the crowd land and start moving

        var firstStep = physics.StepCount;
        var physicsTime = physics.StepTime;
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var sw = Stopwatch.StartNew();
        while (physics.StepCount - firstStep < steps) world.Step();
        sw.Stop();
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        var taken = physics.StepCount - firstStep;
        if (!print) return;
        Console.WriteLine(
            $"physics capsules={n} threads={(threads ? "workers" : "none")} " +
            $"ms/step={(physics.StepTime - physicsTime).TotalMilliseconds / taken:0.000} " +
            $"ms/step-with-engine={sw.Elapsed.TotalMilliseconds / taken:0.000} bytes/step={allocated / taken}");
    }

    private static void BuildCrowd(int n)
    {
        var ground = new GameObject("ground") { Layer = GameLayers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        for (var i = 0; i < n; i++)
        {
            var zombie = new GameObject("zombie") { Layer = GameLayers.Enemy };
            zombie.Transform.Position = new Vector3(Rng.Range(-40f, 40f), 0.9f, Rng.Range(-40f, 40f));
            var capsule = zombie.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            zombie.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
            zombie.AddComponent<Chaser>();
        }
        for (var i = 0; i < 100; i++)
        {
            var ball = new GameObject("ball") { Layer = GameLayers.Projectile };
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.Radius = 0.4f;
            sphere.IsTrigger = true;
            var orbit = ball.AddComponent<Orbiter>();
            orbit.radius = 2f + i % 10;
            orbit.phase = i * 0.7f;
        }
    }

    private sealed class Orbiter : Behaviour
    {
        public float radius, phase;
        public int contacts;

        protected override void Update()
        {
            var a = phase + Time.TimeSinceStart * 1.5f;
            Transform.Position = new Vector3(MathF.Cos(a) * radius, 0.9f, MathF.Sin(a) * radius);
        }

        protected override void OnTriggerEnter(Collider other) => contacts++;
        protected override void OnTriggerStay(Collider other) => contacts++;
    }

    private sealed class Chaser : Behaviour
    {
        private Rigidbody body = null!;

        protected override void Awake() => body = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            var to = -Transform.Position;
            to.Y = 0f;
            var v = to.Normalized() * 3.5f;
            body.Velocity = new Vector3(v.X, body.Velocity.Y, v.Z);
        }
    }
}
