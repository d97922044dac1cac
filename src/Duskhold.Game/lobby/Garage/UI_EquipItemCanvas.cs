/*
 * Shows one item, either from the inventory or from its equipment slot, and passes the player's
 * clicks to Equipment, which changes and saves the document. The sign of the item index tells the
 * two cases apart: 0 or more is an inventory position, below 0 means equipped. Show stores the
 * item and index before Fill reads the record through them. Equipping or unequipping rebuilds the
 * garage and closes the window, while an upgrade refills it in place.
 */
using System.Globalization;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>The item window of the garage: the item's bonus, level and price; equip, unequip, upgrade.</summary>
public sealed class UI_EquipItemCanvas : ModalWindow
{
    public Text? nameText;
    public UIInventorySlot? itemIcon;
    public Text? statBonusText;
    public Text? levelText;
    public Text? descriptionText;
    public Text? upgradePriceText;
    public RedFlash? priceAnim;
    public GameObject? swordIcon;
    public GameObject? healthIcon;
    public GameObject? equipBtn;
    public GameObject? unEqipnBtn;
    public Button? upgradeButton;
    [NonSerialized] public SlotItem? currentItem;
    public int itemIndexInInventory = -1;

    private bool ShowsInventoryItem => itemIndexInInventory >= 0;

    public void Show(SlotItem item, int itemIndex)
    {
        currentItem = item;
        itemIndexInInventory = itemIndex;
        unEqipnBtn?.SetActive(itemIndex < 0);
        equipBtn?.SetActive(itemIndex >= 0);
        Fill(item);
        // Shown again after an upgrade it is already open; opened through the manager it closes any other pop-up.
        if (GameObject.ActiveSelf) return;
        if (manager is not null) manager.OpenModalWindow(this);
        else Show();
    }

    private void Fill(SlotItem item)
    {
        var data = PlayerData.CurrentData;
        // Price, bonus and the upgrade button all follow this level. At level 3 with 1200 coins
        // the price reads 750/1200.
        var level = GetItemLevel();
        if (nameText is not null) nameText.text = item.visualName;
        if (itemIcon is not null)
        {
            itemIcon.SetItem(item, null);
            // Must follow SetItem, which resets the label to Lv1.
            itemIcon.SetLevel(level);
        }
        if (levelText is not null) levelText.text = string.Format(CultureInfo.InvariantCulture, "Level {0}/{1}", level, item.maxLevel);
        if (upgradeButton is not null) upgradeButton.interactable = level < item.maxLevel;
        if (descriptionText is not null) descriptionText.text = item.itemDescription;
        // Whole numbers in the invariant form: a culture with "1 000,5" would make the price unreadable next to the coins.
        if (upgradePriceText is not null)
            upgradePriceText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Equipment.Price(level), (long)data.Coins);
        // Damage is tried first; an item with none at this level shows its health bonus and the
        // health icon instead.
        var bonus = item.GetBonusDmg(level);
        var health = bonus <= 0f;
        if (health) bonus = item.GetBonusHP(level);
        swordIcon?.SetActive(!health);
        healthIcon?.SetActive(health);
        if (statBonusText is not null) statBonusText.text = "+" + Extensions.ToIntString(bonus);
    }

    /// <summary>The level of the record shown (1 when the record is gone).</summary>
    public int GetItemLevel()
        => currentItem is not null && Equipment.Record(PlayerData.CurrentData, currentItem, itemIndexInInventory) is { } r ? r.level : 1;

    public void ClickEquip()
    {
        if (CarBaseGO.Instance is { } registry && ShowsInventoryItem) Equipment.Equip(PlayerData.CurrentData, registry, itemIndexInInventory);
        AfterChange();
    }

    public void ClickUnEquip()
    {
        if (CarBaseGO.Instance is { } registry && currentItem is not null && !ShowsInventoryItem)
            Equipment.UnEquip(PlayerData.CurrentData, registry, currentItem.slotType);
        AfterChange();
    }

    public void ClickOnUpgrade()
    {
        // Without an item or registry nothing is charged. Equipment.Upgrade checks the level and
        // the coins itself, so the button's state is not relied on here.
        if (currentItem is null || CarBaseGO.Instance is not { } registry) return;
        var result = Equipment.Upgrade(PlayerData.CurrentData, registry, currentItem, itemIndexInInventory);
        if (result == Equipment.UpgradeResult.TooPoor)
        {
            (manager?.commonCanvas as CommonCanvas)?.SetMoneyRed();
            priceAnim?.Fire();
            return;
        }
        // AtMaxLevel and NoRecord end here, with the document unchanged.
        if (result != Equipment.UpgradeResult.Upgraded) return;
        manager?.RefreshTopBar();
        // An upgrade leaves the record at its index, so the window can stay open and show the new
        // level and price.
        Fill(currentItem);
        Garage?.Rebuild();
    }

    /// <summary>
    /// Equipping removes the record from the inventory and unequipping empties the slot, so the
    /// stored index no longer leads to this item. The window therefore closes instead of refilling.
    /// </summary>
    private void AfterChange()
    {
        Garage?.Rebuild();
        Hide();
    }

    /// <summary>
    /// The garage is found under its type name among the manager's states; when it is absent this
    /// is null and callers skip the rebuild.
    /// </summary>
    private UI_GarageCanvas? Garage => manager?.allStates.GetValueOrDefault(nameof(UI_GarageCanvas)) as UI_GarageCanvas;
}
