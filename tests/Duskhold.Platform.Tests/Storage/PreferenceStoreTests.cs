/*
 * Checks the preference store's file handling on a healthy disk: what a flush writes, when it
 * writes at all, how the previous version is kept, and how damaged contents are recovered. Tests
 * plant files in a temporary folder or let one store write them, then open another store on the
 * same folder to see what was really saved. Recovery happens while the store is being opened, with
 * no flush, so those tests look at the folder straight after Open. A fixed clock makes the names
 * of files kept aside predictable.
 */
using System.Text;
using System.Text.Json;
using Duskhold.Platform.Storage;

namespace Duskhold.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private static readonly DateTime FixedNow = new(2031, 4, 5, 6, 7, 8);

    private readonly TempFolder folder = new();
    private readonly List<string> logLines = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call builds a separate store on the same folder, so a second call sees only what
    /// reached the disk, not the first store's memory.
    /// </summary>
    private PreferenceStore Open() => new(folder.Path, logLines.Add, () => FixedNow);

    private string PrefsPath => folder.File(PreferenceStore.FileName);

    private string BakPath => PrefsPath + ".bak";

    [Fact]
    public void Values_survive_a_flush_and_a_new_instance()
    {
        PreferenceStore first = Open();
        // Quotes and non-ASCII letters must survive JSON escaping in both directions; the empty
        // string and int.MinValue below cover the edges of the two value kinds.
        first.SetString("player.name", "Mira \"the Grey\" \u00c5sa \u2603");
        first.SetString("empty", "");
        first.SetInt("audio.volume", 73);
        first.SetInt("min", int.MinValue);
        first.SetInt("doomed", 1);
        // Set and deleted before the first flush, so the key must not reach the file at all.
        first.DeleteKey("doomed");
        first.Flush();

        PreferenceStore second = Open();
        Assert.Equal(PrefsPath, second.FilePath);
        Assert.Equal("Mira \"the Grey\" \u00c5sa \u2603", second.GetString("player.name", "?"));
        Assert.Equal("", second.GetString("empty", "?"));
        Assert.Equal(73, second.GetInt("audio.volume", -1));
        Assert.Equal(int.MinValue, second.GetInt("min", -1));
        Assert.False(second.HasKey("doomed"));
        Assert.True(second.HasKey("audio.volume"));

        // Asking for the wrong kind of value, or a missing key, gives the caller's default.
        Assert.Equal(-1, second.GetInt("player.name", -1));
        Assert.Equal("?", second.GetString("audio.volume", "?"));
        Assert.Equal("?", second.GetString("nope", "?"));
        // Falling back to a default is normal use and must not be logged.
        Assert.Empty(logLines);

        // Strings are JSON strings and ints JSON numbers, in one flat object.
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("player.name").ValueKind);
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("audio.volume").ValueKind);
        // The four are player.name, empty, audio.volume and min; doomed is not among them.
        Assert.Equal(4, doc.RootElement.EnumerateObject().Count());
    }

    [Fact]
    public void DeleteAll_empties_the_store_on_disk_too()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Flush();

        // The earlier flush put both keys on disk, so the next one replaces a file that still
        // holds them and keeps it as the backup. On reopening, the emptied file has to count as
        // valid, or the keys would come back from that backup.
        store.DeleteAll();
        store.Flush();

        PreferenceStore reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
    }

    [Fact]
    public void Flush_replaces_the_file_by_rename_and_keeps_the_previous_one_as_bak()
    {
        PreferenceStore store = Open();
        store.SetInt("quality", 1);
        store.Flush();
        byte[] firstVersion = File.ReadAllBytes(PrefsPath);
        // The first flush has no earlier version to keep, so no .bak appears yet.
        Assert.Equal(new[] { "prefs.json" }, folder.Names());

        // A reader holding the old file keeps seeing the old bytes only if the new contents
        // went to a different file that was renamed into place, not rewritten in place.
        using var oldHandle = new FileStream(PrefsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        store.SetInt("quality", 2);
        store.Flush();

        Assert.Equal(firstVersion, File.ReadAllBytes(BakPath));
        Assert.Equal(2, Open().GetInt("quality", -1));
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, folder.Names());

        // The handle was opened before the second flush but is read only now, so its bytes show
        // whether the old file was overwritten in place.
        var seenByOldHandle = new MemoryStream();
        oldHandle.CopyTo(seenByOldHandle);
        Assert.Equal(firstVersion, seenByOldHandle.ToArray());
        Assert.Empty(logLines);
    }

    [Fact]
    public void Flush_writes_only_when_something_changed()
    {
        PreferenceStore store = Open();
        store.Flush();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("fov", 90);
        store.Flush();
        Assert.True(File.Exists(PrefsPath));

        // Remove the file behind the store's back: a flush that writes would bring it back.
        File.Delete(PrefsPath);
        store.Flush();
        // Neither setting the value already held nor deleting an unknown key counts as a change,
        // so the flush after them must leave the file missing.
        store.SetInt("fov", 90);
        store.DeleteKey("never-set");
        store.Flush();
        Assert.False(File.Exists(PrefsPath));

        // A real change writes again, which shows that the earlier flushes were skipped rather
        // than broken.
        store.SetInt("fov", 100);
        store.Flush();
        Assert.Equal(100, Open().GetInt("fov", -1));
    }

    /// <summary>
    /// The state of prefs.json.bak before the store opens, which decides whether values can be
    /// recovered.
    /// </summary>
    public enum Backup
    {
        None,
        Good,
        Damaged,
    }

    /// <summary>
    /// Rows give a label, the contents of prefs.json and the state of the backup. Some contents are
    /// well-formed JSON and must still be refused as a whole: the store holds only strings and
    /// whole numbers, so true and 0.5 do not fit, and a key given twice leaves its value ambiguous.
    /// </summary>
    public static TheoryData<string, byte[], Backup> DamagedFiles() => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"audio.volume\": 4"), Backup.Good },
        { "truncated", Encoding.UTF8.GetBytes("{\"audio.volume\": 4"), Backup.None },
        { "truncated", Encoding.UTF8.GetBytes("{\"audio.volume\": 4"), Backup.Damaged },
        { "empty", [], Backup.Good },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]"), Backup.None },
        { "not utf-8", [0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D], Backup.Good },
        { "unsupported value", Encoding.UTF8.GetBytes("{\"fullscreen\": true}"), Backup.None },
        { "fraction", Encoding.UTF8.GetBytes("{\"audio.volume\": 0.5}"), Backup.Good },
        { "key given twice", Encoding.UTF8.GetBytes("{\"audio.volume\": 1, \"audio.volume\": 2}"), Backup.Good },
        { "lone surrogate", Encoding.UTF8.GetBytes("{\"player.name\": \"\\ud800\"}"), Backup.None },
        { "binary junk", [0x00, 0xFF, 0x10, 0x80, 0x7B], Backup.Damaged },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_byte_for_byte_and_loading_falls_back(string what, byte[] damaged, Backup backup)
    {
        // The bare word oops is not valid JSON, so this backup is as unusable as the main file.
        byte[] damagedBak = Encoding.UTF8.GetBytes("{\"audio.volume\": oops}");
        File.WriteAllBytes(PrefsPath, damaged);
        if (backup == Backup.Good)
        {
            File.WriteAllText(BakPath, "{\"audio.volume\": 55, \"player.name\": \"Bak\"}");
        }
        else if (backup == Backup.Damaged)
        {
            File.WriteAllBytes(BakPath, damagedBak);
        }

        // Opening alone does all the repair checked below: it moves damaged files aside, reads the
        // backup and restores prefs.json.
        PreferenceStore store = Open();

        string keptName = "prefs.json.corrupt-20310405-060708";
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(keptName)));
        Assert.Contains(logLines, line => line.Contains(keptName, StringComparison.Ordinal));
        // Recovered values are written back at once; nothing recovered, nothing written yet.
        Assert.Equal(backup == Backup.Good, File.Exists(PrefsPath));

        if (backup == Backup.Good)
        {
            Assert.Equal(55, store.GetInt("audio.volume", -1));
            Assert.Equal("Bak", store.GetString("player.name", "?"));
        }
        else
        {
            // The row's label is passed as the failure message, since the byte arrays say little
            // in a test report.
            Assert.False(store.HasKey("audio.volume"), what);
            Assert.False(store.HasKey("player.name"), what);
        }

        if (backup == Backup.Damaged)
        {
            // A damaged backup is kept under its own stamped name, built from prefs.json.bak, so
            // it cannot collide with the copy of the main file.
            Assert.Equal(damagedBak, File.ReadAllBytes(folder.File("prefs.json.bak.corrupt-20310405-060708")));
            Assert.False(File.Exists(BakPath));
        }

        // Recovered values are back in prefs.json before any flush: a run killed now loses nothing.
        if (backup == Backup.Good)
        {
            Assert.Equal(55, Open().GetInt("audio.volume", -1));
        }

        // Whatever happened, the damaged bytes are still there untouched.
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(keptName)));
    }

    [Fact]
    public void A_kept_aside_name_already_taken_gets_a_counter()
    {
        // This is exactly the name the fixed clock leads to, so the store finds it occupied.
        string taken = folder.File("prefs.json.corrupt-20310405-060708");
        File.WriteAllText(taken, "earlier damage");
        File.WriteAllText(PrefsPath, "{{{");

        PreferenceStore store = Open();

        Assert.Equal("earlier damage", File.ReadAllText(taken));
        // The counter starts at 2, the occupied plain name standing for the first copy, and the
        // earlier file keeps its contents.
        Assert.Equal("{{{", File.ReadAllText(taken + "-2"));
        Assert.False(store.HasKey("anything"));
    }

    [Fact]
    public void A_utf8_bom_and_comments_from_hand_editing_are_accepted()
    {
        // Besides the byte order mark and the comment, the trailing comma after 12 must be
        // tolerated too.
        File.WriteAllBytes(PrefsPath, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("{ // tweaked\n \"gamma\": 12, }")]);

        PreferenceStore store = Open();

        Assert.Equal(12, store.GetInt("gamma", -1));
        Assert.Empty(logLines);
        // No extra file and no log line: such edits count as a good file and must not set off the
        // recovery path.
        Assert.Equal(new[] { "prefs.json" }, folder.Names());
    }
}
