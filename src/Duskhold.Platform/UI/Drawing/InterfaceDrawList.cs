using System.Numerics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.UI;

/// <summary>A corner of an atlas triangle: screen pixels, atlas texture coordinates, RGBA colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, uint Rgba);

/// <summary>
/// One character to draw: the font's bitmap at <see cref="PixelSize"/> with its pixel (0,0) at
/// <see cref="Origin"/> (the em box's top left at the pen), one bitmap pixel stepping
/// <see cref="AxisX"/> and <see cref="AxisY"/> on screen ((1,0) and (0,1) for upright text).
/// </summary>
public readonly record struct UiGlyph(int Codepoint, FontFace Face, int PixelSize, Vector2 Origin, Vector2 AxisX, Vector2 AxisY, uint Rgba)
{
    /// <summary>
    /// Upright and about its native size (pixel sizes are whole, so a bitmap pixel may stand for a
    /// little more or less than a screen pixel): drawn unscaled on whole pixels, it stays sharp.
    /// </summary>
    public bool IsUpright => MathF.Abs(AxisX.Y) < 1e-3f && MathF.Abs(AxisY.X) < 1e-3f && AxisX.X is > 0.8f and < 1.25f && AxisY.Y is > 0.8f and < 1.25f;
}

/// <summary>
/// Hides everything outside a sprite's shape: a screen pixel is kept where the sprite, mapped over
/// its mask rectangle, is more opaque than <see cref="Cutoff"/>.
/// </summary>
public sealed record UiAlphaMask(Sprite Sprite, ProjectiveMap ScreenToSprite, float Cutoff);

/// <summary>The clipping in force for a command: an optional screen rectangle and an optional alpha mask.</summary>
public readonly record struct UiClip(UiRect? Scissor, UiAlphaMask? Mask)
{
    public static readonly UiClip None = new(null, null);
}

public enum UiDrawKind { Atlas, Glyphs }

/// <summary>A run of triangles (three vertices each) or glyphs under one clip.</summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, int First, int Count, UiClip Clip);

/// <summary>
/// Everything the interface draws in one frame, in order, in screen pixels: atlas triangles and
/// glyphs, grouped into commands that share a clip. Built without a window; the window's pass
/// turns it into draw calls.
/// </summary>
public sealed class InterfaceDrawList
{
    public List<UiVertex> Vertices { get; } = new();
    public List<UiGlyph> Glyphs { get; } = new();
    public List<UiDrawCommand> Commands { get; } = new();

    internal UiClip Clip { get; set; } = UiClip.None;

    public void Clear()
    {
        Vertices.Clear();
        Glyphs.Clear();
        Commands.Clear();
        Clip = UiClip.None;
    }

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        Extend(UiDrawKind.Atlas, 3);
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
    }

    public void AddGlyph(UiGlyph glyph)
    {
        Extend(UiDrawKind.Glyphs, 1);
        Glyphs.Add(glyph);
    }

    private void Extend(UiDrawKind kind, int count)
    {
        if (Commands.Count > 0)
        {
            var last = Commands[^1];
            if (last.Kind == kind && last.Clip.Equals(Clip))
            {
                Commands[^1] = last with { Count = last.Count + count };
                return;
            }
        }
        var first = kind == UiDrawKind.Atlas ? Vertices.Count : Glyphs.Count;
        Commands.Add(new UiDrawCommand(kind, first, count, Clip));
    }
}

/// <summary>Writes one graphic's shapes, given in its own units, into the draw list in screen pixels.</summary>
public sealed class UiMeshBuilder
{
    internal UiMeshBuilder(InterfaceDrawList list, SpriteAtlas atlas)
    {
        List = list;
        Atlas = atlas;
    }

    internal InterfaceDrawList List { get; }
    public SpriteAtlas Atlas { get; }

    /// <summary>The graphic's units to screen pixels.</summary>
    public ProjectiveMap Map { get; internal set; } = ProjectiveMap.Identity;

    /// <summary>The final colour: the graphic's colour with tints and group fades applied.</summary>
    public Color Color { get; internal set; } = Color.White;

    /// <summary>The tints and fades alone, for parts that bring their own colour (coloured text runs).</summary>
    public Color Modulation { get; internal set; } = Color.White;

    public void Triangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Color? color = null)
    {
        var rgba = (color ?? Color).ToPackedRgba();
        List.AddTriangle(new(Map.Apply(a), ua, rgba), new(Map.Apply(b), ub, rgba), new(Map.Apply(c), uc, rgba));
    }

    /// <summary>A quad given clockwise on screen from its top left.</summary>
    public void Quad(Vector2 p0, Vector2 u0, Vector2 p1, Vector2 u1, Vector2 p2, Vector2 u2, Vector2 p3, Vector2 u3, Color? color = null)
    {
        Triangle(p0, u0, p1, u1, p2, u2, color);
        Triangle(p0, u0, p2, u2, p3, u3, color);
    }

    /// <summary>An axis-aligned rectangle (in the graphic's units) showing a texture-coordinate rectangle.</summary>
    public void Rect(UiRect r, Vector2 uvMin, Vector2 uvMax, Color? color = null)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Quad(r.Min, uvMin, new(r.XMax, r.Y), new(uvMax.X, uvMin.Y), r.Max, uvMax, new(r.X, r.YMax), new(uvMin.X, uvMax.Y), color);
    }

    /// <summary>A character whose em box's top left is at <paramref name="position"/> (graphic units), <paramref name="size"/> units tall.</summary>
    public void Glyph(int codepoint, FontFace face, Vector2 position, float size, Color color)
    {
        var origin = Map.Apply(position);
        var (ax, ay) = Map.AxesAt(position);
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(ax.X * ay.Y - ax.Y * ay.X));
        var pixelSize = (int)MathF.Round(size * pixelsPerUnit);
        if (pixelSize < 1 || pixelSize > 512) return;
        var unitsPerPixel = size / pixelSize;
        List.AddGlyph(new UiGlyph(codepoint, face, pixelSize, origin, ax * unitsPerPixel, ay * unitsPerPixel, color.ToPackedRgba()));
    }
}
