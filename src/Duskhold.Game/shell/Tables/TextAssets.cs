namespace Duskhold.Game.Shell;

/// <summary>Designer data that cannot be used: names the file (and the place in it) that needs fixing.</summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string file, string message, Exception? inner = null)
        : base($"{file}: {message}", inner)
    {
        File = file;
    }

    public string File { get; }
}

/// <summary>
/// Text assets shipped in the assets folder next to the game, addressed like "data/MissionAwards/Level_01"
/// (without extension; ".csv" and ".txt" are tried).
/// </summary>
public static class TextAssets
{
    private static readonly string[] Extensions = [".csv", ".txt", ""];

    /// <summary>The assets folder; tests point it at a folder of their own.</summary>
    internal static string Root { get; set; } = DefaultRoot;

    internal static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string Load(string path)
    {
        foreach (var ext in Extensions)
        {
            var file = Path.Combine(Root, path + ext);
            if (!File.Exists(file)) continue;
            try
            {
                return File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFileException(file, $"cannot be read: {e.Message}", e);
            }
        }
        throw new DataFileException(Path.Combine(Root, path), "no such text asset (looked for .csv, .txt and no extension)");
    }
}
