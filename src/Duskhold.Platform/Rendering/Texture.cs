namespace Duskhold.Platform.Rendering;

public enum TextureFilter { Point, Bilinear }

/// <summary>
/// An RGBA8 picture made by code. The backend uploads it on first use and again when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new uint[width * height];
    }

    public string Name { get; }
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public int Version { get; private set; }
    public int Width { get; }
    public int Height { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Row-major pixels, top row first, each packed as <see cref="Color.ToPackedRgba"/>.</summary>
    public uint[] Pixels { get; }

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c.ToPackedRgba();

    public Color GetPixel(int x, int y)
    {
        var v = Pixels[y * Width + x];
        return Color.FromBytes((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
    }

    /// <summary>Call after changing pixels, so the picture is uploaded again.</summary>
    public void Apply() => Version++;

    /// <summary>A white disc whose alpha falls off smoothly to the rim: particles, glows and blob shadows.</summary>
    public static Texture SoftCircle(int size = 64, float hardness = 0f)
    {
        var t = new Texture(size, size, "SoftCircle");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var a = MathX.Clamp01((1f - d) / MathF.Max(1f - hardness, 1e-3f));
            t.SetPixel(x, y, Color.White.WithAlpha(a * a * (3f - 2f * a)));
        }
        t.Apply();
        return t;
    }
}
