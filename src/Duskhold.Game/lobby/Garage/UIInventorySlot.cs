using System.Globalization;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>One item cell: the garage's inventory, a result screen's reward row, an achievement's rewards.</summary>
public sealed class UIInventorySlot : Behaviour
{
    public Image? itemImage;
    public Image? itemBgImage;
    public Text? itemName;
    public GameObject? checkedImage;
    public UI_GarageCanvas? inventoryWindow;
    [NonSerialized] public SlotItem? currentItem;
    public Sprite? goldSprite;
    public Button? button;

    /// <summary>Outside the garage, the card a click on an item cell shows (a reward row's cells).</summary>
    public ItemSmallDescriptionPanel? descriptionPanel;

    public int itemIndexInInventory { get; set; } = -1;

    protected override void Awake() => button?.onClick.AddListener(CheckForInfo);

    public void SetItem(SlotItem item, UI_GarageCanvas? window)
    {
        currentItem = item;
        inventoryWindow = window;
        if (itemImage is not null) itemImage.sprite = item.inventoryIcon;
        if (itemBgImage is not null) itemBgImage.color = Constants.GetRarityColor(item.rarity);
        SetLevel(1);
        checkedImage?.SetActive(false);
    }

    public void SetLevel(int level)
    {
        if (itemName is not null) itemName.text = string.Format(CultureInfo.InvariantCulture, "Lv{0}", level);
    }

    public void SetGold(int amount)
    {
        currentItem = null;
        if (itemImage is not null) itemImage.sprite = goldSprite;
        if (itemBgImage is not null) itemBgImage.color = Constants.GetRarityColor(Rarity.common);
        if (itemName is not null) itemName.text = amount.ToString(CultureInfo.InvariantCulture);
        checkedImage?.SetActive(false);
    }

    /// <summary>In the garage, opens the item's window; elsewhere the item's small card, if the cell has one.</summary>
    public void CheckForInfo()
    {
        if (currentItem is null) return;
        if (inventoryWindow is not null) inventoryWindow.ShowInfo(currentItem, itemIndexInInventory);
        else descriptionPanel?.Show(currentItem);
    }
}
