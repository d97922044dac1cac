/*
 * Checks rigid bodies by building small scenes in a TestWorld, disturbing a body, stepping the
 * simulation and reading back its velocity and position. xUnit creates a new instance of the class
 * for each test case, so the shared world starts fresh and Dispose tears it down afterwards.
 * Scenes are built inside BuildScene callbacks, which hand objects out through captured locals.
 * Time then advances either by a count of physics steps, through StepPhysics, or by simulated
 * seconds, through the world itself.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gravity and angular drag are off, so a change in velocity comes from what the test applies.
    /// The default mass of 2 separates the force modes that divide by mass from those that ignore
    /// it.
    /// </summary>
    private Rigidbody FloatingBody(float mass = 2f)
    {
        Rigidbody rb = null!;
        world.BuildScene(() =>
        {
            rb = Scenery.Sphere("body", new Vector3(0, 10, 0)).Body(gravity: false);
            rb.Mass = mass;
            rb.AngularDrag = 0f;
        });
        return rb;
    }

    /// <summary>
    /// Waits on the physics step counter, because a world step need not contain a physics step. The
    /// limit leaves slack, for example 6 for one step and 12 for three, and running out of it fails
    /// the test instead of looping forever.
    /// </summary>
    private void StepPhysics(int steps)
    {
        var physics = Scenery.PhysicsOf(world);
        var target = physics.StepCount + steps;
        Assert.True(world.StepUntil(() => physics.StepCount >= target, steps * 3 + 3));
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]   // 10 u/s² for one step, mass ignored
    [InlineData(ForceMode.Impulse, 10f, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void ForceModesChangeVelocityByTheirOwnRule(ForceMode mode, float amount, float expectedSpeed)
    {
        var rb = FloatingBody();
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        StepPhysics(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        StepPhysics(3);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3); // a force acts over one step only
    }

    [Fact]
    public void ExplosionPushesNearerBodiesHarderAndNothingOutsideItsRadius()
    {
        var bodies = new List<Rigidbody>();
        world.BuildScene(() =>
        {
            // The bodies differ only in their distance from the blast at the origin. The last, at
            // 9, lies outside the radius of 8 even at its near surface, 8.75.
            foreach (var x in new[] { 1f, 3f, 6f, 9f })
                bodies.Add(Scenery.Sphere("b" + x, new Vector3(x, 0, 0), 0.25f).Body(gravity: false));
        });

        foreach (var rb in bodies) rb.AddExplosionForce(100f, Vector3.Zero, 8f, 0f, ForceMode.Impulse);
        StepPhysics(1);

        var speeds = bodies.Select(b => b.Velocity.Length()).ToArray();
        // The push falls off linearly with distance to the body's centre: 100 * (1 - 1/8) = 87.5.
        // Reading that impulse directly as a speed holds only for a mass of 1, which the test
        // leaves to the body's default. The bodies at 3 and 6 are checked by order alone.
        Assert.Equal(100f * (1f - 1f / 8f), speeds[0], 2);
        Assert.True(speeds[0] > speeds[1] && speeds[1] > speeds[2] && speeds[2] > 0f, string.Join(", ", speeds));
        Assert.Equal(0f, speeds[3]);
        Assert.All(bodies.Take(3), b => Assert.True(b.Velocity.X > 0f && MathF.Abs(b.Velocity.Y) < 1e-4f));
    }

    [Fact]
    public void UpwardsModifierLiftsThePushAndZeroRadiusReachesEverywhere()
    {
        var rb = FloatingBody(mass: 1f);
        // The blast sits level with the body and 50 to its left, and the modifier lowers its
        // effective centre by another 50, so both components come to about 7.07. A radius of 0
        // means no falloff, so the full 10 arrives despite the distance.
        rb.AddExplosionForce(10f, rb.Transform.Position - new Vector3(50, 0, 0), 0f, 50f, ForceMode.VelocityChange);
        // No step has run since the push, so the new velocity must be readable straight after the
        // call.
        Assert.Equal(10f, rb.Velocity.Length(), 3);
        Assert.Equal(rb.Velocity.X, rb.Velocity.Y, 3); // pushed from 50 left and 50 below: 45° upwards
    }

    [Fact]
    public void FrozenAxesDoNotMoveOrTurn()
    {
        var rb = FloatingBody();
        // Gravity, a set velocity, a set spin and a torque all act against the frozen axes. X
        // stays free and should cover about 1 unit in the second, which shows that the body is
        // still simulated.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.UseGravity = true;
        rb.Velocity = new Vector3(1, 5, 0);
        rb.AngularVelocity = new Vector3(3, 3, 3);
        rb.AddTorque(new Vector3(5, 5, 5), ForceMode.Impulse);
        world.StepSeconds(1);

        Assert.Equal(10f, rb.Transform.Position.Y, 3);
        Assert.InRange(rb.Transform.Position.X, 0.9f, 1.05f);
        Assert.True(Quat.Angle(Quaternion.Identity, rb.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void NothingMovesAtTimeScaleZero()
    {
        Rigidbody rb = null!;
        ContactLog zone = null!;
        world.BuildScene(() =>
        {
            rb = Scenery.Sphere("ball", new Vector3(0, 5, 0)).Body();
            zone = Scenery.Box("zone", new Vector3(0, 4, 0), new Vector3(4, 1, 4), trigger: true).Log();
        });
        // Set before the pause, so the later check proves that velocity survives 120 world steps
        // at time scale 0 unchanged.
        rb.Velocity = new Vector3(3, 0, 0);
        var physics = Scenery.PhysicsOf(world);
        world.Clock.TimeScale = 0f;
        var steps = physics.StepCount;

        world.Step(120);

        Assert.Equal(steps, physics.StepCount);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 0), rb.Velocity);
        Assert.Empty(zone.Events);

        world.Clock.TimeScale = 1f;
        world.StepSeconds(0.3);
        Assert.True(rb.Transform.Position.Y < 5f);
        Assert.Equal(1, zone.Count("enter", "ball"));
    }

    [Fact]
    public void RunsWithTheSameInputsRepeatExactly()
    {
        // Each run owns a separate world, so nothing can carry over from the first to the second.
        // ToArray copies the positions out before that world is disposed.
        static Vector3[] Run()
        {
            using var w = new TestWorld();
            var bodies = new List<Rigidbody>();
            w.BuildScene(() =>
            {
                Scenery.Ground();
                for (var i = 0; i < 60; i++)
                {
                    // Integer division stacks the boxes in 12 layers of five: i = 7 gives x 1.8, y
                    // 2.1, z 1.2. Tight spacing and varied rotations make them collide as they
                    // fall, which gives any dependence on order a chance to show.
                    var go = Scenery.Box("c" + i, new Vector3(i % 5 * 0.9f, 1 + i / 5 * 1.1f, (i * 7 % 5) * 0.3f), new Vector3(0.8f));
                    go.Transform.Rotation = Quat.Euler(i * 13, i * 29, 0);
                    bodies.Add(go.Body());
                }
            });
            w.StepSeconds(3);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        // Compares the positions element by element with no tolerance, so the smallest drift
        // between runs fails.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void SetVelocityWakesASleepingBodyAndKinematicBodiesIgnoreIt()
    {
        Rigidbody crate = null!, wall = null!;
        world.BuildScene(() =>
        {
            Scenery.Ground();
            crate = Scenery.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One).Body();
            wall = Scenery.Box("wall", new Vector3(5, 0.5f, 0), Vector3.One).Body(kinematic: true);
        });
        // The crate must really be asleep first, or its later movement would not show that setting
        // a velocity wakes it.
        Assert.True(world.StepUntil(() => crate.IsSleeping(), 600));

        crate.Velocity = new Vector3(2, 0, 0);
        wall.Velocity = new Vector3(2, 0, 0);
        world.StepSeconds(0.2);

        Assert.False(crate.IsSleeping());
        Assert.True(crate.Transform.Position.X > 0.1f);
        Assert.Equal(5f, wall.Transform.Position.X);
        Assert.Equal(Vector3.Zero, wall.Velocity);
    }

    [Fact]
    public void MovePositionSweepsAKinematicBodyThereWithinOneStep()
    {
        Rigidbody rb = null!;
        world.BuildScene(() => rb = Scenery.Sphere("mover", Vector3.Zero, 0.25f).Body(kinematic: true));
        rb.MovePosition(new Vector3(1, 0, 0));
        StepPhysics(1);
        Assert.Equal(1f, rb.Transform.Position.X, 4);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void ChildCollidersMoveWithTheirParentsBodyAndDetachWhenItGoes()
    {
        Rigidbody rb = null!;
        GameObject child = null!;
        world.BuildScene(() =>
        {
            // The root has a body but no shape of its own, so the wheel's collider has to find its
            // body through the parent.
            var root = new GameObject("cart");
            root.Transform.Position = new Vector3(0, 3, 0);
            rb = root.Body(gravity: false);
            child = Scenery.Box("wheel", new Vector3(2, 3, 0), Vector3.One);
            child.Transform.SetParent(root.Transform);
        });
        rb.Velocity = new Vector3(0, 0, 5);
        world.StepSeconds(1);

        var wheel = child.GetComponent<Collider>()!;
        Assert.Equal(rb, wheel.AttachedRigidbody);
        // The ray is cast at the wheel's current z; a collider left behind at z 0 would be missed.
        // The full name is needed because plain Physics means the test namespace here.
        Assert.True(Duskhold.Platform.Physics.Physics.Raycast(new Vector3(2, 10, child.Transform.Position.Z), Vec.Down, out var hit));
        Assert.Equal(wheel, hit.Collider);
        Assert.Equal(rb.GameObject, hit.GameObject);
        Assert.Equal(child, hit.Collider.GameObject);

        // Detaching takes effect without a step, and the collider stays in the world without a
        // body.
        rb.Enabled = false;
        Assert.Null(wheel.AttachedRigidbody);
        Assert.True(wheel.IsInWorld);
    }
}
