using System.Numerics;

namespace Duskhold.Game.Tools.Autoplay;

/// <summary>Directions on the ground plane, as the scripted player thinks of them.</summary>
internal static class Steer
{
    /// <summary>The unit direction from <paramref name="from"/> to <paramref name="to"/> on the ground; zero within <paramref name="stopAt"/>.</summary>
    public static Vector3 Towards(Vector3 from, Vector3 to, float stopAt)
    {
        var d = Flat(to - from);
        var length = d.Length();
        return length <= stopAt || length < 1e-4f ? Vector3.Zero : d / length;
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    public static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>A quarter turn on the ground: left for +1, right for −1.</summary>
    public static Vector3 Side(Vector3 v, float sign) => new Vector3(-v.Z, 0f, v.X) * sign;
}
