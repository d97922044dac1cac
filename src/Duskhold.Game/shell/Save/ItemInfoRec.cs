namespace Duskhold.Game.Shell;

/// <summary>One owned item instance: which registry item (by key) at which upgrade level.</summary>
[Serializable]
public sealed class ItemInfoRec
{
    public int ItemID;

    /// <summary>Registry key of the item; "" marks an empty equipment slot.</summary>
    public string? KeyName;

    public int level = 1;

    public ItemInfoRec()
    {
    }

    public ItemInfoRec(string keyName, int level = 1)
    {
        KeyName = keyName;
        this.level = level;
    }

    public ItemInfoRec Copy() => new() { ItemID = ItemID, KeyName = KeyName, level = level };
}

/// <summary>A completed level and the highest rotation it was completed in.</summary>
[Serializable]
public sealed class CompletedLevelSaveData
{
    public string? LevelName;
    public int MaximumRotation;
}

/// <summary>The achievement records of one level, by the level's name.</summary>
[Serializable]
public sealed class LevelSaveData
{
    public string? LevelName;
    public List<LevelAchievementsData> completedAchievements = new();

    public LevelSaveData()
    {
    }

    public LevelSaveData(string levelName) => LevelName = levelName;
}

/// <summary>A gained level achievement (by its dotted name) and whether its reward was paid.</summary>
[Serializable]
public sealed class LevelAchievementsData
{
    public string id = "";
    public bool rewardCollected;
}

/// <summary>Coins of the current scene not yet credited to the save document.</summary>
public static class TemporaryMoney
{
    public static float TempMoney;
}
