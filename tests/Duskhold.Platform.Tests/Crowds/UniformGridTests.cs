/*
 * Tests a grid over the X/Z plane that answers range and nearest queries about the slots of a
 * store. Two theories compare it with a plain scan of the active slots, on seeded layouts that
 * make equal distances common and put some slots outside the bounds. The other tests place slots
 * by hand to cover stale entries, large radii and a full result buffer. The grid answers from its
 * last rebuild, so each layout is rebuilt before it is queried.
 */
using System.Numerics;
using Duskhold.Platform.Crowds;

namespace Duskhold.Platform.Tests.Crowds;

public sealed class UniformGridTests
{
    private struct EvenSlots : ICrowdFilter
    {
        public readonly bool Accept(int slot) => slot % 2 == 0;
    }

    /// <summary>
    /// Positions on a unit lattice, so many are equally far from a query point, some outside the
    /// bounds; a few slots released and taken again, so insertion order differs from slot order.
    /// </summary>
    private static CrowdStore Scatter(int seed, int count)
    {
        var rng = new Random(seed);
        var store = new CrowdStore(count + 16);
        for (var i = 0; i < count; i++) store.Allocate();
        // The same slot may be drawn twice, and the second release is then ignored, so the loop
        // after this one refills by count and not by a fixed number.
        for (var i = 0; i < 10; i++) store.Release(rng.Next(count));
        while (!store.IsFull && store.Count < count) store.Allocate();
        foreach (var slot in store.ActiveSlots)
        {
            // Set only after the last allocation, because allocating resets a slot. X and Z run
            // from -25 to 24, while the grid in Layout ends at 20.
            store.Position[slot] = new Vector3(rng.Next(-25, 25), rng.Next(-3, 3), rng.Next(-25, 25));
            store.Radius[slot] = rng.Next(3) * 0.25f;
        }
        return store;
    }

    /// <summary>
    /// Height is left out, as in the grid, so slots at different Y can be equally far away.
    /// </summary>
    private static float Distance(CrowdStore store, int slot, Vector3 c) =>
        new Vector2(store.Position[slot].X - c.X, store.Position[slot].Z - c.Z).Length();

    private static (UniformGrid Grid, CrowdStore Store, Vector3[] Centres) Layout(int seed)
    {
        var store = Scatter(seed, 300);
        var grid = new UniformGrid(-20f, -20f, 20f, 20f, 1.5f, store.Capacity);
        grid.Rebuild(store);
        // A different seed keeps the query centres from repeating the numbers that placed the
        // slots.
        var rng = new Random(seed + 1);
        var centres = Enumerable.Range(0, 40)
            .Select(_ => new Vector3(rng.Next(-30, 30), 0, rng.Next(-30, 30)))
            .ToArray();
        return (grid, store, centres);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 1f)]
    [InlineData(3, 2.5f)]
    [InlineData(4, 9f)]
    public void QueryAnswersAsBruteForceDoes(int seed, float radius)
    {
        var (grid, store, centres) = Layout(seed);
        var results = new int[store.Capacity];
        foreach (var c in centres)
        {
            var n = grid.Query(c, radius, results);
            // The slot's own radius extends its reach: at radius 1, a slot of radius 0.5 counts up
            // to a distance of 1.5. Both sides are sorted because the order of results is not part
            // of the check.
            var expected = store.ActiveSlots.ToArray()
                .Where(s => Distance(store, s, c) <= radius + store.Radius[s]).Order();
            Assert.Equal(expected, results[..n].Order());
        }
    }

    [Theory]
    [InlineData(5, 3f)]
    [InlineData(6, 12f)]
    [InlineData(7, float.PositiveInfinity)]
    public void NearestAnswersAsBruteForceDoesWithTiesToTheEarlierSlot(int seed, float maxRadius)
    {
        var (grid, store, centres) = Layout(seed);
        var ties = 0;
        foreach (var c in centres)
        {
            var even = new EvenSlots();
            // The radius decides only who qualifies; ranking goes by distance to the centre. Ties
            // go to the lower Sequence, the slot allocated earlier, which after reuse need not be
            // the lower number.
            var candidates = store.ActiveSlots.ToArray()
                .Where(s => s % 2 == 0 && Distance(store, s, c) <= maxRadius + store.Radius[s])
                .OrderBy(s => Distance(store, s, c)).ThenBy(s => store.Sequence[s])
                .ToArray();
            Assert.Equal(candidates.Length > 0 ? candidates[0] : -1, grid.Nearest(c, maxRadius, ref even));
            if (candidates.Length > 1 && Distance(store, candidates[0], c) == Distance(store, candidates[1], c)) ties++;
        }
        // Keeps the tie rule under test: a layout without equal distances would pass without
        // checking it.
        Assert.True(ties > 0, "the layout should put some candidates at equal distances");
    }

    [Fact]
    public void AnswersFollowRebuildsMovesReleasesAndLargerRadii()
    {
        var store = new CrowdStore(4);
        var grid = new UniformGrid(-10f, -10f, 10f, 10f, 2f, 4);
        var a = store.Allocate();
        var b = store.Allocate();
        store.Position[a] = new Vector3(1, 0, 0);
        store.Position[b] = new Vector3(500, 0, 500); // far outside: kept in an edge cell
        grid.Rebuild(store);
        var results = new int[4];
        // The distance is about 1.41, within 5, so a slot far outside the bounds is still measured
        // by its true position.
        Assert.Equal(b, grid.Nearest(new Vector3(499, 0, 499), 5f));
        Assert.Equal(1, grid.Query(new Vector3(500, 0, 500), 0f, results));

        store.Position[a] = new Vector3(-8, 0, -8);
        store.Radius[a] = 6f; // reaches further than the cells scanned for the query alone
        store.Release(b);
        grid.Rebuild(store);
        // The centre is about 5.66 away, beyond the query radius of 1 but within 1 + 6, so the
        // search must widen by the largest slot radius.
        Assert.Equal(1, grid.Query(new Vector3(-4, 0, -4), 1f, results));
        Assert.Equal(a, results[0]);
        Assert.Equal(-1, grid.Nearest(new Vector3(500, 0, 500), 5f));

        // Released since the rebuild and taken again at once: that is someone else now, not answered until the next rebuild.
        store.Release(a);
        Assert.Equal(a, store.Allocate());
        Assert.Equal(0, grid.Query(new Vector3(-8, 0, -8), 1f, results));
        Assert.Equal(-1, grid.Nearest(new Vector3(-8, 0, -8), 1f));
    }

    [Fact]
    public void QueryStopsWhenTheResultsAreFull()
    {
        var store = Scatter(9, 100);
        var grid = new UniformGrid(-30f, -30f, 30f, 30f, 2f, store.Capacity);
        grid.Rebuild(store);
        Span<int> few = stackalloc int[3];
        // Radius 100 covers the whole layout, so the answer is the number written to the buffer
        // and not the number of matches.
        Assert.Equal(3, grid.Query(Vector3.Zero, 100f, few));
    }
}
