using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace Duskhold.Platform.Tests.Windowed;

/// <summary>
/// Runs the render showcase in a real window (a child process, so a missing display cannot take the
/// test host down) by day and by night, and checks the pictures show a lit scene, not a blank frame.
/// </summary>
public sealed class RenderSmokeTests
{
    [SkippableFact]
    public void The_showcase_draws_a_full_scene_by_day_and_a_darker_one_by_night()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under Xvfb to draw the showcase)");
        var repo = RepositoryRoot();
        var folder = Directory.CreateTempSubdirectory("duskhold-render-smoke-").FullName;
        try
        {
            Run(repo, [], "build", Project(repo), "-v", "q", "-nologo");
            var day = Shoot(repo, folder, night: false);
            var night = Shoot(repo, folder, night: true);

            foreach (var shot in new[] { day, night })
            {
                Assert.True(shot.DistinctColours > 2000, $"only {shot.DistinctColours} colours: the picture is nearly blank");
                Assert.True(shot.CommonestColourShare < 0.3, $"one colour covers {shot.CommonestColourShare:P0} of the picture");
            }
            Assert.True(day.GreenShare > 0.15, $"only {day.GreenShare:P0} of the day picture is grass-green");
            Assert.True(night.MeanBrightness < day.MeanBrightness * 0.7, $"night ({night.MeanBrightness:0.0}) is not darker than day ({day.MeanBrightness:0.0})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Project(string repo) => Path.Combine(repo, "src", "Duskhold", "Duskhold.csproj");

    private static Picture Shoot(string repo, string folder, bool night)
    {
        var file = Path.Combine(folder, night ? "night.png" : "day.png");
        Run(repo, [("DUSKHOLD_SHOWCASE_NIGHT", night ? "1" : "0")],
            "run", "--no-build", "--project", Project(repo), "--",
            "--scene", "RenderShowcase", "--frames", "90", "--screenshot", file, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(File.Exists(file), $"no screenshot written at {file}");
        return Picture.Read(file);
    }

    private static void Run(string repo, (string Key, string Value)[] environment, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment) start.Environment[key] = value;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"dotnet {string.Join(' ', arguments)} did not finish");
        }
        Assert.True(p.ExitCode == 0, $"dotnet {string.Join(' ', arguments)} exited {p.ExitCode}\n{output.Result}\n{errors.Result}");
    }

    private static string RepositoryRoot([CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    /// <summary>The colour statistics of an 8-bit RGB or RGBA PNG.</summary>
    private sealed class Picture
    {
        public int DistinctColours { get; private init; }
        public double CommonestColourShare { get; private init; }
        public double GreenShare { get; private init; }
        public double MeanBrightness { get; private init; }

        public static Picture Read(string path)
        {
            var (width, height, channels, pixels) = Decode(File.ReadAllBytes(path));
            var counts = new Dictionary<int, int>();
            long brightness = 0;
            var green = 0;
            for (var i = 0; i < width * height; i++)
            {
                int r = pixels[i * channels], g = pixels[i * channels + 1], b = pixels[i * channels + 2];
                var key = (r << 16) | (g << 8) | b;
                counts[key] = counts.GetValueOrDefault(key) + 1;
                brightness += r + g + b;
                if (g > r + 10 && g > b + 10) green++;
            }
            var total = (double)(width * height);
            return new Picture
            {
                DistinctColours = counts.Count,
                CommonestColourShare = counts.Values.Max() / total,
                GreenShare = green / total,
                MeanBrightness = brightness / (total * 3),
            };
        }

        private static (int Width, int Height, int Channels, byte[] Pixels) Decode(byte[] png)
        {
            var pos = 8;
            int width = 0, height = 0, channels = 0;
            using var idat = new MemoryStream();
            while (pos < png.Length)
            {
                var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
                var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
                var data = png.AsSpan(pos + 8, length);
                if (type == "IHDR")
                {
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    Assert.Equal(8, data[8]);
                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"unexpected PNG colour type {data[9]}"),
                    };
                }
                else if (type == "IDAT")
                {
                    idat.Write(data);
                }
                pos += 12 + length;
            }
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            var rows = raw.ToArray();
            var stride = width * channels;
            var pixels = new byte[stride * height];
            for (var y = 0; y < height; y++)
            {
                var filter = rows[y * (stride + 1)];
                for (var x = 0; x < stride; x++)
                {
                    var v = rows[y * (stride + 1) + 1 + x];
                    int left = x >= channels ? pixels[y * stride + x - channels] : 0;
                    int up = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                    int corner = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                    pixels[y * stride + x] = (byte)(filter switch
                    {
                        0 => v,
                        1 => v + left,
                        2 => v + up,
                        3 => v + (left + up) / 2,
                        4 => v + Paeth(left, up, corner),
                        _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
                    });
                }
            }
            return (width, height, channels, pixels);
        }

        private static int Paeth(int a, int b, int c)
        {
            var p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
