namespace Duskhold.Game.Shell;

/// <summary>The moments gameplay announces on <see cref="EventManager"/>. The numbers are part of the designer data.</summary>
public enum EventsNames
{
    Empty = 0,
    EnemyKilled = 1,
    WeaponUpgraded = 2,
    DroppedItemObtained = 3,
    PlayerLevelUp = 4,
    MoneyGained = 5,
    PlayerHeal = 6,
    TerritoryClaimed = 7,
    ChestPickerUp = 8,
    SceneCompleted = 9,
}
