using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>
/// A named picture in a <see cref="SpriteAtlas"/>: its place in the atlas in pixels and, for
/// nine-slice panels, the border (left, top, right, bottom) that keeps its size when stretched.
/// One sprite pixel is one canvas unit at the reference resolution.
/// </summary>
public sealed class Sprite
{
    internal Sprite(SpriteAtlas atlas, string name, int x, int y, int width, int height, Vector4 border)
    {
        Atlas = atlas;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border;
    }

    public SpriteAtlas Atlas { get; }
    public string Name { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Left, top, right, bottom border in pixels; zero for pictures that simply stretch.</summary>
    public Vector4 Border { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Atlas texture coordinates (0..1) of a point given in the sprite's own normalised coordinates.</summary>
    public Vector2 Uv(Vector2 normalised)
        => new((X + normalised.X * Width) / Atlas.Width, (Y + normalised.Y * Height) / Atlas.Height);

    /// <summary>Opacity (0..1) at normalised coordinates; 0 outside the sprite.</summary>
    public float AlphaAt(Vector2 normalised)
    {
        if (normalised.X < 0 || normalised.Y < 0 || normalised.X > 1 || normalised.Y > 1) return 0f;
        var px = Math.Min(X + (int)(normalised.X * Width), X + Width - 1);
        var py = Math.Min(Y + (int)(normalised.Y * Height), Y + Height - 1);
        return Atlas.Pixels[(py * Atlas.Width + px) * 4 + 3] / 255f;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
