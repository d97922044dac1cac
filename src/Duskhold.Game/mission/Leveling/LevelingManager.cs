using Duskhold.Game.Combat;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>
/// The mission's leveling front: the item tables with their lookups, the three special rewards,
/// and the gives the level-up window and the reward reel use.
/// </summary>
public sealed partial class LevelingManager : Behaviour
{
    public const int ChestGold = 50;
    public const int LevelGold = 25;
    public const float HealShare = 0.5f;

    private static LiveReference<LevelingManager> _instance;

    public LevelingContents? LevelingData;
    public static Leveling_UI_LevelupWindow? LevelupWindow;
    public Leveling_UI_LevelupWindow? SceneLevelupWindow;
    public ItemLevel GoldCoinsDropChest = new();
    public ItemLevel HealthDropLevel = new();
    public ItemLevel GoldCoinsDropLevel = new();
    public CharComponentController? MyChar;
    public bool inited;

    /// <summary>Lucky chests opened in this mission (for the trace).</summary>
    [NonSerialized] public int chestsOpened;

    public static LevelingManager? Instance => _instance.GetOrFind();

    /// <summary>True while the scene's level-up window is showing.</summary>
    public bool LevelingOngoing => SceneLevelupWindow is { } window && window.IsAlive && window.GameObject.ActiveInHierarchy && window.Enabled;

    protected override void Start() => Init();

    protected override void OnDestroy()
    {
        if (LevelupWindow == SceneLevelupWindow) LevelupWindow = null;
    }

    /// <summary>Prepares the tables once: every level learns its item, index, kind and whether it is the last (tables built in code rely on it).</summary>
    public void Init()
    {
        if (inited) return;
        inited = true;
        GoldCoinsDropChest.Level = HealthDropLevel.Level = GoldCoinsDropLevel.Level = -1;
        LevelupWindow = SceneLevelupWindow;
        if (LevelingData is null) return;
        foreach (var item in LevelingData.Weapons) Prepare(item, weapon: true);
        foreach (var item in LevelingData.Artifacts) Prepare(item, weapon: false);
    }

    private static void Prepare(CharacterItem item, bool weapon)
    {
        var count = item.Levels.Count;
        for (var i = 0; i < count; i++)
        {
            var level = item.Levels[i];
            level.itsWeapon = weapon;
            level.name = item.Name;
            if (level.ItemTemplate?.GetComponent<WeaponBase>() is { } template) template.InternalWeaponName = item.Name;
            level.Level = i;
            level.MaxLevel = count - 1;
            level.isMaxLevel = i == count - 1;
        }
    }

    // ---- lookups ---------------------------------------------------------------------------

    public static ItemLevel? GetWeaponAtLevel(string? name, int lvl) => AtLevel(Instance?.LevelingData?.Weapons, name, lvl);

    public static ItemLevel? GetArtifactAtLevel(string? name, int lvl) => AtLevel(Instance?.LevelingData?.Artifacts, name, lvl);

    public static CharacterItem? GetWeaponData(string? name) => Named(Instance?.LevelingData?.Weapons, name);

    private static ItemLevel? AtLevel(List<CharacterItem>? items, string? name, int lvl)
        => Named(items, name) is { } item && lvl >= 0 && lvl < item.Levels.Count ? item.Levels[lvl] : null;

    private static CharacterItem? Named(List<CharacterItem>? items, string? name)
    {
        if (items is null) return null;
        foreach (var item in items)
            if (string.Equals(item.Name, name ?? "", StringComparison.OrdinalIgnoreCase)) return item;
        return null;
    }

    // ---- gives -----------------------------------------------------------------------------

    /// <summary>The run's gold, and the coins the lobby credits after the mission.</summary>
    public static void GiveGold(int amount)
    {
        if (StatisticsListener.Instance is { } stats) stats.Gold += amount;
        if (GameManager.Instance is not null) PlayerData.CurrentData.TempCoins += amount;
    }

    /// <summary>Heals the player character (whoever <paramref name="player"/> is) while it lives; no event is raised.</summary>
    public static void HealPlayer(LevelingCharacter? player, float health, bool isPercent)
    {
        if (PlayerCharController.Instance?.healthController is not { Alive: true } hc) return;
        var amount = isPercent ? health * hc.MaxHealth : health;
        hc.Health += MathF.Min(amount, hc.MaxHealth - hc.Health);
    }

    /// <summary>Gives a chosen weapon level, or pays a special reward (which answers false).</summary>
    public static bool GivePlayerWeapon(LevelingCharacter? player, ItemLevel? IL)
        => !PaidAsReward(IL) && (player is not null ? player.GiveWeapon(IL) : PartyLevelingProxy.Instance?.GiveWeapon(IL) ?? false);

    /// <summary>Gives a chosen artifact level, or pays a special reward (which answers false).</summary>
    public static bool GivePlayerArtifact(LevelingCharacter? player, ItemLevel? IL)
        => !PaidAsReward(IL) && (player is not null ? player.GiveArtifact(IL) : PartyLevelingProxy.Instance?.GiveArtifact(IL) ?? false);

    private static bool PaidAsReward(ItemLevel? IL)
    {
        if (IL is null || Instance is not { } manager) return false;
        if (IL == manager.GoldCoinsDropChest) GiveGold(ChestGold);
        else if (IL == manager.GoldCoinsDropLevel) GiveGold(LevelGold);
        else if (IL == manager.HealthDropLevel) HealPlayer(null, HealShare, isPercent: true);
        else return false;
        return true;
    }

    /// <summary>True for the three rewards that are not items.</summary>
    public bool IsSpecialReward(ItemLevel? IL) => IL is not null && (IL == GoldCoinsDropChest || IL == GoldCoinsDropLevel || IL == HealthDropLevel);
}
