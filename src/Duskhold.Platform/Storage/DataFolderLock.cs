namespace Duskhold.Platform.Storage;

/// <summary>
/// One running game per data folder. Two copies writing the same saves would each overwrite what
/// the other stored, so a run holds a lock file in the folder open without sharing for as long as
/// it lives. The operating system drops that hold when the process ends in any way, a crash or a
/// kill included, so the file a dead run leaves behind never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "duskhold.lock";

    private readonly FileStream held;

    private DataFolderLock(FileStream held) => this.held = held;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Null when another run holds it;
    /// an unusable folder throws as any file error would.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        // A link planted under the lock's name is removed, never followed (its target is left alone).
        if (SafeFile.IsLink(path)) File.Delete(path);
        try
        {
            // On Unix, .NET takes an exclusive advisory lock (flock) for FileShare.None; on Windows the share mode itself excludes.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    /// <summary>What the player is told when the folder is taken: which folder, and the two ways on.</summary>
    public static string AlreadyRunningMessage(string folder) =>
        $"Duskhold is already running with the data folder '{folder}'. Close the other copy first, or start this one with --data-dir and another folder; nothing was changed.";

    // Unix reports the refused flock as the errno EWOULDBLOCK (11 on Linux, 35 on macOS); Windows as a sharing or lock violation.
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => held.Dispose();
}
