using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>Gained once the player has picked up enough lucky chests over all runs.</summary>
public sealed class AchievementChestPickedUp : AchievementBase
{
    public int ChestCountNeed;

    public override EventsNames eventName => EventsNames.ChestPickerUp;

    public override void OnEventPublished(object[] obj)
    {
        if (!isGained && PlayerData.CurrentData.chestsGained >= ChestCountNeed) AchievementGained();
    }
}

/// <summary>Gained when the named level's mission ends, won or lost.</summary>
public sealed class AchievementCompleteLevel : AchievementBase
{
    public string scenename = "";

    public override EventsNames eventName => EventsNames.SceneCompleted;

    public override void OnEventPublished(object[] obj)
    {
        if (TryArg<string>(obj, 0, out var scene) && scene == scenename) AchievementGained();
    }
}

/// <summary>Gained when a pick-up of the given name is taken.</summary>
public sealed class AchievementGetDroppedItem : AchievementBase
{
    public string droppedItemName = "";

    public override EventsNames eventName => EventsNames.DroppedItemObtained;

    public override void OnEventPublished(object[] obj)
    {
        if (TryArg<string>(obj, 0, out var item) && item == droppedItemName) AchievementGained();
    }
}

/// <summary>Gained once this run's healing plus all earlier runs' reaches the requirement.</summary>
public sealed class AchievementHeal : AchievementBase
{
    public int HealReq;
    public float healbuff;

    public override EventsNames eventName => EventsNames.PlayerHeal;

    public override void OnEventPublished(object[] obj)
    {
        if (isGained) return;
        var run = StatisticsListener.Instance?.Healed ?? 0f;
        if (run + PlayerData.CurrentData.totalHealed >= HealReq) AchievementGained();
    }
}

/// <summary>Gained when a monster of the given special name dies (in the given scene and rotation, if one is named).</summary>
public sealed class AchievementKillMonster : AchievementBase
{
    public string targetMonsterName = "";
    public string SceneName = "";

    public override EventsNames eventName => EventsNames.EnemyKilled;

    public override void OnEventPublished(object[] obj)
    {
        if (MatchesScene(SceneName) && TryArg<string>(obj, 0, out var name) && name == targetMonsterName) AchievementGained();
    }
}

/// <summary>Gained once the run's gold reaches the requirement.</summary>
public sealed class AchievementMoneyInGame : AchievementBase
{
    public int MoneyReq;

    public override EventsNames eventName => EventsNames.MoneyGained;

    public override void OnEventPublished(object[] obj)
    {
        if (!isGained && StatisticsListener.Instance is { } stats && stats.Gold >= MoneyReq) AchievementGained();
    }
}

/// <summary>
/// Gained when the character reaches the needed level. A non-empty scene name never matches: the
/// level-up reports a level index, not a scene, so such a definition waits for a rule to compare them.
/// </summary>
public sealed class AchievementTakeCharacterLevel : AchievementBase
{
    public int needLevel;
    public string sceneName = "";

    public override EventsNames eventName => EventsNames.PlayerLevelUp;

    public override void OnEventPublished(object[] obj)
    {
        if (!isGained && sceneName.Length == 0 && TryArg<int>(obj, 0, out var level) && level >= needLevel) AchievementGained();
    }
}

/// <summary>Gained after surviving the given time in a mission (of the given scene and rotation, if one is named).</summary>
public sealed class AchievementTimeInMission : AchievementBase
{
    public float timeInMissionNeed;
    public string SceneName = "";

    public override void OnStartLevel()
    {
        base.OnStartLevel();
        if (isGained || !MatchesScene(SceneName) || LevelManager.Instance is not { } mission) return;
        // The timer runs on the mission, so it dies with it; and time under a result screen is not
        // time in the mission, so a mission that already ended gains nothing.
        mission.StartTimer(timeInMissionNeed, () =>
        {
            if (LevelManager.Instance is { final: false }) AchievementGained();
        });
    }
}

/// <summary>A goal for a named character; this game has one character, so it is never gained.</summary>
public sealed class AchievementTimeInMissionCharacter : AchievementBase
{
    public float timeInMissionNeed;
    public string characterNameNeed = "";
}

/// <summary>Gained once the run's kill count reaches the requirement (in the given scene and rotation, if one is named).</summary>
public sealed class AchievementTotalEnemiesKilled : AchievementBase
{
    public int countOfEnemiesKilledNeed;
    public string SceneName = "";

    public override EventsNames eventName => EventsNames.EnemyKilled;

    public override void OnEventPublished(object[] obj)
    {
        if (!isGained && MatchesScene(SceneName) && TryArg<int>(obj, 1, out var kills) && kills >= countOfEnemiesKilledNeed) AchievementGained();
    }
}

/// <summary>Gained when the named weapon reaches the needed level.</summary>
public sealed class AchievementUpgradeWeaponToLevel : AchievementBase
{
    public string weaponName = "";
    public int needLevel;

    public override EventsNames eventName => EventsNames.WeaponUpgraded;

    public override void OnEventPublished(object[] obj)
    {
        if (TryArg<string>(obj, 0, out var weapon) && weapon == weaponName && TryArg<int>(obj, 1, out var level) && level >= needLevel) AchievementGained();
    }
}

/// <summary>Keeps the achievements gained while it lives (the result screens list them).</summary>
public sealed class AchievementListener : Behaviour
{
    private static LiveReference<AchievementListener> _instance;

    public List<AchievementBase> Achv = new();

    public static AchievementListener? Instance => _instance.GetOrFind();

    protected override void Start() => AchievementManager.OnAchievementGained += OnGained;

    protected override void OnDestroy() => AchievementManager.OnAchievementGained -= OnGained;

    private void OnGained(AchievementBase achievement) => Achv.Add(achievement);
}
