using System.Numerics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.UI;

/// <summary>
/// Base of everything an interface draws. A graphic with <see cref="raycastTarget"/> is what the
/// pointer hits (even when fully transparent); the hit then travels up to whichever parent handles it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    // Set by a selectable's colour transition; multiplies the colour when drawn. Not designer data.
    internal Color transitionTint = Color.White;

    public RectTransform rectTransform => RectTransform.Of(GameObject);

    /// <summary>The tint a button's colour transition currently applies.</summary>
    public Color TransitionTint => transitionTint;

    protected internal override void Awake() => RectTransform.Of(GameObject);

    /// <summary>Writes the graphic's shapes for a rectangle given in its own units.</summary>
    internal abstract void Populate(UiMeshBuilder mesh, UiRect rect);

    /// <summary>Whether a point (own units, already inside the rectangle) counts as a hit.</summary>
    internal virtual bool HitTest(Vector2 local, UiRect rect) => true;
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Horizontal (Left, Right), Vertical (Bottom, Top), Radial360 (Bottom, Right, Top, Left).</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite, or a plain colour without one, tinted by <see cref="Graphic.color"/>. Sliced images
/// keep the sprite's border and stretch the middle; filled images show <see cref="fillAmount"/>
/// of themselves from <see cref="fillOrigin"/> (a clock sweep for radial fills).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>
    /// Shifts where a simple image samples its sprite, in sprite widths and heights; the sprite repeats,
    /// so a growing offset scrolls the picture endlessly.
    /// </summary>
    public Vector2 uvOffset;

    /// <summary>Hits only where the sprite is more opaque than this (0: the whole rectangle).</summary>
    public float alphaHitThreshold;

    /// <summary>Looks the sprite up in the game's atlas by name; null or empty clears it.</summary>
    public string? spriteName
    {
        get => sprite?.Name;
        set => sprite = string.IsNullOrEmpty(value) ? null : SpriteAtlas.Default.Get(value);
    }

    internal override bool HitTest(Vector2 local, UiRect rect)
    {
        if (alphaHitThreshold <= 0 || sprite is null) return true;
        return sprite.AlphaAt((local - rect.Min) / rect.Size) > alphaHitThreshold;
    }

    internal override void Populate(UiMeshBuilder mesh, UiRect rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (preserveAspect && sprite is not null && type != ImageType.Sliced) rect = FitAspect(rect, sprite.Size);
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                Sliced(mesh, rect, sprite);
                break;
            case ImageType.Filled:
                Filled(mesh, rect);
                break;
            case ImageType.Simple when uvOffset != Vector2.Zero && float.IsFinite(uvOffset.X) && float.IsFinite(uvOffset.Y):
                Scrolled(mesh, rect);
                break;
            default:
                mesh.Rect(rect, UvAt(mesh, Vector2.Zero), UvAt(mesh, Vector2.One));
                break;
        }
    }

    /// <summary>
    /// The sprite sampled from <see cref="uvOffset"/> on, wrapping round: a sprite in an atlas cannot
    /// repeat by itself, so the rectangle is cut where the wrap falls, into at most four pieces.
    /// </summary>
    private void Scrolled(UiMeshBuilder mesh, UiRect r)
    {
        var o = new Vector2(uvOffset.X - MathF.Floor(uvOffset.X), uvOffset.Y - MathF.Floor(uvOffset.Y));
        Span<float> cutsX = stackalloc float[] { 0f, 1f - o.X, 1f };
        Span<float> cutsY = stackalloc float[] { 0f, 1f - o.Y, 1f };
        for (var j = 0; j < 2; j++)
        for (var i = 0; i < 2; i++)
        {
            float x0 = cutsX[i], x1 = cutsX[i + 1], y0 = cutsY[j], y1 = cutsY[j + 1];
            if (x1 <= x0 || y1 <= y0) continue;
            var piece = UiRect.FromMinMax(r.Min + r.Size * new Vector2(x0, y0), r.Min + r.Size * new Vector2(x1, y1));
            var uvMin = new Vector2(i == 0 ? o.X : 0f, j == 0 ? o.Y : 0f);
            var uvMax = uvMin + new Vector2(x1 - x0, y1 - y0);
            mesh.Rect(piece, UvAt(mesh, uvMin), UvAt(mesh, uvMax));
        }
    }

    private Vector2 UvAt(UiMeshBuilder mesh, Vector2 normalised) => sprite?.Uv(normalised) ?? mesh.Atlas.WhiteUv;

    private static UiRect FitAspect(UiRect r, Vector2 spriteSize)
    {
        var aspect = spriteSize.X / spriteSize.Y;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private static void Sliced(UiMeshBuilder mesh, UiRect r, Sprite s)
    {
        var b = s.Border; // left, top, right, bottom
        var kx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        var ky = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.X, r.X + b.X * kx, r.XMax - b.Z * kx, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b.Y * ky, r.YMax - b.W * ky, r.YMax };
        Span<float> us = stackalloc float[] { 0, b.X / s.Width, 1 - b.Z / s.Width, 1 };
        Span<float> vs = stackalloc float[] { 0, b.Y / s.Height, 1 - b.W / s.Height, 1 };
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            var cell = UiRect.FromMinMax(new(xs[i], ys[j]), new(xs[i + 1], ys[j + 1]));
            mesh.Rect(cell, s.Uv(new(us[i], vs[j])), s.Uv(new(us[i + 1], vs[j + 1])));
        }
    }

    private void Filled(UiMeshBuilder mesh, UiRect r)
    {
        var f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0f) return;
        Vector2 Uv(Vector2 p) => UvAt(mesh, (p - r.Min) / r.Size);
        void Part(UiRect part) => mesh.Rect(part, Uv(part.Min), Uv(part.Max));
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                Part(fillOrigin == FillOrigin.Right ? new UiRect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : r with { Width = r.Width * f });
                return;
            case FillMethod.Vertical:
                Part(fillOrigin == FillOrigin.Top ? r with { Height = r.Height * f } : new UiRect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f));
                return;
        }
        if (f >= 1f)
        {
            Part(r);
            return;
        }
        var outline = RadialOutline(r, f, fillOrigin, fillClockwise);
        var c = r.Center;
        for (var i = 0; i + 1 < outline.Count; i++)
            mesh.Triangle(c, Uv(c), outline[i], Uv(outline[i]), outline[i + 1], Uv(outline[i + 1]));
    }

    /// <summary>
    /// The rectangle's border from the start angle through the swept part, with the corners in
    /// between: fanned from the centre it gives the filled sector. Angles run clockwise on screen
    /// from straight up.
    /// </summary>
    internal static List<Vector2> RadialOutline(UiRect r, float fill, int origin, bool clockwise)
    {
        var start = origin switch { FillOrigin.RadialRight => 90f, FillOrigin.RadialTop => 0f, FillOrigin.RadialLeft => 270f, _ => 180f };
        var sweep = fill * 360f;
        var sign = clockwise ? 1f : -1f;
        var c = r.Center;
        var half = r.Size * 0.5f;
        Vector2 Edge(float deg)
        {
            var a = deg * MathF.PI / 180f;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
            return c + d * t;
        }
        var corners = new List<(float offset, Vector2 p)>();
        foreach (var p in new[] { r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax) })
        {
            var v = p - c;
            var deg = MathF.Atan2(v.X, -v.Y) * 180f / MathF.PI;
            var offset = ((sign * (deg - start)) % 360f + 360f) % 360f;
            if (offset > 0 && offset < sweep) corners.Add((offset, p));
        }
        corners.Sort(static (a, b) => a.offset.CompareTo(b.offset));
        var outline = new List<Vector2> { Edge(start) };
        foreach (var (_, p) in corners) outline.Add(p);
        outline.Add(Edge(start + sign * sweep));
        return outline;
    }
}

/// <summary>
/// Clips its children to its own rectangle, or, when its object shows a sprite, to the sprite's
/// shape: a child pixel shows where the sprite is more opaque than <see cref="alphaCutoff"/>.
/// Raising the cut-off over a gradient sprite reveals the children progressively.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
    public float alphaCutoff;

    internal Sprite? ShapeSprite => GetComponent<Image>() is { IsActiveAndEnabled: true, sprite: { } s } ? s : null;
}
