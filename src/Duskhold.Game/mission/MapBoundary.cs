using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>
/// The edge of a level's ground: a rectangle on the ground plane, centred on this object, that
/// the hero never leaves (an invisible wall) and beyond which the night's enemies come in.
/// </summary>
public sealed class MapBoundary : Behaviour
{
    /// <summary>Width (x) and depth (z) of the ground, in units.</summary>
    public Vector2 Size = new(80f, 80f);

    public Vector2 Min => new Vector2(Transform.Position.X, Transform.Position.Z) - Size * 0.5f;
    public Vector2 Max => new Vector2(Transform.Position.X, Transform.Position.Z) + Size * 0.5f;

    /// <summary>Whether a point lies on the ground, edges included (its height is ignored).</summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y;

    /// <summary>
    /// The point moved onto the ground so that something of <paramref name="radius"/> standing
    /// there stays wholly inside; its height is kept. A radius wider than the ground keeps it at the centre.
    /// </summary>
    public Vector3 Keep(Vector3 p, float radius)
    {
        var min = Min + new Vector2(radius);
        var max = Max - new Vector2(radius);
        var centre = (Min + Max) * 0.5f;
        if (min.X > max.X) min.X = max.X = centre.X;
        if (min.Y > max.Y) min.Y = max.Y = centre.Y;
        return new Vector3(Math.Clamp(p.X, min.X, max.X), p.Y, Math.Clamp(p.Z, min.Y, max.Y));
    }
}
