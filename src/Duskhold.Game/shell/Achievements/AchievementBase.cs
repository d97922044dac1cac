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

    /// <summary>
    /// Whether <paramref name="sceneKey"/> names the running scene and rotation ("Forest_0"); an
    /// empty key matches every scene.
    /// </summary>
    public static bool MatchesScene(string sceneKey)
        => sceneKey.Length == 0
           || sceneKey == Engine.Require().Scenes.ActiveSceneName + "_" + PlayerData.CurrentData.currentRotation.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Payload value <paramref name="index"/> when it is of the expected type; a malformed payload is ignored, not thrown on.</summary>
    protected static bool TryArg<T>(object[] args, int index, out T value)
    {
        if (args is not null && index < args.Length && args[index] is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Records the achievement in the save document (once), saves, and tells the listeners.</summary>
    public virtual void AchievementGained()
    {
        if (isGained) return;
        Log.Info("Achievement gained: " + achievementName);
        Trace.Write("achievement", achievementName);
        var data = PlayerData.CurrentData;
        if (!data.achievmentsList.Contains(achievementName))
        {
            data.achievmentsList.Add(achievementName);
            data.achievementsNotCollected.Add(achievementName);
        }
        ScenesLoader.Instance?.TryCurrentLevelData()?.SaveCompletedAchievements(achievementName);
        data.SaveData();
        isGained = true;
        AchievementManager.OnAchievementGained?.Invoke(this);
    }
}
