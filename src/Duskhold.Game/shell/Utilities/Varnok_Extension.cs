using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>Positions and distances on the ground plane (x, z), height ignored.</summary>
public static class Varnok_Extension
{
    /// <summary>The object's position as the 2D vector (x, z).</summary>
    public static Vector2 PositionXZ(this GameObject obj) => obj.Transform.PositionXZ();

    public static Vector2 PositionXZ(this Transform t) => new(t.Position.X, t.Position.Z);

    /// <summary>The vector with its height dropped: (x, 0, z).</summary>
    public static Vector3 PositionXZ(this Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 ResetToZero_Y(this Vector3 v) => new(v.X, 0f, v.Z);

    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

/// <summary>Rotations of a vector about one axis, by radians or degrees.</summary>
public static class Vector3Extension
{
    private const float DegToRad = 0.017453292f;

    public static Vector3 RotateFromX_Rad(this Vector3 v, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(v.X, v.Y * c + v.Z * s, v.Z * c - v.Y * s);
    }

    public static Vector3 RotateFromY_Rad(this Vector3 v, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(v.X * c - v.Z * s, v.Y, v.Z * c + v.X * s);
    }

    public static Vector3 RotateFromZ_Rad(this Vector3 v, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(v.X * c - v.Y * s, v.Y * c + v.X * s, v.Z);
    }

    public static Vector3 RotateFromX_Deg(this Vector3 v, float a) => v.RotateFromX_Rad(a * DegToRad);

    public static Vector3 RotateFromY_Deg(this Vector3 v, float a) => v.RotateFromY_Rad(a * DegToRad);

    public static Vector3 RotateFromZ_Deg(this Vector3 v, float a) => v.RotateFromZ_Rad(a * DegToRad);
}
