namespace Duskhold.Game.Shell;

/// <summary>Item rarity; the numbers are stored in designer data and chance tables.</summary>
public enum Rarity
{
    Null = -1,
    common = 0,
    unique = 1,
    rare = 2,
    epic = 3,
    legendary = 4,
}

/// <summary>The six equipment slots; the save document writes them by name.</summary>
public enum ItemSlotName
{
    weapon = 0,
    ammo = 1,
    weapon_2 = 2,
    armor_1 = 3,
    armor_2 = 4,
    armor_3 = 5,
}

public enum CharacterClass
{
    melee = 0,
    range = 1,
    wizard = 2,
}
