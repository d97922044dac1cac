using Duskhold.Game.Combat;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>Fills every empty weapon slot of a character with one weapon placed in the scene by hand.</summary>
public sealed class WeaponAutoAddToLevelingChar : Behaviour
{
    public WeaponBase? Wep;
    public LevelingCharacter? Char;

    protected override void Start()
    {
        Char ??= GetComponentInParent<LevelingCharacter>();
        if (Char is null || Wep is null) return;
        for (var i = 0; i < Char.Weapons.Count; i++)
            // Such a slot names no table item, so there is no next level to offer: it counts as complete.
            Char.Weapons[i] ??= new CharacterSlot { CurrentObject = Wep, CurrentLevel = 1, ItemName = "", isMaxLevel = true };
    }
}
