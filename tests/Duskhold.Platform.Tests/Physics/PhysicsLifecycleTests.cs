/*
 * Checks that the physics world keeps in step with the objects it stands for as they are copied,
 * switched off and on, moved to another scene or changed from trigger to solid. The tests look at
 * this from two sides: the collider and body counts of the PhysicsWorld, and the contacts or ray
 * hits that follow. Contacts are reported only while the world is stepped, so a change is followed
 * by a few steps before the log is read.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

public sealed class PhysicsLifecycleTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void CopiesOfATemplateCarryItsShapeAndBodySettings()
    {
        var template = TemplateLibrary.Build("physics-pickup", go =>
        {
            var sphere = go.AddComponent<SphereCollider>();   // before the body: it must still join it
            sphere.Radius = 2f;
            sphere.IsTrigger = true;
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = 3f;
        });
        // The player's near face is at z = 1. The sphere of radius 2 reaches it, while one of
        // radius 0.5 would not, so the overlap below also proves that the radius was copied.
        world.BuildScene(() => Scenery.Box("player", new Vector3(10, 0, 1.5f), Vector3.One).Log());
        // Only the player counts: the template itself must not put a shape into the world.
        Assert.Equal(1, Scenery.PhysicsOf(world).ColliderCount);

        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var shape = copy.GetComponent<SphereCollider>()!;
        Assert.Equal(2f, shape.Radius);
        // The copied shape must belong to the body of the copy, not to that of the template.
        Assert.Equal(copy.GetComponent<Rigidbody>(), shape.AttachedRigidbody);
        Assert.True(shape.AttachedRigidbody!.IsKinematic);
        world.StepSeconds(0.1);
        Assert.Equal(1, GameObject.Find("player")!.GetComponent<ContactLog>()!.Count("enter", "physics-pickup"));
    }

    [Fact]
    public void AShapeSwitchedOffAndOnComesBackWhereItsObjectStandsAtTheSizeItHasThenAndBuildsNothingNew()
    {
        GameObject pickup = null!;
        world.BuildScene(() =>
        {
            Scenery.Box("player", new Vector3(10, 0, 0), Vector3.One).Log();
            pickup = Scenery.Sphere("pickup", Vector3.Zero, 0.5f, trigger: true);
        });
        world.Step();
        var log = GameObject.Find("player")!.GetComponent<ContactLog>()!;

        pickup.SetActive(false);
        // At x = 12 with radius 0.5 the pickup reaches down to 11.5, and the player ends at 10.5,
        // so they must not meet.
        pickup.Transform.Position = new Vector3(12, 0, 0);
        pickup.SetActive(true);
        world.StepSeconds(0.1);
        Assert.Equal(0, log.Count("enter", "pickup"));

        pickup.SetActive(false);
        // Changed while switched off: with radius 2 the pickup reaches x = 10 and overlaps the
        // player once it is back.
        pickup.GetComponent<SphereCollider>()!.Radius = 2f;
        pickup.SetActive(true);
        world.StepSeconds(0.1);
        Assert.Equal(1, log.Count("enter", "pickup"));

        // A pooled object switches many times a minute: its Jitter body and shapes are kept for it.
        pickup.SetActive(false);
        // One round before measuring takes up whatever is allocated only the first time.
        pickup.SetActive(true);
        world.Step();
        // Counts this thread alone, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            pickup.SetActive(false);
            pickup.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The player and the pickup: the repeated switching has left no shape behind and lost
        // none.
        Assert.Equal(2, Scenery.PhysicsOf(world).ColliderCount);
    }

    [Fact]
    public void LoadingAnotherSceneLeavesOnlyPersistentShapes()
    {
        world.BuildScene(() =>
        {
            Scenery.Ground();
            Scenery.Sphere("ball", new Vector3(0, 3, 0)).Body();
            var keeper = Scenery.Box("keeper", new Vector3(5, 0, 0), Vector3.One);
            EngineObject.DontDestroyOnLoad(keeper);
        });
        world.StepSeconds(0.2);
        var physics = Scenery.PhysicsOf(world);
        Assert.Equal(3, physics.ColliderCount);

        world.BuildScene(() => { });

        Assert.Equal(1, physics.ColliderCount);
        // The ball took the only body with it; the keeper has a collider but no Rigidbody.
        Assert.Equal(0, physics.BodyCount);
        Assert.True(Duskhold.Platform.Physics.Physics.Raycast(new Vector3(5, 5, 0), Vec.Down, out var hit));
        Assert.Equal("keeper", hit.Collider.Name);
        // The keeper spans only x from 4.5 to 5.5, so a hit at x = 0 could come only from the old
        // ground or ball.
        Assert.False(Duskhold.Platform.Physics.Physics.Raycast(new Vector3(0, 5, 0), Vec.Down));
    }

    [Fact]
    public void SwitchingATriggerToSolidEndsItsOverlapsAndStartsContacts()
    {
        BoxCollider zone = null!;
        ContactLog log = null!;
        Rigidbody ball = null!;
        world.BuildScene(() =>
        {
            var go = Scenery.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: true);
            zone = go.GetComponent<BoxCollider>()!;
            log = go.Log();
            // The ball's lowest point is at −0.2, inside the floor, whose top is at 0. Without
            // gravity it stays there until the overlap is reported.
            ball = Scenery.Sphere("ball", new Vector3(0, 0.3f, 0)).Body(gravity: false);
        });
        world.StepSeconds(0.1);
        Assert.Equal(1, log.Count("enter", "ball"));

        zone.IsTrigger = false;
        ball.UseGravity = true;
        world.StepSeconds(1);

        // The two still overlap at the switch, yet the trigger overlap must end and a solid
        // contact begin. The ball is then pushed up until it rests on the floor at about 0.5.
        Assert.Equal(1, log.Count("exit", "ball"));
        Assert.Equal(1, log.Count("hit", "ball"));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }
}
