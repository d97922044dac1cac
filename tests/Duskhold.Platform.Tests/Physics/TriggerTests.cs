/*
 * Checks the enter, stay and exit events that trigger shapes raise as other shapes come, remain
 * and go. Each test builds a scene in its own TestWorld, attaches ContactLog listeners, steps the
 * world and compares the recorded strings, such as "enter:walker". Several tests also read the
 * physics world's count of live trigger pairs, to show that no pair outlives its shapes. The cases
 * cover plain movement, sleeping bodies, shapes removed while inside, and removal from within a
 * listener.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    public enum Motion { Static, Kinematic, Dynamic }

    /// <summary>
    /// Static here means without a rigid body: the object still moves, but only through its
    /// transform. A kinematic walker uses the same mover on top of a body, while a dynamic one is
    /// carried by its velocity, with gravity off to keep it level with the zone.
    /// </summary>
    private static GameObject Walker(Motion motion, Vector3 start, Vector3 velocity, bool trigger)
    {
        var go = Scenery.Box("walker", start, Vector3.One, trigger);
        switch (motion)
        {
            case Motion.Kinematic:
                go.Body(kinematic: true);
                go.AddComponent<TransformMover>().velocity = velocity;
                break;
            case Motion.Dynamic:
                var rb = go.Body(gravity: false);
                rb.Velocity = velocity;
                break;
            default:
                go.AddComponent<TransformMover>().velocity = velocity;
                break;
        }
        return go;
    }

    [Theory]
    [InlineData(Motion.Static, Motion.Kinematic, false)]   // a build zone and the player
    [InlineData(Motion.Static, Motion.Static, false)]      // a zone on scenery moved by its transform
    [InlineData(Motion.Static, Motion.Dynamic, false)]
    [InlineData(Motion.Kinematic, Motion.Static, true)]    // the walker carries the trigger
    [InlineData(Motion.Dynamic, Motion.Static, true)]
    [InlineData(Motion.Static, Motion.Kinematic, true)]    // trigger meets trigger
    public void WalkingThroughAZoneEntersStaysOnceAndExits(Motion zoneMotion, Motion walkerMotion, bool walkerIsTrigger)
    {
        ContactLog zoneLog = null!, walkerLog = null!;
        world.BuildScene(() =>
        {
            // At least one side must be a trigger. The zone is solid only when the walker carries
            // the trigger and the zone has a body; a static zone with a trigger walker gives the
            // case where two triggers meet.
            var zone = Scenery.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: !walkerIsTrigger || zoneMotion == Motion.Static);
            if (zoneMotion == Motion.Kinematic) zone.Body(kinematic: true);
            if (zoneMotion == Motion.Dynamic) zone.Body(gravity: false);
            zoneLog = zone.Log();
            var walker = Walker(walkerMotion, new Vector3(-4, 0, 0), new Vector3(4, 0, 0), walkerIsTrigger);
            walkerLog = walker.Log();
        });

        // The walker goes from x -4 to about 6. With half sizes of 1 and 0.5 the shapes overlap
        // between -1.5 and 1.5, so it enters after about 0.63 s, leaves after about 1.38 s and
        // finishes well clear.
        world.StepSeconds(2.5);

        Assert.Equal(1, zoneLog.Count("enter", "walker"));
        Assert.Equal(1, zoneLog.Count("exit", "walker"));
        Assert.InRange(zoneLog.Count("stay", "walker"), 34, 40); // overlapping over 3 units at 4 u/s: 37 steps of 0.02 s
        // Both sides must hear the same events in the same order, each naming the other.
        Assert.Equal(zoneLog.Events.Select(e => e.Replace("walker", "zone")), walkerLog.Events);
        Assert.Equal("enter:walker", zoneLog.Events[0]);
        Assert.Equal("exit:walker", zoneLog.Events[^1]);
    }

    [Fact]
    public void TriggerSpawnedOverARestingBodyEntersOnTheNextStep()
    {
        Rigidbody crate = null!;
        world.BuildScene(() =>
        {
            Scenery.Ground();
            crate = Scenery.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One).Body();
        });
        // The crate has to be asleep before the zone appears, since the case under test is a new
        // trigger over a body that no longer moves.
        Assert.True(world.StepUntil(() => crate.IsSleeping(), 600));

        var zone = Scenery.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), trigger: true);
        var log = zone.Log();
        // Creating the zone raises nothing by itself; the enter has to come from a physics step.
        Assert.Empty(log.Events);
        var steps = Scenery.PhysicsOf(world).StepCount;
        world.StepUntil(() => Scenery.PhysicsOf(world).StepCount > steps, 10);

        // The zone reaches below the floor too, so events about other shapes are filtered out. A
        // single enter with no stay also shows that just one step's events were heard.
        Assert.Equal(new[] { "enter:crate" }, log.Events.Where(e => e.EndsWith("crate")));
        Assert.True(crate.IsSleeping());
    }

    [Fact]
    public void SleepingBodyKeepsItsStayEveryStep()
    {
        Rigidbody crate = null!;
        ContactLog log = null!;
        world.BuildScene(() =>
        {
            Scenery.Ground();
            log = Scenery.Box("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true).Log();
            crate = Scenery.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One).Body();
        });
        Assert.True(world.StepUntil(() => crate.IsSleeping(), 600));
        // Stays were already logged while the crate settled, so both counters are read here and
        // only their growth is compared: one stay per physics step.
        var stays = log.Count("stay", "crate");
        var steps = Scenery.PhysicsOf(world).StepCount;

        world.StepSeconds(2);

        Assert.True(crate.IsSleeping());
        Assert.Equal(Scenery.PhysicsOf(world).StepCount - steps, log.Count("stay", "crate") - stays);
        Assert.Equal(0, log.Count("exit"));
    }

    /// <summary>
    /// The first three take the walker out of the zone and the last two take the zone away from the
    /// walker. Which group applies decides whose log must receive the exit.
    /// </summary>
    public enum Leave { DeactivateWalker, DisableWalkerShape, DestroyWalker, DeactivateZone, DestroyZone }

    [Theory]
    [InlineData(Leave.DeactivateWalker)]
    [InlineData(Leave.DisableWalkerShape)]
    [InlineData(Leave.DestroyWalker)]
    [InlineData(Leave.DeactivateZone)]
    [InlineData(Leave.DestroyZone)]
    public void LeavingTheWorldWhileInsideSendsOneExitToTheSideThatStays(Leave how)
    {
        GameObject zone = null!, walker = null!;
        ContactLog zoneLog = null!, walkerLog = null!;
        world.BuildScene(() =>
        {
            zone = Scenery.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            zoneLog = zone.Log();
            walker = Scenery.Box("walker", Vector3.Zero, Vector3.One);
            walker.Body(kinematic: true);
            walkerLog = walker.Log();
        });
        world.StepSeconds(0.2);
        Assert.Equal(1, zoneLog.Count("enter", "walker"));

        switch (how)
        {
            case Leave.DeactivateWalker: walker.SetActive(false); break;
            case Leave.DisableWalkerShape: walker.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leave.DestroyWalker: EngineObject.Destroy(walker); break;
            case Leave.DeactivateZone: zone.SetActive(false); break;
            case Leave.DestroyZone: EngineObject.Destroy(zone); break;
        }
        world.StepSeconds(0.5);

        // The side that stays is the one whose object was not touched. Its exit must also be its
        // last event, so no stay may follow it.
        var stayer = how is Leave.DeactivateZone or Leave.DestroyZone ? walkerLog : zoneLog;
        var other = stayer == zoneLog ? "walker" : "zone";
        Assert.Equal(1, stayer.Count("exit", other));
        Assert.Equal("exit:" + other, stayer.Events[^1]);
        // The walker's own logger still runs when only its shape was switched off, and hears the exit too.
        Assert.Equal(how == Leave.DisableWalkerShape ? 1 : 0, walkerLog.Count("exit", "zone") - (stayer == walkerLog ? 1 : 0));
        // However the overlap ended, the pair itself must be gone from the physics world.
        Assert.Equal(0, Scenery.PhysicsOf(world).TriggerPairCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ProjectileRemovedByItsFirstEnterGetsNoFurtherEvents(bool deactivateInsteadOfDestroy)
    {
        GameObject projectile = null!;
        ContactLog first = null!, second = null!, projectileLog = null!;
        world.BuildScene(() =>
        {
            // Both enemies overlap the bullet from the start, so two enters fall due in the same
            // step. The listener removes the bullet during the first, and the second must then be
            // dropped. The test relies on enemy1's pair being delivered first.
            first = Scenery.Box("enemy1", new Vector3(-0.3f, 0, 0), Vector3.One).Log();
            second = Scenery.Box("enemy2", new Vector3(0.3f, 0, 0), Vector3.One).Log();
            first.GameObject.Body(kinematic: true);
            second.GameObject.Body(kinematic: true);
            projectile = Scenery.Sphere("bullet", Vector3.Zero, 0.5f, trigger: true);
            projectile.Body(kinematic: true);
            projectileLog = projectile.Log();
            projectileLog.OnEnter = _ =>
            {
                if (deactivateInsteadOfDestroy) projectile.SetActive(false);
                else EngineObject.Destroy(projectile);
            };
        });

        world.StepSeconds(0.5);

        // The removed bullet hears no exit, enemy1 gets an exit to match its enter, and enemy2
        // hears nothing because its enter was never delivered.
        Assert.Equal(new[] { "enter:enemy1" }, projectileLog.Events);
        Assert.Equal(new[] { "enter:bullet", "exit:bullet" }, first.Events);
        Assert.Empty(second.Events);
        Assert.Equal(deactivateInsteadOfDestroy, projectile.IsAlive);
    }

    [Fact]
    public void ShapesLeavingOneByOneEndOnlyTheirOwnPairs()
    {
        ContactLog wide = null!, narrow = null!;
        var walkers = new List<GameObject>();
        world.BuildScene(() =>
        {
            wide = Scenery.Box("wide", Vector3.Zero, new Vector3(8, 2, 2), trigger: true).Log();
            narrow = Scenery.Box("narrow", new Vector3(-2, 0, 0), new Vector3(3, 2, 2), trigger: true).Log();
            for (var i = 0; i < 4; i++)
            {
                // The spheres stand at x -3, -1, 1 and 3. The wide zone spans -4 to 4 and holds
                // them all; the narrow one spans -3.5 to -0.5 and holds the first two.
                var go = Scenery.Sphere("w" + i, new Vector3(-3 + i * 2, 0, 0), 0.3f);
                go.Body(kinematic: true);
                walkers.Add(go);
            }
        });
        world.StepSeconds(0.1);
        Assert.Equal(7, Scenery.PhysicsOf(world).TriggerPairCount); // wide holds all four and narrow; narrow w0 and w1

        // A walker from the middle goes first and the first one second, so the expected exits run
        // w1, then w0. Each removal ends two pairs, one per zone, taking the count from 7 to 5 to
        // 3.
        EngineObject.Destroy(walkers[1]);
        world.StepSeconds(0.1);
        walkers[0].SetActive(false);
        world.StepSeconds(0.1);
        var staysBefore = wide.Count("stay", "w3");
        world.StepSeconds(0.1);

        Assert.Equal(new[] { "exit:w1", "exit:w0" }, wide.Events.Where(static e => e.StartsWith("exit", StringComparison.Ordinal)));
        Assert.Equal(new[] { "exit:w1", "exit:w0" }, narrow.Events.Where(static e => e.StartsWith("exit", StringComparison.Ordinal)));
        Assert.True(wide.Count("stay", "w3") > staysBefore);
        Assert.Equal(3, Scenery.PhysicsOf(world).TriggerPairCount);
    }

    [Fact]
    public void AListenerThatTakesTheSlotOfARemovedBehaviourHearsTriggers()
    {
        GameObject zone = null!;
        world.BuildScene(() =>
        {
            zone = Scenery.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            zone.AddComponent<TransformMover>();
            Scenery.Box("walker", Vector3.Zero, Vector3.One).Body(kinematic: true);
        });
        world.StepSeconds(0.1); // nobody listens yet: the zone's listeners are worked out as none

        // One component leaves and another joins with no physics step between: the count is as before.
        Time.TimeScale = 0f;
        var log = zone.Log();
        EngineObject.Destroy(zone.GetComponent<TransformMover>());
        // With time scale 0 this step lets the destruction finish without running physics, so the
        // swap of components is complete before triggers are next evaluated.
        world.Step();
        Time.TimeScale = 1f;
        world.StepSeconds(0.1);

        // The walker was inside before the logger joined, yet the new listener must still receive
        // an enter of its own.
        Assert.Equal(1, log.Count("enter", "walker"));
    }

    /// <summary>
    /// Swings its object along x as a sine of time, in and out of the zone. Every 47th frame it
    /// also toggles the collider, so a shape can vanish or reappear both inside and outside.
    /// </summary>
    private sealed class Shuttle : Behaviour
    {
        public float speed, span;

        protected internal override void Update()
        {
            var p = Transform.Position;
            p.X = MathF.Sin(Time.TimeSinceStart * speed) * span;
            Transform.Position = p;
            if (Time.FrameCount % 47 == 0) GameObject.GetComponent<SphereCollider>()!.Enabled ^= true;
        }
    }

    [Fact]
    public void ManyShapesComingAndGoingKeepEveryEnterPairedWithOneExit()
    {
        ContactLog zone = null!;
        world.BuildScene(() =>
        {
            zone = Scenery.Box("zone", Vector3.Zero, new Vector3(2, 2, 20), trigger: true).Log();
            for (var i = 0; i < 20; i++)
            {
                // Placed one unit apart along z with radius 0.3, the spheres never touch each
                // other. Different speeds and spans keep their crossings out of step, so each step
                // sees a different mix of enters and exits.
                var go = Scenery.Sphere("s" + i, new Vector3(0, 0, i - 10f), 0.3f);
                go.Body(kinematic: true);
                var shuttle = go.AddComponent<Shuttle>();
                shuttle.speed = 2f + i * 0.37f;
                shuttle.span = 3f + i % 4;
            }
        });

        world.StepSeconds(12);

        for (var i = 0; i < 20; i++)
        {
            var mine = zone.Events.Where(e => e.EndsWith(":s" + i, StringComparison.Ordinal)).Select(e => e[..e.IndexOf(':')]).ToList();
            var inside = false;
            foreach (var kind in mine)
            {
                // An enter is valid only while outside, and a stay or exit only while inside. A
                // sphere may still be inside when the run ends, so a last enter without an exit is
                // accepted.
                if (kind == "enter") { Assert.False(inside); inside = true; }
                else { Assert.True(inside, $"s{i}: {kind} while outside"); if (kind == "exit") inside = false; }
            }
            // Guards against an empty pass: a sphere that never entered would satisfy the pairing
            // loop. Even the slowest, at 2 radians per second, crosses the zone about seven times
            // in 12 s.
            Assert.True(mine.Count(k => k == "enter") >= 3, $"s{i} entered {mine.Count(k => k == "enter")} times");
        }
    }
}
