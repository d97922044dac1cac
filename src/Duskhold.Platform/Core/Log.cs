using Duskhold.Platform.Storage;

namespace Duskhold.Platform;

/// <summary>Plain and error lines, to standard error and to an optional log file; debug lines to the file only.</summary>
public static class Log
{
    /// <summary>Size at which the log file is renamed to <c>NAME.1</c> (replacing the older one) and started over.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private static readonly object gate = new();
    private static StreamWriter? file;
    private static string? filePath;

    /// <summary>Every line also goes here (tests listen to it).</summary>
    public static event Action<string, bool>? Written;

    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(message, isError: false);
    public static void Error(string message) => Write(message, isError: true);

    /// <summary>Detail for whoever reads the log file (lists, counts); kept off the player's terminal.</summary>
    public static void Debug(string message) => Write("debug: " + message, isError: false, toConsole: false);

    public static void Exception(Exception e, string where)
    {
        ExceptionLogged?.Invoke(e, where);
        Error($"{where}: {e}");
    }

    /// <summary>An exception a hook, routine or handler threw and the engine caught (soak runs count them).</summary>
    public static event Action<Exception, string>? ExceptionLogged;

    /// <summary>The log file is rotated once it reaches this many bytes (tests lower it).</summary>
    public static long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>
    /// Appends to <paramref name="path"/> from now on; failures to open it are reported and ignored.
    /// A link in its place is replaced by a plain file, never written through.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = path;
            try
            {
                var stream = SafeFile.OpenAppend(path);
                if (stream.Length >= MaxFileBytes)
                {
                    stream.Dispose();
                    Rotate(path);
                    stream = SafeFile.OpenAppend(path);
                }
                file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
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
            filePath = null;
        }
    }

    /// <summary>Keeps one older generation: a long session or years of runs never fill the disk with log.</summary>
    private static void Rotate(string path)
    {
        var older = path + ".1";
        // A rename replaces a link under the older name without writing through it; a folder
        // there is not ours to remove, so the log then simply starts over.
        if (Directory.Exists(older) && !SafeFile.IsLink(older)) File.Delete(path);
        else File.Move(path, older, overwrite: true);
    }

    private static void RotateIfFull()
    {
        if (file is null || filePath is null || file.BaseStream.Length < MaxFileBytes) return;
        file.Dispose();
        file = null;
        try
        {
            Rotate(filePath);
            file = new StreamWriter(SafeFile.OpenAppend(filePath)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (ToConsole) Console.Error.WriteLine($"error: cannot rotate log file {filePath}: {e.Message}");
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
                RotateIfFull();
            }
            catch (IOException)
            {
                file = null;
            }
        }
        Written?.Invoke(message, isError);
    }
}
