/*
 * Checks how a weapon turns its template values and its holder's stats into current damage, count
 * and timing. Weapon builds a passive artifact with fixed template numbers, puts it under a hero
 * if stats are given, and runs one step, after which the derived values can be read. Neutral
 * supplies stats that change nothing, so a test alters just those it needs.
 */
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using static Duskhold.Game.Tests.Combat.CombatFixture;

namespace Duskhold.Game.Tests.Combat;

public sealed class WeaponBaseTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private wep_PassiveArtifact Weapon(StatContainer? stats, float contact, int start = 1, int max = 2, float modifier = 1f)
    {
        wep_PassiveArtifact weapon = null!;
        world.BuildScene(() =>
        {
            var go = new GameObject("Weapon");
            // The hero is the parent and thus the holder; with null stats the weapon stands alone
            // and has nobody to take stats from.
            if (stats is not null) go.Transform.SetParent(Hero(stats).Transform);
            weapon = go.AddComponent<wep_PassiveArtifact>();
            weapon.StartContactDamage = contact;
            weapon.StartTickDamage = 4f;
            weapon.StartProjectileCount = start;
            weapon.MaxProjectileCount = max;
            weapon.ProjectileCountModifier = modifier;
            weapon.Cooldown = 2f;
            weapon.Lifespan = 3f;
            weapon.StartProjectileSpeed = 10f;
        });
        world.Step();
        return weapon;
    }

    [Fact]
    public void The_holders_stats_turn_the_template_into_current_values()
    {
        var stats = Neutral();
        stats.attackPower = 1.2f;
        stats.attackFlat = 3f;
        stats.countOfProjectiles = 2;
        stats.cooldowns = 0.8f;
        stats.effectsDuration = 2f;
        stats.projectilesMoveSpeed = 1.5f;

        var w = Weapon(stats, contact: 10f);

        // Flat power is added after the multiplier: 10 × 1.2 + 3 = 15. Adding it first would give
        // 15.6.
        Assert.Equal(15f, w.ContactDamage, 4);
        Assert.Equal(4.8f, w.TickDamage, 4); // no flat bonus on ticks
        Assert.Equal(2, w.ProjectileCount); // 1 + 2, capped at 2
        // The remaining values are plain products: cooldown 2 × 0.8 = 1.6, lifespan 3 × 2 = 6 and
        // speed 10 × 1.5 = 15.
        Assert.Equal(1.6f, w.cooldown, 4);
        Assert.Equal(6f, w.lifespan, 4);
        Assert.Equal(15f, w.ProjectileSpeed, 4);
    }

    /// <summary>
    /// The cap of 5 is out of reach in both rows, so the count shows the rounding alone. In the
    /// second row 10 × 1 + 3 = 13, and no extra projectiles leave the count at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 0.5f, 0f, 2)] // no contact damage: no flat bonus; ⌊0.5 × 3⌋ adds one
    [InlineData(10f, 0, 1f, 13f, 1)]
    public void Flat_damage_needs_contact_damage_and_the_count_modifier_rounds_down(float contact, int count, float modifier, float expectedDamage, int expectedCount)
    {
        var stats = Neutral();
        stats.attackFlat = 3f;
        stats.countOfProjectiles = count;

        var w = Weapon(stats, contact, start: 1, max: 5, modifier: modifier);

        Assert.Equal(expectedDamage, w.ContactDamage, 4);
        Assert.Equal(expectedCount, w.ProjectileCount);
    }

    [Fact]
    public void Without_a_holder_the_raw_template_values_stand_and_the_count_is_not_capped()
    {
        // Starts above the maximum on purpose: 4 against 2. With a holder the count would be cut
        // to the cap.
        var w = Weapon(null, contact: 10f, start: 4, max: 2);

        Assert.Equal(10f, w.ContactDamage);
        Assert.Equal(4, w.ProjectileCount);
        Assert.Equal(2f, w.cooldown);
        Assert.Equal(0f, w.currentCooldownPercent);
    }
}
