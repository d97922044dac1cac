using System.Numerics;
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Navigation;

/// <summary>
/// The walkable ground of an area as square cells over the XZ plane. A cell is blocked when a static
/// solid shape on the obstacle layers stands in its column (from the floor plus a step height up to
/// the area's top), with the column widened by the walker's radius, so a walker's centre can use
/// every free cell without its body touching an obstacle.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] walkable;

    private NavGrid(Vector3 min, int width, int depth, float cellSize)
    {
        Min = min;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        walkable = new bool[width * depth];
        Array.Fill(walkable, true);
    }

    /// <summary>The corner of cell (0, 0); its y is the floor height.</summary>
    public Vector3 Min { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public int CellCount => walkable.Length;

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && walkable[z * Width + x];

    internal bool IsWalkable(int index) => walkable[index];

    public Vector3 CellCenter(int x, int z) => new(Min.X + (x + 0.5f) * CellSize, Min.Y, Min.Z + (z + 0.5f) * CellSize);

    /// <summary>The cell under a point, clamped onto the grid.</summary>
    public (int X, int Z) CellAt(Vector3 p)
        => (Math.Clamp((int)MathF.Floor((p.X - Min.X) / CellSize), 0, Width - 1),
            Math.Clamp((int)MathF.Floor((p.Z - Min.Z) / CellSize), 0, Depth - 1));

    public bool Contains(Vector3 p)
        => p.X >= Min.X && p.Z >= Min.Z && p.X <= Min.X + Width * CellSize && p.Z <= Min.Z + Depth * CellSize;

    /// <summary>True when the straight line between two points (XZ) crosses only walkable cells.</summary>
    public bool LineIsWalkable(Vector3 from, Vector3 to)
    {
        var (x, z) = CellAt(from);
        if (!IsWalkable(x, z)) return false;
        var dx = to.X - from.X;
        var dz = to.Z - from.Z;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        // Fractions of the line at which it crosses the next cell border in x and in z, and per cell.
        var tDeltaX = stepX != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (Min.X + (x + 1) * CellSize - from.X) / dx : stepX < 0 ? (Min.X + x * CellSize - from.X) / dx : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (Min.Z + (z + 1) * CellSize - from.Z) / dz : stepZ < 0 ? (Min.Z + z * CellSize - from.Z) / dz : float.PositiveInfinity;
        while (MathF.Min(tMaxX, tMaxZ) <= 1f)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be free, or the line would graze an obstacle.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell nearest to a point (searching outwards ring by ring), or false when none is within reach.</summary>
    public bool NearestWalkable(Vector3 p, out int cellX, out int cellZ, int maxRings = 64)
    {
        var (x0, z0) = CellAt(p);
        cellX = x0;
        cellZ = z0;
        if (IsWalkable(x0, z0)) return true;
        for (var r = 1; r <= maxRings; r++)
        {
            var best = float.MaxValue;
            for (var z = z0 - r; z <= z0 + r; z++)
                for (var x = x0 - r; x <= x0 + r; x++)
                {
                    if (Math.Abs(x - x0) != r && Math.Abs(z - z0) != r) continue;
                    if (!IsWalkable(x, z)) continue;
                    var c = CellCenter(x, z);
                    var d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d < best)
                    {
                        best = d;
                        cellX = x;
                        cellZ = z;
                    }
                }
            if (best < float.MaxValue) return true;
        }
        return false;
    }

    /// <summary>Marks the cells blocked by the area's scenery.</summary>
    internal static NavGrid Bake(PhysicsWorld physics, Vector3 center, Vector3 size, float cellSize, int obstacleLayers, float agentRadius, float stepHeight)
    {
        cellSize = MathF.Max(cellSize, 0.05f);
        var width = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling(size.Z / cellSize));
        var min = new Vector3(center.X - width * cellSize * 0.5f, center.Y, center.Z - depth * cellSize * 0.5f);
        var grid = new NavGrid(min, width, depth, cellSize);

        var bottom = center.Y + stepHeight;
        var top = center.Y + MathF.Max(size.Y, stepHeight + 0.01f);
        var half = new Vector3(cellSize * 0.5f + agentRadius, (top - bottom) * 0.5f, cellSize * 0.5f + agentRadius);
        var columnY = (top + bottom) * 0.5f;
        var obstacles = new List<Collider>();
        physics.StaticSolids(new Vector3(min.X, bottom, min.Z), new Vector3(min.X + width * cellSize, top, min.Z + depth * cellSize), obstacleLayers, obstacles);
        foreach (var obstacle in obstacles)
        {
            var bounds = obstacle.Bounds;
            var (x0, z0) = grid.CellAt(bounds.Min - new Vector3(agentRadius + cellSize));
            var (x1, z1) = grid.CellAt(bounds.Max + new Vector3(agentRadius + cellSize));
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var index = z * width + x;
                    if (!grid.walkable[index]) continue;
                    var c = grid.CellCenter(x, z);
                    if (PhysicsWorld.Touches(obstacle, new Vector3(c.X, columnY, c.Z), half)) grid.walkable[index] = false;
                }
        }
        return grid;
    }
}
