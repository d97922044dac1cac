using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Shell;

/// <summary>A registry record of an item; <see cref="nameKey"/> is its identity everywhere.</summary>
public class Item : DataAsset
{
    public Sprite? inventoryIcon;
    public Sprite? visualEquippedIcon;
    public int maxLevel = 20;
    public Rarity rarity;
    public string nameKey = "";
    public string visualName = "";
}

/// <summary>An equipment item: its slot, the mission weapon or artifact it gives, and its bonuses by level.</summary>
public class SlotItem : Item
{
    public ItemSlotName slotType;
    public string missionItemName = "";
    public string itemDescription = "";
    public float bonusDmg;
    public float bonusHP;
    public int bonusPercentPerLevel = 12;

    /// <summary>Coins to raise the item from <paramref name="level"/> to the next level.</summary>
    public int GetUpgradePrice(int level) => level * 250;

    /// <summary>1 at levels 0 and 1, then <see cref="bonusPercentPerLevel"/> percent more per level.</summary>
    public float GetBonusModifier(int level) => 1f + bonusPercentPerLevel * Math.Max(level - 1, 0) / 100f;

    public float GetBonusDmg(int level) => bonusDmg * GetBonusModifier(level);

    public float GetBonusHP(int level) => bonusHP * GetBonusModifier(level);
}
