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
            if (File.Exists(path)) continue;
            try
            {
                Directory.CreateDirectory(folder);
                using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    file.Write(new UTF8Encoding(false).GetBytes(text));
                    // The fresh document is flushed right after this; the old text must be on disk first.
                    file.Flush(flushToDisk: true);
                }
                Log.Error($"Save document could not be read ({reason}); kept it as {path} and started a fresh one.");
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken between the check and the write; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not write {path}: {e.Message}");
                break;
            }
        }
        Prefs.SetString(FallbackKey, text);
        Log.Error($"Save document could not be read ({reason}); kept it under the preference key '{FallbackKey}' and started a fresh one.");
        return FallbackKey;
    }
}
