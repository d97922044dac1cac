/*
 * Paints procedural pictures in floating-point RGBA and supplies the distance functions that
 * describe their shapes. Shape's methods return closures, and nothing is drawn until Fill calls
 * one at each pixel centre, turns the distance into coverage and blends the shade over the pixels
 * already there. Fill returns the canvas, so calls chain and later fills lie on top of earlier
 * ones. CopyTo then rounds the finished pixels to bytes inside a larger picture.
 */
using System.Numerics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.UI;

/// <summary>
/// A small RGBA painting surface for the procedural icons. Shapes are given as signed distance
/// functions (negative inside, in pixels), so every edge is anti-aliased by one pixel of coverage.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Vector4[] px; // straight (not premultiplied) RGBA

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        Width = width;
        Height = height;
        px = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints <paramref name="shade"/> wherever <paramref name="distance"/> is negative, over what is there.</summary>
    public PixelCanvas Fill(Func<Vector2, float> distance, Func<Vector2, Color> shade)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            // Sampling at pixel centres keeps edges on whole coordinates sharp: with an edge at x
            // = 4, the centres 3.5 and 4.5 lie at -0.5 and +0.5, which gives coverage 1 and 0.
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
            if (coverage <= 0f) continue;
            var c = shade(p);
            // Coverage scales alpha alone, because the stored colour is not premultiplied.
            Blend(ref px[y * Width + x], new Vector4(c.R, c.G, c.B, c.A * coverage));
        }
        return this;
    }

    public PixelCanvas Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    private static void Blend(ref Vector4 dst, Vector4 src)
    {
        // Source-over blending: half-opaque paint over a half-opaque pixel gives 0.5 + 0.5 × 0.5 =
        // 0.75.
        var a = src.W + dst.W * (1f - src.W);
        // Two fully transparent inputs would make the division below 0 / 0, so the pixel is left
        // as it was.
        if (a <= 0f) return;
        // Each colour is weighted by its share of the alpha, then divided by the total to make it
        // straight again.
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W)) / a;
        dst = new Vector4(rgb, a);
    }

    internal void CopyTo(byte[] dest, int destWidth, int atX, int atY)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var v = px[y * Width + x];
            // Pixels are overwritten, not blended. The picture must fit at this place, since a
            // column past destWidth would land in the next row.
            var o = ((atY + y) * destWidth + atX + x) * 4;
            dest[o] = ToByte(v.X);
            dest[o + 1] = ToByte(v.Y);
            dest[o + 2] = ToByte(v.Z);
            dest[o + 3] = ToByte(v.W);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

/// <summary>Signed distance functions (pixels; negative inside) for painting icons.</summary>
public static class Shape
{
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The radius is the middle of the band: r = 10 with thickness 4 covers 8 to 12.
    /// </summary>
    public static Func<Vector2, float> Ring(Vector2 c, float r, float thickness)
        => p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f;

    public static Func<Vector2, float> Box(float x, float y, float w, float h, float radius = 0)
    {
        var c = new Vector2(x + w / 2, y + h / 2);
        // The half extents shrink by the radius, and subtracting it from the distance grows them
        // back with round corners. Box(0, 0, 10, 6, 2) has half = (3, 1), and its centre gives -1
        // - 2 = -3.
        var half = new Vector2(w / 2 - radius, h / 2 - radius);
        return p =>
        {
            var q = Vector2.Abs(p - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A line with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness)
        => p =>
        {
            var ab = b - a;
            // The floor on the divisor lets a zero-length segment become a round dot at a instead
            // of dividing by zero.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - thickness * 0.5f;
        };

    /// <summary>Any simple polygon (points in order), by exact distance to its edges and an even-odd inside test.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] pts)
        => p =>
        {
            var d = float.MaxValue;
            var inside = false;
            // j starts at the last point, so the closing edge is included.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                var ab = b - a;
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                d = MathF.Min(d, Vector2.Distance(p, a + ab * t));
                // Exactly one end must lie below p, which skips horizontal edges (no division by
                // zero) and counts a shared corner once.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
            }
            return inside ? -d : d;
        };

    /// <summary>A regular star or polygon with <paramref name="points"/> tips.</summary>
    public static Func<Vector2, float> Star(Vector2 c, float outer, float inner, int points, float turnDegrees = 0)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // Y grows downwards, so -90° points the first tip up. Tips and notches alternate: five
            // points give ten corners 36° apart.
            var angle = (turnDegrees - 90f) * MathF.PI / 180f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Polygon(pts);
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] parts)
        => p =>
        {
            // With no parts the distance stays huge and nothing is painted.
            var d = float.MaxValue;
            foreach (var f in parts) d = MathF.Min(d, f(p));
            return d;
        };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> from, Func<Vector2, float> cut)
        => p => MathF.Max(from(p), -cut(p));

    /// <summary>
    /// The line straddles the shape's edge, half its thickness on either side.
    /// </summary>
    public static Func<Vector2, float> Outline(Func<Vector2, float> shape, float thickness)
        => p => MathF.Abs(shape(p)) - thickness * 0.5f;
}
