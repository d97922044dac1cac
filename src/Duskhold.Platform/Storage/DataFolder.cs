namespace Duskhold.Platform.Storage;

/// <summary>
/// Where the game keeps everything it writes: preferences, saves, logs.
/// </summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder inside the platform's per-user data location.</summary>
    public const string FolderName = "duskhold";

    /// <summary>The command-line flag that points the game at another data folder.</summary>
    public const string CommandLineFlag = "--data-dir";

    private static volatile string? overridePath;

    /// <summary>
    /// Explicit data folder, normally taken from <c>--data-dir</c>. Null or empty means the
    /// platform default. Relative paths are resolved against the current directory when read.
    /// </summary>
    public static string? Override
    {
        get => overridePath;
        set => overridePath = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>
    /// Picks up <c>--data-dir PATH</c> or <c>--data-dir=PATH</c> from the command line.
    /// Returns true when the flag was present and the override was set.
    /// </summary>
    public static bool ApplyCommandLine(IReadOnlyList<string> args)
    {
        string? path = ParseCommandLine(args);
        if (path is null)
        {
            return false;
        }

        Override = path;
        return true;
    }

    /// <summary>The data folder path, without touching the disk.</summary>
    public static string Resolve() =>
        Resolve(Override, HostOsInfo.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>The data folder path, created first if it does not exist yet.</summary>
    public static string GetPath()
    {
        string path = Resolve();
        Directory.CreateDirectory(path);
        return path;
    }

    internal static string? ParseCommandLine(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == CommandLineFlag)
            {
                if (i + 1 < args.Count)
                {
                    found = args[++i];
                }
            }
            else if (arg.StartsWith(CommandLineFlag + "=", StringComparison.Ordinal))
            {
                found = arg[(CommandLineFlag.Length + 1)..];
            }
        }

        // Last one wins, like most tools; an empty value means "no override".
        return string.IsNullOrWhiteSpace(found) ? null : found;
    }

    internal static string Resolve(
        string? overridePath,
        HostOs os,
        Func<string, string?> getEnvironmentVariable,
        Func<Environment.SpecialFolder, string> getFolderPath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            // Made absolute now so a later change of working directory cannot move the saves.
            return Path.GetFullPath(overridePath);
        }

        if (os == HostOs.Linux)
        {
            // The XDG base-directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = getEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, FolderName);
            }

            string? home = getEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = getFolderPath(Environment.SpecialFolder.UserProfile);
            }

            return Path.Combine(home, ".local", "share", FolderName);
        }

        return Path.Combine(getFolderPath(Environment.SpecialFolder.ApplicationData), FolderName);
    }
}
