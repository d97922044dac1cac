/*
 * Checks that DataFolderLock lets one holder at a time use a data folder, first within this
 * process and then against a real game started as a child process. TryTake returns null when the
 * folder is held, and disposing the result releases it. The lock file itself outlives its holder,
 * so its presence alone must not count as a lock.
 */
using Duskhold.Platform.Storage;
using Duskhold.Platform.Tests.Windowed;

namespace Duskhold.Platform.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_it_lets_go()
    {
        using var folder = new TempFolder();
        using var other = new TempFolder();

        var first = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryTake(folder.Path));
        // Another folder is another game's: it is not held.
        using (var elsewhere = DataFolderLock.TryTake(other.Path)) Assert.NotNull(elsewhere);

        first.Dispose();
        // The file stays behind, as after a crash; it blocks nothing by itself.
        Assert.True(File.Exists(folder.File(DataFolderLock.FileName)));
        using var next = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(next);
    }

    [Fact]
    public void A_link_under_the_lock_name_is_replaced_and_its_target_left_alone()
    {
        // On Windows the test returns early and passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var target = folder.File("precious.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(folder.File(DataFolderLock.FileName), target);

        // Taking the lock must remove the link itself. Opening through it would lock, and might
        // change, the file it points to.
        using var held = DataFolderLock.TryTake(folder.Path);

        Assert.NotNull(held);
        Assert.False(SafeFile.IsLink(folder.File(DataFolderLock.FileName)));
        Assert.Equal("keep me", File.ReadAllText(target));
    }

    [Fact]
    public void A_second_game_on_a_held_folder_says_so_and_leaves_the_saves_alone()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("prefs.json"), "{\"playerdata\":\"mine\"}");
        string[] before;

        using (DataFolderLock.TryTake(folder.Path))
        {
            // The names are read after the lock is taken, so the list already holds the lock file.
            // That file stays after release, which is why the comparison below can expect an
            // identical list.
            before = folder.Names();
            var (exit, output, errors) = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", folder.Path], timeoutSeconds: 120);

            // The refused game exits with code 3, explains itself on the error stream and prints
            // nothing to standard output.
            Assert.Equal(3, exit);
            Assert.Contains("Duskhold is already running", errors);
            Assert.Equal("", output);
        }

        Assert.Equal(before, folder.Names());
        Assert.Equal("{\"playerdata\":\"mine\"}", File.ReadAllText(folder.File("prefs.json")));
        // Released, the folder is the next run's again.
        var (again, _, againErrors) = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", folder.Path], timeoutSeconds: 120);
        Assert.True(again == 0, againErrors);
    }
}
