using System.Globalization;
using System.Text;
using System.Text.Json;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Analytics;

/// <summary>
/// The analytics client: events and user properties as JSON lines in a bounded file in the data
/// folder, for the player (and a bug report) to read. Nothing leaves the machine, no device ids are
/// written, and nothing at all is written before the privacy terms are agreed or while the setting
/// is off. When the file passes <see cref="MaxBytes"/> it becomes "analytics.old.jsonl" (one
/// generation kept), so the log never grows without bound.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.old.jsonl";

    /// <summary>The preference that turns the log off (0) or on (1, the default).</summary>
    public const string SettingKey = "AnalyticsEnabled";

    public const long MaxBytes = 256 * 1024;

    private static bool writeFailureLogged;

    /// <summary>Where lines go; tests and tools may point it elsewhere. Null: the data folder's file.</summary>
    internal static string? PathOverride { get; set; }

    /// <summary>Clock for the lines' time stamps (UTC); tests fix it.</summary>
    internal static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public static bool Enabled => PlayerData.CurrentData.PrivacyAgreed == 1 && Prefs.GetInt(SettingKey, 1) != 0;

    public static string FilePath => PathOverride ?? Path.Combine(DataFolder.Resolve(), FileName);

    public static void LogEvent(string name, IReadOnlyDictionary<string, object>? properties = null)
        => Write("event", name, properties is null ? null : w => WriteMap(w, properties));

    public static void SetUserProperty(string name, object value) => Write("user", name, w => WriteValue(w, "value", value));

    /// <summary>A user property that only its first value counts for (readers keep the first "user_once" line of a name).</summary>
    public static void SetUserPropertyOnce(string name, object value) => Write("user_once", name, w => WriteValue(w, "value", value));

    private static void Write(string kind, string name, Action<Utf8JsonWriter>? body)
    {
        if (!Enabled) return;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("t", UtcNow().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            body?.Invoke(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        Append(buffer.ToArray());
    }

    private static void WriteMap(Utf8JsonWriter w, IReadOnlyDictionary<string, object> properties)
    {
        w.WriteStartObject("props");
        foreach (var (key, value) in properties) WriteValue(w, key, value);
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object value)
    {
        switch (value)
        {
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private static void Append(byte[] line)
    {
        var path = FilePath;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.LinkTarget is null && info.Length + line.Length > MaxBytes) RotateOut(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A link planted where the log should be would have us write into its target: it is replaced, never followed.
            using var stream = SafeFile.OpenAppend(path);
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics are never worth stopping for; say so once and carry on.
            if (writeFailureLogged) return;
            writeFailureLogged = true;
            Log.Error($"Analytics could not write {path}: {e.Message}");
        }
    }

    private static void RotateOut(string path)
    {
        var old = Path.Combine(Path.GetDirectoryName(path)!, OldFileName);
        if (SafeFile.EntryExists(old)) File.Delete(old);
        File.Move(path, old);
    }

    /// <summary>For tests: the failure note may be written again.</summary>
    internal static void ResetFailureNote() => writeFailureLogged = false;

    /// <summary>Reads the lines back (tests and the settings screen's "what is logged" view).</summary>
    public static IReadOnlyList<string> ReadLines()
    {
        try
        {
            return File.Exists(FilePath) ? File.ReadAllLines(FilePath, Encoding.UTF8) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
