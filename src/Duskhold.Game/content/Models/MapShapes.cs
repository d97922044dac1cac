using System.Numerics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Models;

/// <summary>
/// Shapes the map props share: rough rock blocks, eight-cornered hulls, rods between two points.
/// Rock-like shapes only ever shrink from their stated size when jittered, so a prop never pokes
/// out of the footprint it is placed by.
/// </summary>
internal static class MapShapes
{
    /// <summary>
    /// A faceted block standing on <paramref name="baseCenter"/>: a ring of <paramref name="sides"/> corners on a
    /// rounded rectangle of half-size <paramref name="half"/> (x, z), drawn in towards the middle by up to
    /// <paramref name="jitter"/> of its size, a top ring <paramref name="taper"/> times as wide at up to
    /// <paramref name="height"/>, closed by a fan. <paramref name="squareness"/> 1 is an ellipse, towards 0 a box.
    /// No bottom: blocks stand on the ground or on another block.
    /// </summary>
    public static void RoughBlock(MeshBuilder b, Vector3 baseCenter, Vector2 half, float height, Color side, Color top, int seed,
        float taper = 0.85f, int sides = 8, float jitter = 0.15f, float squareness = 0.5f, float heightJitter = 0.15f)
    {
        var random = new Random(seed);
        Span<Vector3> low = stackalloc Vector3[sides];
        Span<Vector3> high = stackalloc Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.Tau * (i + 0.5f) / sides;
            var ring = new Vector2(Shaped(MathF.Cos(a), squareness) * half.X, Shaped(MathF.Sin(a), squareness) * half.Y);
            var bottom = ring * (1f - random.NextSingle() * jitter);
            var upper = ring * taper * (1f - random.NextSingle() * jitter);
            low[i] = baseCenter + new Vector3(bottom.X, 0f, bottom.Y);
            high[i] = baseCenter + new Vector3(upper.X, height * (1f - random.NextSingle() * heightJitter), upper.Y);
        }
        var peak = baseCenter + new Vector3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            b.FlatQuad(low[i], high[i], high[j], low[j], side);
            b.FlatTriangle(peak, high[j], high[i], top);
        }
    }

    /// <summary>A solid of eight corners (bit 0 = +x, bit 1 = top, bit 2 = +z), faced the way a box is.</summary>
    public static void Hull(MeshBuilder b, ReadOnlySpan<Vector3> p, Color sides, Color top, bool bottom = true)
    {
        b.FlatQuad(p[2], p[6], p[7], p[3], top);
        if (bottom) b.FlatQuad(p[0], p[1], p[5], p[4], sides);
        b.FlatQuad(p[0], p[2], p[3], p[1], sides);
        b.FlatQuad(p[5], p[7], p[6], p[4], sides);
        b.FlatQuad(p[4], p[6], p[2], p[0], sides);
        b.FlatQuad(p[1], p[3], p[7], p[5], sides);
    }

    /// <summary>A box on the ground whose top is <paramref name="topSize"/> and bottom <paramref name="bottomSize"/> (x, z): tubs, mesas, haystacks.</summary>
    public static void TaperedBox(MeshBuilder b, Vector3 baseCenter, Vector2 bottomSize, Vector2 topSize, float height, Color sides, Color top, bool bottom = true)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var size = (i & 2) == 0 ? bottomSize : topSize;
            p[i] = baseCenter + new Vector3(((i & 1) == 0 ? -0.5f : 0.5f) * size.X, (i & 2) == 0 ? 0f : height, ((i & 4) == 0 ? -0.5f : 0.5f) * size.Y);
        }
        Hull(b, p, sides, top, bottom);
    }

    /// <summary>A prism from <paramref name="from"/> to <paramref name="to"/> (branches, arms, beams, bones), radii at each end.</summary>
    public static void Rod(MeshBuilder b, Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int sides, Color color, Color? capColor = null, float twistDegrees = 0f)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-5f) return;
        b.With(Matrix4x4.CreateFromQuaternion(TurnUpTo(along / length)) * Matrix4x4.CreateTranslation(from),
            x => x.Cylinder(Vector3.Zero, radiusFrom, radiusTo, length, sides, color, capColor ?? color, twistDegrees: twistDegrees));
    }

    /// <summary>The rotation that turns +y onto <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion TurnUpTo(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static float Shaped(float v, float power) => MathF.CopySign(MathF.Pow(MathF.Abs(v), power), v);
}
