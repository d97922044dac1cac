/*
 * Fills a small card from one item and then makes it visible. UIInventorySlot.CheckForInfo opens
 * it for cells that have no garage window.
 */
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>A small card with an item's picture, name, slot and rarity.</summary>
public sealed class ItemSmallDescriptionPanel : Behaviour
{
    public Image? itemBG;
    public Image? itemIcon;
    public Text? itemName;
    public Text? itemSlotName;
    public Image? rarityTagImage;
    public Text? rarityTagText;
    public StatInfoCell? infoCell;

    public void Show(SlotItem item)
    {
        var color = Constants.GetRarityColor(item.rarity);
        if (itemBG is not null) itemBG.color = color;
        if (rarityTagImage is not null) rarityTagImage.color = color;
        if (rarityTagText is not null) rarityTagText.text = Constants.GetRarityVisualName(item.rarity);
        if (itemName is not null) itemName.text = item.visualName;
        if (itemSlotName is not null) itemSlotName.text = Constants.GetSlotVisualName(item.slotType);
        if (itemIcon is not null) itemIcon.sprite = item.inventoryIcon;
        // Any damage bonus above 0 wins and the health bonus is then not shown; otherwise health
        // appears, even at 0. The figures come straight from the item's fields, whereas the
        // garage's item window asks for the bonus at the record's level.
        infoCell?.SetHeader(item.bonusDmg > 0f ? "Damage" : "Health", StatInfoCell.CellTextColors.white);
        infoCell?.SetValue("+" + Extensions.ToIntString(item.bonusDmg > 0f ? item.bonusDmg : item.bonusHP), StatInfoCell.CellTextColors.green);
        GameObject.SetActive(true);
    }

    public void ClosePanel() => GameObject.SetActive(false);
}
