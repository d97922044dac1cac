using Duskhold.Game.Combat;

namespace Duskhold.Game.Mission;

/// <summary>One occupied weapon or artifact slot of a character.</summary>
public sealed class CharacterSlot
{
    private string itemName = "";

    /// <summary>The name the item was given by, as given; never null (a slot filled by hand has "").</summary>
    public string ItemName
    {
        get => itemName;
        set => itemName = value ?? "";
    }

    /// <summary>The live object of the current level, a child of the character's items root; absent for a level without a template.</summary>
    public WeaponBase? CurrentObject;
    public int CurrentLevel;
    public bool isMaxLevel;
    public string Icon = "";

    /// <summary>True when this slot holds the item called <paramref name="name"/> (case ignored).</summary>
    public bool Holds(string? name) => string.Equals(itemName, name ?? "", StringComparison.OrdinalIgnoreCase);
}
