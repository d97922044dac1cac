/*
 * Checks a spatial index that finds items by distance on the x and z axes and ignores height.
 * Scatter supplies a small layout with known distances for the hand-worked cases, while the last
 * test compares the grid with a plain scan over random data.
 */
using System.Numerics;
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

public sealed class SpatialGridTests
{
    /// <summary>
    /// Records compare by value, so two things with the same name would count as one key. Names
    /// within a test must therefore be unique.
    /// </summary>
    private sealed record Thing(string Name);

    /// <summary>
    /// Ground distances from the origin are 1 for a and b, 7 for c, about 28.3 for d and about 5.52
    /// for e. The radii of 1 and 7 used with this layout therefore test that the boundary is
    /// included.
    /// </summary>
    private static (SpatialGrid<Thing> Grid, Thing[] Things) Scatter()
    {
        var grid = new SpatialGrid<Thing>(cellSize: 2f);
        var things = new[]
        {
            new Thing("a"), new Thing("b"), new Thing("c"), new Thing("d"), new Thing("e"),
        };
        grid.Set(things[0], new Vector3(1, 0, 0));
        grid.Set(things[1], new Vector3(-1, 50, 0));   // as near as "a": height does not count
        grid.Set(things[2], new Vector3(0, 0, 7));
        grid.Set(things[3], new Vector3(-20, 0, -20));
        grid.Set(things[4], new Vector3(3.9f, 0, 3.9f));
        return (grid, things);
    }

    [Theory]
    [InlineData(0.5f, "")]
    [InlineData(1f, "a,b")]
    [InlineData(5.6f, "a,b,e")]
    [InlineData(7f, "a,b,c,e")]
    [InlineData(100f, "a,b,c,d,e")]
    public void QueryFindsEveryItemWithinTheRadius(float radius, string expected)
    {
        var (grid, _) = Scatter();
        var found = new List<Thing>();
        var n = grid.Query(Vector3.Zero, radius, found);
        Assert.Equal(found.Count, n);
        Assert.Equal(expected, string.Join(",", found.Select(t => t.Name).Order()));
    }

    [Fact]
    public void NearestPrefersTheEarlierItemOnTiesAndHonoursRadiusAndFilter()
    {
        var (grid, things) = Scatter();
        Assert.Equal(things[0], grid.Nearest(Vector3.Zero));
        Assert.Equal(things[1], grid.Nearest(Vector3.Zero, accept: t => t.Name != "a"));
        // The nearest item, d, is about 113 away across many empty cells. An unlimited search must
        // still reach it, and a limit of 50 must not.
        Assert.Equal(things[3], grid.Nearest(new Vector3(-100, 0, -100)));
        Assert.Null(grid.Nearest(new Vector3(-100, 0, -100), maxRadius: 50f));
        Assert.Null(grid.Nearest(Vector3.Zero, accept: _ => false));
    }

    [Fact]
    public void MovedAndRemovedItemsAreFoundWhereTheyAreNow()
    {
        var (grid, things) = Scatter();
        // Setting a known item again moves it: d becomes nearest at 0.2, its old cell must be
        // empty, and the count is 4 after one removal from five.
        grid.Set(things[3], new Vector3(0.2f, 0, 0));
        Assert.True(grid.Remove(things[0]));
        Assert.False(grid.Remove(things[0]));

        Assert.Equal(things[3], grid.Nearest(Vector3.Zero));
        var found = new List<Thing>();
        grid.Query(new Vector3(-20, 0, -20), 5f, found);
        Assert.Empty(found);
        Assert.Equal(4, grid.Count);
        Assert.True(grid.TryGetPosition(things[3], out var p) && p.X == 0.2f);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void AnswersAsBruteForceDoesAfterRandomPlacesMovesAndRemovals(int seed)
    {
        // A wide square of cells on a unit lattice: many cells, many equal distances.
        var rng = new Random(seed);
        var grid = new SpatialGrid<Thing>(cellSize: 1.5f);
        // Keeps insertion order, which decides ties. A move leaves an item's rank unchanged, so
        // the grid must not treat a moved item as newly added.
        var order = new List<Thing>();
        var where = new Dictionary<Thing, Vector3>();
        Vector3 Somewhere() => new(rng.Next(-90, 90), 0, rng.Next(-90, 90));
        for (var i = 0; i < 600; i++)
        {
            var t = new Thing("t" + i);
            grid.Set(t, where[t] = Somewhere());
            order.Add(t);
        }
        for (var i = 0; i < 300; i++)
        {
            var t = order[rng.Next(order.Count)];
            // Every third round removes an item, 100 in all, leaving 500. Removing it from the
            // list as well keeps it from being picked again.
            if (i % 3 == 0)
            {
                grid.Remove(t);
                where.Remove(t);
                order.Remove(t);
            }
            else grid.Set(t, where[t] = Somewhere());
        }

        float Distance(Thing t, Vector3 c) => new Vector2(where[t].X - c.X, where[t].Z - c.Z).Length();
        var found = new List<Thing>();
        for (var q = 0; q < 30; q++)
        {
            var c = Somewhere();
            found.Clear();
            grid.Query(c, 12f, found);
            Assert.Equal(order.Where(t => Distance(t, c) <= 12f).Select(t => t.Name).Order(), found.Select(t => t.Name).Order());
            // OrderBy is stable, so among equal distances First gives the item inserted earliest,
            // the same tie rule the grid must follow.
            var nearest = order.OrderBy(t => Distance(t, c)).First();
            Assert.Equal(nearest, grid.Nearest(c));
        }
    }
}
