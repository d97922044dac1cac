using System.Globalization;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>
/// What the garage does to the save document: equip, unequip and upgrade. Every change is saved at
/// once, and the two bonuses are recounted from what is equipped rather than nudged up and down,
/// so rounding never drifts them away from the items the player wears.
/// </summary>
public static class Equipment
{
    public const int PricePerLevel = 250;

    /// <summary>The health the garage shows: the base plus the equipped bonus, whole points.</summary>
    public static int ShownHP(PlayerData data) => (int)(data.BonusMaxHP + GameManager.basePlayerHP);

    public static int ShownDamage(PlayerData data) => (int)(data.BonusDamage + GameManager.basePlayerDmg);

    /// <summary>
    /// Moves inventory record <paramref name="inventoryIndex"/> into its item's slot. What the slot
    /// held goes to the end of the inventory first, so the index stays valid. False (nothing
    /// changed) for an index or key that is not there.
    /// </summary>
    public static bool Equip(PlayerData data, CarBaseGO registry, int inventoryIndex)
    {
        if (inventoryIndex < 0 || inventoryIndex >= data.itemInventory.Count) return false;
        var record = data.itemInventory[inventoryIndex];
        if (registry.GetItemByName(record.KeyName ?? "") is not { } item) return false;
        if (data.equippedItems.TryGetValue(item.slotType, out var old) && !string.IsNullOrEmpty(old.KeyName))
            data.itemInventory.Add(old);
        data.equippedItems[item.slotType] = new ItemInfoRec(item.nameKey, record.level);
        data.itemInventory.RemoveAt(inventoryIndex);
        Changed(data, registry);
        Trace.Write("equip", $"{item.nameKey} {item.slotType}");
        return true;
    }

    /// <summary>Takes the item out of <paramref name="slot"/> and puts it at the end of the inventory.</summary>
    public static bool UnEquip(PlayerData data, CarBaseGO registry, ItemSlotName slot)
    {
        if (!data.equippedItems.TryGetValue(slot, out var record) || string.IsNullOrEmpty(record.KeyName)) return false;
        data.itemInventory.Add(record);
        data.equippedItems[slot] = new ItemInfoRec("", 1);
        Changed(data, registry);
        Trace.Write("unequip", $"{record.KeyName} {slot}");
        return true;
    }

    /// <summary>The level of the record the garage window shows: an inventory record, or the equipped one of the item's slot (index below 0).</summary>
    public static ItemInfoRec? Record(PlayerData data, SlotItem item, int inventoryIndex)
    {
        if (inventoryIndex >= 0) return inventoryIndex < data.itemInventory.Count ? data.itemInventory[inventoryIndex] : null;
        return data.equippedItems.TryGetValue(item.slotType, out var r) && r.KeyName == item.nameKey ? r : null;
    }

    public static int Price(int level) => level * PricePerLevel;

    public enum UpgradeResult { Upgraded, TooPoor, AtMaxLevel, NoRecord }

    /// <summary>Raises the shown record one level for level × 250 coins, never past the item's top level.</summary>
    public static UpgradeResult Upgrade(PlayerData data, CarBaseGO registry, SlotItem item, int inventoryIndex)
    {
        if (Record(data, item, inventoryIndex) is not { } record) return UpgradeResult.NoRecord;
        if (record.level >= item.maxLevel) return UpgradeResult.AtMaxLevel;
        var price = Price(record.level);
        if (data.Coins < price) return UpgradeResult.TooPoor;
        data.Coins -= price;
        record.level++;
        Changed(data, registry);
        Trace.Write("upgrade", $"{item.nameKey} {record.level.ToString(CultureInfo.InvariantCulture)}");
        return UpgradeResult.Upgraded;
    }

    private static void Changed(PlayerData data, CarBaseGO registry)
    {
        data.RecountBonuses(registry);
        data.SaveData();
    }
}
