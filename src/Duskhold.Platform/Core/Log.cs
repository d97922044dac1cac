namespace Duskhold.Platform;

/// <summary>Plain and error lines, to standard error and to an optional log file; debug lines to the file only.</summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Every line also goes here (tests listen to it).</summary>
    public static event Action<string, bool>? Written;

    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(message, isError: false);
    public static void Error(string message) => Write(message, isError: true);

    /// <summary>Detail for whoever reads the log file (lists, counts); kept off the player's terminal.</summary>
    public static void Debug(string message) => Write("debug: " + message, isError: false, toConsole: false);

    public static void Exception(Exception e, string where) => Error($"{where}: {e}");

    /// <summary>Appends to <paramref name="path"/> from now on; failures to open it are reported and ignored.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"error: cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static void Write(string message, bool isError, bool toConsole = true)
    {
        var line = isError ? "error: " + message : message;
        lock (gate)
        {
            if (ToConsole && toConsole) Console.Error.WriteLine(line);
            try
            {
                file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}");
            }
            catch (IOException)
            {
                file = null;
            }
        }
        Written?.Invoke(message, isError);
    }
}
