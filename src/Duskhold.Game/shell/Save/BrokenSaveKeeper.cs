using System.Globalization;
using System.Text;
using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Shell;

/// <summary>
/// Keeps a save text that could not be read before a fresh document replaces it, so the
/// player's progress can still be recovered by hand or from a bug report.
/// </summary>
internal static class BrokenSaveKeeper
{
    /// <summary>Preference key that holds the text when no file could be written.</summary>
    public const string FallbackKey = PlayerData.key + ".broken";

    /// <summary>Writes the text to <c>playerdata-broken-STAMP.json</c> in the data folder (or, failing that, under <see cref="FallbackKey"/>).</summary>
    /// <returns>Where the text went.</returns>
    public static string KeepAside(string text, string reason)
    {
        var folder = Prefs.Store.Folder;
        var stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 1; attempt < 100; attempt++)
        {
            var path = Path.Combine(folder, attempt == 1 ? $"playerdata-broken-{stamp}.json" : $"playerdata-broken-{stamp}-{attempt}.json");
            // Any entry counts as taken, a dangling link too: the exclusive create below would refuse it.
            if (SafeFile.EntryExists(path)) continue;
            if (TryWrite(path, text, out var failure))
            {
                Log.Error($"Save document could not be read ({reason}); kept it as {path} and started a fresh one.");
                return path;
            }
            if (failure is null) continue;
            Log.Error($"Could not write {path}: {failure}");
            break;
        }
        Prefs.SetString(FallbackKey, text);
        Log.Error($"Save document could not be read ({reason}); kept it under the preference key '{FallbackKey}' and started a fresh one.");
        return FallbackKey;
    }

    /// <summary>False with a null <paramref name="failure"/> when the name was taken meanwhile; a failed write leaves no file behind.</summary>
    private static bool TryWrite(string path, string text, out string? failure)
    {
        failure = null;
        FileStream file;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = SafeFile.CreateNew(path);
        }
        catch (IOException) when (SafeFile.EntryExists(path))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }

        try
        {
            using (file)
            {
                file.Write(new UTF8Encoding(false).GetBytes(text));
                // The fresh document is flushed right after this; the old text must be on disk first.
                file.Flush(flushToDisk: true);
            }
            SafeFile.SyncFolder(Path.GetDirectoryName(path)!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk: an empty or cut-off copy would only look like the text was kept.
            failure = e.Message;
            TryDelete(path);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not remove the unfinished {path}: {e.Message}");
        }
    }
}
