/*
 * Puts garage equipment into the player data and checks that the hero starts the mission with the
 * matching weapons and artifacts. The constructor fills the data while the scene is being built,
 * because the hero takes the items over in its first frames.
 */
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Mission;

public sealed class EquippedWeaponsTests : IDisposable
{
    private readonly LevelingFixture f;

    public EquippedWeaponsTests()
    {
        f = new LevelingFixture(alsoBuild: () =>
        {
            var registry = new GameObject("CarBaseGO").AddComponent<CarBaseGO>();
            registry.items.Add(new SlotItem { nameKey = "pistol", slotType = ItemSlotName.weapon, missionItemName = "Gun" });
            registry.items.Add(new SlotItem { nameKey = "vest", slotType = ItemSlotName.armor_1, missionItemName = "Boots" });
            var equipped = PlayerData.CurrentData.equippedItems;
            equipped[ItemSlotName.weapon] = new ItemInfoRec("pistol");
            // No registry entry has the key "saw", so the key itself serves as the weapon's name,
            // while "pistol" is translated to "Gun".
            equipped[ItemSlotName.weapon_2] = new ItemInfoRec("saw");
            equipped[ItemSlotName.armor_1] = new ItemInfoRec("vest");
            equipped[ItemSlotName.ammo] = new ItemInfoRec("");
        });
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Each_equipped_item_gives_its_mission_weapon_or_artifact_once_the_hero_is_wired()
    {
        // Nothing is given before the first step, so the items found later come from the frames
        // that follow.
        Assert.Equal("- - - - - -", f.Slots(f.Hero.Weapons));

        f.World.Step(3);

        Assert.Equal(["Gun", "saw"], f.Hero.Weapons.Where(s => s is not null).Select(s => s!.ItemName).Order());
        Assert.Equal("Boots:0 - - - - -", f.Slots(f.Hero.Artifacts));
        Assert.Empty(f.Upgrades);
    }
}
