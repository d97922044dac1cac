using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Shell;

/// <summary>
/// Finds the stored document to continue with: the current text, else the one in the store's
/// backup. Anything unusable is kept aside before it can be replaced, and nothing here throws:
/// whatever the disk holds, the game reaches its first screen.
/// </summary>
internal static class StoredDocumentLoader
{
    /// <summary>The document found, and whether it came from the backup (and so must be written back at once).</summary>
    public static (PlayerData? Document, bool FromBackup) Load()
    {
        var store = Prefs.Store;
        var current = store.GetValueText(PlayerData.key);
        if (current is not null)
        {
            if (TryRead(current, out var document, out var reason)) return (document, false);
            KeepAside(current, reason);
        }

        var backup = store.ReadBackupString(PlayerData.key);
        if (backup is null || backup == current) return (null, false);
        if (TryRead(backup, out var fromBackup, out var backupReason))
        {
            Log.Error(current is null
                ? "No save document was stored; continuing with the one in the preferences backup."
                : "Continuing with the save document from the preferences backup.");
            return (fromBackup, true);
        }
        KeepAside(backup, backupReason + ", in the preferences backup");
        return (null, false);
    }

    private static bool TryRead(string text, out PlayerData? document, out string reason)
    {
        document = null;
        reason = "";
        if (text.Length == 0)
        {
            reason = "the text is empty";
            return false;
        }
        try
        {
            document = PlayerDataText.Read(text);
            if (document is null) reason = "the text is null";
            return document is not null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Not only mapping errors: the JSON layer also throws argument and operation errors
            // (duplicate names deep inside, lone surrogate escapes), and none may stop the start.
            reason = e.Message;
            return false;
        }
    }

    private static void KeepAside(string text, string reason)
    {
        if (text.Length == 0)
        {
            Log.Error("The stored save document was empty; nothing to keep.");
            return;
        }
        try
        {
            BrokenSaveKeeper.KeepAside(text, reason);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Save document could not be read ({reason}) nor kept aside: {e.Message}");
        }
    }
}
