using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Shell;

/// <summary>Game-wide constants, the rarity colours and the display names of rarities and slots.</summary>
public static class Constants
{
    public const int PROFILES_MAX_COUNT = 6;
    public const int MAX_STAT_VALUE = 100000;
    public const int countOfAchievementsPerLevel = 3;
    public const int countOfLevels = 21;
    public const int maxOfflineBonusHours = 2;
    public const string dateTimeFormat = "yyyy-MM-dd-HH-mm-ss";
    public const float waveKillAverageTime = 2.0f;
    public const float minimalOfflineTime = 6.0f;

    public static readonly IReadOnlyDictionary<Rarity, string> rarityColors = new Dictionary<Rarity, string>
    {
        [Rarity.Null] = "#000000",
        [Rarity.common] = "#FFFFFF",
        [Rarity.unique] = "#67FF74",
        [Rarity.rare] = "#66BEFF",
        [Rarity.epic] = "#A92FE5",
        [Rarity.legendary] = "#FFB415",
    };

    public static readonly IReadOnlyDictionary<Rarity, string> rarityVisualNames = new Dictionary<Rarity, string>
    {
        [Rarity.common] = "common",
        [Rarity.unique] = "unique",
        [Rarity.rare] = "rare",
        [Rarity.epic] = "epic",
        [Rarity.legendary] = "legendary",
    };

    /// <summary>What the player reads for each equipment slot (the enumeration's names are the saves' and the data's).</summary>
    public static readonly IReadOnlyDictionary<ItemSlotName, string> slotVisualNames = new Dictionary<ItemSlotName, string>
    {
        [ItemSlotName.weapon] = "Weapon",
        [ItemSlotName.ammo] = "Ammo",
        [ItemSlotName.weapon_2] = "Second weapon",
        [ItemSlotName.armor_1] = "Armor",
        [ItemSlotName.armor_2] = "Boots & gloves",
        [ItemSlotName.armor_3] = "Charm",
    };

    private static readonly Color UnparsableColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The rarity's colour; opaque grey when its text is missing or not a colour.</summary>
    public static Color GetRarityColor(Rarity rar)
    {
        if (!rarityColors.TryGetValue(rar, out var hex)) return UnparsableColor;
        try
        {
            return Color.FromHex(hex);
        }
        catch (FormatException)
        {
            return UnparsableColor;
        }
    }

    /// <summary>The rarity's display name; "" for <see cref="Rarity.Null"/>, which has none.</summary>
    public static string GetRarityVisualName(Rarity rar) => rarityVisualNames.TryGetValue(rar, out var name) ? name : "";

    /// <summary>The slot's display name; "" for a number that names no slot (a damaged save).</summary>
    public static string GetSlotVisualName(ItemSlotName slot) => slotVisualNames.TryGetValue(slot, out var name) ? name : "";
}
