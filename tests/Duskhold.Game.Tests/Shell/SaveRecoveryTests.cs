/*
 * Checks that progress survives damaged preference files and that unreadable texts are kept
 * instead of lost. The first class writes the preferences file and its .bak directly to disk,
 * loads the document, and then looks at the values, the log and the files left behind; two of its
 * tests go on through a full launch to see the screen the player reaches. The second class covers
 * keeping a text aside when the disk is full or a link occupies the file name. Both start
 * listening to the log in their constructors, before anything is loaded.
 */
using System.Text.Json;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Tests.Shell;

/// <summary>Starting from what a damaged or half-written data folder really holds: the two preference files on disk.</summary>
public sealed class SaveRecoveryTests : IDisposable
{
    private const string Broken = "{\"Coins\":";
    /// <summary>
    /// Produced by ToJson, so it follows the document format. 250 coins and level 4 cannot be
    /// mistaken for a fresh start with 100 coins.
    /// </summary>
    private static readonly string Good = new PlayerData { Coins = 250f, lastCompletedLevel = 4 }.ToJson();

    private readonly ShellWorld shell = new();

    public SaveRecoveryTests() => shell.ListenToLog();

    public void Dispose() => shell.Dispose();

    private string PrefsFile => Path.Combine(shell.World.DataFolder, PreferenceStore.FileName);

    /// <summary>
    /// The state of the current preferences file, from absent to unparsable; the backup beside it
    /// is good in the test that uses these values.
    /// </summary>
    public enum Current
    {
        Missing,
        WithoutTheKey,
        UnreadableDocument,
        DamagedFile,
    }

    /// <summary>
    /// The expected log text differs per state, so a row passes only if recovery took the path
    /// meant for that state.
    /// </summary>
    [Theory]
    [InlineData(Current.Missing, "is missing")]
    [InlineData(Current.WithoutTheKey, "No save document was stored")]
    [InlineData(Current.UnreadableDocument, "from the preferences backup")]
    [InlineData(Current.DamagedFile, "restored from")]
    public void A_readable_document_in_the_backup_is_used_and_written_back_at_once(Current current, string logged)
    {
        WriteCurrent(current);
        // Both files have to be on disk before LoadData, which is expected to read them as a new
        // run would.
        File.WriteAllText(PrefsFile + ".bak", Prefs(Good));

        var data = PlayerData.LoadData(new PlayerData.InitPlayerData { money = 100f });

        Assert.Equal((250f, 4), (data.Coins, data.lastCompletedLevel));
        Assert.Contains(shell.Errors, e => e.Contains(logged));
        // On disk before any later save: a run that ends now still finds it next time.
        Assert.Contains("\"Coins\":250.0", StoredOnDisk(PrefsFile));
        // Only in this state is there a document text worth keeping. In the others it is absent or
        // lost with the damaged file.
        if (current == Current.UnreadableDocument)
            Assert.Equal(Broken, File.ReadAllText(Assert.Single(Directory.GetFiles(shell.World.DataFolder, "playerdata-broken-*.json"))));

        // Later saves rotate the files; the recovered progress is what they carry on.
        for (var save = 1; save <= 2; save++)
        {
            // Moves the clock one second per save. The backup is checked after two saves, when
            // rotation has had the chance to replace the copy written by this test.
            shell.Now = ShellWorld.Start.AddSeconds(save);
            data.SaveData();
        }
        Assert.Contains("\"Coins\":250.0", StoredOnDisk(PrefsFile + ".bak"));
    }

    [Fact]
    public void When_the_backup_is_unreadable_too_both_texts_are_kept_before_a_fresh_start()
    {
        File.WriteAllText(PrefsFile, Prefs(Broken));
        // This is valid JSON but not an object, so it is refused like the truncated text. Both
        // copies are made at the same clock time, so they need different names or one would
        // overwrite the other.
        File.WriteAllText(PrefsFile + ".bak", Prefs("[\"older\"]"));

        var data = PlayerData.LoadData(new PlayerData.InitPlayerData { money = 100f });

        Assert.Equal(100f, data.Coins);
        // Directory.GetFiles promises no order. In ordinal order "[" comes before "{", so the
        // older text is expected first.
        var kept = Directory.GetFiles(shell.World.DataFolder, "playerdata-broken-*.json").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["[\"older\"]", Broken], kept);
    }

    [Theory]
    [InlineData("{\"achievmentsList\":[\"\\ud800\"]}")]
    [InlineData("{\"equippedItems\":{\"weapon\":{\"KeyName\":\"a\"},\"weapon\":{\"KeyName\":\"b\"}}}")]
    public void A_text_the_json_layer_chokes_on_still_reaches_the_first_screen_and_is_kept(string text)
    {
        using var flow = new LaunchFlow();
        // The full name is needed because the helper method Prefs in this class hides the Prefs
        // type.
        Duskhold.Platform.Storage.Prefs.SetString(PlayerData.key, text);

        flow.Launch();
        flow.World.Step(30);

        Assert.Equal("StartScene", flow.ActiveScene);
        // The agreement panel shows because the document was replaced by a fresh one, in which the
        // privacy terms are not yet accepted.
        Assert.True(flow.Find("PrivacyAgreement").ActiveInHierarchy);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(flow.World.DataFolder, "playerdata-broken-*.json"))));
    }

    [Fact]
    public void Energy_stored_below_zero_counts_from_zero_in_the_lobby()
    {
        using var flow = new LaunchFlow();
        // PrivacyAgreed is set so that the launch can go on to the lobby without waiting at the
        // agreement. Counting from -35 would show -30 after the restore instead of 5.
        Duskhold.Platform.Storage.Prefs.SetString(PlayerData.key, "{\"PrivacyAgreed\":1,\"EnergyCount\":-35}");

        flow.Launch();
        flow.WaitForScene("Lobby");
        flow.World.Step(2);

        // From 0, plus the one restore a document without a schedule gets at once.
        Assert.Equal("5/100", flow.Find("EnergyCount").GetComponent<Duskhold.Platform.UI.Text>()!.text);
    }

    /// <summary>
    /// Missing has no case, so no current file is written for it. UnreadableDocument is a valid
    /// preferences file holding a broken document, while in DamagedFile the preferences JSON itself
    /// breaks off inside a string.
    /// </summary>
    private void WriteCurrent(Current current)
    {
        switch (current)
        {
            case Current.WithoutTheKey: File.WriteAllText(PrefsFile, "{\"app_version\":\"1.0\"}"); break;
            case Current.UnreadableDocument: File.WriteAllText(PrefsFile, Prefs(Broken)); break;
            case Current.DamagedFile: File.WriteAllText(PrefsFile, "{\"playerdata\": \"{"); break;
        }
    }

    /// <summary>
    /// The document is stored as a string inside the preferences JSON, so it is escaped a second
    /// time here.
    /// </summary>
    private static string Prefs(string document) => JsonSerializer.Serialize(new Dictionary<string, string> { [PlayerData.key] = document });

    /// <summary>
    /// Parses the file itself instead of asking Prefs, whose answer could come from memory. It
    /// throws if the key is absent, which also fails the test.
    /// </summary>
    private static string StoredOnDisk(string file)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(file));
        return prefs.RootElement.GetProperty(PlayerData.key).GetString()!;
    }
}

/// <summary>Keeping a broken text aside when the disk will not take it, or a link sits under its name.</summary>
public sealed class BrokenSaveKeeperTests : IDisposable
{
    private const string Broken = "{\"Coins\":";
    private readonly ShellWorld shell = new();

    public BrokenSaveKeeperTests() => shell.ListenToLog();

    public void Dispose() => shell.Dispose();

    [SkippableFact]
    public void On_a_full_disk_no_empty_copies_are_left_and_the_text_goes_under_a_preference_key()
    {
        // Returns null with a reason where such a disk cannot be mounted, and the test is then
        // skipped instead of failing.
        using var disk = Duskhold.Platform.Tests.Storage.TinyDisk.TryMountFull(out var reason);
        Skip.If(disk is null, reason);
        // Has to be set before the first use of Prefs in this test, so that its files are aimed at
        // the full disk.
        DataFolder.Override = disk!.Path;
        Duskhold.Platform.Storage.Prefs.SetString(PlayerData.key, Broken);

        var data = PlayerData.LoadData(new PlayerData.InitPlayerData { money = 100f });
        // A further save on the full disk must not report the failed copy again; the last
        // assertion allows that message once.
        data.SaveData();

        Assert.Equal(100f, data.Coins);
        // A failed write can leave a zero-length file behind. Only the filler may remain, so such
        // leftovers have to be removed.
        Assert.Equal(["filler"], Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName));
        Assert.Equal(Broken, Duskhold.Platform.Storage.Prefs.GetString(BrokenSaveKeeper.FallbackKey));
        Assert.Contains(shell.Errors, e => e.StartsWith("Could not write", StringComparison.Ordinal));
        Assert.Single(shell.Errors, e => e.Contains("could not be written", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_dangling_link_under_the_kept_name_is_passed_over_and_nothing_is_created_at_its_target()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need extra rights on Windows");
        var target = Path.Combine(Path.GetTempPath(), "duskhold-victim-" + Guid.NewGuid().ToString("N"));
        // Matches the name KeepAside would pick first at the test world's clock time, so it meets
        // the link and has to move on to the name ending in -2.
        var planted = Path.Combine(shell.World.DataFolder, "playerdata-broken-20240310-120000.json");
        File.CreateSymbolicLink(planted, target);

        var where = BrokenSaveKeeper.KeepAside(Broken, "test");

        // Writing through the link would have created a file at its target, outside the data
        // folder.
        Assert.False(File.Exists(target));
        Assert.Equal(Path.Combine(shell.World.DataFolder, "playerdata-broken-20240310-120000-2.json"), where);
        Assert.Equal(Broken, File.ReadAllText(where));
    }
}
