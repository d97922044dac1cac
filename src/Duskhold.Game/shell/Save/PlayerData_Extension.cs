namespace Duskhold.Game.Shell;

/// <summary>Look-ups in the save document's level lists: exact, case-sensitive, first match wins.</summary>
public static class PlayerData_Extension
{
    public static bool ContainsScene(this List<CompletedLevelSaveData> list, string scene) => list.GetData(scene) is not null;

    public static CompletedLevelSaveData? GetData(this List<CompletedLevelSaveData> list, string scene)
        => list.Find(e => e.LevelName == scene);

    public static bool ContainsLevel(this List<LevelSaveData> list, string scene) => list.GetData(scene) is not null;

    public static LevelSaveData? GetData(this List<LevelSaveData> list, string scene)
        => list.Find(e => e.LevelName == scene);

    public static bool ContainsAchievement(this List<LevelAchievementsData> list, string name) => list.GetData(name) is not null;

    public static LevelAchievementsData? GetData(this List<LevelAchievementsData> list, string name)
        => list.Find(e => e.id == name);

    /// <summary>Marks the first record named <paramref name="name"/>; false (nothing changed) when there is none.</summary>
    public static bool SetCollectedReward(this List<LevelAchievementsData> list, string name, bool value)
    {
        var entry = list.GetData(name);
        if (entry is null) return false;
        entry.rewardCollected = value;
        return true;
    }
}
