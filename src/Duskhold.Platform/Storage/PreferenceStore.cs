using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Duskhold.Platform.Storage;

/// <summary>
/// Small key/value store for settings (volume, key bindings, last profile...), kept as one
/// JSON object in <c>prefs.json</c>. Strings are stored as JSON strings and ints as JSON numbers.
/// </summary>
/// <remarks>
/// Losing settings is annoying; losing them silently or by clobbering a file the player could
/// still recover is worse. So a damaged file is always renamed aside before anything else happens,
/// a file the disk would not hand over is never replaced, and every save goes through a temp file
/// plus rename, keeping the previous file as <c>prefs.json.bak</c>.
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
    private readonly Func<string, byte[]> readFile;
    private readonly TimeSpan retryPause;
    private bool dirty;

    // Where the next flush writes first; moves to another name if a folder sits on the usual one.
    private string tempPath;

    // Set when writing could destroy data this run did not manage to read (a bad prefs.json that
    // could not be moved out of the way, a file that could not be read at all): the session keeps
    // its settings in memory only, and says so once.
    private string? saveBlocked;
    private bool saveBlockedReported;

    // A failure repeated on every flush (a full disk) is worth one line, not one per save.
    private string? lastFlushError;
    private readonly HashSet<string> reportedOnce = new(StringComparer.Ordinal);

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>.</summary>
    /// <param name="folder">Folder holding <c>prefs.json</c>; created on the first flush if missing.</param>
    /// <param name="log">Receives one line per problem found while loading or saving.</param>
    public PreferenceStore(string folder, Action<string>? log = null)
        : this(folder, log, static () => DateTime.Now)
    {
    }

    internal PreferenceStore(string folder, Action<string>? log, Func<DateTime> clock, Func<string, byte[]>? readFile = null, TimeSpan? retryPause = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        this.log = log ?? (static _ => { });
        this.clock = clock;
        this.readFile = readFile ?? File.ReadAllBytes;
        this.retryPause = retryPause ?? TimeSpan.FromMilliseconds(50);
        tempPath = FilePath + TempSuffix;
        Load();
    }

    private PreferenceStore(string folder, Action<string>? log, string reason)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.log = log ?? (static _ => { });
        clock = static () => DateTime.Now;
        readFile = File.ReadAllBytes;
        tempPath = FilePath + TempSuffix;
        BlockSaving(reason);
    }

    /// <summary>
    /// A store that lives in memory only, for a run whose data folder cannot be used: the game
    /// still runs and reads its defaults, and the reason is logged once instead of on every save.
    /// </summary>
    public static PreferenceStore InMemory(string folder, string reason, Action<string>? log = null) => new(folder, log, reason);

    /// <summary>The folder the store lives in.</summary>
    public string Folder { get; }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>Why this run does not write the file, or null while saving works.</summary>
    public string? SavingBlockedReason => saveBlocked;

    private string BackupPath => FilePath + BackupSuffix;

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
    /// The stored value of <paramref name="key"/> as text, whatever its kind (an int as its digits),
    /// or null when there is none: lets a caller keep aside a value it expected to be a string.
    /// </summary>
    public string? GetValueText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out object? value)
                ? value as string ?? ((int)value).ToString(CultureInfo.InvariantCulture)
                : null;
        }
    }

    /// <summary>
    /// The string <c>prefs.json.bak</c> holds under <paramref name="key"/>, read from disk now, or
    /// null when it has none. A backup that exists but cannot be read blocks saving: the caller
    /// would otherwise start afresh and the next flushes would replace that backup.
    /// </summary>
    public string? ReadBackupString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            (FileState state, Dictionary<string, object>? backup) = ReadWithRetries(BackupPath);
            if (state == FileState.Unreadable)
            {
                BlockSaving($"{BackupPath} could not be read and may hold the only good copy");
            }

            return backup is not null && backup.TryGetValue(key, out object? value) ? value as string : null;
        }
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last flush. Failures are
    /// reported through the log (once while they repeat) and leave the store dirty, so the next
    /// flush tries again.
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }

            if (saveBlocked is not null)
            {
                if (!saveBlockedReported)
                {
                    saveBlockedReported = true;
                    log($"Preferences are not being saved this run: {saveBlocked}.");
                }

                return;
            }

            try
            {
                WriteAtomically(Serialize());
                dirty = false;
                lastFlushError = null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(tempPath);
                string line = $"Preferences could not be written to {FilePath}: {ex.Message}";
                if (line != lastFlushError)
                {
                    lastFlushError = line;
                    log(line);
                }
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
        tempPath = ClearOfFolders(tempPath, FilePath + TempSuffix + "~")!;
        string? backupPath = ClearOfFolders(BackupPath, null);

        // The temp file sits in the same folder so the final rename never crosses a file system.
        using (FileStream stream = SafeFile.CreateReplacing(tempPath))
        {
            stream.Write(contents);
            // Data must be on disk before the rename makes it the real file, or a power cut
            // could leave a complete-looking but empty prefs.json.
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(FilePath) && backupPath is not null)
        {
            // On Unix this hard-links the old file to the backup name (copying it where links are
            // not possible) and then renames the temp over it, so prefs.json is never missing or
            // half written at any moment.
            File.Replace(tempPath, FilePath, backupPath, ignoreMetadataErrors: true);
            SyncBackup(backupPath);
        }
        else
        {
            File.Move(tempPath, FilePath, overwrite: true);
        }

        // The rename is only durable once the folder entry is; until then a power cut could bring
        // back the old file, or no file at all.
        SafeFile.SyncFolder(Folder);
    }

    /// <summary>
    /// Where hard links are impossible (FAT drives, some network shares) the backup is a fresh copy
    /// whose data may still sit in the cache; when it is a link to the old file there is nothing
    /// left to write. Syncing changes no byte, so a file swapped in meanwhile comes to no harm.
    /// </summary>
    private void SyncBackup(string backupPath)
    {
        try
        {
            using SafeFileHandle backup = File.OpenHandle(backupPath, FileMode.Open, FileAccess.Write);
            RandomAccess.FlushToDisk(backup);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The new prefs.json is already in place; a backup that is not yet durable is no reason to fail the save.
            ReportOnce(backupPath + " sync", $"The preferences backup {backupPath} could not be synced to disk: {ex.Message}");
        }
    }

    /// <summary>
    /// A folder named like our temp or backup file would make every save fail. It is moved aside
    /// (kept, since it is not ours to delete); when even that fails, <paramref name="path"/> switches
    /// to <paramref name="alternative"/> (null: do without). Either way it is said once.
    /// </summary>
    /// <returns>The name to write through.</returns>
    private string? ClearOfFolders(string path, string? alternative)
    {
        if (!Directory.Exists(path) || SafeFile.IsLink(path))
        {
            return path;
        }

        string blocked = path;
        string? target = FreeName(blocked + ".folder-");
        try
        {
            if (target is null)
            {
                throw new IOException("too many earlier copies");
            }

            Directory.Move(blocked, target);
            ReportOnce(blocked, $"A folder was in the way of {blocked}; moved it to {target}.");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportOnce(blocked, $"A folder is in the way of {blocked} and could not be moved ({ex.Message}); " +
                (alternative is null ? "saving without a backup." : $"writing through {alternative} instead."));
            return alternative;
        }
    }

    private void ReportOnce(string subject, string line)
    {
        if (reportedOnce.Add(subject))
        {
            log(line);
        }
    }

    private void BlockSaving(string reason)
    {
        if (saveBlocked is null)
        {
            saveBlocked = reason;
            log($"Preferences will not be saved this run: {reason}.");
            saveBlockedReported = true;
        }
    }

    private void Load()
    {
        (FileState state, Dictionary<string, object>? loaded) = ReadWithRetries(FilePath);
        switch (state)
        {
            case FileState.Read:
                Adopt(loaded!);
                return;
            case FileState.Unreadable:
                // The file is there but the disk would not hand it over: it may be perfectly good,
                // so it stays where it is, and nothing may replace it. The backup, if readable,
                // gives this run the last settings but is not written anywhere.
                BlockSaving($"{FilePath} could not be read");
                if (ReadWithRetries(BackupPath) is (FileState.Read, { } fromBackup))
                {
                    log($"Preferences read from {BackupPath} for this run only.");
                    Adopt(fromBackup);
                }

                return;
            case FileState.Damaged when !KeepAside(FilePath):
                BlockSaving($"the damaged {FilePath} could not be moved aside and would be overwritten");
                break;
        }

        (FileState backupState, Dictionary<string, object>? backup) = ReadWithRetries(BackupPath);
        switch (backupState)
        {
            case FileState.Read:
                log(state == FileState.Missing
                    ? $"{FilePath} is missing; preferences restored from {BackupPath}."
                    : $"Preferences restored from {BackupPath}.");
                Adopt(backup!);
                // Written at once: if the run ends before its first save, the next start must not
                // find the same gap again with a backup that a fresh store is about to replace.
                dirty = true;
                Flush();
                return;
            case FileState.Unreadable:
                BlockSaving($"{BackupPath} could not be read and may hold the only good copy");
                return;
            case FileState.Damaged:
                KeepAside(BackupPath);
                break;
        }

        if (state != FileState.Missing)
        {
            log("Preferences reset to defaults.");
        }
    }

    private enum FileState
    {
        Missing,
        Read,
        Damaged,
        Unreadable,
    }

    /// <summary>
    /// Reads and parses one file. A read error (the disk, not the contents) is tried again a few
    /// times, since it is often passing (a locked file, a waking network drive); it never throws
    /// for anything the disk can hand us.
    /// </summary>
    private (FileState State, Dictionary<string, object>? Values) ReadWithRetries(string path)
    {
        const int attempts = 3;
        for (int attempt = 1; ; attempt++)
        {
            byte[] bytes;
            try
            {
                if (Directory.Exists(path))
                {
                    log($"Preferences file {path} is a folder, not a file.");
                    return (FileState.Damaged, null);
                }

                if (!File.Exists(path))
                {
                    return (FileState.Missing, null);
                }

                bytes = readFile(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (attempt < attempts)
                {
                    Thread.Sleep(retryPause);
                    continue;
                }

                log($"Preferences file {path} could not be read ({attempts} tries): {ex.Message}");
                return (FileState.Unreadable, null);
            }

            try
            {
                return (FileState.Read, Parse(bytes));
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
            {
                log($"Preferences file {path} is damaged: {ex.Message}");
                return (FileState.Damaged, null);
            }
        }
    }

    private void Adopt(Dictionary<string, object> loaded)
    {
        foreach ((string key, object value) in loaded)
        {
            values[key] = value;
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
            object stored = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString()!,
                JsonValueKind.Number when value.TryGetInt32(out int i) => i,
                _ => throw new JsonException(
                    $"Value of \"{property.Name}\" is {value.ValueKind} ({value.GetRawText()}); only strings and 32-bit integers are stored."),
            };

            // Two values under one key: keeping either would silently drop the other.
            if (!result.TryAdd(property.Name, stored))
            {
                throw new JsonException($"\"{property.Name}\" is given twice.");
            }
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

    /// <summary>The first unused <c>PREFIX yyyyMMdd-HHmmss</c> name (with a counter if taken), or null.</summary>
    private string? FreeName(string prefix)
    {
        string baseName = prefix + clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 1; attempt < 1000; attempt++)
        {
            string target = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (!SafeFile.EntryExists(target))
            {
                return target;
            }
        }

        return null;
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
