namespace Duskhold.Game.Shell;

/// <summary>One mission of the catalogue: its levels in play order.</summary>
[Serializable]
public sealed class MissionData
{
    public List<LevelData> levels = new();
}

/// <summary>An achievement of a level with the coins and items its collection pays.</summary>
[Serializable]
public sealed class Achievement_Reward
{
    public AchievementBase? achievement;
    public List<string> RewardItems = new();
    public int MoneyReward;

    /// <summary>Index of the owning level (set at start for the first mission); shown plus one.</summary>
    public int Level;
}
