using System.Numerics;

namespace Duskhold.Platform.Crowds;

/// <summary>
/// A flat array of square cells over known XZ bounds, rebuilt from a <see cref="CrowdStore"/> by a
/// counting sort of its active slots. Dense crowds move every step, so rebuilding from scratch is
/// cheaper than moving items between cells, and nothing is allocated after construction (or after
/// the bounds grow). Answers are as of the last <see cref="Rebuild"/>: each slot's position and
/// radius are copied in cell order, which also keeps the walks cache-friendly, and a slot released
/// since (or released and taken again) is never answered. Height is ignored.
/// Positions outside the bounds fall into the edge cells, so nothing is ever lost, only slower to find.
/// </summary>
public sealed class UniformGrid
{
    private readonly int capacity;
    private readonly float cellSize;
    private readonly float inverseCell;
    private CrowdBounds bounds;
    private int columns;
    private int rows;
    private int[] cellStart = [];
    private readonly int[] slotCell;
    private readonly int[] sortedSlot;
    private readonly float[] sortedX;
    private readonly float[] sortedZ;
    private readonly float[] sortedRadius;
    private readonly int[] sortedGeneration;
    private CrowdStore? store;
    private int sortedCount;
    private float largestRadius;

    public UniformGrid(float minX, float minZ, float maxX, float maxZ, float cellSize, int capacity)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells need a positive size.");
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        this.cellSize = cellSize;
        inverseCell = 1f / cellSize;
        this.capacity = capacity;
        slotCell = new int[capacity];
        sortedSlot = new int[capacity];
        sortedX = new float[capacity];
        sortedZ = new float[capacity];
        sortedRadius = new float[capacity];
        sortedGeneration = new int[capacity];
        SetBounds(new CrowdBounds(minX, minZ, maxX, maxZ));
    }

    public UniformGrid(CrowdBounds bounds, float cellSize, int capacity)
        : this(bounds.MinX, bounds.MinZ, bounds.MaxX, bounds.MaxZ, cellSize, capacity) { }

    public CrowdBounds Bounds => bounds;
    public float CellSize => cellSize;
    public int Columns => columns;
    public int Rows => rows;

    /// <summary>How many slots the last rebuild placed.</summary>
    public int Count => sortedCount;

    /// <summary>Moves the grid to new bounds (a level set-up); the cell array grows only when it must. Empties the grid.</summary>
    public void SetBounds(CrowdBounds newBounds)
    {
        if (!(newBounds.MaxX > newBounds.MinX) || !(newBounds.MaxZ > newBounds.MinZ))
            throw new ArgumentException($"Grid bounds {newBounds} are empty.", nameof(newBounds));
        bounds = newBounds;
        columns = Math.Max(1, (int)MathF.Ceiling((newBounds.MaxX - newBounds.MinX) * inverseCell));
        rows = Math.Max(1, (int)MathF.Ceiling((newBounds.MaxZ - newBounds.MinZ) * inverseCell));
        var cells = checked(columns * rows);
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        sortedCount = 0;
        store = null;
        Array.Clear(cellStart);
    }

    /// <summary>Sorts the store's active slots into cells by their current position and radius.</summary>
    public void Rebuild(CrowdStore source)
    {
        if (source.Capacity > capacity)
            throw new ArgumentException($"The grid holds {capacity} slots, the store {source.Capacity}.", nameof(source));
        store = source;
        var cells = columns * rows;
        var starts = cellStart.AsSpan(0, cells + 1);
        starts.Clear();
        var slots = source.ActiveSlots;
        var positions = source.Position;
        var radii = source.Radius;
        var generations = source.Generation;
        var largest = 0f;
        foreach (var slot in slots)
        {
            var cell = CellIndex(positions[slot]);
            slotCell[slot] = cell;
            starts[cell + 1]++;
            if (radii[slot] > largest) largest = radii[slot];
        }
        for (var c = 0; c < cells; c++) starts[c + 1] += starts[c];
        // Fill each cell from its start; the starts shift up by one cell as they go and are put back below.
        foreach (var slot in slots)
        {
            var at = starts[slotCell[slot]]++;
            var p = positions[slot];
            sortedSlot[at] = slot;
            sortedX[at] = p.X;
            sortedZ[at] = p.Z;
            sortedRadius[at] = radii[slot];
            sortedGeneration[at] = generations[slot];
        }
        for (var c = cells; c > 0; c--) starts[c] = starts[c - 1];
        starts[0] = 0;
        sortedCount = slots.Length;
        largestRadius = largest;
    }

    /// <summary>Slots whose position lies within <paramref name="radius"/> plus their own radius of the centre; answers how many were written.</summary>
    public int Query(Vector3 centre, float radius, Span<int> results)
    {
        var all = new AcceptAll();
        return Query(centre, radius, results, ref all);
    }

    /// <summary>As <see cref="Query(Vector3, float, Span{int})"/>, keeping only what the filter accepts. Stops when the results are full.</summary>
    public int Query<TFilter>(Vector3 centre, float radius, Span<int> results, ref TFilter filter) where TFilter : struct, ICrowdFilter
    {
        if (sortedCount == 0 || !(radius >= 0f) || results.Length == 0) return 0;
        var reach = radius + largestRadius;
        var generations = store!.Generation;
        var (x0, z0) = CellOf(centre.X - reach, centre.Z - reach);
        var (x1, z1) = CellOf(centre.X + reach, centre.Z + reach);
        var written = 0;
        for (var z = z0; z <= z1; z++)
        {
            var rowStart = z * columns;
            var from = cellStart[rowStart + x0];
            var to = cellStart[rowStart + x1 + 1];
            // The cells of one row are contiguous in sorted order, so a row is one run.
            for (var i = from; i < to; i++)
            {
                var dx = sortedX[i] - centre.X;
                var dz = sortedZ[i] - centre.Z;
                var within = radius + sortedRadius[i];
                if (dx * dx + dz * dz > within * within) continue;
                var slot = sortedSlot[i];
                if (generations[slot] != sortedGeneration[i] || !filter.Accept(slot)) continue;
                results[written++] = slot;
                if (written == results.Length) return written;
            }
        }
        return written;
    }

    /// <summary>
    /// The accepted slot nearest the centre (by position) among those within <paramref name="maxRadius"/>
    /// plus their own radius; equal distances go to the slot taken earlier; −1 when none.
    /// </summary>
    public int Nearest<TFilter>(Vector3 centre, float maxRadius, ref TFilter filter) where TFilter : struct, ICrowdFilter
    {
        if (sortedCount == 0 || !(maxRadius >= 0f)) return -1;
        var sequence = store!.Sequence;
        var generations = store.Generation;
        var (cx, cz) = CellOf(centre.X, centre.Z);
        var reachCells = Math.Max(Math.Max(cx, columns - 1 - cx), Math.Max(cz, rows - 1 - cz));
        var reach = maxRadius + largestRadius;
        if (reach * inverseCell < reachCells) reachCells = (int)MathF.Ceiling(reach * inverseCell);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var ring = 0; ring <= reachCells; ring++)
        {
            // Nothing in this ring or beyond is nearer than the ring's inner edge.
            var inner = (ring - 1) * cellSize;
            if (best >= 0 && inner > 0f && inner * inner > bestDistance) break;
            var zFrom = Math.Max(cz - ring, 0);
            var zTo = Math.Min(cz + ring, rows - 1);
            for (var z = zFrom; z <= zTo; z++)
            {
                var edgeRow = z == cz - ring || z == cz + ring;
                var step = edgeRow ? 1 : 2 * ring;
                for (var x = cx - ring; x <= cx + ring; x += step)
                {
                    if ((uint)x >= (uint)columns) continue;
                    var cell = z * columns + x;
                    for (var i = cellStart[cell]; i < cellStart[cell + 1]; i++)
                    {
                        var dx = sortedX[i] - centre.X;
                        var dz = sortedZ[i] - centre.Z;
                        var d = dx * dx + dz * dz;
                        var slot = sortedSlot[i];
                        if (d > bestDistance || (d == bestDistance && best >= 0 && sequence[slot] > sequence[best])) continue;
                        var within = maxRadius + sortedRadius[i];
                        if (d > within * within || generations[slot] != sortedGeneration[i] || !filter.Accept(slot)) continue;
                        best = slot;
                        bestDistance = d;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The nearest slot of any kind; see <see cref="Nearest{TFilter}"/>.</summary>
    public int Nearest(Vector3 centre, float maxRadius)
    {
        var all = new AcceptAll();
        return Nearest(centre, maxRadius, ref all);
    }

    private int CellIndex(Vector3 p)
    {
        var (x, z) = CellOf(p.X, p.Z);
        return z * columns + x;
    }

    private (int X, int Z) CellOf(float x, float z)
    {
        // Clamp in float first: a far-off or non-finite position must not overflow the cast.
        var fx = Math.Clamp((x - bounds.MinX) * inverseCell, 0f, columns - 1);
        var fz = Math.Clamp((z - bounds.MinZ) * inverseCell, 0f, rows - 1);
        return ((int)fx, (int)fz);
    }
}
