using Duskhold.Game.Shell;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>The achievement strip's entries: 21 levels × 3 achievements, each entry its index 0 to 62.</summary>
public sealed class AchievementsContentListBank : ListBank
{
    [NonSerialized] public int[] contents = Enumerable.Range(0, Constants.countOfLevels * Constants.countOfAchievementsPerLevel).ToArray();

    public override int GetContentLength() => contents.Length;

    public override object GetListContent(int index) => contents[index];
}

/// <summary>One entry of the achievement strip: its level, its name and whether it is gained, claimed or still locked.</summary>
public sealed class AchievementListBox : ListBox
{
    public Text? label;
    public Image? background;

    public override void UpdateDisplayContent(object content)
    {
        var index = content is int i ? i : 0;
        var (text, state) = Describe(index);
        if (label is not null) label.text = text;
        if (background is not null) background.color = state switch
        {
            EntryState.Claimed => Color.FromHex("#2E6B45"),
            EntryState.Pending => Color.FromHex("#8A6A1C"),
            EntryState.Open => Color.FromHex("#2A3142"),
            _ => Color.FromHex("#1B1F2A"),
        };
    }

    public enum EntryState { Locked, Open, Pending, Claimed }

    /// <summary>
    /// The entry's text and state. Entries of levels the game does not ship yet show as locked;
    /// the rest by the document: claimed, gained and waiting for its claim, or still to earn.
    /// </summary>
    public static (string Text, EntryState State) Describe(int index)
    {
        var levelIndex = index / Constants.countOfAchievementsPerLevel;
        var slot = index % Constants.countOfAchievementsPerLevel;
        var header = $"Level{levelIndex + 1}";
        var levels = MissionListBank.Levels;
        if (levels is null || levelIndex >= levels.Count || !levels[levelIndex].IsPlayable || slot >= levels[levelIndex].achievements.Count)
            return ($"{header}\nLocked", EntryState.Locked);
        var level = levels[levelIndex];
        var reward = level.achievements[slot];
        var dotted = level.DottedName(reward);
        var data = PlayerData.CurrentData;
        var name = reward.achievement?.achievementVisualName ?? "";
        if (data.achievementsNotCollected.Contains(dotted)) return ($"{header}\n{name}\nClaim!", EntryState.Pending);
        if (data.achievmentsList.Contains(dotted)) return ($"{header}\n{name}\nClaimed", EntryState.Claimed);
        return ($"{header}\n{name}", EntryState.Open);
    }
}
