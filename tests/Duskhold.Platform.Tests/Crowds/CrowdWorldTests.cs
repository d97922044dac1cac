/*
 * Tests the crowd world of an engine: the shared body index, the systems that step with it and the
 * bounds they share. Bodies are added with a team and found through a grid, which must be rebuilt
 * before queries see changes. A system registers itself when constructed and is then stepped by
 * the engine's fixed steps, with grids rebuilt for it. A scene change empties the stores but keeps
 * the crowd world and its systems.
 */
using System.Numerics;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Crowds;

public sealed class CrowdWorldTests
{
    /// <summary>
    /// Team numbers are bit positions in a query mask: 1 &lt;&lt; Enemy is 2 and 1 &lt;&lt;
    /// Building is 4, so teams can be combined with |.
    /// </summary>
    private const int Hero = 0, Enemy = 1, Building = 2;

    [Fact]
    public void BodyQueriesKeepToTheTeamMaskAndTiesGoToTheBodyAddedFirst()
    {
        using var world = new TestWorld();
        var bodies = CrowdWorld.For(world.Engine).Bodies;
        var hero = bodies.Add("hero", new Vector3(2, 0, 0), 0.5f, Hero);
        var zombie = bodies.Add("zombie", new Vector3(-2, 0, 0), 0.5f, Enemy);
        var tower = bodies.Add("tower", new Vector3(0, 0, 2), 2f, Building);
        var twin = bodies.Add("twin", new Vector3(0, 0, -2), 0.5f, Enemy);
        bodies.Rebuild();

        Span<int> found = stackalloc int[8];
        // A body is found when its centre is no further away than both radii together: the tower
        // passes with 2 <= 0.5 + 2, the hero fails with 2 > 0.5 + 0.5.
        var n = bodies.Query(Vector3.Zero, 0.5f, (1 << Hero) | (1 << Building), found);
        Assert.Equal(new[] { tower.Slot }, found[..n].ToArray());
        n = bodies.Query(Vector3.Zero, 2f, 1 << Enemy, found);
        Assert.Equal(new[] { zombie.Slot, twin.Slot }, found[..n].ToArray().Order());
        // Zombie and twin are both 2 away, so the one added first wins.
        Assert.Equal(zombie.Slot, bodies.Nearest(Vector3.Zero, 5f, 1 << Enemy));
        Assert.Equal(hero.Slot, bodies.Nearest(Vector3.Zero, 5f, 1 << Hero));
        Assert.Equal(-1, bodies.Nearest(Vector3.Zero, 5f, 1 << 5));

        bodies.Remove(zombie);
        bodies.Move(twin, new Vector3(0, 0, -1));
        // Without this the queries would still work from the grid built before the removal and the
        // move.
        bodies.Rebuild();
        Assert.Equal(twin.Slot, bodies.Nearest(Vector3.Zero, 5f, 1 << Enemy));
        Assert.Equal("twin", bodies.Store.Owner[twin.Slot]);
    }

    /// <summary>Seeks the first enemy body each step and records what its grid and the body index saw.</summary>
    private sealed class Seekers(Engine engine) : CrowdSystem(8, 1f, engine)
    {
        public readonly List<string> Seen = [];

        protected override void Step(float dt)
        {
            Span<int> near = stackalloc int[8];
            // Asked before the positions change below, so the count reflects the grid as it was
            // prepared for this step.
            var n = Grid.Query(Vector3.Zero, 100f, near);
            Seen.Add($"items={n} target={World.Bodies.Nearest(Vector3.Zero, 100f, 1 << Enemy)}");
            foreach (var slot in Store.ActiveSlots) Store.Position[slot] += Store.Velocity[slot] * dt;
        }
    }

    [Fact]
    public void SystemsStepEachFixedStepWithFreshGridsAndEmptyOnSceneUnload()
    {
        using var world = new TestWorld();
        world.BuildScene(() => { });
        var seekers = new Seekers(world.Engine);
        var crowds = CrowdWorld.For(world.Engine);
        var slot = seekers.Store.Allocate();
        seekers.Store.Velocity[slot] = Vector3.UnitX;
        var body = crowds.Bodies.Add("zombie", Vector3.One, 0.5f, Enemy);

        world.Step(); // 1/60 s: no fixed step yet
        Assert.Empty(seekers.Seen);
        // Two frames make 0.033 s, enough for one fixed step of 0.02 s. At a speed of 1 the item
        // moves 0.02.
        world.Step();
        Assert.Equal(["items=1 target=0"], seekers.Seen);
        Assert.Equal(0.02f, seekers.Store.Position[slot].X, 5);

        // Building a new scene unloads the old one, which empties both stores and makes the body's
        // handle stale.
        world.BuildScene(() => { });
        Assert.Equal(0, seekers.Store.Count);
        Assert.Equal(0, crowds.Bodies.Count);
        Assert.False(crowds.Bodies.IsLive(body));
        Assert.Same(crowds, CrowdWorld.For(world.Engine));
        Assert.Contains(seekers, crowds.Systems);
    }

    [Fact]
    public void BoundsMoveEveryGridAndTheBodyIndexGrowsOnlyWhileEmpty()
    {
        using var world = new TestWorld();
        var seekers = new Seekers(world.Engine);
        var crowds = CrowdWorld.For(world.Engine);
        var level = new CrowdBounds(0f, 0f, 30f, 10f);
        // One assignment must reach the grids of the systems and of the bodies.
        crowds.Bounds = level;

        Assert.Equal(level, seekers.Grid.Bounds);
        Assert.Equal(level, crowds.Bodies.Grid.Bounds);
        crowds.Bodies.Reserve(10000);
        Assert.Equal(10000, crowds.Bodies.Capacity);
        crowds.Bodies.Add("hero", Vector3.Zero, 1f, Hero);
        // A single body is enough to make Reserve throw, so room has to be reserved before bodies
        // are added.
        Assert.Throws<InvalidOperationException>(() => crowds.Bodies.Reserve(20000));
    }
}
