using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Duskhold.Platform.Storage;

/// <summary>
/// Small key/value store for settings (volume, key bindings, last profile...), kept as one
/// JSON object in <c>prefs.json</c>. Strings are stored as JSON strings and ints as JSON numbers.
/// </summary>
/// <remarks>
/// Losing settings is annoying; losing them silently or by clobbering a file the player could
/// still recover is worse. So a file that cannot be loaded is always renamed aside before anything
/// else happens, and every save goes through a temp file plus rename, keeping the previous
/// file as <c>prefs.json.bak</c>.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Name of the preferences file inside the folder.</summary>
    public const string FileName = "prefs.json";

    private const string BackupSuffix = ".bak";
    private const string TempSuffix = ".tmp";
    private const string CorruptMarker = ".corrupt-";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly Func<DateTime> clock;
    private bool dirty;

    // Set when a bad prefs.json could not be moved out of the way: writing would destroy the
    // only copy, so this session keeps its settings in memory only.
    private bool saveBlocked;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>.</summary>
    /// <param name="folder">Folder holding <c>prefs.json</c>; created on the first flush if missing.</param>
    /// <param name="log">Receives one line per problem found while loading or saving.</param>
    public PreferenceStore(string folder, Action<string>? log = null)
        : this(folder, log, static () => DateTime.Now)
    {
    }

    internal PreferenceStore(string folder, Action<string>? log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        this.log = log ?? (static _ => { });
        this.clock = clock;
        Load();
    }

    /// <summary>The folder the store lives in.</summary>
    public string Folder { get; }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    private string BackupPath => FilePath + BackupSuffix;

    private string TempPath => FilePath + TempSuffix;

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out object? value) && value is string s ? s : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out object? value) && value is int i ? i : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key))
            {
                dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0)
            {
                values.Clear();
                dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last flush. Failures are
    /// reported through the log and leave the store dirty, so the next flush tries again.
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }

            if (saveBlocked)
            {
                log($"Preferences not saved: {FilePath} could not be moved aside earlier and would be overwritten.");
                return;
            }

            try
            {
                WriteAtomically(Serialize());
                dirty = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log($"Preferences not saved to {FilePath}: {ex.Message}");
                TryDelete(TempPath);
            }
        }
    }

    private void Set(string key, object value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out object? old) && old.Equals(value))
            {
                return;
            }

            values[key] = value;
            dirty = true;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach ((string key, object value) in values)
            {
                if (value is int i)
                {
                    writer.WriteNumber(key, i);
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void WriteAtomically(byte[] contents)
    {
        Directory.CreateDirectory(Folder);

        // The temp file sits in the same folder so the final rename never crosses a file system.
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            // Data must be on disk before the rename makes it the real file, or a power cut
            // could leave a complete-looking but empty prefs.json.
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(FilePath))
        {
            // On Unix this hard-links the old file to the backup name and then renames the
            // temp over it, so prefs.json is never missing or half written at any moment.
            File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(TempPath, FilePath, overwrite: true);
        }
    }

    private void Load()
    {
        if (TryLoadFile(FilePath, out Dictionary<string, object>? loaded))
        {
            Adopt(loaded);
            return;
        }

        if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
        {
            // A missing prefs.json is a fresh start (or the player deleted it to reset settings);
            // resurrecting the backup then would undo that, so only a bad file falls back.
            return;
        }

        if (!KeepAside(FilePath))
        {
            saveBlocked = true;
        }

        if (TryLoadFile(BackupPath, out loaded))
        {
            log($"Preferences restored from {BackupPath}.");
            Adopt(loaded);
            // prefs.json is gone now; mark dirty so the next flush puts the recovered values back.
            dirty = true;
            return;
        }

        if (File.Exists(BackupPath) || Directory.Exists(BackupPath))
        {
            KeepAside(BackupPath);
        }

        log("Preferences reset to defaults.");
    }

    private void Adopt(Dictionary<string, object> loaded)
    {
        foreach ((string key, object value) in loaded)
        {
            values[key] = value;
        }
    }

    /// <summary>
    /// Reads and parses one file. Returns false for a missing file silently and for a bad one
    /// with a log line; never throws for anything the disk can hand us.
    /// </summary>
    private bool TryLoadFile(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Dictionary<string, object>? result)
    {
        result = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                if (Directory.Exists(path))
                {
                    log($"Preferences file {path} is a folder, not a file.");
                }

                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"Preferences file {path} could not be read: {ex.Message}");
            return false;
        }

        try
        {
            result = Parse(bytes);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            log($"Preferences file {path} is damaged: {ex.Message}");
            return false;
        }
    }

    private static Dictionary<string, object> Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        // Editors on Windows like to add a BOM; the JSON reader does not accept one.
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        // Lenient about comments and trailing commas: players do hand-edit this file.
        var reader = new Utf8JsonReader(span, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        using JsonDocument doc = JsonDocument.ParseValue(ref reader);
        if (reader.Read())
        {
            throw new JsonException("Unexpected data after the preferences object.");
        }

        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"Expected a JSON object but found {doc.RootElement.ValueKind}.");
        }

        // A value this store cannot represent makes the whole file suspect: dropping it and
        // saving later would lose data the player never saw, so it goes aside like any bad file.
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (JsonProperty property in doc.RootElement.EnumerateObject())
        {
            JsonElement value = property.Value;
            result[property.Name] = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString()!,
                JsonValueKind.Number when value.TryGetInt32(out int i) => i,
                _ => throw new JsonException(
                    $"Value of \"{property.Name}\" is {value.ValueKind} ({value.GetRawText()}); only strings and 32-bit integers are stored."),
            };
        }

        return result;
    }

    /// <summary>
    /// Renames a bad file to <c>NAME.corrupt-yyyyMMdd-HHmmss</c> (plus a counter if taken) so
    /// the player or a bug report can still have it. Returns false if it is still in the way.
    /// </summary>
    private bool KeepAside(string path)
    {
        string stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = path + CorruptMarker + stamp;
        for (int attempt = 1; attempt < 1000; attempt++)
        {
            string target = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                if (Directory.Exists(path))
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                log($"Kept damaged preferences file as {target}.");
                return true;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Someone took the name between the check and the move; try the next one.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log($"Could not move damaged preferences file {path} aside: {ex.Message}");
                return false;
            }
        }

        log($"Could not move damaged preferences file {path} aside: too many earlier copies.");
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temp file; the next flush truncates it anyway.
        }
    }
}
