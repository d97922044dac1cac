using System.Globalization;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>The garage: the six equipment cells, the inventory, and the health and damage they give.</summary>
public sealed class UI_GarageCanvas : UI_State
{
    public UI_GarageItemSlot[] slots = [];
    [NonSerialized] public Dictionary<ItemSlotName, UI_GarageItemSlot> itemSlots = new();
    public Text? damageText;
    public Text? hpText;
    public RectTransform? inventoryContainer;
    public UIInventorySlot? slotTemplate;
    public UI_EquipItemCanvas? equipCanvas;

    /// <summary>Says what the inventory is for while it holds nothing (a new player's), instead of an empty box.</summary>
    public GameObject? emptyInventoryNote;

    public override void ConnectState(UI_Manager uIManager)
    {
        base.ConnectState(uIManager);
        itemSlots = new Dictionary<ItemSlotName, UI_GarageItemSlot>();
        foreach (var slot in slots)
            if (!itemSlots.TryAdd(slot.itemSlot, slot))
                throw new InvalidOperationException($"Two garage cells for the slot {slot.itemSlot}.");
    }

    public override void Show()
    {
        Rebuild();
        base.Show();
    }

    /// <summary>
    /// Draws the inventory and the equipment from the document. A record whose key the registry
    /// does not know (an item removed in an update, a hand-edited save) is left out rather than
    /// stopping the whole screen; it stays in the document untouched.
    /// </summary>
    public void Rebuild()
    {
        var data = PlayerData.CurrentData;
        var registry = CarBaseGO.Instance;
        if (inventoryContainer is not null)
        {
            Extensions.ClearChildren(inventoryContainer.Transform);
            var shown = 0;
            for (var i = 0; i < data.itemInventory.Count; i++)
            {
                var record = data.itemInventory[i];
                if (slotTemplate is null || registry?.GetItemByName(record.KeyName ?? "") is not { } item) continue;
                var cell = Instantiate(slotTemplate.GameObject, inventoryContainer.Transform).GetComponent<UIInventorySlot>()!;
                cell.GameObject.SetActive(true);
                cell.itemIndexInInventory = i;
                cell.SetItem(item, this);
                cell.SetLevel(record.level);
                shown++;
            }
            FitContent(inventoryContainer);
            emptyInventoryNote?.SetActive(shown == 0);
        }
        foreach (var slot in slots) slot.SetEmpty();
        foreach (var (slotName, record) in data.equippedItems)
        {
            if (string.IsNullOrEmpty(record.KeyName) || registry?.GetItemByName(record.KeyName) is not { } item) continue;
            if (itemSlots.TryGetValue(slotName, out var cell)) cell.SetItem(item);
        }
        if (hpText is not null) hpText.text = Equipment.ShownHP(data).ToString(CultureInfo.InvariantCulture);
        if (damageText is not null) damageText.text = Equipment.ShownDamage(data).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowInfo(SlotItem item, int invIndex) => equipCanvas?.Show(item, invIndex);

    // The scroll view needs the content's true height to know how far it may scroll.
    private static void FitContent(RectTransform container)
    {
        if (container.GetComponent<GridLayoutGroup>() is not { constraint: GridConstraint.FixedColumnCount } grid) return;
        var rows = (container.Transform.ChildCount + grid.constraintCount - 1) / Math.Max(1, grid.constraintCount);
        var height = grid.padding.top + grid.padding.bottom + rows * grid.cellSize.Y + Math.Max(0, rows - 1) * grid.spacing.Y;
        container.sizeDelta = new System.Numerics.Vector2(container.sizeDelta.X, height);
    }
}
