using System.Diagnostics;

namespace Duskhold.Platform.Tests.Storage;

/// <summary>
/// A real, full file system: a 64 KiB tmpfs filled to the last byte, so writes fail the way a
/// full disk makes them fail (the file is created, its data is refused). Needs the right to mount;
/// tests skip without it.
/// </summary>
internal sealed class TinyDisk : IDisposable
{
    private TinyDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>A full disk mounted on a new folder, or null (with the reason) where mounting is not allowed.</summary>
    public static TinyDisk? TryMountFull(out string reason)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "duskhold-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var failure = OperatingSystem.IsLinux() ? Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path) : "not Linux";
        if (failure is not null)
        {
            Directory.Delete(path);
            reason = "cannot mount a small file system here: " + failure;
            return null;
        }
        var disk = new TinyDisk(path);
        disk.Fill();
        reason = "";
        return disk;
    }

    private void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full: exactly what the test needs.
        }
    }

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }

    private static string? Run(string tool, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardError = true, UseShellExecute = false })!;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : errors.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
