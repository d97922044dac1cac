using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>One upgrade of the stat shop: its level and price labels, the price coloured by whether the run's gold covers it.</summary>
public sealed class StatUpgradeButton : Behaviour
{
    public Text? CostField;
    public Text? LevelField;
    public Color InsufficientGoldColor = new(0.9f, 0.3f, 0.25f);
    public Color SufficientGoldColor = Color.White;

    public void Show(int level, int cost, float gold)
    {
        if (LevelField is not null) LevelField.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (CostField is null) return;
        CostField.text = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        CostField.color = gold < cost ? InsufficientGoldColor : SufficientGoldColor;
    }
}
