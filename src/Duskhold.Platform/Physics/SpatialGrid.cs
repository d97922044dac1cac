using System.Numerics;

namespace Duskhold.Platform.Physics;

/// <summary>
/// Items placed on the XZ plane (height ignored) in square cells, for per-frame neighbour and
/// nearest-target questions without testing every item against every other. Moving an item costs a
/// dictionary look-up; queries allocate nothing. Ties in distance go to the item placed first.
/// Sparse and unbounded; dense crowds over known bounds use <see cref="Crowds.UniformGrid"/>.
/// </summary>
public sealed class SpatialGrid<T> where T : class
{
    private readonly Dictionary<T, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, List<Entry>> cells = new(CellKeyComparer.Instance);
    private readonly float cellSize;
    private int placed;
    private int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;

    public SpatialGrid(float cellSize = 4f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells need a positive size.");
        this.cellSize = cellSize;
    }

    public int Count => entries.Count;

    /// <summary>Places an item, or moves it if it is already in the grid.</summary>
    public void Set(T item, Vector3 position)
    {
        var (cx, cz) = CellOf(position);
        var key = Key(cx, cz);
        if (entries.TryGetValue(item, out var entry))
        {
            entry.Position = position;
            if (entry.Cell == key) return;
            Unlink(entry);
        }
        else
        {
            entry = new Entry(item, placed++) { Position = position };
            entries.Add(item, entry);
        }
        entry.Cell = key;
        if (!cells.TryGetValue(key, out var list)) cells.Add(key, list = new List<Entry>());
        entry.IndexInCell = list.Count;
        list.Add(entry);
        minX = Math.Min(minX, cx);
        maxX = Math.Max(maxX, cx);
        minZ = Math.Min(minZ, cz);
        maxZ = Math.Max(maxZ, cz);
    }

    public bool Remove(T item)
    {
        if (!entries.Remove(item, out var entry)) return false;
        Unlink(entry);
        return true;
    }

    public bool TryGetPosition(T item, out Vector3 position)
    {
        var found = entries.TryGetValue(item, out var entry);
        position = found ? entry!.Position : default;
        return found;
    }

    public void Clear()
    {
        entries.Clear();
        foreach (var list in cells.Values) list.Clear();
    }

    /// <summary>Adds every item within <paramref name="radius"/> of the point (horizontally) to <paramref name="results"/>; answers how many.</summary>
    public int Query(Vector3 center, float radius, List<T> results)
    {
        if (entries.Count == 0 || radius < 0f) return 0;
        var added = 0;
        var (x0, z0) = CellOf(center - new Vector3(radius, 0, radius));
        var (x1, z1) = CellOf(center + new Vector3(radius, 0, radius));
        x0 = Math.Max(x0, minX);
        z0 = Math.Max(z0, minZ);
        x1 = Math.Min(x1, maxX);
        z1 = Math.Min(z1, maxZ);
        var r2 = radius * radius;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                foreach (var e in list)
                    if (DistanceSquared(e.Position, center) <= r2)
                    {
                        results.Add(e.Item);
                        added++;
                    }
            }
        return added;
    }

    /// <summary>The nearest item within <paramref name="maxRadius"/> that <paramref name="accept"/> allows, or null.</summary>
    public T? Nearest(Vector3 center, float maxRadius = float.PositiveInfinity, Predicate<T>? accept = null)
    {
        if (entries.Count == 0) return null;
        var (cx, cz) = CellOf(center);
        var reach = Math.Max(Math.Max(cx - minX, maxX - cx), Math.Max(cz - minZ, maxZ - cz));
        if (!float.IsPositiveInfinity(maxRadius)) reach = Math.Min(reach, (int)MathF.Ceiling(maxRadius / cellSize) + 1);
        Entry? best = null;
        var bestDistance = maxRadius * maxRadius;
        for (var ring = 0; ring <= reach; ring++)
        {
            // Nothing in this ring or beyond can be nearer than the ring's inner edge.
            var inner = (ring - 1) * cellSize;
            if (best is not null && ring > 0 && inner * inner > bestDistance) break;
            for (var z = cz - ring; z <= cz + ring; z++)
                for (var x = cx - ring; x <= cx + ring; x++)
                {
                    if (Math.Abs(x - cx) != ring && Math.Abs(z - cz) != ring) continue;
                    if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                    foreach (var e in list)
                    {
                        var d = DistanceSquared(e.Position, center);
                        if (d > bestDistance || (d == bestDistance && best is not null && best.Order < e.Order)) continue;
                        if (accept is not null && !accept(e.Item)) continue;
                        best = e;
                        bestDistance = d;
                    }
                }
        }
        return best?.Item;
    }

    private void Unlink(Entry entry)
    {
        var list = cells[entry.Cell];
        var i = entry.IndexInCell;
        var last = list[^1];
        list[i] = last;
        last.IndexInCell = i;
        list.RemoveAt(list.Count - 1);
    }

    private (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static float DistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private sealed class Entry(T item, int order)
    {
        public T Item { get; } = item;
        public int Order { get; } = order;
        public Vector3 Position { get; set; }
        public long Cell { get; set; }
        public int IndexInCell { get; set; }
    }

    /// <summary>
    /// A long's own hash is its halves xor-ed, which folds a square of cells (x, z) onto a handful of
    /// values (x ^ z) and turns look-ups into long chain walks; this mixes every bit instead.
    /// </summary>
    private sealed class CellKeyComparer : IEqualityComparer<long>
    {
        public static readonly CellKeyComparer Instance = new();

        public bool Equals(long a, long b) => a == b;

        public int GetHashCode(long key)
        {
            var h = (ulong)key * 0x9E3779B97F4A7C15UL;
            return (int)(h ^ (h >> 32));
        }
    }
}
