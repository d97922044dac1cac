using System.Globalization;

namespace Duskhold.Game.Shell;

/// <summary>A CSV table whose lines do not all have the header's number of cells.</summary>
public sealed class CsvImportException(int lineNumber)
    : Exception(string.Format(CultureInfo.InvariantCulture, "CSV Import Exception: Wrong column count in line {0}", lineNumber))
{
    /// <summary>1-based number of the offending line.</summary>
    public int LineNumber { get; } = lineNumber;
}

/// <summary>
/// The plain CSV of the game's tables: lines split at line feeds, cells at the delimiter with no
/// quoting rules, carriage returns dropped, and every line as wide as the first.
/// </summary>
public static class CsvReader
{
    /// <summary>Reads <paramref name="text"/>. A line of another width aborts the read, unless it is the last line.</summary>
    public static List<string[]> ReadFile(string text, char csvDelimiter, bool ignoreHeadline, bool removeQuoteSign)
    {
        var rows = new List<string[]>();
        var lines = text.Split('\n');
        var columns = -1;
        for (var i = 0; i < lines.Length; i++)
        {
            var cells = lines[i].Split(csvDelimiter);
            for (var c = 0; c < cells.Length; c++) cells[c] = cells[c].Replace("\r", "", StringComparison.Ordinal);
            if (i == 0) columns = cells.Length;
            if (cells.Length != columns)
            {
                if (i == lines.Length - 1) continue;
                throw new CsvImportException(i + 1);
            }
            if (removeQuoteSign) RemoveQouteSign(cells);
            if (i == 0 && ignoreHeadline) continue;
            rows.Add(cells);
        }
        return rows;
    }

    /// <summary>Takes at most one quote mark (" or ') off each end of every cell.</summary>
    public static void RemoveQouteSign(string[] ar)
    {
        for (var i = 0; i < ar.Length; i++)
        {
            var s = ar[i];
            if (s.Length > 0 && s[0] is '"' or '\'') s = s[1..];
            if (s.Length > 0 && s[^1] is '"' or '\'') s = s[..^1];
            ar[i] = s;
        }
    }

    /// <summary>Reads the text asset <paramref name="filename"/>; errors name the file.</summary>
    public static List<string[]> ReadCSVFileFromResources(string filename, char csvDelimiter, bool ignoreHeadline, bool removeQuoteSign)
        => Read(filename, TextAssets.Load(filename), csvDelimiter, ignoreHeadline, removeQuoteSign);

    /// <summary>Reads a file on disk, header line ignored; errors name the file.</summary>
    public static List<string[]> ReadCSVFile(string filePath, char csvDelimiter, bool removeQuoteSign)
    {
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(filePath, $"cannot be read: {e.Message}", e);
        }
        return Read(filePath, text, csvDelimiter, ignoreHeadline: true, removeQuoteSign);
    }

    private static List<string[]> Read(string file, string text, char delimiter, bool ignoreHeadline, bool removeQuoteSign)
    {
        try
        {
            return ReadFile(text, delimiter, ignoreHeadline, removeQuoteSign);
        }
        catch (CsvImportException e)
        {
            throw new DataFileException(file, e.Message, e);
        }
    }
}

/// <summary>Typed cells of one table row; a bad cell names the file, the line and the field.</summary>
public readonly struct CsvRow(string file, int lineNumber, string[] cells)
{
    public int Int(int column, string field)
    {
        var cell = Cell(column, field);
        return int.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw Bad(column, field, cell, "a whole number");
    }

    public float Float(int column, string field)
    {
        var cell = Cell(column, field);
        return float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw Bad(column, field, cell, "a number (with a full stop as decimal separator)");
    }

    public string Cell(int column, string field)
        => column < cells.Length ? cells[column] : throw new DataFileException(file, $"line {lineNumber} has no column {column} ({field})");

    private DataFileException Bad(int column, string field, string cell, string expected)
        => new(file, $"line {lineNumber}, column {column} ({field}): '{cell}' is not {expected}");

    /// <summary>The rows of a table read with its header ignored: row i is line i + 2.</summary>
    public static IEnumerable<CsvRow> Of(string file, List<string[]> rows)
    {
        for (var i = 0; i < rows.Count; i++) yield return new CsvRow(file, i + 2, rows[i]);
    }
}
