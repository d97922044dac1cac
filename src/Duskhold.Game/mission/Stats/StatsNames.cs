namespace Duskhold.Game.Mission;

/// <summary>The character stats, in the order of the <see cref="StatContainer"/> fields.</summary>
public enum StatsNames
{
    attackPower = 0,
    attackFlat = 1,
    defence = 2,
    health = 3,
    healthRegeneration = 4,
    cooldowns = 5,
    areaRadius = 6,
    projectilesMoveSpeed = 7,
    effectsDuration = 8,
    countOfProjectiles = 9,
    movementSpeed = 10,
    pickupRange = 11,
    luck = 12,
    experienceBonus = 13,
    moneyBonus = 14,
    curse = 15,
    revival = 16,
}
