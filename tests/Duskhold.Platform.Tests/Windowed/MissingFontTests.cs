/*
 * Copies the built game into a temporary folder without assets/fonts, runs the interface showcase
 * from that copy, and checks that it exits cleanly, reports the missing font and still draws a
 * varied picture. The tests' own output folder is only read, so other tests keep their fonts.
 */
namespace Duskhold.Platform.Tests.Windowed;

/// <summary>A broken install without its font files still draws its interface, with raylib's built-in font.</summary>
public sealed class MissingFontTests
{
    [SkippableFact]
    public void Without_the_font_files_the_interface_still_draws_its_text()
    {
        Skip.IfNot(GameProcess.HasDisplay, "no display (run under Xvfb to draw the interface)");
        var folder = Directory.CreateTempSubdirectory("duskhold-no-fonts-").FullName;
        try
        {
            var game = Path.Combine(folder, "game");
            CopyAllBut(AppContext.BaseDirectory, game, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
            var shot = Path.Combine(folder, "shot.png");
            // Passing gameFolder makes Run start the copy's Duskhold.dll instead of the one beside
            // the tests.
            var (exit, output, errors) = GameProcess.Run(
                ["--scene", "InterfaceShowcase", "--frames", "10", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")], gameFolder: game);

            Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
            Assert.DoesNotContain("Exception", errors);
            Assert.Contains("Interface font missing", errors);
            Assert.True(Png.Read(shot).DistinctColours() > 200, "the picture is nearly blank");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Recurses through the tree and skips the one directory whose path equals left. The comparison
    /// is textual, so left must be built from the same root as from; its parent is still created.
    /// </summary>
    private static void CopyAllBut(string from, string to, string left)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from))
            if (!string.Equals(Path.TrimEndingDirectorySeparator(dir), Path.TrimEndingDirectorySeparator(left), StringComparison.Ordinal))
                CopyAllBut(dir, Path.Combine(to, Path.GetFileName(dir)), left);
    }
}
