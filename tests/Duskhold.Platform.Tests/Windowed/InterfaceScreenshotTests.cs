using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace Duskhold.Platform.Tests.Windowed;

/// <summary>
/// Runs the game in a real window (under Xvfb on servers) to photograph the interface showcase at
/// two window sizes: both pictures must show the interface, laid out the same relative to the window.
/// </summary>
public sealed class InterfaceScreenshotTests
{
    [SkippableFact]
    public void The_showcase_looks_the_same_relative_to_the_window_at_720p_and_1080p()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under Xvfb to take screenshots)");
        var repo = RepositoryRoot();
        var folder = Directory.CreateTempSubdirectory("duskhold-ui-shots-").FullName;
        try
        {
            Run(repo, "build", Path.Combine(repo, "src", "Duskhold", "Duskhold.csproj"), "-v", "q", "-nologo");
            var small = Shoot(repo, folder, 1280, 720);
            var large = Shoot(repo, folder, 1920, 1080);

            Assert.Equal((1280, 720), (small.Width, small.Height));
            Assert.Equal((1920, 1080), (large.Width, large.Height));
            foreach (var shot in new[] { small, large })
                Assert.True(shot.DistinctColours() > 500, "the picture is nearly blank");

            // Compare both at a common coarse grid: each cell is the mean brightness of its part of the window.
            var a = small.Cells(48, 27);
            var b = large.Cells(48, 27);
            var differing = a.Zip(b).Count(static p => Math.Abs(p.First - p.Second) > 24);
            Assert.True(differing <= a.Length / 50, $"{differing} of {a.Length} cells differ between the window sizes");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("640X480", 640, 480)]
    [InlineData(null, 1280, 720)]
    [InlineData("", 1280, 720)]
    [InlineData("1920x", 1280, 720)]
    [InlineData("-5x400", 1280, 720)]
    [InlineData("100x100", 1280, 720)]
    [InlineData("99999x1080", 1280, 720)]
    [InlineData("1920x1080x2", 1280, 720)]
    public void The_window_size_for_screenshots_comes_from_the_environment_and_nonsense_keeps_the_default(string? setting, int width, int height)
        => Assert.Equal((width, height), Raylib.RaylibBackend.WindowSize(setting));

    private static Picture Shoot(string repo, string folder, int width, int height)
    {
        var file = Path.Combine(folder, $"showcase-{width}x{height}.png");
        Run(repo, "run", "--no-build", "--project", Path.Combine(repo, "src", "Duskhold", "Duskhold.csproj"), "--",
            "--scene", "InterfaceShowcase", "--frames", "30", "--screenshot", file, "--data-dir", Path.Combine(folder, "data"),
            ("DUSKHOLD_WINDOW", $"{width}x{height}"));
        Assert.True(File.Exists(file), $"no screenshot written at {file}");
        return Picture.Read(file);
    }

    private static void Run(string repo, params object[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
        {
            if (a is ValueTuple<string, string> (var key, var value)) start.Environment[key] = value;
            else start.ArgumentList.Add((string)a);
        }
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"dotnet {string.Join(' ', start.ArgumentList)} did not finish");
        }
        Assert.True(p.ExitCode == 0, $"dotnet {string.Join(' ', start.ArgumentList)} exited {p.ExitCode}\n{output.Result}\n{errors.Result}");
    }

    private static string RepositoryRoot([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    /// <summary>An 8-bit RGB or RGBA PNG, decoded just enough to compare pictures.</summary>
    private sealed class Picture
    {
        private readonly byte[] rgb;

        private Picture(int width, int height, byte[] rgb)
        {
            Width = width;
            Height = height;
            this.rgb = rgb;
        }

        public int Width { get; }
        public int Height { get; }

        public int DistinctColours()
        {
            var set = new HashSet<int>();
            for (var i = 0; i < rgb.Length; i += 3) set.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
            return set.Count;
        }

        public double[] Cells(int columns, int rows)
        {
            var sums = new double[columns * rows];
            var counts = new int[columns * rows];
            for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var cell = y * rows / Height * columns + x * columns / Width;
                var o = (y * Width + x) * 3;
                sums[cell] += 0.299 * rgb[o] + 0.587 * rgb[o + 1] + 0.114 * rgb[o + 2];
                counts[cell]++;
            }
            return sums.Select((s, i) => s / counts[i]).ToArray();
        }

        public static Picture Read(string path)
        {
            var data = File.ReadAllBytes(path);
            int width = 0, height = 0, channels = 0;
            using var compressed = new MemoryStream();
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
                    compressed.Write(body);
                }
                at += 12 + length;
            }
            compressed.Position = 0;
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            inflate.CopyTo(raw);
            return new Picture(width, height, Unfilter(raw.ToArray(), width, height, channels));
        }

        private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
        {
            var stride = width * channels;
            var previous = new byte[stride];
            var line = new byte[stride];
            var rgb = new byte[width * height * 3];
            for (var y = 0; y < height; y++)
            {
                var filter = raw[y * (stride + 1)];
                Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
                for (var x = 0; x < stride; x++)
                {
                    int a = x >= channels ? line[x - channels] : 0, b = previous[x], c = x >= channels ? previous[x - channels] : 0;
                    var add = filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    line[x] = (byte)(line[x] + add);
                }
                for (var x = 0; x < width; x++)
                    Array.Copy(line, x * channels, rgb, (y * width + x) * 3, 3);
                (previous, line) = (line, previous);
            }
            return rgb;
        }

        private static int Paeth(int a, int b, int c)
        {
            var p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
