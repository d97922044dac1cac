using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Duskhold.Platform.Storage;

/// <summary>
/// Opening the game's own files without following symbolic links, and making renames durable.
/// </summary>
/// <remarks>
/// The data folder may sit somewhere others can write (a shared or misconfigured home). A link
/// planted under one of our names would make an ordinary open write through it into whatever
/// file it points at, so every file the game writes is opened here: a link is never followed,
/// only removed and replaced by a plain file of our own.
/// </remarks>
public static partial class SafeFile
{
    /// <summary>True when anything (file, folder, or a link, even a dangling one) has this name.</summary>
    public static bool EntryExists(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>True when <paramref name="path"/> is itself a symbolic link.</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>Creates a file that did not exist; fails (IOException) when any entry has the name, links included.</summary>
    public static FileStream CreateNew(string path) => Open(path, OpenKind.CreateNew);

    /// <summary>Creates or empties a plain file; a link in its place is removed first, a folder is an error.</summary>
    public static FileStream CreateReplacing(string path) => OpenReplacingLink(path, OpenKind.Truncate);

    /// <summary>Opens a plain file for appending, creating it; a link in its place is removed first.</summary>
    public static FileStream OpenAppend(string path) => OpenReplacingLink(path, OpenKind.Append);

    /// <summary>
    /// Makes a rename or creation inside <paramref name="folder"/> survive a power cut: the file's data
    /// is already synced, but the folder entry that names it is only durable once the folder is.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // NTFS journals renames itself, and Windows cannot open a folder for flushing this way.
            return;
        }

        int fd = Native.open(folder, 0);
        if (fd < 0)
        {
            throw NativeError(folder, Marshal.GetLastPInvokeError());
        }

        try
        {
            if (Native.fsync(fd) != 0)
            {
                throw NativeError(folder, Marshal.GetLastPInvokeError());
            }
        }
        finally
        {
            _ = Native.close(fd);
        }
    }

    private enum OpenKind
    {
        CreateNew,
        Truncate,
        Append,
    }

    private static FileStream OpenReplacingLink(string path, OpenKind kind)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (IsLink(path))
            {
                // Deleting a link removes the link only; its target is never touched.
                File.Delete(path);
            }

            try
            {
                return Open(path, kind);
            }
            catch (LinkRefusedException) when (attempt == 0)
            {
                // A link appeared between the check and the open; remove that one too, once.
            }
        }
    }

    private static FileStream Open(string path, OpenKind kind)
    {
        if (Native.Flags.Current is { } flags)
        {
            int mode = kind switch
            {
                OpenKind.CreateNew => flags.Create | flags.Exclusive,
                OpenKind.Truncate => flags.Create | flags.Truncate | flags.NoFollow,
                _ => flags.Create | flags.Append | flags.NoFollow,
            };
            int fd = Native.open(path, flags.WriteOnly | flags.CloseOnExec | mode, 0x1B6);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw errno == flags.LoopErrno ? new LinkRefusedException(path) : NativeError(path, errno);
            }

            var handle = new SafeFileHandle(fd, ownsHandle: true);
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }

        // Elsewhere: CreateNew is exclusive (it never follows a link); the others check first.
        if (kind != OpenKind.CreateNew && IsLink(path))
        {
            throw new LinkRefusedException(path);
        }

        FileMode fileMode = kind switch
        {
            OpenKind.CreateNew => FileMode.CreateNew,
            OpenKind.Truncate => FileMode.Create,
            _ => FileMode.Append,
        };
        return new FileStream(path, fileMode, FileAccess.Write, FileShare.Read);
    }

    private static IOException NativeError(string path, int errno) =>
        new($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    private sealed class LinkRefusedException(string path)
        : IOException($"{path} is a symbolic link; not following it.");

    private static partial class Native
    {
        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags, int mode);

        [LibraryImport("libc", SetLastError = true)]
        internal static partial int fsync(int fd);

        [LibraryImport("libc", SetLastError = true)]
        internal static partial int close(int fd);

        /// <summary>
        /// open(2) flag values. Only Linux on the common architectures is listed: open takes its
        /// mode as a variadic argument, which other systems (macOS on arm64) pass differently.
        /// </summary>
        internal sealed record Flags(int WriteOnly, int Create, int Exclusive, int Truncate, int Append, int NoFollow, int CloseOnExec, int LoopErrno)
        {
            public static readonly Flags? Current = Detect();

            private static Flags? Detect()
            {
                if (!OperatingSystem.IsLinux())
                {
                    return null;
                }

                return RuntimeInformation.ProcessArchitecture switch
                {
                    Architecture.X64 or Architecture.X86 => new Flags(1, 0x40, 0x80, 0x200, 0x400, 0x20000, 0x80000, 40),
                    Architecture.Arm64 or Architecture.Arm => new Flags(1, 0x40, 0x80, 0x200, 0x400, 0x8000, 0x80000, 40),
                    _ => null,
                };
            }
        }
    }
}
