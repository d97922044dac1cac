/*
 * Shows one equipment slot and opens the equip window for the item it holds. SetItem and SetEmpty
 * each repaint the cell and set currentItem, which ClickOnItem reads when the button is pressed.
 * The image references are optional, and a missing one is skipped.
 */
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>One of the six equipment cells of the garage.</summary>
public sealed class UI_GarageItemSlot : Behaviour
{
    public ItemSlotName itemSlot;
    public Image? visualEquippedImage;
    public Color emptySlotBgColor = Color.FromHex("#3A4256");
    public Sprite? emptySlotIcon;
    public Image? itemImage;
    public Image? itemRarityBG;
    public Color blackColor = new(0f, 0f, 0f, 0.55f);
    [NonSerialized] public SlotItem? currentItem;
    public Button? button;

    protected override void Awake() => button?.onClick.AddListener(ClickOnItem);

    public void SetEmpty()
    {
        // Clearing the item also turns the click off, since ClickOnItem returns on null.
        currentItem = null;
        if (itemImage is not null)
        {
            itemImage.sprite = emptySlotIcon;
            itemImage.color = blackColor;
        }
        if (itemRarityBG is not null) itemRarityBG.color = emptySlotBgColor;
        visualEquippedImage?.GameObject.SetActive(false);
    }

    public void SetItem(SlotItem item)
    {
        currentItem = item;
        if (itemImage is not null)
        {
            itemImage.sprite = item.inventoryIcon;
            // White leaves the picture its own colours, undoing the tint SetEmpty puts on the same
            // image.
            itemImage.color = Color.White;
        }
        if (itemRarityBG is not null) itemRarityBG.color = Constants.GetRarityColor(item.rarity);
        if (visualEquippedImage is not null && item.visualEquippedIcon is { } look)
        {
            visualEquippedImage.sprite = look;
            visualEquippedImage.GameObject.SetActive(true);
        }
    }

    public void ClickOnItem()
    {
        // Nothing opens for an empty slot or while there is no UI_Manager instance.
        if (currentItem is null || UI_Manager.Instance is not { } manager) return;
        manager.GetModal<UI_EquipItemCanvas>().Show(currentItem, -1);
    }
}
