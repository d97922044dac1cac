using System.Numerics;

namespace Duskhold.Game.Content.Maps;

/// <summary>
/// Where nothing may be scattered on a map: the tower's plaza and the hero's way out, the paths,
/// the build plots, walls, water and what turns, and a strip along the edge. Scenery
/// placed so far is added as it goes, so no two things stand in one another.
/// </summary>
internal sealed class MapClearance
{
    /// <summary>Room kept round a build place for its plot and for the hero to walk round it.</summary>
    public const float PlotClearance = 4.5f;

    private readonly MapPlan map;
    private readonly List<(Vector2 At, float Radius)> taken = new();

    public MapClearance(MapPlan map) => this.map = map;

    /// <summary>Inside a wall or a pool (with <paramref name="radius"/> to spare): what no one can stand on.</summary>
    public bool Blocked(Vector2 p, float radius)
    {
        foreach (var wall in map.Walls)
            if (SegmentDistance(p, wall.From, wall.To) < wall.Thickness * 0.5f + radius) return true;
        foreach (var pool in map.Pools)
            if (Vector2.Distance(p, pool.At) < pool.Radius + radius) return true;
        return false;
    }

    /// <summary>Whether something of <paramref name="radius"/> may stand at <paramref name="p"/>.</summary>
    public bool Free(Vector2 p, float radius)
    {
        var edge = map.Half - 1.2f - radius;
        if (MathF.Abs(p.X) > edge || MathF.Abs(p.Y) > edge) return false;
        if (p.Length() < MapTable.PlazaRadius + radius) return false;
        // The hero's way south from the door and the start stays open.
        if (MathF.Abs(p.X) < 2.5f + radius && p.Y < 0f && p.Y > -16f) return false;
        if (Blocked(p, radius + 0.6f)) return false;
        foreach (var place in map.Places.Values)
            if (Vector2.Distance(p, place) < PlotClearance + radius) return false;
        foreach (var path in LevelPaths())
            for (var i = 0; i + 1 < path.Points.Count; i++)
                if (SegmentDistance(p, path.Points[i], path.Points[i + 1]) < path.Width * 0.5f + 0.8f + radius) return false;
        foreach (var spin in map.Spinners)
            if (Vector2.Distance(p, spin.At) < 3.5f + radius) return false;
        foreach (var (at, r) in taken)
            if (Vector2.Distance(p, at) < r + radius) return false;
        return true;
    }

    /// <summary>Whether something of <paramref name="radius"/> floats wholly on a pool, clear of what floats there already.</summary>
    public bool OnWater(Vector2 p, float radius)
    {
        if (!map.Pools.Any(pool => Vector2.Distance(p, pool.At) < pool.Radius - radius)) return false;
        foreach (var (at, r) in taken)
            if (Vector2.Distance(p, at) < r + radius) return false;
        return true;
    }

    public void Take(Vector2 p, float radius) => taken.Add((p, radius));

    /// <summary>The map's own paths and the spurs from the plaza to each build place and out to the night's spawn.</summary>
    public IEnumerable<PathPlan> LevelPaths()
    {
        foreach (var path in map.Paths) yield return path;
        foreach (var place in map.Places.Values) yield return new PathPlan([Vector2.Normalize(place) * 5.5f, place], 1.8f);
        yield return new PathPlan([Vector2.Normalize(map.NightSpawn) * 4.5f, map.NightSpawn * 1.08f], 3.6f);
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() <= 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
