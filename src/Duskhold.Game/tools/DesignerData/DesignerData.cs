using System.Text.Json;
using Duskhold.Game.Shell;

namespace Duskhold.Game.Tools;

/// <summary>One designer data file: a JSON object whose members are the named entries, in file order.</summary>
public sealed class DataFile(string file, IReadOnlyList<DataEntry> entries)
{
    public string File { get; } = file;
    public IReadOnlyList<DataEntry> Entries { get; } = entries;
}

/// <summary>
/// Designer data under assets/data: JSON files (comments and trailing commas allowed) whose top-level
/// members name the entries. A missing or unreadable file is a problem, never a crash: it reads as no entries.
/// </summary>
public static class DesignerData
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    /// <summary>Reads "data/NAME.json" (a path relative to the assets folder).</summary>
    public static DataFile Open(string relativePath, ContentProblems problems)
    {
        var file = relativePath.Replace('\\', '/');
        string text;
        try
        {
            text = System.IO.File.ReadAllText(Path.Combine(TextAssets.Root, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(file, "", "", e is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : $"cannot be read: {e.Message}");
            return new DataFile(file, []);
        }
        return Parse(file, text, problems);
    }

    /// <summary>Reads designer data from text (tests and tools); <paramref name="file"/> names it in problems.</summary>
    public static DataFile Parse(string file, string text, ContentProblems problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            problems.Add(file, "", "", $"is not valid JSON{where}: {e.Message.Split('.')[0]}");
            return new DataFile(file, []);
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add(file, "", "", "should hold an object whose members are the entries");
            return new DataFile(file, []);
        }
        var entries = new List<DataEntry>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name.StartsWith('$')) continue; // "$comment" and similar notes for designers
            if (!seen.Add(member.Name))
            {
                problems.Add(file, member.Name, "", "the name is used twice (names ignore case)");
                continue;
            }
            if (member.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add(file, member.Name, "", "should be an object");
                continue;
            }
            entries.Add(new DataEntry(file, member.Name, member.Value.Clone(), problems));
        }
        doc.Dispose();
        return new DataFile(file, entries);
    }

    /// <summary>The data files in a folder of the assets ("data/Enemies"), relative paths in name order.</summary>
    public static IReadOnlyList<string> Files(string relativeFolder, string pattern = "*.json")
    {
        var dir = Path.Combine(TextAssets.Root, relativeFolder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, pattern)
            .Select(f => Path.GetRelativePath(TextAssets.Root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
