using System.Numerics;

namespace Duskhold.Platform;

/// <summary>
/// The game's random source. A real drawn from a range includes both ends; an integer drawn from
/// a range includes the lower end and excludes the upper one. Seed it for repeatable runs.
/// </summary>
public static class Rng
{
    private const int RealSteps = 1 << 24;
    private static Random source = new();

    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>A real in [0, 1], both ends included.</summary>
    public static float Value => source.Next(RealSteps + 1) / (float)RealSteps;

    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); answers min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : source.Next(min, maxExclusive);

    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(1f - z * z);
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    public static Quaternion Rotation => Quat.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
