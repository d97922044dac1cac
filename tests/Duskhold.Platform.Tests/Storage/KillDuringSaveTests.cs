using System.Diagnostics;
using System.Globalization;
using System.Text;
using Duskhold.Platform.Tests.Windowed;

namespace Duskhold.Platform.Tests.Storage;

/// <summary>
/// The built game, saving every frame, killed with SIGKILL at random moments: each next start
/// must load the last document it saved. Saves are atomic or they are nothing.
/// </summary>
public sealed class KillDuringSaveTests
{
    private const int Kills = 30;
    private const string SaveEveryFrame = "DUSKHOLD_SAVE_EVERY_FRAME";

    [Fact]
    public void A_start_after_a_kill_at_any_moment_loads_the_last_saved_document()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        using var folder = new TempFolder();
        var lastSaved = -1;

        for (var kill = 1; kill <= Kills; kill++)
        {
            var (loaded, saved) = RunAndKill(folder.Path, random);
            var context = $"kill {kill} (seed {seed}): last traced save {lastSaved}, loaded {loaded?.ToString(CultureInfo.InvariantCulture) ?? "nothing yet"}";
            if (loaded is { } marker)
            {
                // The save after the last traced one may have reached the disk before the kill; no older one may come back.
                Assert.True(lastSaved < 0 || marker == lastSaved || marker == lastSaved + 1, context);
                lastSaved = Math.Max(lastSaved, marker);
            }
            if (saved is { } s) lastSaved = s;
            Assert.DoesNotContain(folder.Names(), n => n.Contains("broken", StringComparison.Ordinal) || n.Contains("corrupt", StringComparison.Ordinal));
        }

        Assert.True(lastSaved > Kills, $"only {lastSaved} saves in {Kills} runs: the kills came before the saving began");
    }

    /// <summary>Starts the game, waits until it has loaded (or not, one time in four), kills it a random moment later.</summary>
    private static (int? Loaded, int? LastSaved) RunAndKill(string dataFolder, Random random)
    {
        var output = new StringBuilder();
        using var started = new ManualResetEventSlim();
        using var child = Process.Start(GameProcess.StartInfo(["--headless", "--trace", "--data-dir", dataFolder], new Dictionary<string, string> { [SaveEveryFrame] = "1" }))!;
        var reading = Task.Run(() => Collect(child.StandardOutput, output, started));
        var errors = child.StandardError.ReadToEndAsync();

        // Most kills land while saving; some during start-up, before or while the document loads.
        if (random.Next(4) == 0) Thread.Sleep(random.Next(50, 600));
        else
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the game never reported its loaded document:\n" + output);
            Thread.Sleep(random.Next(0, 120));
        }
        child.Kill();
        child.WaitForExit();
        reading.Wait();
        _ = errors.Result;

        // A kill can cut the last line short (its number too): only whole lines count.
        var text = output.ToString();
        var lines = text[..(text.LastIndexOf('\n') + 1)].Split('\n');
        return (Marker(lines, "loaded"), Marker(lines, "saved"));
    }

    private static void Collect(StreamReader from, StringBuilder into, ManualResetEventSlim started)
    {
        var buffer = new char[4096];
        int read;
        while ((read = from.Read(buffer)) > 0)
        {
            into.Append(buffer, 0, read);
            if (!started.IsSet && into.ToString().Contains(" marker loaded ", StringComparison.Ordinal)) started.Set();
        }
    }

    private static int? Marker(IEnumerable<string> lines, string what)
    {
        var tag = $" marker {what} ";
        var last = lines.LastOrDefault(l => l.Contains(tag, StringComparison.Ordinal));
        return last is null ? null : int.Parse(last[(last.IndexOf(tag, StringComparison.Ordinal) + tag.Length)..], CultureInfo.InvariantCulture);
    }
}
