using System.Numerics;

namespace Duskhold.Platform.Navigation;

/// <summary>
/// The ways to one goal over a <see cref="NavGrid"/>, for a whole crowd at once: one search from the
/// goal gives every walkable cell its walking distance (eight neighbours, no cutting of blocked corners,
/// a diagonal costing 7/5 of a straight step), and a walker anywhere asks which way leads downhill.
/// Buffers are made once per grid, so rebuilding allocates nothing.
/// </summary>
public sealed class FlowField
{
    public const int Unreachable = int.MaxValue;

    private const int StraightCost = 5;
    private const int DiagonalCost = 7;
    private const int BucketCount = DiagonalCost + 1;

    private readonly int[] distance;
    // The open cells, bucketed by distance modulo the bucket count (a doubly linked list per bucket).
    private readonly int[] next;
    private readonly int[] previous;
    private readonly int[] bucketHead = new int[BucketCount];
    private Vector3 goal;
    private int goalCell = -1;

    public FlowField(NavGrid grid)
    {
        Grid = grid;
        distance = new int[grid.CellCount];
        next = new int[grid.CellCount];
        previous = new int[grid.CellCount];
        Array.Fill(distance, Unreachable);
    }

    public NavGrid Grid { get; }

    /// <summary>The goal of the last build.</summary>
    public Vector3 Goal => goal;

    /// <summary>Searches outwards from <paramref name="target"/> (from the nearest walkable cell when it stands in a blocked one).</summary>
    public void Build(Vector3 target)
    {
        goal = target;
        Array.Fill(distance, Unreachable);
        Array.Fill(bucketHead, -1);
        if (!Grid.NearestWalkable(target, out var gx, out var gz))
        {
            goalCell = -1;
            return;
        }
        goalCell = gz * Grid.Width + gx;
        var open = 0;
        Push(goalCell, 0, ref open);
        var current = 0;
        while (open > 0)
        {
            var bucket = current % BucketCount;
            var cell = bucketHead[bucket];
            if (cell < 0)
            {
                current++;
                continue;
            }
            Unlink(cell, bucket);
            open--;
            Relax(cell, ref open);
        }
    }

    /// <summary>The walking distance in straight steps from a cell to the goal, or <see cref="Unreachable"/>.</summary>
    public float DistanceAt(int x, int z)
    {
        if (!Grid.IsWalkable(x, z)) return Unreachable;
        var d = distance[z * Grid.Width + x];
        return d == Unreachable ? Unreachable : d / (float)StraightCost;
    }

    /// <summary>
    /// The unit direction (XZ) a walker at <paramref name="position"/> should take towards the goal: to the
    /// neighbouring cell nearest the goal, or straight at the goal from its own cell; zero when its cell
    /// cannot reach the goal.
    /// </summary>
    public Vector3 DirectionAt(Vector3 position)
    {
        if (goalCell < 0) return Vector3.Zero;
        var (x, z) = Grid.CellAt(position);
        var here = z * Grid.Width + x;
        if (!Grid.IsWalkable(x, z) || distance[here] == Unreachable) return Vector3.Zero;
        if (here == goalCell) return Flat(goal - position);
        var best = distance[here];
        int bx = x, bz = z;
        for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                var nx = x + dx;
                var nz = z + dz;
                if (!Passable(x, z, dx, dz)) continue;
                var d = distance[nz * Grid.Width + nx];
                if (d >= best) continue;
                best = d;
                bx = nx;
                bz = nz;
            }
        return bx == x && bz == z ? Vector3.Zero : Flat(Grid.CellCenter(bx, bz) - position);
    }

    private void Relax(int cell, ref int open)
    {
        var width = Grid.Width;
        var x = cell % width;
        var z = cell / width;
        var d = distance[cell];
        for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                if (!Passable(x, z, dx, dz)) continue;
                var neighbour = (z + dz) * width + x + dx;
                var candidate = d + (dx != 0 && dz != 0 ? DiagonalCost : StraightCost);
                var known = distance[neighbour];
                if (candidate >= known) continue;
                if (known != Unreachable)
                {
                    Unlink(neighbour, known % BucketCount);
                    open--;
                }
                Push(neighbour, candidate, ref open);
            }
    }

    private bool Passable(int x, int z, int dx, int dz)
    {
        if (!Grid.IsWalkable(x + dx, z + dz)) return false;
        return dx == 0 || dz == 0 || (Grid.IsWalkable(x + dx, z) && Grid.IsWalkable(x, z + dz));
    }

    private void Push(int cell, int d, ref int open)
    {
        distance[cell] = d;
        var bucket = d % BucketCount;
        var head = bucketHead[bucket];
        next[cell] = head;
        previous[cell] = -1;
        if (head >= 0) previous[head] = cell;
        bucketHead[bucket] = cell;
        open++;
    }

    private void Unlink(int cell, int bucket)
    {
        var before = previous[cell];
        var after = next[cell];
        if (before >= 0) next[before] = after;
        else bucketHead[bucket] = after;
        if (after >= 0) previous[after] = before;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        var length = v.Length();
        return length <= 1e-5f ? Vector3.Zero : v / length;
    }
}
