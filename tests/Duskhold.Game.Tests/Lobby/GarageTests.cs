/*
 * Exercises the garage: worn equipment, the inventory list, the item window, and the health and
 * damage figures they produce. Most tests prepare the lobby document, open the garage with a click
 * and then act through named buttons, comparing the texts on screen with the document and, where
 * saving matters, with a copy loaded after a restart. Two tests skip the screen and call the
 * equipment rules directly with the item registry. Items put into the document by hand must be
 * there before the garage is opened or the bonuses are recounted.
 */
using System.Globalization;
using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Lobby;

public sealed class GarageTests : IDisposable
{
    private readonly LobbyFixture lobby = new();

    public void Dispose() => lobby.Dispose();

    private UI_EquipItemCanvas Window => lobby.Manager.GetModal<UI_EquipItemCanvas>();

    /// <summary>
    /// Looked up anew on each call, because equipping and unequipping change the set of cells; an
    /// array taken earlier may hold stale ones.
    /// </summary>
    private UIInventorySlot[] InventoryCells()
        => lobby.Flow.Find("InventoryContent").GetComponentsInChildren<UIInventorySlot>().ToArray();

    [Fact]
    public void A_fresh_document_shows_health_135_and_damage_7()
    {
        lobby.Click("GarageButton");

        Assert.Equal(nameof(UI_GarageCanvas), lobby.Manager.currentState!.StateName);
        // The worn vest gives 10 of the 135 health, which leaves 125 without it.
        Assert.Equal(("135", "7"), (lobby.Text("HPText"), lobby.Text("DamageText")));
        Assert.Empty(InventoryCells());
    }

    [Fact]
    public void An_empty_inventory_says_what_it_is_for_until_it_holds_an_item()
    {
        lobby.Click("GarageButton");
        var note = lobby.Manager.GetUIState<UI_GarageCanvas>().emptyInventoryNote!;
        Assert.True(note.ActiveSelf);

        // Taking off the starting weapon is what puts the first item into the inventory.
        lobby.Click("weaponSlot");
        lobby.Click("UnequipButton");

        Assert.Single(InventoryCells());
        Assert.False(note.ActiveSelf);
    }

    [Fact]
    public void Upgrading_the_vest_for_250_coins_raises_it_to_level_2_and_health_to_136_and_is_saved()
    {
        // Exactly the price, so this is the lowest balance that still buys the upgrade.
        lobby.Data.Coins = 250f;
        lobby.Click("GarageButton");
        lobby.Click("armor_1Slot");
        Assert.True(Window.GameObject.ActiveSelf);
        // The price comes first, then the coins owned.
        Assert.Equal("250/250", lobby.Text("UpgradePrice"));

        lobby.Click("UpgradeButton");

        Assert.Equal(2, lobby.Data.equippedItems[ItemSlotName.armor_1].level);
        Assert.Equal(("136", "Level 2/20", "0"), (lobby.Text("HPText"), lobby.Text("LevelText"), lobby.Text("CoinsCount")));
        var stored = lobby.AfterRestart();
        // Level and payment are both read from the reloaded document, so one cannot be saved
        // without the other.
        Assert.Equal((2, 0f), (stored.equippedItems[ItemSlotName.armor_1].level, stored.Coins));
        Assert.Equal(["upgrade leather_vest 2"], lobby.Traced("upgrade"));
    }

    [Fact]
    public void With_fewer_coins_an_upgrade_only_flashes_red()
    {
        // One coin short of the price of 250: level, coins and bonus must stay as they were.
        lobby.Data.Coins = 249f;
        lobby.Click("GarageButton");
        lobby.Click("armor_1Slot");

        lobby.Click("UpgradeButton");

        Assert.Equal((1, 249f, 10f), (lobby.Data.equippedItems[ItemSlotName.armor_1].level, lobby.Data.Coins, lobby.Data.BonusMaxHP));
        // Both the balance and the price flash, once each.
        Assert.Equal(1, lobby.Flow.Find("CoinsCount").GetComponent<RedFlash>()!.Flashes);
        Assert.Equal(1, lobby.Flow.Find("UpgradePrice").GetComponent<RedFlash>()!.Flashes);
    }

    [Fact]
    public void Equipping_into_a_full_slot_moves_the_old_item_to_the_end_of_the_inventory_and_survives_a_restart()
    {
        // The iron plate goes to cell 0 and the boots to cell 1; the plate fits armor_1, where the
        // leather vest is worn.
        lobby.Data.itemInventory.AddRange([new ItemInfoRec("iron_plate", 3), new ItemInfoRec("road_boots", 2)]);
        lobby.Click("GarageButton");
        lobby.ClickOn(InventoryCells()[0].GameObject);
        Assert.Equal("Level 3/20", lobby.Text("LevelText"));

        lobby.Click("EquipButton");

        foreach (var data in new[] { lobby.Data, lobby.AfterRestart() })
        {
            Assert.Equal(("iron_plate", 3), (data.equippedItems[ItemSlotName.armor_1].KeyName, data.equippedItems[ItemSlotName.armor_1].level));
            // The equipped record leaves the list, the boots move up, and the displaced vest is
            // appended with its level.
            Assert.Equal(["road_boots:2", "leather_vest:1"], data.itemInventory.Select(r => $"{r.KeyName}:{r.level}"));
        }
        Assert.False(Window.GameObject.ActiveSelf);
        // 40 × 1.24 at level 3, and the boots are not worn.
        Assert.Equal("174", lobby.Text("HPText"));
        Assert.Equal(["equip iron_plate armor_1"], lobby.Traced("equip"));
    }

    [Fact]
    public void Unequipping_and_equipping_again_many_times_leaves_the_bonuses_exactly_where_they_were()
    {
        var registry = CarBaseGO.Instance!;
        lobby.Data.equippedItems[ItemSlotName.armor_3] = new ItemInfoRec("lucky_clover", 7);
        // The charm was written straight into the document, so the bonuses have to be recounted
        // before they are noted as the starting values.
        lobby.Data.RecountBonuses(registry);
        var before = (lobby.Data.BonusMaxHP, lobby.Data.BonusDamage);

        for (var i = 0; i < 50; i++)
        {
            Assert.True(Equipment.UnEquip(lobby.Data, registry, ItemSlotName.armor_3));
            // Unequipping appends to the inventory, so the last index is always the charm just
            // taken off.
            Assert.True(Equipment.Equip(lobby.Data, registry, lobby.Data.itemInventory.Count - 1));
        }

        // The comparison is exact: a total kept by adding and subtracting floats could drift over
        // fifty rounds and fail here.
        Assert.Equal(before, (lobby.Data.BonusMaxHP, lobby.Data.BonusDamage));
    }

    [Fact]
    public void An_item_at_its_top_level_is_not_upgraded_even_when_asked_directly()
    {
        var registry = CarBaseGO.Instance!;
        var vest = registry.GetItemByName("leather_vest")!;
        // Far more than any need, so lack of coins cannot be what stops the upgrade.
        lobby.Data.Coins = 1_000_000f;
        lobby.Data.equippedItems[ItemSlotName.armor_1].level = vest.maxLevel;

        // The index -1 names no inventory record; the level that counts is that of the worn vest.
        Assert.Equal(Equipment.UpgradeResult.AtMaxLevel, Equipment.Upgrade(lobby.Data, registry, vest, -1));
        Assert.Equal((vest.maxLevel, 1_000_000f), (lobby.Data.equippedItems[ItemSlotName.armor_1].level, lobby.Data.Coins));
    }

    [Fact]
    public void Records_of_unknown_items_are_left_out_and_the_price_uses_plain_integers_in_any_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture that groups thousands and writes a decimal comma (the test host has no named cultures).
        var grouped = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        grouped.NumberFormat.NumberGroupSeparator = ".";
        grouped.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = grouped;
        try
        {
            lobby.Data.Coins = 12345.6f;
            lobby.Data.itemInventory.AddRange([new ItemInfoRec("removed_in_an_update"), new ItemInfoRec("road_boots")]);
            // An unknown record in a worn slot must not keep the garage from opening either.
            lobby.Data.equippedItems[ItemSlotName.ammo] = new ItemInfoRec("also_gone");
            lobby.Click("GarageButton");

            var cell = Assert.Single(InventoryCells());
            // The cell keeps the record's index in the document, 1, not its own position on
            // screen, 0; equipping by the latter would pick the wrong record.
            Assert.Equal(1, cell.itemIndexInInventory);
            lobby.ClickOn(cell.GameObject);
            // Coins are cut to a whole number and not grouped; this culture would otherwise write
            // 12.345.
            Assert.Equal("250/12345", lobby.Text("UpgradePrice"));
        }
        finally
        {
            // Restored even when an assertion fails, so the altered culture does not reach other
            // tests on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_inventory_scrolls_with_the_wheel_and_keeps_a_focused_cell_in_view()
    {
        for (var i = 0; i < 30; i++) lobby.Data.itemInventory.Add(new ItemInfoRec("road_boots", 1));
        lobby.Click("GarageButton");
        lobby.World.Step();
        var view = lobby.Flow.Find("InventoryView").GetComponent<Platform.UI.ScrollView>()!;
        Assert.True(view.MaxOffset.Y > 0f);

        // The pointer has to rest over the view for the wheel to scroll it.
        var middle = Platform.UI.RectTransform.Of(view.GameObject).ScreenPosition;
        lobby.World.Input(s =>
        {
            s.PointerPosition = middle;
            s.ScrollDelta = new System.Numerics.Vector2(0f, -1f);
        });
        lobby.World.Step();
        // The wheel is set back to zero so that later frames do not scroll further.
        lobby.World.Input(s => s.ScrollDelta = System.Numerics.Vector2.Zero);
        // One notch down moves the content by exactly one wheel step.
        Assert.Equal(view.wheelStep, view.Offset.Y);

        var last = InventoryCells()[^1];
        Assert.False(view.IsVisible(Platform.UI.RectTransform.Of(last.GameObject)));
        // Focus alone must scroll the last cell into view, as a keyboard or pad player has no
        // wheel.
        Navigator().Focus(last.button);
        Assert.True(view.IsVisible(Platform.UI.RectTransform.Of(last.GameObject)));
        Assert.InRange(view.Offset.Y, view.MaxOffset.Y - 20f, view.MaxOffset.Y);
    }

    [Fact]
    public void The_equipment_slots_are_named_in_words()
    {
        lobby.Click("GarageButton");

        // Slot objects are named after the enum value plus "Slot", as in armor_1Slot. Enum values
        // come in numeric order, and the expected labels follow it.
        var labels = Enum.GetValues<ItemSlotName>().Select(slot => lobby.Flow.Find(slot + "Slot").Transform.Find("SlotName")!.GameObject.GetComponent<Platform.UI.Text>()!.text);
        Assert.Equal(["Weapon", "Ammo", "Second weapon", "Armor", "Boots & gloves", "Charm"], labels);
    }

    private static Platform.UI.FocusNavigator Navigator() => GameObject.FindObjectOfType<Platform.UI.FocusNavigator>()!;
}
