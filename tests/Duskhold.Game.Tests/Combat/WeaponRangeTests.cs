/*
 * Runs the weapon range scene for four seconds and checks that each weapon of the kit does damage.
 * The statistics listener answers for all kinds but the laser, whose hits are summed from the
 * enemy figures' own damage events. Those handlers are attached after the scene's first step and
 * before the timed run.
 */
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Combat;

public sealed class WeaponRangeTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void On_the_range_every_kind_hurts_the_figures_and_the_beam_stays_out_of_the_statistics_but_not_the_run_figures()
    {
        GameContent.Register();
        world.LoadScene(WeaponRange.SceneName);
        world.Step();
        var laser = GameObject.FindObjectOfType<LaserController>()!;
        // The event hands over only an amount, so the laser's active_damage flag at the moment of
        // the hit is what ascribes it to the beam.
        var burnt = 0f;
        foreach (var figure in GameObject.FindObjectsOfType<HealthController>())
            if (figure.Team == Teams.Enemies) figure.OnDamage += d => { if (laser.active_damage) burnt += d; };

        world.StepSeconds(4);

        var statistics = StatisticsListener.Instance!;
        var weapons = GameObject.FindObjectsOfType<WeaponBase>();
        Assert.Equal(WeaponRange.Kit.Length, weapons.Count);
        foreach (var item in WeaponRange.Kit.Where(static k => k != "Laser"))
            Assert.True(statistics.WeaponDamage.GetValueOrDefault(item) > 0f, item);
        Assert.False(statistics.WeaponDamage.ContainsKey("Laser"));
        Assert.True(burnt > 0f);
        // Comparing the whole key list also fails if any other weapon's damage lands among the
        // unscored.
        Assert.Equal(["Laser"], statistics.UnscoredDamage.Keys);
        Assert.True(statistics.UnscoredDamage["Laser"] > 0f);
    }
}
