/*
 * Checks a health bar with two sliders, where the main one drops at once with a hit and the
 * trailing one follows later. The constructor builds the bar as a child of the object that carries
 * the health, then steps so that the bar can find it among its parents.
 */
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Mission;

public sealed class HP_BarTests : IDisposable
{
    private readonly TestWorld world = new();
    private HealthController health = null!;
    private HP_Bar bar = null!;

    public HP_BarTests()
    {
        world.BuildScene(() =>
        {
            var zombie = new GameObject("Zombie");
            health = zombie.AddComponent<HealthController>();
            health.MaxHealth = 100f;
            var widget = new GameObject("Bar");
            widget.Transform.SetParent(zombie.Transform);
            bar = widget.AddComponent<HP_Bar>();
            bar.Sldr = new GameObject("Main").AddComponent<Slider>();
            bar.SecondarySldr = new GameObject("Trail").AddComponent<Slider>();
        });
        world.Step(2);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_bar_finds_its_health_among_its_parents_and_starts_full()
    {
        Assert.Same(health, bar.HC);
        Assert.Equal(1f, bar.Sldr!.value);
        Assert.Equal(1f, bar.SecondarySldr!.value);
    }

    [Fact]
    public void After_a_hit_the_trail_holds_then_slides_down_at_its_speed()
    {
        health.TakeDamage(50f);
        world.Step();
        Assert.Equal(0.5f, bar.Sldr!.value);
        Assert.Equal(1f, bar.SecondarySldr!.value);

        // Losing 50 of 100 puts the main slider at 0.5. The trail is still full after a quarter
        // second, on its way down after half a second, and level with the main slider after a full
        // one, where it stops.
        world.StepSeconds(0.25);
        Assert.Equal(1f, bar.SecondarySldr.value);
        world.StepSeconds(0.25);
        Assert.InRange(bar.SecondarySldr.value, 0.75f, 0.85f);
        world.StepSeconds(0.5);
        Assert.Equal(0.5f, bar.SecondarySldr.value);
    }
}
