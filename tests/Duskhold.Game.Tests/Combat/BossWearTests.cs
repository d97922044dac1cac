/*
 * Loads a shipped level, switches its boss car on and damages it in steps, comparing which wear
 * parts are active after each. Looks gathers the four flags and DownTo moves health between
 * checks, so the steps share one car and their order matters.
 */
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Combat;

/// <summary>The boss car of a shipped level wearing down as the fight goes on.</summary>
public sealed class BossWearTests : IDisposable
{
    private readonly TestWorld world = new();

    public BossWearTests() => GameContent.Register();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_boss_loses_its_armour_and_smokes_past_two_thirds_and_its_lights_die_in_flames_past_one_third()
    {
        world.LoadScene("Level_01");
        world.Step();
        // The car may still be inactive here, and Shown reads ActiveInHierarchy, which is false
        // for parts under an inactive parent.
        var car = GameObject.FindObjectOfType<BossCar>(includeInactive: true)!;
        car.GameObject.SetActive(true);
        world.Step();
        var health = car.HC!;
        bool Shown(string part) => car.Transform.FindDeep(part)!.GameObject.ActiveInHierarchy;
        (bool Armour, bool Smoke, bool Lights, bool Fire) Looks() => (Shown("Armour"), Shown("WearSmoke"), Shown("Lights"), Shown("WearFire"));
        void DownTo(float share)
        {
            world.StepSeconds(1);
            // Damage is the gap to the target share: from 0.7 to 0.6 it is a tenth of MaxHealth.
            // Shares must therefore fall from call to call.
            health.TakeDamage(health.Health - share * health.MaxHealth);
            world.Step();
        }

        Assert.Equal((true, false, true, false), Looks());
        DownTo(0.7f);
        Assert.Equal((true, false, true, false), Looks());
        DownTo(0.6f);
        Assert.Equal((false, true, true, false), Looks());
        DownTo(0.3f);
        Assert.Equal((false, true, false, true), Looks());
    }
}
