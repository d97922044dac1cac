/*
 * Checks how a NavMeshAgent finds and walks its way in a stepped world. Most tests start from
 * WalkerBehindAWall, which puts a walker at x = −8 and a wall between it and x = 8, then set a
 * destination and step the world until the walk ends or a set time is over. Walls added later by a
 * test must count in the very next query, without a step in between. The world belongs to the test
 * instance and is disposed with it.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Tests.Physics;

namespace Duskhold.Platform.Tests.Navigation;

public sealed class NavigationTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static GameObject Wall(Vector3 center, Vector3 size)
    {
        var go = new GameObject("wall") { Layer = TestLayers.Building };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// With withArea false the wall still stands but there is no grid to plan on, which lets a test
    /// see how the agent moves without one.
    /// </summary>
    private NavMeshAgent WalkerBehindAWall(bool withArea = true)
    {
        NavMeshAgent agent = null!;
        world.BuildScene(() =>
        {
            var ground = new GameObject("ground") { Layer = TestLayers.Ground };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
            Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 20));   // from z = -10 to 10 across the way
            // Only the building layer counts as an obstacle, so the ground box, which lies under
            // the whole walk, does not block the grid.
            if (withArea) new GameObject("level").AddComponent<NavigationArea>().ObstacleLayers = LayerMask.Of(TestLayers.Building);
            var walker = new GameObject("walker");
            walker.Transform.Position = new Vector3(-8, 0.9f, 0);
            agent = walker.AddComponent<NavMeshAgent>();
            agent.Speed = 5f;
        });
        return agent;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void WalkAroundAWallArrivesWithinTheStoppingDistance(float stoppingDistance)
    {
        var agent = WalkerBehindAWall();
        agent.StoppingDistance = stoppingDistance;
        var target = new Vector3(8, 0, 0); // below the walker's height: only the horizontal distance counts
        var minClearance = float.MaxValue;

        // A straight line would need no corner on the way; at least two corners are asked for
        // because the wall has to be rounded.
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.Corners.Count >= 2);
        var arrived = world.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // Half the wall's thickness is taken off |X| to give the gap to its face. Only samples
            // beside the wall, or up to 0.5 past its ends, count; farther out X may cross zero
            // freely.
            if (MathF.Abs(p.Z) < 10.5f) minClearance = MathF.Min(minClearance, MathF.Abs(p.X) - 0.5f);
            // The agent drops its path on arrival, so a missing path is the sign that it is there.
            // The way is about 26 units, a little over 5 seconds at speed 5.
            return !agent.HasPath;
        }, 60 * 20);

        Assert.True(arrived);
        var p = agent.Transform.Position;
        var left = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(target.X, target.Z));
        // For a stopping distance of 1.5 the walker must halt between 1.45 and 1.51 from the
        // target, so stopping too early and walking on too far both fail. For 0 only the upper
        // bound of 0.01 matters.
        Assert.InRange(left, stoppingDistance - 0.05f, stoppingDistance + 0.01f);
        // The target's Y is 0, yet the walker must keep the height it started with.
        Assert.Equal(0.9f, p.Y);
        Assert.True(minClearance >= 0.35f, $"came within {minClearance} of the wall");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vec.Right) > 0.5f); // faces the way it came in
    }

    [Fact]
    public void WithoutAnAreaTheAgentWalksStraightAtItsSpeed()
    {
        var agent = WalkerBehindAWall(withArea: false);
        // With acceleration 0 the full speed is expected from the first step, so one second covers
        // exactly 5 of the 10 units and a ramp would fall short.
        agent.Acceleration = 0f;
        agent.SetDestination(new Vector3(-8, 0.9f, 10));
        world.StepSeconds(1);
        Assert.Equal(new Vector3(-8, 0.9f, 5), agent.Transform.Position);
        Assert.Equal(5f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void TheWalkHoldsStillWhilePausedStoppedOrDisabled()
    {
        var agent = WalkerBehindAWall();
        agent.SetDestination(new Vector3(8, 0, 0));
        world.StepSeconds(0.5);
        var p = agent.Transform.Position;

        // No time passes at scale 0, so thirty steps must not move the walker at all.
        world.Clock.TimeScale = 0f;
        world.Step(30);
        Assert.Equal(p, agent.Transform.Position);
        world.Clock.TimeScale = 1f;

        agent.IsStopped = true;
        world.StepSeconds(0.5);
        // Still compared with the position from before the pause, so the walker must not have
        // moved in either phase.
        Assert.Equal(p, agent.Transform.Position);
        Assert.True(agent.HasPath);

        // Stopping keeps the path for later, while disabling throws it away.
        agent.Enabled = false;
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void DestinationInsideAnObstacleEndsAtTheNearestFreeGroundAndRaisedBuildingsAreBakedIn()
    {
        var agent = WalkerBehindAWall();
        Assert.True(agent.SetDestination(new Vector3(0, 0, 0))); // the middle of the wall
        var end = agent.Corners[^1];
        // The wall's face is at 0.5 and the walker needs about 0.4 of clearance, so the end must
        // lie at least 0.9 from the middle, but no more than 2.
        Assert.InRange(MathF.Abs(end.X), 0.5f + 0.4f, 2f);

        var area = NavigationArea.At(Vector3.Zero)!;
        // The cell must be free first, or the check after the wall goes up would prove nothing.
        Assert.True(area.Grid.IsWalkable(area.Grid.CellAt(new Vector3(-8, 0, 12)).X, area.Grid.CellAt(new Vector3(-8, 0, 12)).Z));
        Wall(new Vector3(-8, 1, 12), new Vector3(2, 2, 2));
        var cell = area.Grid.CellAt(new Vector3(-8, 0, 12));
        // No step has run since the wall was added, so reading the grid must already take it in.
        Assert.False(area.Grid.IsWalkable(cell.X, cell.Z));
    }

    [Fact]
    public void AnAreaWalledAllRoundHasNoWayOut()
    {
        var agent = WalkerBehindAWall();
        // The four walls overlap at the corners and shut the walker into x from −10.5 to −5.5 and
        // z from −2.5 to 2.5.
        Wall(new Vector3(-8, 1, 3), new Vector3(6, 2, 1));
        Wall(new Vector3(-8, 1, -3), new Vector3(6, 2, 1));
        Wall(new Vector3(-11, 1, 0), new Vector3(1, 2, 6));
        Wall(new Vector3(-5, 1, 0), new Vector3(1, 2, 6));

        // An unreachable goal is refused outright: no path is kept, and the walker must not set
        // off towards the wall.
        Assert.False(agent.SetDestination(new Vector3(8, 0, 0)));
        Assert.False(agent.HasPath);
        world.StepSeconds(0.5);
        Assert.Equal(new Vector3(-8, 0.9f, 0), agent.Transform.Position);
    }

    [Fact]
    public void CopiesKeepTheAgentsSettings()
    {
        var template = TemplateLibrary.Build("nav-walker", go =>
        {
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 7f;
            agent.StoppingDistance = 0.5f;
        });
        // The copy needs a running scene to be placed in, even an empty one.
        world.BuildScene(() => { });
        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        Assert.Equal(7f, copy.Speed);
        Assert.Equal(0.5f, copy.StoppingDistance);
    }
}
