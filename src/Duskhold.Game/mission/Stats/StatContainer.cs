/*
 * Keeps a character's numeric stats and offers two ways to work on them: arithmetic over whole
 * containers, and access to one stat picked by StatsNames. The operators leave both operands
 * untouched and build a new container, while SetStatValue and IncreaseStatValue change this one in
 * place through Change, which everyone holding the same reference sees. Only subtraction clamps at
 * zero; addition and single-stat writes accept negative results. The stats are spelled out by hand
 * in the fields, both operators, GetStatValue and Change, so a new stat has to be added in each of
 * them and in the enum.
 */
namespace Duskhold.Game.Mission;

/// <summary>
/// A character's stat block. Treated as a value: the operators build new containers, and removing
/// a bonus never takes a stat below zero.
/// </summary>
[Serializable]
public sealed class StatContainer
{
    public float attackPower;
    /// <summary>
    /// StatController.Initialize adds the saved damage bonus to whatever is already here, so it
    /// should run once per container; health, by contrast, is overwritten there.
    /// </summary>
    public float attackFlat;
    public float defence;
    /// <summary>
    /// Becomes the player's maximum health only when PlayerCharController.RecalculatePlayer copies
    /// it over, keeping the health fraction: at 50 of 100, a new value of 200 gives 100 of 200.
    /// </summary>
    public float health;
    /// <summary>
    /// Healing per frame, not per second, once RecalculatePlayer has copied it; a change here has
    /// no effect on the player before that call.
    /// </summary>
    public float healthRegeneraion;
    /// <summary>
    /// The stat shop shrinks this by a factor instead of adding to it: with a SpeedBonus of 0.1,
    /// two purchases take 1 to 0.9 and then to 0.81.
    /// </summary>
    public float cooldowns;
    public float areaRadius;
    public float projectilesMoveSpeed;
    public float effectsDuration;
    /// <summary>
    /// Whole number, so Change drops the fraction of each amount before adding it: two increases of
    /// 0.5 leave the count as it was.
    /// </summary>
    public int countOfProjectiles;
    public float movementSpeed;
    public float pickupRange;
    public float luck;
    public float experienceBonus;
    public float moneyBonus;
    public float curse;
    public int revival;

    /// <summary>
    /// Sums without a clamp, so a negative field in one operand lowers the result. A field left out
    /// of this initializer would come out as 0 in every sum.
    /// </summary>
    public static StatContainer operator +(StatContainer a, StatContainer b) => new()
    {
        attackPower = a.attackPower + b.attackPower,
        attackFlat = a.attackFlat + b.attackFlat,
        defence = a.defence + b.defence,
        health = a.health + b.health,
        healthRegeneraion = a.healthRegeneraion + b.healthRegeneraion,
        cooldowns = a.cooldowns + b.cooldowns,
        areaRadius = a.areaRadius + b.areaRadius,
        projectilesMoveSpeed = a.projectilesMoveSpeed + b.projectilesMoveSpeed,
        effectsDuration = a.effectsDuration + b.effectsDuration,
        countOfProjectiles = a.countOfProjectiles + b.countOfProjectiles,
        movementSpeed = a.movementSpeed + b.movementSpeed,
        pickupRange = a.pickupRange + b.pickupRange,
        luck = a.luck + b.luck,
        experienceBonus = a.experienceBonus + b.experienceBonus,
        moneyBonus = a.moneyBonus + b.moneyBonus,
        curse = a.curse + b.curse,
        revival = a.revival + b.revival,
    };

    /// <summary>Field-wise difference; a float result at or below 0 and a negative int result become 0.</summary>
    public static StatContainer operator -(StatContainer a, StatContainer b) => new()
    {
        attackPower = NotBelowZero(a.attackPower - b.attackPower),
        attackFlat = NotBelowZero(a.attackFlat - b.attackFlat),
        defence = NotBelowZero(a.defence - b.defence),
        health = NotBelowZero(a.health - b.health),
        healthRegeneraion = NotBelowZero(a.healthRegeneraion - b.healthRegeneraion),
        cooldowns = NotBelowZero(a.cooldowns - b.cooldowns),
        areaRadius = NotBelowZero(a.areaRadius - b.areaRadius),
        projectilesMoveSpeed = NotBelowZero(a.projectilesMoveSpeed - b.projectilesMoveSpeed),
        effectsDuration = NotBelowZero(a.effectsDuration - b.effectsDuration),
        countOfProjectiles = Math.Max(0, a.countOfProjectiles - b.countOfProjectiles),
        movementSpeed = NotBelowZero(a.movementSpeed - b.movementSpeed),
        pickupRange = NotBelowZero(a.pickupRange - b.pickupRange),
        luck = NotBelowZero(a.luck - b.luck),
        experienceBonus = NotBelowZero(a.experienceBonus - b.experienceBonus),
        moneyBonus = NotBelowZero(a.moneyBonus - b.moneyBonus),
        curse = NotBelowZero(a.curse - b.curse),
        revival = Math.Max(0, a.revival - b.revival),
    };

    /// <summary>
    /// A shallow clone is fully independent here because the fields are all floats and ints; a
    /// field of a mutable reference type would be shared between the copies.
    /// </summary>
    public StatContainer GetCopy() => (StatContainer)MemberwiseClone();

    /// <summary>The stat's value (ints widened); 0 for a value outside the enumeration.</summary>
    public float GetStatValue(StatsNames stat) => stat switch
    {
        StatsNames.attackPower => attackPower,
        StatsNames.attackFlat => attackFlat,
        StatsNames.defence => defence,
        StatsNames.health => health,
        StatsNames.healthRegeneration => healthRegeneraion,
        StatsNames.cooldowns => cooldowns,
        StatsNames.areaRadius => areaRadius,
        StatsNames.projectilesMoveSpeed => projectilesMoveSpeed,
        StatsNames.effectsDuration => effectsDuration,
        StatsNames.countOfProjectiles => countOfProjectiles,
        StatsNames.movementSpeed => movementSpeed,
        StatsNames.pickupRange => pickupRange,
        StatsNames.luck => luck,
        StatsNames.experienceBonus => experienceBonus,
        StatsNames.moneyBonus => moneyBonus,
        StatsNames.curse => curse,
        StatsNames.revival => revival,
        _ => 0f,
    };

    /// <summary>Sets a stat; the projectile count takes the value truncated toward zero, revivals its floor.</summary>
    public void SetStatValue(StatsNames stat, float value) => Change(stat, value, add: false);

    /// <summary>Adds to a stat, with the same rounding as <see cref="SetStatValue"/>; a value outside the enumeration does nothing.</summary>
    public void IncreaseStatValue(StatsNames stat, float value) => Change(stat, value, add: true);

    /// <summary>
    /// Single write path behind SetStatValue and IncreaseStatValue, so both follow the same
    /// rounding. Nothing is clamped: increasing luck of 2 by -5 leaves -3.
    /// </summary>
    private void Change(StatsNames stat, float value, bool add)
    {
        switch (stat)
        {
            case StatsNames.attackPower: attackPower = Apply(attackPower, value, add); break;
            case StatsNames.attackFlat: attackFlat = Apply(attackFlat, value, add); break;
            case StatsNames.defence: defence = Apply(defence, value, add); break;
            case StatsNames.health: health = Apply(health, value, add); break;
            case StatsNames.healthRegeneration: healthRegeneraion = Apply(healthRegeneraion, value, add); break;
            case StatsNames.cooldowns: cooldowns = Apply(cooldowns, value, add); break;
            case StatsNames.areaRadius: areaRadius = Apply(areaRadius, value, add); break;
            case StatsNames.projectilesMoveSpeed: projectilesMoveSpeed = Apply(projectilesMoveSpeed, value, add); break;
            case StatsNames.effectsDuration: effectsDuration = Apply(effectsDuration, value, add); break;
            // Truncation and the floor used for revival differ only for negative fractions: -1.5
            // becomes -1 here but -2 there.
            case StatsNames.countOfProjectiles: countOfProjectiles = Apply(countOfProjectiles, (int)MathF.Truncate(value), add); break;
            case StatsNames.movementSpeed: movementSpeed = Apply(movementSpeed, value, add); break;
            case StatsNames.pickupRange: pickupRange = Apply(pickupRange, value, add); break;
            case StatsNames.luck: luck = Apply(luck, value, add); break;
            case StatsNames.experienceBonus: experienceBonus = Apply(experienceBonus, value, add); break;
            case StatsNames.moneyBonus: moneyBonus = Apply(moneyBonus, value, add); break;
            case StatsNames.curse: curse = Apply(curse, value, add); break;
            case StatsNames.revival: revival = Apply(revival, (int)MathF.Floor(value), add); break;
        }
    }

    /// <summary>
    /// The field's type selects the overload; the int casts in Change are what route the two
    /// whole-number stats to the int version.
    /// </summary>
    private static float Apply(float current, float value, bool add) => add ? current + value : value;
    private static int Apply(int current, int value, bool add) => add ? current + value : value;
    /// <summary>
    /// Because of this clamp, subtracting a bonus and adding it back need not restore the stat:
    /// luck 2 minus 5 gives 0, and plus 5 gives 5. NaN fails the comparison and passes through
    /// unchanged.
    /// </summary>
    private static float NotBelowZero(float v) => v <= 0f ? 0f : v;
}
