namespace Duskhold.Platform.Storage;

/// <summary>
/// The run's preference store, in the data folder. Gameplay code reads and writes it through here;
/// nothing reaches the disk until <see cref="Flush"/>.
/// </summary>
public static class Prefs
{
    public static PreferenceStore Store
        => Engine.Require().GetService(static () => new PreferenceStore(DataFolder.GetPath(), Log.Error));

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Flush() => Store.Flush();
}
