using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>Shared transform helpers: tag search up the hierarchy, ground distance, nearest object, turning to face a point.</summary>
public static class Transform_Extension
{
    public static bool CheckTagInHierarchy(this Transform my, string tag)
    {
        for (var t = my; t is not null; t = t.Parent)
            if (t.GameObject.CompareTag(tag)) return true;
        return false;
    }

    public static float DistanceXZ(this Transform _transform, Vector3 _point)
        => Shell.Varnok_Extension.DistanceXZ(_transform.Position, _point);

    public static Transform RootParent(this Transform my) => my.Root;

    /// <summary>The nearest of <paramref name="transforms"/>; the earlier one wins a tie; null for none.</summary>
    public static Transform? NearestTransform(this Vector3 point, List<Transform> transforms)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var t in transforms)
        {
            var d = Vector3.DistanceSquared(point, t.Position);
            if (best is not null && d >= bestDistance) continue;
            best = t;
            bestDistance = d;
        }
        return best;
    }

    public static void LookXZ(this Transform _transform, Transform look_point) => _transform.LookXZ(look_point.Position);

    /// <summary>Turns about the vertical axis so the forward direction, on the ground plane, points at <paramref name="look_point"/>.</summary>
    public static void LookXZ(this Transform _transform, Vector3 look_point)
    {
        var f = _transform.Forward;
        f.Y = 0f;
        var d = look_point - _transform.Position;
        d.Y = 0f;
        var lengths = f.Length() * d.Length();
        var angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(f, d) / lengths, -1f, 1f)) * MathX.Rad2Deg;
        var sign = d.X * f.Z - d.Z * f.X >= 0f ? 1f : -1f;
        _transform.Rotate(new Vector3(0f, sign * angle, 0f), worldSpace: true);
    }

    public static void Rotate_LookTargetXZ(this Transform transform, Transform target) => transform.LookXZ(target.Position);
}
