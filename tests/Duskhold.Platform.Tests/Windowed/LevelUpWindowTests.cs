/*
 * Starts the game as a child process with tracing on and steers it from outside with xdotool,
 * using the trace on standard output to decide when to act. Start attaches a handler that appends
 * each output line to a shared list, while the test thread polls that list through WaitFor. Every
 * access to the list takes its lock, because the handler runs on another thread. The order
 * matters: an offer must be traced before the click, and the first choice before the key is
 * pressed.
 */
using System.Diagnostics;

namespace Duskhold.Platform.Tests.Windowed;

/// <summary>
/// Plays the level-up showcase in a real window and picks cards the way a player does: a click on the
/// middle card, then the key 3. The trace must show both choices, each the card that was on screen.
/// </summary>
public sealed class LevelUpWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void Three_cards_are_picked_by_a_click_and_by_a_key()
    {
        Skip.IfNot(GameProcess.HasDisplay, "no display (run under Xvfb to play the window)");
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is needed to click and type into the window");
        var folder = Directory.CreateTempSubdirectory("duskhold-levelup-").FullName;
        try
        {
            var shot = Path.Combine(folder, "levelup.png");
            var lines = new List<string>();
            using var game = Start(["--scene", "LevelUpShowcase", "--frames", "500", "--trace", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")], lines);

            Assert.True(WaitFor(lines, l => l.Contains(" offer ", StringComparison.Ordinal)), "no offer was dealt");
            // The search waits until the process has a window and prints one id per line; the
            // first is used.
            var window = Xdotool("search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Thread.Sleep(500);
            // Coordinates are relative to the window: (640, 400) at 1280x720, which must land on
            // the middle card.
            Xdotool("mousemove", "--window", window, (Width / 2).ToString(System.Globalization.CultureInfo.InvariantCulture), (Height * 400 / 720).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Press("mousedown", "mouseup", "1");
            Assert.True(WaitFor(lines, l => l.Contains(" choice ", StringComparison.Ordinal)), "the click chose nothing");
            Press("keydown", "keyup", "3");
            // The first choice line stays in the list, so the predicate ignores its argument and
            // counts them all.
            Assert.True(WaitFor(lines, l => Count(lines, " choice ") == 2), "the key chose nothing");
            Assert.True(game.WaitForExit(120_000), "the game did not finish");

            // The 7 is the length of " offer ", so "12 offer a|b|c" yields a, b, c, and "40 choice
            // b" yields b as its third word.
            var offers = Snapshot(lines).Where(l => l.Contains(" offer ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" offer ", StringComparison.Ordinal) + 7)..].Split('|')).ToList();
            var choices = Snapshot(lines).Where(l => l.Contains(" choice ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).ToList();
            // The middle card has index 1 and key 3 takes index 2; the third offer is the one left
            // unanswered.
            Assert.Equal(offers[0][1], choices[0]);
            Assert.Equal(offers[1][2], choices[1]);
            Assert.Equal(3, offers.Count);
            Assert.True(Png.Read(shot).DistinctColours() > 500, "the picture is nearly blank");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process Start(IEnumerable<string> arguments, List<string> lines)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Duskhold.dll"));
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["DUSKHOLD_WINDOW"] = $"{Width}x{Height}";
        var game = new Process { StartInfo = start };
        // A null Data marks the end of the stream, not a line.
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
        };
        game.Start();
        game.BeginOutputReadLine();
        // Nobody listens to the error lines, but reading them keeps a full pipe from blocking the
        // game.
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>
    /// Copies under the lock, so callers can enumerate while the handler goes on adding.
    /// </summary>
    private static List<string> Snapshot(List<string> lines)
    {
        lock (lines) return [.. lines];
    }

    private static int Count(List<string> lines, string kind) => Snapshot(lines).Count(l => l.Contains(kind, StringComparison.Ordinal));

    /// <summary>
    /// Polls up to 600 times, 100 ms apart, so it gives up after roughly a minute.
    /// </summary>
    private static bool WaitFor(List<string> lines, Func<string, bool> seen)
    {
        for (var i = 0; i < 600; i++)
        {
            if (Snapshot(lines).Any(seen)) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Down, a held moment, up: a press and release within one frame might go unseen.</summary>
    private static void Press(string down, string up, string what)
    {
        Xdotool(down, what);
        Thread.Sleep(150);
        Xdotool(up, what);
    }

    private static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var tool = Process.Start(start)!;
        // Reading to the end before waiting keeps the tool from stalling on a full pipe.
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit(10_000);
        return output;
    }
}
