using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>
/// The in-mission stat shop: attack, speed and range upgrades bought with the run's gold, each
/// dearer by a fixed step per level bought.
/// </summary>
public sealed class StatUpgrade : Behaviour
{
    private const float RefreshAfter = 0.6f;

    public StatController? TargetStatContainer;
    public StatUpgradeButton? AttackButton;
    public StatUpgradeButton? SpeedButton;
    public StatUpgradeButton? RangeButton;
    public int AttackBaseCost;
    public int AttackCostPerLevel;
    public int SpeedBaseCost;
    public int SpeedCostPerLevel;
    public int RangeBaseCost;
    public int RangeCostPerLevel;
    public int AttackLevel;
    public int SpeedLevel;
    public int RangeLevel;
    public float AttackBonus;
    public float SpeedBonus;
    public float RangeBonus;

    private float sinceCreation;

    public int AttackCost => AttackBaseCost + AttackCostPerLevel * AttackLevel;
    public int SpeedCost => SpeedBaseCost + SpeedCostPerLevel * SpeedLevel;
    public int RangeCost => RangeBaseCost + RangeCostPerLevel * RangeLevel;

    protected override void Awake()
    {
        Bind(AttackButton, TryAttUpgr);
        Bind(SpeedButton, TrySpdUpgr);
        Bind(RangeButton, TryRngUpgr);
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // Counts from creation and is never reset: after the first 0.6 s the labels follow the gold every frame.
        sinceCreation += Time.DeltaTime;
        if (sinceCreation >= RefreshAfter) Refresh();
    }

    public void TryAttUpgr()
    {
        if (Buy(AttackCost) && TargetStatContainer is { } target)
        {
            AttackLevel++;
            target.stat.attackPower += AttackBonus;
        }
        Refresh();
    }

    public void TrySpdUpgr()
    {
        if (Buy(SpeedCost) && TargetStatContainer is { } target)
        {
            SpeedLevel++;
            target.stat.cooldowns *= 1f - SpeedBonus;
        }
        Refresh();
    }

    public void TryRngUpgr()
    {
        if (Buy(RangeCost) && TargetStatContainer is { } target)
        {
            RangeLevel++;
            target.stat.areaRadius += RangeBonus;
        }
        Refresh();
    }

    /// <summary>Takes the price from the run's gold when there is enough of it (and a stat block to improve).</summary>
    private bool Buy(int cost)
    {
        if (TargetStatContainer is null || StatisticsListener.Instance is not { } run || run.Gold < cost) return false;
        run.Gold -= cost;
        return true;
    }

    private void Refresh()
    {
        var gold = StatisticsListener.Instance?.Gold ?? 0f;
        AttackButton?.Show(AttackLevel, AttackCost, gold);
        SpeedButton?.Show(SpeedLevel, SpeedCost, gold);
        RangeButton?.Show(RangeLevel, RangeCost, gold);
        Economy.UI_LevelManager.Instance?.info_panel?.UpdateUI();
    }

    private static void Bind(StatUpgradeButton? button, Action buy)
    {
        if (button?.GetComponent<Button>() is { } clickable) clickable.onClick.AddListener(buy);
    }
}
