using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>
/// One RGBA picture holding every sprite, packed in shelves, with a small white block that plain
/// colour images draw with. The pixels stay here so headless code can ask sizes and opacity; the
/// window's interface pass uploads them as one texture.
/// </summary>
public sealed class SpriteAtlas
{
    private static Func<IEnumerable<IconPicture>> defaultPictures = static () => [];
    private static SpriteAtlas? standard;
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    private SpriteAtlas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>The atlas of the pictures set with <see cref="UseDefault"/>, drawn the first time it is asked for.</summary>
    public static SpriteAtlas Default => standard ??= Build(defaultPictures());

    /// <summary>Sets the pictures of <see cref="Default"/> (the game's icons, set at start-up, before any interface draws).</summary>
    public static void UseDefault(Func<IEnumerable<IconPicture>> pictures)
    {
        defaultPictures = pictures;
        standard = null;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 8 bits per channel, rows top to bottom; alpha is not premultiplied.</summary>
    public byte[] Pixels { get; }

    public IEnumerable<string> Names => sprites.Keys;

    /// <summary>The white block's centre in texture coordinates.</summary>
    public Vector2 WhiteUv { get; private set; }

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    /// <summary>The sprite of that name; an unknown name is a content error and names itself.</summary>
    public Sprite Get(string name)
        => sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite named '{name}' in the interface atlas");

    /// <summary>Packs the pictures, tallest first, into shelves of a power-of-two wide atlas.</summary>
    public static SpriteAtlas Build(IEnumerable<IconPicture> pictures)
    {
        const int padding = 2;
        const int width = 2048;
        var list = pictures.OrderByDescending(static p => p.Canvas.Height).ThenBy(static p => p.Name, StringComparer.Ordinal).ToList();
        var places = new List<(IconPicture pic, int x, int y)>();
        int x = 8 + 2 * padding, y = padding, shelf = 8;
        foreach (var p in list)
        {
            if (p.Canvas.Width + 2 * padding > width) throw new ArgumentException($"sprite '{p.Name}' is wider than the atlas");
            if (x + p.Canvas.Width + padding > width)
            {
                x = padding;
                y += shelf + padding;
                shelf = 0;
            }
            places.Add((p, x, y));
            x += p.Canvas.Width + padding;
            shelf = Math.Max(shelf, p.Canvas.Height);
        }
        var height = 1;
        while (height < y + shelf + padding) height *= 2;
        var atlas = new SpriteAtlas(width, height);
        for (var row = 0; row < 8; row++)
            Array.Fill(atlas.Pixels, (byte)255, (row * width + padding) * 4, 8 * 4);
        atlas.WhiteUv = new((padding + 4f) / width, 4f / height);
        foreach (var (pic, px, py) in places)
        {
            if (!atlas.sprites.TryAdd(pic.Name, new Sprite(atlas, pic.Name, px, py, pic.Canvas.Width, pic.Canvas.Height, pic.Border)))
                throw new ArgumentException($"two sprites are named '{pic.Name}'");
            pic.Canvas.CopyTo(atlas.Pixels, width, px, py);
        }
        return atlas;
    }
}

/// <summary>A named picture waiting to be packed, with its nine-slice border.</summary>
public sealed record IconPicture(string Name, PixelCanvas Canvas, Vector4 Border = default);
