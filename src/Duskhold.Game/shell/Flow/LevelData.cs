namespace Duskhold.Game.Shell;

/// <summary>One level: the scene that plays it, its achievements and the reward tables of its result screens.</summary>
[Serializable]
public sealed class LevelData
{
    public string Name = "";
    public string LoadSceneName = "";
    public List<Achievement_Reward> achievements = new();
    public ChancesTable_ItemRange? randomRewardChances;
    public float additionalRewardSurvivalTimeSec = 300f;
    public ChancesTable_ItemRange? additionalRandomRewardChances;

    /// <summary>The chooser's texts and picture for the level.</summary>
    public string description = "";
    public string lockDescription = "";
    public Duskhold.Platform.UI.Sprite? picture;

    /// <summary>Whether the game ships the level's scene; a level without one is shown but never loaded.</summary>
    public bool IsPlayable => Duskhold.Platform.SceneRegistry.Contains(LoadSceneName);

    /// <summary>The level's name and a full stop: the prefix of its dotted achievement names.</summary>
    public string GetPrefix() => Name + ".";

    public string DottedName(Achievement_Reward reward) => GetPrefix() + (reward.achievement?.achievementName ?? "");

    /// <summary>Starts private, dotted-name copies of the achievements not gained yet and adds them to <paramref name="trackedAchievements"/>.</summary>
    public void AddLevelAchievementsInTracked(List<AchievementBase> trackedAchievements)
    {
        var gained = PlayerData.CurrentData.achievmentsList;
        foreach (var reward in achievements)
        {
            if (reward.achievement is null) continue;
            var dotted = DottedName(reward);
            if (gained.Contains(dotted)) continue;
            var copy = reward.achievement.Clone<AchievementBase>();
            copy.achievementName = dotted;
            copy.isGained = false;
            copy.OnStartLevel();
            trackedAchievements.Add(copy);
        }
    }

    /// <summary>Records a gained level achievement in the level's save record (created if missing). Does not save.</summary>
    public void SaveCompletedAchievements(string ach_name)
    {
        var record = OwnRecord(create: true)!;
        foreach (var reward in achievements)
        {
            if (DottedName(reward) != ach_name) continue;
            if (!record.completedAchievements.ContainsAchievement(ach_name))
                record.completedAchievements.Add(new LevelAchievementsData { id = ach_name });
        }
    }

    public List<AchievementBase> GetAllLevelAchievements()
        => achievements.Where(r => r.achievement is not null).Select(r => r.achievement!).ToList();

    public List<AchievementBase> GetCompletedLevelAchievements() => Completed(static _ => true);

    public List<AchievementBase> GetCompletedRewardLevelAchievements() => Completed(static e => e.rewardCollected);

    /// <summary>Pays every recorded, uncollected achievement of this level and marks it collected. Does not save.</summary>
    public void ApplyLevelAchievementRewardReward(string _achievement_original_name)
    {
        var record = OwnRecord(create: false);
        if (record is null) return;
        var data = PlayerData.CurrentData;
        foreach (var reward in achievements)
        {
            var entry = record.completedAchievements.GetData(DottedName(reward));
            if (entry is null || entry.rewardCollected) continue;
            entry.rewardCollected = true;
            data.Coins += reward.MoneyReward;
            foreach (var itemKey in reward.RewardItems) data.itemInventory.Add(new ItemInfoRec(itemKey, 1));
        }
    }

    /// <summary>
    /// The random items of a result screen: a win draws from both tables; a loss draws only from the
    /// additional table, and only after surviving at least <see cref="additionalRewardSurvivalTimeSec"/>.
    /// </summary>
    public List<SlotItem> GetRandomItems(bool win, float _survival_time_sec)
    {
        var result = new List<SlotItem>();
        var all = CarBaseGO.Instance?.GetAllItems() ?? new List<SlotItem>();
        if (win)
        {
            if (randomRewardChances?.GetRandomItem(all) is { } main) result.Add(main);
        }
        else if (_survival_time_sec < additionalRewardSurvivalTimeSec)
        {
            return result;
        }
        if (additionalRandomRewardChances?.GetRandomItem(all) is { } extra) result.Add(extra);
        return result;
    }

    private LevelSaveData? OwnRecord(bool create)
    {
        var opened = PlayerData.CurrentData.OpenedLevels;
        var record = opened.GetData(Name);
        if (record is null && create)
        {
            record = new LevelSaveData(Name);
            opened.Add(record);
        }
        return record;
    }

    private List<AchievementBase> Completed(Func<LevelAchievementsData, bool> counts)
    {
        var record = OwnRecord(create: false);
        if (record is null) return new List<AchievementBase>();
        return achievements
            .Where(r => r.achievement is not null && record.completedAchievements.GetData(DottedName(r)) is { } e && counts(e))
            .Select(r => r.achievement!)
            .ToList();
    }
}
