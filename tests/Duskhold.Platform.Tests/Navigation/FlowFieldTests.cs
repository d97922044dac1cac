/*
 * Checks that a flow field built on a navigation area's grid leads walkers to a goal round
 * obstacles. A test first has Field lay out the walls and hand back a fresh field, then calls
 * Build with a goal, and only then asks for directions or distances. Walk serves as the judge: it
 * moves a point along the field and fails where the direction is zero or the cell is blocked.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Tests.Physics;

namespace Duskhold.Platform.Tests.Navigation;

public sealed class FlowFieldTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A 40 × 40 area with a wall from z = −10 to 10 at x = 0; with <paramref name="closed"/> a box round the point (12, 12) too.</summary>
    private FlowField Field(bool closed = false)
    {
        NavigationArea area = null!;
        world.BuildScene(() =>
        {
            Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 20));
            if (closed)
            {
                // The four walls overlap at their corners, so no gap is left: the free inside runs
                // from 10.5 to 13.5 on both x and z.
                Wall(new Vector3(12, 1, 10), new Vector3(6, 2, 1));
                Wall(new Vector3(12, 1, 14), new Vector3(6, 2, 1));
                Wall(new Vector3(10, 1, 12), new Vector3(1, 2, 6));
                Wall(new Vector3(14, 1, 12), new Vector3(1, 2, 6));
            }
            area = new GameObject("level").AddComponent<NavigationArea>();
            area.ObstacleLayers = LayerMask.Of(TestLayers.Building);
            area.Size = new Vector3(40, 4, 40);
        });
        return new FlowField(area.Grid);
    }

    private static void Wall(Vector3 center, Vector3 size)
    {
        var go = new GameObject("wall") { Layer = TestLayers.Building };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Follows the field in small steps; answers whether it got within a cell of the goal without entering a blocked cell.</summary>
    private static bool Walk(FlowField field, Vector3 from, Vector3 goal, int steps = 400)
    {
        var p = from;
        for (var i = 0; i < steps; i++)
        {
            // Height is left out on both sides, so only the distance over the ground counts.
            if (Vector3.Distance(p with { Y = 0 }, goal with { Y = 0 }) < field.Grid.CellSize) return true;
            var way = field.DirectionAt(p);
            if (way == Vector3.Zero) return false;
            p += way * 0.25f;
            var (x, z) = field.Grid.CellAt(p);
            if (!field.Grid.IsWalkable(x, z)) return false;
        }
        return false;
    }

    [Fact]
    public void Walkers_on_the_far_side_of_a_wall_are_led_round_its_end()
    {
        var field = Field();
        var goal = new Vector3(8, 0, 0);
        field.Build(goal);

        var away = field.DirectionAt(new Vector3(-3, 0, 0));
        // Straight at the goal would be Z = 0. Either end of the wall is equally near, so the sign
        // of Z is left open.
        Assert.True(MathF.Abs(away.Z) > 0.5f, $"from behind the wall the way first runs along it, not at it: {away}");
        foreach (var start in new[] { new Vector3(-8, 0, 0), new Vector3(-2, 0, 9), new Vector3(-15, 0, -15) })
            Assert.True(Walk(field, start, goal), $"from {start}");
        // The straight line is only 11 units, but by way of the wall's end at z = 10 it is about
        // 10.4 + 12.8 = 23.2, so a distance above 20 shows the detour is counted.
        Assert.True(field.DistanceAt(field.Grid.CellAt(new Vector3(-3, 0, 0)).X, field.Grid.CellAt(new Vector3(-3, 0, 0)).Z) > 20f);
    }

    [Fact]
    public void Cells_that_cannot_reach_the_goal_have_no_way_and_the_goal_cell_points_at_the_goal()
    {
        var field = Field(closed: true);
        field.Build(new Vector3(-8, 0, 5));

        Assert.Equal(Vector3.Zero, field.DirectionAt(new Vector3(12, 0, 12)));
        // The point lies 0.4 east of the goal, so the way must be almost pure −X.
        var atGoal = field.DirectionAt(new Vector3(-7.6f, 0, 5));
        Assert.True(atGoal.X < -0.9f, $"{atGoal}");
    }

    [Fact]
    public void A_goal_inside_an_obstacle_is_moved_to_the_nearest_free_cell()
    {
        var field = Field();
        field.Build(new Vector3(0, 0, 3));

        // The wall covers x from −0.5 to 0.5, so the nearest free cell may lie on either side of
        // it, and reaching either one passes.
        Assert.True(Walk(field, new Vector3(-6, 0, 3), new Vector3(-1.0f, 0, 3)) || Walk(field, new Vector3(-6, 0, 3), new Vector3(1.0f, 0, 3)));
    }
}
