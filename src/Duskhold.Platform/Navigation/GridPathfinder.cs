/*
 * Plans walks across a grid of walkable cells. FindPath first moves both ends onto walkable cells
 * and returns the direct line if nothing blocks it; otherwise Search fills a list of cells,
 * FindPath turns them into points, and Pull drops the points a straight line can skip. The search
 * arrays, the heap and both lists are fields shared by these steps, so one instance can run only
 * one FindPath at a time. The arrays are sized for one grid, which is why NavigationArea makes a
 * new finder with each bake.
 */
using System.Numerics;

namespace Duskhold.Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> (eight neighbours, no cutting of blocked corners), then the
/// path pulled tight: a corner is kept only where the straight line to a later point would cross a
/// blocked cell. Search buffers are allocated once per grid and reused.
/// </summary>
internal sealed class GridPathfinder
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    /// <summary>
    /// Holds the number of the search that last reached the cell; cost and parent mean something
    /// only where it equals the current number. Raising the number thus voids the old entries
    /// without clearing arrays.
    /// </summary>
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly MinHeap open;
    private readonly List<int> cells = new();
    private readonly List<Vector3> points = new();
    private int search;

    public GridPathfinder(NavGrid grid)
    {
        this.grid = grid;
        var n = grid.CellCount;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        open = new MinHeap(n);
    }

    /// <summary>
    /// Corners from <paramref name="from"/> to <paramref name="to"/> (the start left out), at the start's
    /// height. An unwalkable end is replaced by the nearest walkable cell. False when no way exists.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var height = from.Y;
        if (!grid.NearestWalkable(from, out var sx, out var sz) || !grid.NearestWalkable(to, out var gx, out var gz)) return false;
        // The exact target survives only if its own cell was walkable; otherwise the walk ends at
        // the centre of the replacement cell.
        var end = grid.CellAt(to) == (gx, gz) ? to with { Y = height } : grid.CellCenter(gx, gz) with { Y = height };
        var start = grid.CellAt(from) == (sx, sz) ? from : grid.CellCenter(sx, sz) with { Y = height };
        // A start moved to another cell becomes the first corner, since the walker has yet to get
        // there.
        if (start != from) corners.Add(start);

        if (grid.LineIsWalkable(start, end))
        {
            corners.Add(end);
            return true;
        }
        if (!Search(sz * grid.Width + sx, gz * grid.Width + gx)) return false;

        points.Clear();
        points.Add(start);
        // Cells run goal first, so this goes backwards. It skips both end cells, because the exact
        // start and end points stand in for them: four cells give only i = 2 and 1.
        for (var i = cells.Count - 2; i > 0; i--)
        {
            var c = cells[i];
            points.Add(grid.CellCenter(c % grid.Width, c / grid.Width) with { Y = height });
        }
        points.Add(end);
        Pull(corners);
        return true;
    }

    private void Pull(List<Vector3> corners)
    {
        var anchor = 0;
        // With points A, B, C, D where A sees C but not D, B is dropped and C becomes a corner and
        // the next anchor. Neighbouring points need no test, as Search only links cells with a
        // free way between them.
        for (var i = 1; i < points.Count - 1; i++)
        {
            if (grid.LineIsWalkable(points[anchor], points[i + 1])) continue;
            corners.Add(points[i]);
            anchor = i;
        }
        corners.Add(points[^1]);
    }

    /// <summary>Fills <see cref="cells"/> with the cell path, goal first.</summary>
    private bool Search(int startIndex, int goalIndex)
    {
        search++;
        open.Clear();
        cells.Clear();
        var width = grid.Width;
        var gx = goalIndex % width;
        var gz = goalIndex / width;
        // The parent of -1 marks the start and ends the walk back from the goal.
        Open(startIndex, 0f, -1, gx, gz);
        while (open.Count > 0)
        {
            var current = open.Pop();
            // A cell is pushed again when a cheaper way to it turns up, so later copies of a
            // closed cell are dropped here.
            if (closed[current] == search) continue;
            closed[current] = search;
            if (current == goalIndex)
            {
                for (var c = goalIndex; c >= 0; c = parent[c]) cells.Add(c);
                return true;
            }
            var x = current % width;
            var z = current / width;
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var nx = x + dx;
                    var nz = z + dz;
                    // Also false outside the grid, which keeps the index below from wrapping into
                    // another row.
                    if (!grid.IsWalkable(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz))) continue;
                    var next = nz * width + nx;
                    if (closed[next] == search) continue;
                    var step = dx != 0 && dz != 0 ? Diagonal : 1f;
                    Open(next, cost[current] + step, current, gx, gz);
                }
        }
        return false;
    }

    private void Open(int index, float g, int from, int gx, int gz)
    {
        // The stamp is tested first because cost may be left over from an earlier search.
        if (seen[index] == search && cost[index] <= g) return;
        seen[index] = search;
        cost[index] = g;
        parent[index] = from;
        var dx = Math.Abs(index % grid.Width - gx);
        var dz = Math.Abs(index / grid.Width - gz);
        // Length of the way if nothing were blocked: 5 across and 2 down give 5 + 0.41 * 2 = 5.83,
        // or two diagonal and three straight steps. It does not overestimate, so the goal's first
        // pop ends the search.
        var h = Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
        open.Push(index, g + h);
    }

    /// <summary>A binary heap of cell indices by priority; stale entries are skipped by the caller.</summary>
    private sealed class MinHeap
    {
        private readonly List<(float Priority, int Index)> items;

        public MinHeap(int capacity) => items = new List<(float, int)>(Math.Min(capacity, 4096));

        public int Count => items.Count;

        public void Clear() => items.Clear();

        public void Push(int index, float priority)
        {
            items.Add((priority, index));
            var i = items.Count - 1;
            while (i > 0)
            {
                var up = (i - 1) / 2;
                if (items[up].Priority <= items[i].Priority) break;
                (items[up], items[i]) = (items[i], items[up]);
                i = up;
            }
        }

        /// <summary>
        /// Needs a non-empty heap, which Search checks through Count. The last item takes the
        /// root's place and sinks below its smaller child until the order holds again.
        /// </summary>
        public int Pop()
        {
            var top = items[0].Index;
            var last = items[^1];
            items.RemoveAt(items.Count - 1);
            if (items.Count == 0) return top;
            items[0] = last;
            var i = 0;
            while (true)
            {
                var l = 2 * i + 1;
                if (l >= items.Count) break;
                var r = l + 1;
                var m = r < items.Count && items[r].Priority < items[l].Priority ? r : l;
                if (items[i].Priority <= items[m].Priority) break;
                (items[i], items[m]) = (items[m], items[i]);
                i = m;
            }
            return top;
        }
    }
}
