namespace Duskhold.Platform.Storage;

/// <summary>
/// The run's preference store, in the data folder. Gameplay code reads and writes it through here;
/// nothing reaches the disk until <see cref="Flush"/>.
/// </summary>
public static class Prefs
{
    public static PreferenceStore Store => Engine.Require().GetService(Open);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Flush() => Store.Flush();

    /// <summary>
    /// The store in the data folder; in memory when the folder cannot be made or used (a file in
    /// its place, a read-only disk), so the game still runs instead of failing on every call.
    /// </summary>
    private static PreferenceStore Open()
    {
        string folder = DataFolder.Resolve();
        try
        {
            return new PreferenceStore(DataFolder.GetPath(), Log.Error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return PreferenceStore.InMemory(folder, $"the data folder {folder} cannot be used ({e.Message})", Log.Error);
        }
    }
}
