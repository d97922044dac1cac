/*
 * Checks that Log replaces a link found at its path and that it moves a full log aside to a single
 * older file. Log is static, so the class saves and restores its settings around each test, and
 * xUnit creates a new instance, with a new folder, for each case.
 */
namespace Duskhold.Platform.Tests.Storage;

/// <summary>The log file in the data folder: never written through a planted link, never growing without end.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting as it was
    /// before the constructor turns console output off.
    /// </summary>
    private readonly bool wasToConsole = Log.ToConsole;

    public LogFileTests() => Log.ToConsole = false;

    private string LogPath => folder.File("duskhold.log");

    public void Dispose()
    {
        // The file is closed before the folder is disposed, since Windows does not delete a file
        // that is still open.
        Log.CloseFile();
        Log.MaxFileBytes = Log.DefaultMaxFileBytes;
        Log.ToConsole = wasToConsole;
        folder.Dispose();
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_in_place_of_the_log_is_replaced_by_a_plain_file(bool targetExists)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need extra rights on Windows");
        using var elsewhere = new TempFolder();
        string victim = elsewhere.File("victim.txt");
        if (targetExists) File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(LogPath, victim);

        Log.OpenFile(LogPath);
        Log.Info("first line");
        Log.CloseFile();

        // With no target to begin with, the link dangles, and the expected null means that logging
        // must not have created the file it points to.
        Assert.Equal(targetExists ? "precious" : null, File.Exists(victim) ? File.ReadAllText(victim) : null);
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        Assert.Contains("first line", File.ReadAllText(LogPath));
    }

    [Fact]
    public void The_log_is_rotated_at_its_size_during_a_run_and_at_the_next_start()
    {
        Log.MaxFileBytes = 400;
        Log.OpenFile(LogPath);
        // Each message has 51 characters, so 20 of them exceed 1000 bytes and pass the 400-byte
        // limit more than once. Still only one older file may remain, so a later rotation replaces
        // the earlier one.
        for (int i = 0; i < 20; i++) Log.Info($"line {i:00} of a long session, padded to take some room");
        Log.CloseFile();

        Assert.True(new FileInfo(LogPath).Length < 400, "the current log outgrew its size");
        Assert.Contains("line 19", File.ReadAllText(LogPath));
        Assert.True(new FileInfo(LogPath + ".1").Length >= 400);
        Assert.Equal(["duskhold.log", "duskhold.log.1"], folder.Names());

        // 500 bytes are already over the limit, so OpenFile must rotate before anything is
        // written: the old text moves whole to .1 and the new line starts a fresh file.
        File.WriteAllText(LogPath, new string('x', 500));
        Log.OpenFile(LogPath);
        Log.Info("after the restart");
        Log.CloseFile();

        Assert.Equal(new string('x', 500), File.ReadAllText(LogPath + ".1"));
        Assert.DoesNotContain("xxxx", File.ReadAllText(LogPath));
    }
}
