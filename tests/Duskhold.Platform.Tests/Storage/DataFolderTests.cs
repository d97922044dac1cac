/*
 * Checks where the data folder is placed: an explicit override comes first, then the location
 * customary on the platform. Resolve takes the system, the environment and the special folders as
 * arguments, so the cases run alike on any machine. ParseCommandLine supplies the override from
 * the arguments, and GetPath applies the static Override and creates the folder.
 */
using Duskhold.Platform.Storage;

namespace Duskhold.Platform.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// Building on the root of the temp path gives paths that are absolute on the system running
    /// the tests, whichever system a case names.
    /// </summary>
    private static readonly string Root = Path.GetPathRoot(Path.GetTempPath())!;
    private static readonly string Home = Path.Combine(Root, "home", "ana");
    private static readonly string AppData = Path.Combine(Root, "appdata");

    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset and falls back to the home folder, and
    /// Windows ignores it even when it is absolute. A relative override such as "saves" is resolved
    /// against the current directory.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases() => new()
    {
        // os, --data-dir, XDG_DATA_HOME, expected
        { "Linux", null, null, Path.Combine(Home, ".local", "share", "duskhold") },
        { "Linux", null, "", Path.Combine(Home, ".local", "share", "duskhold") },
        { "Linux", null, Path.Combine(Root, "xdg"), Path.Combine(Root, "xdg", "duskhold") },
        { "Linux", null, "relative/xdg", Path.Combine(Home, ".local", "share", "duskhold") },
        { "Windows", null, Path.Combine(Root, "xdg"), Path.Combine(AppData, "duskhold") },
        { "MacOS", null, null, Path.Combine(AppData, "duskhold") },
        { "Linux", Path.Combine(Root, "portable", "data"), Path.Combine(Root, "xdg"), Path.Combine(Root, "portable", "data") },
        { "Windows", "saves", null, Path.GetFullPath("saves") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_override_then_platform_location(string os, string? dataDir, string? xdgDataHome, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgDataHome,
            "HOME" => Home,
            _ => null,
        };

        // Asking for any folder but ApplicationData throws, so a resolver that used another one
        // would fail the case instead of passing by luck.
        string Folder(Environment.SpecialFolder folder) =>
            folder == Environment.SpecialFolder.ApplicationData ? AppData : throw new InvalidOperationException(folder.ToString());

        Assert.Equal(expected, DataFolder.Resolve(dataDir, Enum.Parse<HostOs>(os), Env, Folder));
    }

    /// <summary>
    /// Both the two-argument and the = form are read, and the last flag wins. A flag without a
    /// value gives null, as do near misses such as --data-directory.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/srv/saves" }, "/srv/saves")]
    [InlineData(new[] { "--windowed", "--data-dir=/srv/saves", "--seed", "4" }, "/srv/saves")]
    [InlineData(new[] { "--data-dir", "a", "--data-dir", "b" }, "b")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-dir=" }, null)]
    [InlineData(new[] { "--data-directory", "x", "data-dir" }, null)]
    public void Reads_the_data_dir_flag(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolder.ParseCommandLine(args));
    }

    [Fact]
    public void GetPath_creates_the_overridden_folder()
    {
        using var temp = new TempFolder();
        string wanted = Path.Combine(temp.Path, "nested", "data");
        // Override is static and shared by the whole process, so the old value is put back in
        // finally even when an assert fails.
        string? previous = DataFolder.Override;
        try
        {
            DataFolder.Override = wanted;

            Assert.Equal(wanted, DataFolder.GetPath());
            Assert.True(Directory.Exists(wanted));
        }
        finally
        {
            DataFolder.Override = previous;
        }
    }
}
