using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Platform.UI;
using PlatformSounds = Duskhold.Platform.Audio.SoundBank;

namespace Duskhold.Game.Content.Shell;

/// <summary>The designer data of the launch scene: the item registry, the start kit, the mission catalogue and the sound banks.</summary>
public static class ShellCatalogue
{
    public const string FirstLevelScene = "Level_01";

    /// <summary>The equipment items, at least one per slot and every rarity among them.</summary>
    public static List<SlotItem> Items() =>
    [
        Item("pistol", "Pistol", ItemSlotName.weapon, Rarity.common, "Gun", "weapon_gun", dmg: 2f, hp: 0f, "A trusty sidearm that fires at the nearest enemy."),
        Item("turret_kit", "Turret Kit", ItemSlotName.weapon, Rarity.rare, "Turret", "weapon_turret", dmg: 4f, hp: 0f, "Sets down a turret that guards the ground around it."),
        Item("laser_rig", "Laser Rig", ItemSlotName.weapon, Rarity.legendary, "Laser", "weapon_laser", dmg: 8f, hp: 0f, "A sweeping beam that cuts through whole crowds."),
        Item("mortar_shells", "Mortar Shells", ItemSlotName.ammo, Rarity.unique, "Mortar", "weapon_mortar", dmg: 3f, hp: 0f, "Lobbed shells that burst where the dead gather."),
        Item("fuel_tank", "Fuel Tank", ItemSlotName.ammo, Rarity.epic, "Flamethrower", "weapon_flamethrower", dmg: 5f, hp: 0f, "Feeds a flame thrower that scorches everything ahead."),
        Item("ring_blades", "Ring of Blades", ItemSlotName.weapon_2, Rarity.unique, "Ring", "weapon_ring", dmg: 2.5f, hp: 0f, "A ring of blades flies out in every direction."),
        Item("spiked_flail", "Spiked Flail", ItemSlotName.weapon_2, Rarity.rare, "Flail", "weapon_flail", dmg: 3.5f, hp: 0f, "A heavy flail that swings around its bearer."),
        Item("orbit_core", "Orbit Core", ItemSlotName.weapon_2, Rarity.epic, "Orbital", "weapon_orbital", dmg: 4.5f, hp: 0f, "Glowing balls circle the bearer and burn what they touch."),
        Item("leather_vest", "Leather Vest", ItemSlotName.armor_1, Rarity.common, "Armor", "artifact_armor", dmg: 0f, hp: 10f, "Plain leather that turns a claw or two."),
        Item("iron_plate", "Iron Plate", ItemSlotName.armor_1, Rarity.legendary, "Armor", "artifact_armor", dmg: 0f, hp: 40f, "Forged plate that few bites get through."),
        Item("road_boots", "Road Boots", ItemSlotName.armor_2, Rarity.common, "Boots", "artifact_boots", dmg: 0f, hp: 5f, "Boots for long days on the road."),
        Item("grip_gloves", "Grip Gloves", ItemSlotName.armor_2, Rarity.rare, "Gloves", "artifact_gloves", dmg: 1f, hp: 12f, "A sure grip for every swing."),
        Item("old_amulet", "Old Amulet", ItemSlotName.armor_3, Rarity.unique, "Amulet", "artifact_amulet", dmg: 0f, hp: 8f, "It hums when the night comes."),
        Item("lucky_clover", "Lucky Clover", ItemSlotName.armor_3, Rarity.epic, "Clover", "artifact_clover", dmg: 1.5f, hp: 15f, "Fortune favours whoever carries it."),
    ];

    /// <summary>A new player's coins and equipment.</summary>
    public static PlayerData.InitPlayerData StartKit() => new()
    {
        money = 100f,
        startEquipWeapons = [new ItemInfoRec("pistol"), new ItemInfoRec("leather_vest")],
    };

    /// <summary>One mission of three levels, each with three achievement slots and its reward tables.</summary>
    public static List<MissionData> Missions()
    {
        var win = Table("WinRewardChances", (1f, Rarity.common), (0.5f, Rarity.unique), (0.25f, Rarity.rare), (0.1f, Rarity.epic), (0.03f, Rarity.legendary));
        var extra = Table("SurvivalRewardChances", (1f, Rarity.common), (0.3f, Rarity.unique), (0.1f, Rarity.rare));
        var levels = new List<LevelData>
        {
            Level("Outskirts", FirstLevelScene, win, extra, 20, 30, 40),
            Level("Old Mill", "Level_02", win, extra, 40, 60, 80),
            Level("Tower Hill", "Level_03", win, extra, 60, 90, 120),
        };
        return [new MissionData { levels = levels }];
    }

    /// <summary>The synthesised sound banks as the sound manager's groups ("fx:coin" and the rest).</summary>
    public static List<SoundsManager.SoundBankGroup> SoundGroups()
        => PlatformSounds.Groups.Select(g => new SoundsManager.SoundBankGroup
        {
            Name = g.Name,
            Banks = g.Banks.Select(b => new SoundsManager.SoundBank
            {
                Name = b.Name,
                Clips = b.Clips.Select(c => new SoundsManager.SoundClip { Clip = c }).ToList(),
            }).ToList(),
        }).ToList();

    private static SlotItem Item(string key, string visual, ItemSlotName slot, Rarity rarity, string missionItem, string icon, float dmg, float hp, string description)
    {
        var sprite = SpriteAtlas.Default.Get(icon);
        return new SlotItem
        {
            name = key,
            nameKey = key,
            visualName = visual,
            slotType = slot,
            rarity = rarity,
            missionItemName = missionItem,
            itemDescription = description,
            bonusDmg = dmg,
            bonusHP = hp,
            inventoryIcon = sprite,
            visualEquippedIcon = sprite,
        };
    }

    private static ChancesTable_ItemRange Table(string name, params (float Chance, Rarity Rarity)[] rows) => new()
    {
        name = name,
        table = rows.Select(r => new Chance_Range { chance = r.Chance, rarity = r.Rarity }).ToList(),
    };

    private static LevelData Level(string name, string scene, ChancesTable_ItemRange win, ChancesTable_ItemRange extra, int kills, int survive, int complete) => new()
    {
        Name = name,
        LoadSceneName = scene,
        randomRewardChances = win,
        additionalRandomRewardChances = extra,
        achievements =
        [
            Reward("kills", "Thin the Herd", "Kill the night's first wave.", kills),
            Reward("survive", "Still Standing", "Survive five minutes.", survive),
            Reward("complete", "Clear Road", "Complete the level.", complete),
        ],
    };

    private static Achievement_Reward Reward(string id, string visual, string description, int coins) => new()
    {
        achievement = new AchievementBase
        {
            name = id,
            achievementName = id,
            achievementVisualName = visual,
            achievementDescription = description,
            unlockDescription = description,
        },
        MoneyReward = coins,
    };
}
