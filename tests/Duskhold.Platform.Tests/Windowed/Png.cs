/*
 * Decodes a screenshot into plain RGB bytes and offers measures for judging it. Read walks the
 * chunks, joins and inflates the image data, then has Unfilter rebuild the rows and drop any
 * alpha. DistinctColours and Cells work on the decoded bytes, so pictures of different sizes can
 * be compared on one grid.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Duskhold.Platform.Tests.Windowed;

/// <summary>An 8-bit RGB or RGBA PNG as raylib writes it, decoded to RGB just enough to judge a picture.</summary>
internal sealed class Png
{
    private Png(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Three bytes a pixel, rows top to bottom.</summary>
    public byte[] Rgb { get; }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < Rgb.Length; i += 3) set.Add(Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2]);
        return set.Count;
    }

    /// <summary>The mean brightness of each cell of a coarse grid over the picture, row by row.</summary>
    public double[] Cells(int columns, int rows)
    {
        var sums = new double[columns * rows];
        var counts = new int[columns * rows];
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            // Integer division comes first, giving a whole row: at 1280x720 on a 48x27 grid, pixel
            // (100, 50) has row 1 and column 3, so cell 51.
            var cell = y * rows / Height * columns + x * columns / Width;
            var o = (y * Width + x) * 3;
            sums[cell] += 0.299 * Rgb[o] + 0.587 * Rgb[o + 1] + 0.114 * Rgb[o + 2];
            counts[cell]++;
        }
        return sums.Select((s, i) => s / counts[i]).ToArray();
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Chunks start after the 8-byte signature. Each has 4 bytes of length, 4 of type, the body
        // and a 4-byte checksum, hence the step of 12 + length.
        for (var at = 8; at < data.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                Assert.Equal(8, body[8]);
                channels = body[9] switch { 2 => 3, 6 => 4, var c => throw new InvalidDataException($"PNG colour type {c}") };
                Assert.Equal(0, body[12]);
            }
            else if (type == "IDAT")
            {
                // The IDAT bodies are pieces of one zlib stream, so they are joined before
                // inflating.
                compressed.Write(body);
            }
            at += 12 + length;
        }
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new Png(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var line = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by its filter byte, so rows lie stride + 1 apart.
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (var x = 0; x < stride; x++)
            {
                int a = x >= channels ? line[x - channels] : 0, b = previous[x], c = x >= channels ? previous[x - channels] : 0;
                var add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
                };
                // The sum wraps at 256 (200 + 100 gives 44), and later bytes of the row read this
                // rebuilt value.
                line[x] = (byte)(line[x] + add);
            }
            for (var x = 0; x < width; x++)
                Array.Copy(line, x * channels, rgb, (y * width + x) * 3, 3);
            (previous, line) = (line, previous);
        }
        return rgb;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b: 10, 20 and 15
    /// predict 15.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
