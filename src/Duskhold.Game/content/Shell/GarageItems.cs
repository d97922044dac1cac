/*
 * Turns the entries of the item data file into garage items and checks them against the leveling
 * tables, the sprite atlas and the start kit. Read does the work for both callers and pairs each
 * item with its data entry. Load keeps just the items; Check uses the entry to report a problem at
 * the field it belongs to.
 */
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Shell;
using Duskhold.Game.Tools;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Shell;

/// <summary>
/// The garage's items from data/Items/items.json. An entry's name is the item's key, the one saves
/// hold, so a key once shipped stays; a faulty field is reported and played with a safe value.
/// </summary>
public static class GarageItems
{
    public const string File = "data/Items/items.json";
    private const int DefaultMaxLevel = 20;

    public static List<SlotItem> Load(ContentProblems problems) => Read(problems).Select(static r => r.Item).ToList();

    private static List<(SlotItem Item, DataEntry Entry)> Read(ContentProblems problems)
    {
        var items = new List<(SlotItem, DataEntry)>();
        foreach (var e in DesignerData.Open(File, problems).Entries)
        {
            var icon = e.Text("icon");
            // A failed lookup is not reported at this point; Check looks for items whose icon is
            // null.
            SpriteAtlas.Default.TryGet(icon, out var sprite);
            items.Add((new SlotItem
            {
                name = e.Name,
                nameKey = e.Name,
                visualName = e.Text("name"),
                slotType = e.Choice<ItemSlotName>("slot"),
                rarity = ReadRarity(e),
                missionItemName = e.Text("missionItem"),
                itemDescription = e.Text("description"),
                bonusDmg = e.Number("damage", min: 0f, max: 1000f),
                bonusHP = e.Number("health", min: 0f, max: 10000f),
                bonusPercentPerLevel = e.Whole("bonusPercentPerLevel", 12, 0, 100),
                maxLevel = e.Whole("maxLevel", DefaultMaxLevel, 1, 100),
                inventoryIcon = sprite,
                visualEquippedIcon = sprite,
            }, e));
            e.RejectUnknownFields();
        }
        return items;
    }

    /// <summary>
    /// Null is a member of the enum, so an entry can name it and get past Choice; it is reported
    /// and replaced by common.
    /// </summary>
    private static Rarity ReadRarity(DataEntry e)
    {
        var rarity = e.Choice("rarity", (Rarity?)Rarity.common);
        if (rarity != Rarity.Null) return rarity;
        e.Problem("rarity", "an item needs a rarity, not Null");
        return Rarity.common;
    }

    /// <summary>Every item's icon is painted and its mission item is in the leveling tables; every slot and rarity has an item.</summary>
    [ContentCheck]
    private static void Check(ContentProblems problems)
    {
        GameContent.Register();
        // Problems of the leveling tables go to a list that is thrown away, so this check reports
        // just the item file's own.
        var tables = LevelingTable.Load(new ContentProblems());
        var read = Read(problems);
        foreach (var (item, e) in read)
        {
            if (item.inventoryIcon is null) e.Problem("icon", $"'{e.Text("icon")}' is no picture of the sprite atlas");
            if (tables.Weapon(item.missionItemName) is null && tables.Artifact(item.missionItemName) is null)
                e.Problem("missionItem", $"'{item.missionItemName}' is neither a weapon nor an artifact of the leveling tables");
        }
        // With no items, each slot, rarity and start item below would be reported as missing,
        // which would bury the real problem.
        if (read.Count == 0) return;
        var items = read.Select(static r => r.Item).ToList();
        foreach (var slot in Enum.GetValues<ItemSlotName>())
            if (items.All(i => i.slotType != slot)) problems.Add(File, "", "slot", $"no item fits the {slot} slot");
        // Null is left out because ReadRarity never returns it.
        foreach (var rarity in Enum.GetValues<Rarity>().Where(static r => r != Rarity.Null))
            if (items.All(i => i.rarity != rarity)) problems.Add(File, "", "rarity", $"no item is {rarity}");
        // The kit refers to items by key, which Read takes from the entry's name, so renaming an
        // entry the kit holds is caught here.
        foreach (var kit in ShellCatalogue.StartKit().startEquipWeapons)
            if (items.All(i => i.nameKey != kit.KeyName)) problems.Add(File, kit.KeyName ?? "", "", "the start kit holds this item, but the file has no such entry");
    }
}
