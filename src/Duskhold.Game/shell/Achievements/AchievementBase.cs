using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Shell;

/// <summary>
/// A designer-made goal reached during a mission. The definition is shared and never changed;
/// each mission works on private copies that listen on the event bus until gained.
/// </summary>
public class AchievementBase : DataAsset
{
    public string achievementName = "";
    public string achievementVisualName = "";
    public string achievementDescription = "";
    public string unlockDescription = "";
    public Sprite? achievementIcon;
    // Rewards are paid from the level's reward entry, not from the definition.
    public List<string> rewardItems = new();
    public int numOfVisualTemplate;

    [NonSerialized] private Action<object[]>? handler;

    /// <summary>Gained in this copy; a fresh copy starts not gained.</summary>
    public bool isGained { get; set; }

    /// <summary>The event this kind listens to; <see cref="EventsNames.Empty"/> listens to none.</summary>
    public virtual EventsNames eventName => EventsNames.Empty;

    private Action<object[]> Handler => handler ??= OnEventPublished;

    public virtual void OnStartLevel()
    {
        if (!isGained && eventName != EventsNames.Empty) EventManager.Subscribe(eventName, Handler);
    }

    public virtual void OnEndLevel() => Unsubscribe();

    public virtual void OnEventPublished(object[] obj)
    {
    }

    public void Unsubscribe()
    {
        if (eventName != EventsNames.Empty) EventManager.Unsubscribe(eventName, Handler);
    }

    public void UpdateAvhievement() => isGained = PlayerData.CurrentData.achievmentsList.Contains(achievementName);

    /// <summary>Records the achievement in the save document (once), saves, and tells the listeners.</summary>
    public virtual void AchievementGained()
    {
        if (isGained) return;
        Log.Info("Achievement gained: " + achievementName);
        var data = PlayerData.CurrentData;
        if (!data.achievmentsList.Contains(achievementName))
        {
            data.achievmentsList.Add(achievementName);
            data.achievementsNotCollected.Add(achievementName);
        }
        if (ScenesLoader.Instance is { } loader) loader.CurrentLevelData().SaveCompletedAchievements(achievementName);
        data.SaveData();
        isGained = true;
        AchievementManager.OnAchievementGained?.Invoke(this);
    }
}
