using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>
/// The frame a plane builder measures its texture points in: forward from the first outline
/// point to the second, right from the first to the last, and the texture origin and extents of
/// the points' bounding box.
/// </summary>
public struct PlaneFrame
{
    public Vector3 FwdAxis;
    public Vector3 RightAxis;
    public Vector3 UpAxis;
    public Vector3 UVOrigin;
    public float xExtents;
    public float yExtents;

    public static PlaneFrame Of(IReadOnlyList<Vector3> points)
    {
        var n = points.Count;
        var frame = new PlaneFrame
        {
            FwdAxis = Normalise(points[2] - points[1]),
            RightAxis = Normalise(points[n - 1] - points[1]),
        };
        frame.UpAxis = Normalise(Vector3.Cross(frame.FwdAxis, frame.RightAxis));
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        frame.UVOrigin = min;
        frame.xExtents = Vector3.Dot(max - min, frame.FwdAxis);
        frame.yExtents = Vector3.Dot(max - min, frame.RightAxis);
        return frame;
    }

    /// <summary>A point's texture position: along forward and right from the origin, stretched over the extents unless asked not to.</summary>
    public readonly Vector2 GetUV(Vector3 P, bool stretchX, bool stretchY)
    {
        var u = Vector3.Dot(P - UVOrigin, FwdAxis);
        var v = Vector3.Dot(P - UVOrigin, RightAxis);
        return new Vector2(stretchX ? u : u / xExtents, stretchY ? v : v / yExtents);
    }

    /// <summary>The unit vector, or zero for one too short to have a direction.</summary>
    public static Vector3 Normalise(Vector3 v) => v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>The local positions of the builder's points.</summary>
    public static Vector3[] LocalPositions(IReadOnlyList<Transform> points) => points.Select(static p => p.LocalPosition).ToArray();
}
