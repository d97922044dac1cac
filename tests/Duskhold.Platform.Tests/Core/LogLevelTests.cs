/*
 * Sends one debug and one info line through the log with the terminal and a file both open, then
 * compares what each received.
 */
using Duskhold.Platform.Tests.Storage;

namespace Duskhold.Platform.Tests.Core;

public sealed class LogLevelTests
{
    [Fact]
    public void Debug_lines_reach_the_log_file_but_never_the_terminal()
    {
        using var folder = new TempFolder();
        var terminal = new StringWriter();
        var before = Console.Error;
        var wasToConsole = Log.ToConsole;
        try
        {
            Console.SetError(terminal);
            Log.ToConsole = true;
            Log.OpenFile(folder.File("duskhold.log"));
            Log.Debug("Item registry:\npistol");
            Log.Info("loaded Lobby");
        }
        finally
        {
            // The file is closed before it is read below, and the process-wide console settings
            // are put back even when logging throws.
            Log.CloseFile();
            Console.SetError(before);
            Log.ToConsole = wasToConsole;
        }
        // Exact equality also proves that the debug text is absent from the terminal and that info
        // lines carry no prefix there.
        Assert.Equal("loaded Lobby" + Environment.NewLine, terminal.ToString());
        var file = File.ReadAllText(folder.File("duskhold.log"));
        Assert.Contains("debug: Item registry:\npistol", file);
        Assert.Contains("loaded Lobby", file);
    }
}
