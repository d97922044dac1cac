/*
 * Exercises the preference store against a misbehaving disk: reads that throw, folders or links
 * sitting on the names it writes to, a data folder that is really a file, and a full disk. Most
 * tests arrange files in a temporary folder, open a store on it, then set and flush several times,
 * because a fault must be survived repeatedly but logged once. The outcome is judged by the bytes
 * left on disk, the collected log lines and SavingBlockedReason. The test of the static Prefs
 * instead swaps global state and has to put it back.
 */
using System.Text;
using Duskhold.Platform.Storage;

namespace Duskhold.Platform.Tests.Storage;

/// <summary>What the disk, not the file's contents, can do to the store: read errors, folders and links under its names, no space.</summary>
public sealed class PreferenceStoreFaultTests : IDisposable
{
    /// <summary>
    /// Fixes the clock so that stamped names are predictable: this moment appears as
    /// 20310405-060708 in the name of a folder moved aside.
    /// </summary>
    private static readonly DateTime FixedNow = new(2031, 4, 5, 6, 7, 8);
    private const string GoodFile = "{\"audio.volume\": 40}";

    private readonly TempFolder folder = new();
    private readonly List<string> logLines = [];

    public void Dispose() => folder.Dispose();

    private string PrefsPath => folder.File(PreferenceStore.FileName);

    /// <summary>
    /// Stores opened within one test share logLines, so a count of lines covers the reopened stores
    /// as well as the first one.
    /// </summary>
    private PreferenceStore Open(Func<string, byte[]>? read = null, string? at = null) =>
        new(at ?? folder.Path, logLines.Add, () => FixedNow, read, TimeSpan.Zero);

    /// <summary>Reads through, except that <paramref name="failing"/> fails its first <paramref name="failures"/> reads.</summary>
    private static Func<string, byte[]> FailingReads(string failing, int failures)
    {
        // The counter lives in the returned delegate and goes down only for paths that match,
        // because && skips the decrement otherwise. With failures at 2, the first two matching
        // reads throw and the third reaches the disk.
        var left = failures;
        return path => path.EndsWith(failing, StringComparison.Ordinal) && left-- > 0
            ? throw new IOException("Input/output error")
            : File.ReadAllBytes(path);
    }

    [Fact]
    public void A_passing_read_error_is_retried_and_the_file_loads()
    {
        File.WriteAllText(PrefsPath, GoodFile);

        PreferenceStore store = Open(FailingReads(PreferenceStore.FileName, failures: 2));

        Assert.Equal(40, store.GetInt("audio.volume"));
        Assert.Null(store.SavingBlockedReason);
        Assert.Equal(["prefs.json"], folder.Names());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lasting_read_error_leaves_the_file_in_place_and_blocks_saving_with_one_line(bool backupToo)
    {
        File.WriteAllText(PrefsPath, GoodFile);
        File.WriteAllText(PrefsPath + ".bak", "{\"audio.volume\": 30}");

        PreferenceStore store = Open(FailingReads(backupToo ? "json" : PreferenceStore.FileName, failures: int.MaxValue));
        // The values 90, 91 and 92 differ, so each flush has something to save and a message
        // repeated per flush would show up in the log.
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("audio.volume", 90 + i);
            store.Flush();
        }

        // A good file that only could not be read is never moved aside nor replaced, nor its backup.
        Assert.Equal(GoodFile, File.ReadAllText(PrefsPath));
        Assert.Equal("{\"audio.volume\": 30}", File.ReadAllText(PrefsPath + ".bak"));
        Assert.Equal(["prefs.json", "prefs.json.bak"], folder.Names());
        Assert.NotNull(store.SavingBlockedReason);
        Assert.Single(logLines, l => l.Contains("will not be saved", StringComparison.Ordinal));
        Assert.DoesNotContain(logLines, l => l.Contains("are not being saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_backup_that_cannot_be_read_is_never_replaced_by_a_fresh_store()
    {
        // Only the backup exists, so the store has no main file to load and could easily pass for
        // a brand new one.
        File.WriteAllText(PrefsPath + ".bak", GoodFile);

        PreferenceStore store = Open(FailingReads(".bak", failures: int.MaxValue));
        store.SetInt("audio.volume", 1);
        store.Flush();
        // One flush is not enough here: the first could only create prefs.json, while a second
        // would normally turn that file into the new .bak and destroy the unread backup.
        store.SetInt("audio.volume", 2);
        store.Flush();

        Assert.Equal(GoodFile, File.ReadAllText(PrefsPath + ".bak"));
        Assert.NotNull(store.SavingBlockedReason);
    }

    [Fact]
    public void The_backup_string_of_a_key_is_read_from_disk()
    {
        File.WriteAllText(PrefsPath, "{\"doc\": \"current\"}");
        File.WriteAllText(PrefsPath + ".bak", "{\"doc\": \"older\", \"n\": 3}");

        PreferenceStore store = Open();

        // The backup holds "n" as a number, so asking for its string gives null, just as a missing
        // key would.
        Assert.Equal(("current", "older", null), (store.GetString("doc"), store.ReadBackupString("doc"), store.ReadBackupString("n")));
        File.WriteAllText(PrefsPath, "{\"n\": 3}");
        Assert.Equal(("3", null), (Open().GetValueText("n"), store.GetValueText("none")));
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    public void A_folder_in_the_way_is_moved_aside_once_and_saving_goes_on(string suffix)
    {
        // An existing main file means that the very first flush already has a previous version to
        // keep, so the .bak name is needed as well as the .tmp name.
        File.WriteAllText(PrefsPath, GoodFile);
        string blocking = PrefsPath + suffix;
        Directory.CreateDirectory(blocking);
        File.WriteAllText(Path.Combine(blocking, "note.txt"), "someone's");
        PreferenceStore store = Open();

        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("quality", i);
            store.Flush();
        }

        Assert.Equal(3, Open().GetInt("quality"));
        string moved = blocking + ".folder-20310405-060708";
        Assert.Equal("someone's", File.ReadAllText(Path.Combine(moved, "note.txt")));
        // Three flushes and a reopening may name the moved folder only once between them.
        Assert.Single(logLines, l => l.Contains(moved, StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    public void A_link_planted_under_the_temp_or_backup_name_is_replaced_never_written_through(string suffix)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need extra rights on Windows");
        using var elsewhere = new TempFolder();
        string victim = elsewhere.File("victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(PrefsPath + suffix, victim);
        PreferenceStore store = Open();

        // Repeated flushes use both names: the temp name on the way to prefs.json, and the backup
        // name for the version being replaced.
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("quality", i);
            store.Flush();
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(3, Open().GetInt("quality"));
        // LinkTarget is null for an ordinary file and also for a missing one, so this holds
        // whether the link was replaced or is simply gone.
        Assert.Null(new FileInfo(PrefsPath + suffix).LinkTarget);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_leaves_the_store_in_memory_and_says_so_once()
    {
        using var world = new Hosting.TestWorld();
        string file = Path.Combine(world.DataFolder, "not-a-folder");
        File.WriteAllText(file, "x");
        var lines = new List<string>();
        void Listen(string line, bool isError) => lines.Add(line);
        // The log event and the folder override are static, so the finally block restores both;
        // otherwise later tests would inherit a broken data folder and a stale listener.
        Log.Written += Listen;
        string? previous = DataFolder.Override;
        try
        {
            DataFolder.Override = file;
            for (int i = 0; i < 3; i++)
            {
                Prefs.SetInt("quality", i);
                Prefs.Flush();
            }

            // The last value set in the loop is still served from memory although nothing could be
            // saved.
            Assert.Equal(2, Prefs.GetInt("quality"));
            Assert.NotNull(Prefs.Store.SavingBlockedReason);
        }
        finally
        {
            Log.Written -= Listen;
            DataFolder.Override = previous;
        }

        Assert.Single(lines, l => l.Contains(file, StringComparison.Ordinal));
        Assert.Equal("x", File.ReadAllText(file));
    }

    [SkippableFact]
    public void A_full_disk_leaves_no_temp_file_and_one_line_while_it_stays_full()
    {
        using TinyDisk? disk = TinyDisk.TryMountFull(out string reason);
        // Skips when there is no disk to use, which is why disk can be dereferenced with ! below.
        Skip.If(disk is null, reason);
        PreferenceStore store = Open(at: disk!.Path);

        for (int i = 0; i < 5; i++)
        {
            // The length grows by one each round, so every flush sees a changed value and tries to
            // write again.
            store.SetString("big", new string('x', 8192 + i));
            store.Flush();
        }

        // The filler file is what TinyDisk used to take up the space; anything beside it would be
        // a leftover of a failed save.
        Assert.Equal(["filler"], Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName));
        Assert.Single(logLines, l => l.Contains("could not be written", StringComparison.Ordinal));
    }
}
