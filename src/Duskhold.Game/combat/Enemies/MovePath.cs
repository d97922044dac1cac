using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>A designer path: scene points an enemy walks in order before it starts chasing.</summary>
public sealed class MovePath : Behaviour
{
    public List<Transform> Points = new();

    /// <summary>The points' world positions in list order (points since destroyed are left out).</summary>
    public List<Vector3> WorldPoints()
    {
        var points = new List<Vector3>(Points.Count);
        foreach (var point in Points)
            if (EngineObject.Alive(point)) points.Add(point.Position);
        return points;
    }
}
