using System.Globalization;
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Lobby;

/// <summary>Shared helpers: number and time text, random picks, angles, random points, layers, screen tests.</summary>
public static class Extensions
{
    private static readonly string[] MoneySuffixes = ["", "K", "M", "B"];

    /// <summary>Detaches and destroys every child, last first.</summary>
    public static void ClearChildren(this Transform transform)
    {
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i);
            child.Detach();
            EngineObject.Destroy(child.GameObject);
        }
    }

    public static string ToIntString(this float value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    public static T? GetRandomItem<T>(this List<T> list) => list.Count == 0 ? default : list[Rng.Range(0, list.Count)];

    public static T? GetRandomItem<T>(this T[] array) => array.Length == 0 ? default : array[Rng.Range(0, array.Length)];

    public static float GetNonNegative(this float val) => val > 0f ? val : 0f;

    public static int GetNonNegative(this int val) => val > 0 ? val : 0;

    public static T? GetLast<T>(this List<T> list) => list.Count == 0 ? default : list[^1];

    /// <summary>Sattolo's shuffle: every element moves, the result is one cycle (two elements always swap).</summary>
    public static void Shuffle<T>(this List<T> list)
    {
        for (var n = list.Count - 1; n >= 1; n--)
        {
            var k = Rng.Range(0, n);
            (list[n], list[k]) = (list[k], list[n]);
        }
    }

    public static bool IsA<T>(this object? obj) => obj is T;

    /// <summary>The truncated value's size, at least 1.</summary>
    public static string ToUIntString(this float value) => Math.Max(1, Math.Abs((int)value)).ToString(CultureInfo.InvariantCulture);

    public static string ToDotString(this float value) => value.ToString(CultureInfo.CurrentCulture).Replace(',', '.');

    /// <summary>The rounded-up time as its largest unit: "01h ", "05m " or "06s".</summary>
    public static string ToShortTimeString(this float timeValue)
    {
        var s = (int)timeValue + 1;
        var hours = s / 3600;
        if (s >= 3600) return hours.ToString("00", CultureInfo.InvariantCulture) + "h ";
        var minutes = s / 60 - hours * 60;
        if (minutes > 0) return minutes.ToString("00", CultureInfo.InvariantCulture) + "m ";
        return (s % 60).ToString("00", CultureInfo.InvariantCulture) + "s";
    }

    public static string ToShortMoneyString(this int value) => ((float)value).ToShortMoneyString();

    /// <summary>
    /// 1500 reads "1.5K", 999 reads "999". Magnitudes below 1 (0 included) read plainly and
    /// thousands of billions stay in "B", instead of running off the suffix list.
    /// </summary>
    public static string ToShortMoneyString(this float value)
    {
        var abs = Math.Abs((double)value);
        var t = 0;
        if (abs >= 1d) t = Math.Min((int)(Math.Floor(Math.Log10(abs)) / 3d), MoneySuffixes.Length - 1);
        var scaled = value / Math.Pow(10d, 3 * t);
        return scaled.ToString("0.#", CultureInfo.InvariantCulture) + MoneySuffixes[t];
    }

    public static float Remap(float iMin, float iMax, float oMin, float oMax, float value)
    {
        var t = iMin == iMax ? 0f : Math.Clamp((value - iMin) / (iMax - iMin), 0f, 1f);
        return oMin + (oMax - oMin) * t;
    }

    /// <summary>The direction from <paramref name="secondPoint"/> to <paramref name="firstPoint"/> as a compass-like angle in degrees.</summary>
    public static float CalculateAngle(Vector2 firstPoint, Vector2 secondPoint)
    {
        var d = firstPoint - secondPoint;
        if (d.LengthSquared() < 1e-10f) return 0f;
        var a = MathF.Acos(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * MathX.Rad2Deg;
        return d.X > 0f ? 180f - a : 180f + a;
    }

    public static float CalculateAngle(Vector2 secondPoint) => CalculateAngle(Vector2.Zero, secondPoint);

    /// <summary>Rotated counter-clockwise by <paramref name="angle"/> degrees.</summary>
    public static Vector2 VectorDeviation(this Vector2 vector, float angle)
    {
        var rad = angle * MathX.Deg2Rad;
        return vector.VectorDeviation(MathF.Cos(rad), MathF.Sin(rad));
    }

    public static Vector2 VectorDeviation(this Vector2 vector, float cos, float sin)
        => new(vector.X * cos - vector.Y * sin, vector.X * sin + vector.Y * cos);

    public static Vector2 ToVector2(this Vector3 vector3) => new(vector3.X, vector3.Z);

    /// <summary>A point on the ground around <paramref name="point"/>: at <paramref name="radius"/>, or anywhere within it.</summary>
    public static Vector3 GetRandomCoordinatesAroundPoint(this Vector3 point, float radius, bool pointOnRadiusLine)
    {
        var angle = Rng.Range(0, 360) * MathX.Deg2Rad;
        var distance = pointOnRadiusLine ? radius : Rng.Range(0f, radius);
        return point + new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
    }

    public static Vector3 GetRandomPointInsideRectangle(this Vector3 point, float x, float y)
        => point + new Vector3(Rng.Range(-x, x), Rng.Range(-y, y), 0f);

    public static void SetLayer(this Transform transform, string layerName, bool recursiveChangeChildren)
        => transform.SetLayer(Layers.NameToLayer(layerName), recursiveChangeChildren);

    /// <summary>Puts the children (not the object itself) on <paramref name="layerIndex"/>, further down when asked.</summary>
    public static void SetLayer(this Transform transform, int layerIndex, bool recursiveChangeChildren)
    {
        foreach (var child in transform.Children)
        {
            child.GameObject.Layer = layerIndex;
            if (recursiveChangeChildren) child.SetLayer(layerIndex, true);
        }
    }

    /// <summary>Whether the point's screen position is off the screen (main camera when none is given; false without one).</summary>
    public static bool IsOutOfScreen(this Vector3 point, Camera? cam = null)
    {
        cam ??= Camera.Main;
        if (cam is null) return false;
        var p = cam.WorldToScreenPoint(point);
        var size = Camera.ScreenSize;
        return p.X < 0f || p.X > size.X || p.Y < 0f || p.Y > size.Y;
    }
}
