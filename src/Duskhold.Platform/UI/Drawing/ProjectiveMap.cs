using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>
/// A plane-to-plane mapping (3×3 homogeneous). Screen canvases use plain scale-and-shift maps;
/// world canvases seen through a perspective camera need the full projective form, which is
/// exact for a flat canvas.
/// </summary>
public readonly struct ProjectiveMap
{
    // Row vector convention like Matrix3x2: [x y 1] * M.
    private readonly float m11, m12, m13, m21, m22, m23, m31, m32, m33;

    private ProjectiveMap(float m11, float m12, float m13, float m21, float m22, float m23, float m31, float m32, float m33)
    {
        this.m11 = m11; this.m12 = m12; this.m13 = m13;
        this.m21 = m21; this.m22 = m22; this.m23 = m23;
        this.m31 = m31; this.m32 = m32; this.m33 = m33;
    }

    public static ProjectiveMap Identity => new(1, 0, 0, 0, 1, 0, 0, 0, 1);

    public static ProjectiveMap FromAffine(Matrix3x2 m) => new(m.M11, m.M12, 0, m.M21, m.M22, 0, m.M31, m.M32, 1);

    /// <summary>The weights giving the output x, y and w from (x, y, 1), for shaders.</summary>
    public (Vector3 x, Vector3 y, Vector3 w) Columns => (new(m11, m21, m31), new(m12, m22, m32), new(m13, m23, m33));

    public Vector2 Apply(Vector2 p)
    {
        var w = p.X * m13 + p.Y * m23 + m33;
        if (MathF.Abs(w) < 1e-12f) w = 1e-12f;
        return new((p.X * m11 + p.Y * m21 + m31) / w, (p.X * m12 + p.Y * m22 + m32) / w);
    }

    /// <summary>This map first, then <paramref name="next"/>.</summary>
    public ProjectiveMap Then(ProjectiveMap next) => new(
        m11 * next.m11 + m12 * next.m21 + m13 * next.m31,
        m11 * next.m12 + m12 * next.m22 + m13 * next.m32,
        m11 * next.m13 + m12 * next.m23 + m13 * next.m33,
        m21 * next.m11 + m22 * next.m21 + m23 * next.m31,
        m21 * next.m12 + m22 * next.m22 + m23 * next.m32,
        m21 * next.m13 + m22 * next.m23 + m23 * next.m33,
        m31 * next.m11 + m32 * next.m21 + m33 * next.m31,
        m31 * next.m12 + m32 * next.m22 + m33 * next.m32,
        m31 * next.m13 + m32 * next.m23 + m33 * next.m33);

    public bool TryInvert(out ProjectiveMap inverse)
    {
        var c11 = m22 * m33 - m23 * m32;
        var c12 = m13 * m32 - m12 * m33;
        var c13 = m12 * m23 - m13 * m22;
        var det = m11 * c11 + m21 * c12 + m31 * c13;
        if (MathF.Abs(det) < 1e-12f)
        {
            inverse = Identity;
            return false;
        }
        var k = 1f / det;
        inverse = new(
            c11 * k, c12 * k, c13 * k,
            (m23 * m31 - m21 * m33) * k, (m11 * m33 - m13 * m31) * k, (m13 * m21 - m11 * m23) * k,
            (m21 * m32 - m22 * m31) * k, (m12 * m31 - m11 * m32) * k, (m11 * m22 - m12 * m21) * k);
        return true;
    }

    /// <summary>How one unit along x and along y at <paramref name="p"/> look after the map (its local linear part).</summary>
    public (Vector2 axisX, Vector2 axisY) AxesAt(Vector2 p)
    {
        const float h = 0.5f;
        var o = Apply(p);
        return ((Apply(p + new Vector2(h, 0)) - o) / h, (Apply(p + new Vector2(0, h)) - o) / h);
    }

    /// <summary>The map taking the rectangle's corners (top left, top right, bottom right, bottom left) to the quad <paramref name="q"/>.</summary>
    public static ProjectiveMap RectToQuad(UiRect rect, ReadOnlySpan<Vector2> q)
    {
        var toUnit = Matrix3x2.CreateTranslation(-rect.X, -rect.Y) * Matrix3x2.CreateScale(1f / rect.Width, 1f / rect.Height);
        return FromAffine(toUnit).Then(UnitSquareToQuad(q[0], q[1], q[2], q[3]));
    }

    // Heckbert's square-to-quad: (0,0)→p0, (1,0)→p1, (1,1)→p2, (0,1)→p3.
    private static ProjectiveMap UnitSquareToQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        var s = p0 - p1 + p2 - p3;
        if (MathF.Abs(s.X) < 1e-6f && MathF.Abs(s.Y) < 1e-6f)
            return new(p1.X - p0.X, p1.Y - p0.Y, 0, p2.X - p1.X, p2.Y - p1.Y, 0, p0.X, p0.Y, 1);
        var d1 = p1 - p2;
        var d2 = p3 - p2;
        var den = d1.X * d2.Y - d2.X * d1.Y;
        var g = (s.X * d2.Y - d2.X * s.Y) / den;
        var h = (d1.X * s.Y - s.X * d1.Y) / den;
        return new(
            p1.X - p0.X + g * p1.X, p1.Y - p0.Y + g * p1.Y, g,
            p3.X - p0.X + h * p3.X, p3.Y - p0.Y + h * p3.Y, h,
            p0.X, p0.Y, 1);
    }
}
