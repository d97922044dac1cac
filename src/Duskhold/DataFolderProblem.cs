namespace Duskhold;

/// <summary>Why the data folder cannot be used, said in the player's terms rather than the file system's.</summary>
public static class DataFolderProblem
{
    public static string Describe(string folder, Exception e)
    {
        var shown = CommandLine.Printable(folder);
        if (File.Exists(folder)) return $"the data folder '{shown}' is a file, not a folder; name a folder with --data-dir";
        for (var above = Path.GetDirectoryName(Path.GetFullPath(folder)); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
            if (File.Exists(above)) return $"the data folder '{shown}' cannot be made: '{CommandLine.Printable(above)}' is a file";
        if (e is UnauthorizedAccessException) return $"the data folder '{shown}' cannot be written (permission denied)";
        return $"cannot use the data folder '{shown}': {CommandLine.Printable(e.Message)}";
    }
}
