/*
 * Checks how the player's health is wired from base stats and equipment, how it follows a new
 * maximum, how it regenerates and what death leads to. The constructor sets the equipment bonuses
 * before it builds the scene, then steps one frame so the hero's components have wired themselves
 * before a test reads them.
 */
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Mission;

public sealed class PlayerHealthTests : IDisposable
{
    private readonly TestWorld world = new();
    private LevelManager manager = null!;
    private HealthController health = null!;
    private StatController stats = null!;

    public PlayerHealthTests()
    {
        PlayerData.CurrentData.BonusMaxHP = 25f;
        PlayerData.CurrentData.BonusDamage = 4f;
        world.BuildScene(() =>
        {
            manager = MissionFixture.Manager(MissionFixture.Cycle(1000f, 1f, 1));
            manager.FailScreen = new GameObject("Fail");
            manager.FailScreen.SetActive(false);
            var hero = new GameObject("Hero");
            hero.Transform.Position = new System.Numerics.Vector3(5, 0, 7);
            health = hero.AddComponent<HealthController>();
            stats = hero.AddComponent<StatController>();
            // Regeneration is on from the start at 0.5 a frame, so tests that need exact health
            // must switch it off or count frames.
            stats.stat = new StatContainer { health = 40f, attackFlat = 1f, healthRegeneraion = 0.5f };
            hero.AddComponent<PlayerCharController>();
            hero.AddComponent<CharComponentController>();
            hero.AddComponent<PlayerScript>();
        });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Wiring_gives_the_base_health_plus_the_equipment_bonus_at_full_health_though_the_scene_left_the_maximum_at_zero()
    {
        Assert.Equal(150f, stats.stat.health);
        // The hero's own 1 plus the equipment bonus of 4.
        Assert.Equal(5f, stats.stat.attackFlat);
        Assert.Equal(150f, health.MaxHealth);
        Assert.Equal(150f, health.Health);
        Assert.True(health.Alive);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 7), LevelManager.map_center);
    }

    [Fact]
    public void A_new_maximum_keeps_the_share_of_health()
    {
        health.TakeDamage(75f);
        stats.stat.health = 300f;
        // With regeneration off the result is exact: 75 of 150 is half, and half of 300 is 150.
        stats.stat.healthRegeneraion = 0f;

        PlayerCharController.Instance!.RecalculatePlayer();

        Assert.Equal(300f, health.MaxHealth);
        Assert.Equal(150f, health.Health);
    }

    [Fact]
    public void Regeneration_is_an_amount_per_frame()
    {
        health.TakeDamage(50f);
        var before = health.Health;

        // Ten frames at 0.5 give 5, and the 50 damage taken first leaves room for it below the
        // maximum.
        world.Step(10);

        Assert.Equal(before + 5f, health.Health, 3);
        Assert.True(PlayerCharController.lastPlayerState);
    }

    [Fact]
    public void Death_shows_the_fail_screen_two_and_a_half_seconds_later()
    {
        health.TakeDamage(1000f);
        world.Step();
        Assert.False(PlayerCharController.lastPlayerState);
        Assert.True(manager.final);

        // 2.4 and then 2.6 seconds after the death frame enclose the 2.5 second delay.
        world.StepSeconds(2.4);
        Assert.False(manager.FailScreen!.ActiveSelf);
        world.StepSeconds(0.2);
        Assert.True(manager.FailScreen.ActiveSelf);
    }
}
