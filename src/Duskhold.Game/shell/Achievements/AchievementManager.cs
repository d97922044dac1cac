using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>Holds achievement definitions for a scene and announces every achievement gained anywhere.</summary>
public sealed class AchievementManager : Behaviour
{
    public delegate void AchievementGained(AchievementBase achievement);

    private static LiveReference<AchievementManager> _instance;

    public static AchievementGained? OnAchievementGained;

    public List<AchievementBase> Achievements = new();

    public static AchievementManager? Instance => _instance.GetOrFind();

    protected override void Start()
    {
        foreach (var a in Achievements) a.UpdateAvhievement();
    }
}
