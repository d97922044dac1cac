/*
 * Tests two small pieces of the run display in a bare world: a bar that moves towards its value
 * over time, and the trace line of a gained achievement. Slider builds a scene with one bar, and
 * the tests step the world and compare the bar's value, its image and its lock.
 */
using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Lobby;

public sealed class RunWidgetTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose()
    {
        // Trace is static, so it is switched off and its sink dropped here, or it would keep
        // writing into a finished test's list.
        Trace.Enabled = false;
        Trace.Sink = null;
        world.Dispose();
    }

    private SlopedSlider Slider(float fillSpeed)
    {
        SlopedSlider? slider = null;
        world.BuildScene(() =>
        {
            var go = new GameObject("Bar");
            slider = go.AddComponent<SlopedSlider>();
            slider.fillImage = go.AddComponent<Image>();
            slider.fillImage.fillAmount = 0f;
            slider.fillSpeed = fillSpeed;
        });
        world.Step();
        return slider!;
    }

    [Fact]
    public void The_bar_glides_to_its_value_at_its_speed()
    {
        var bar = Slider(fillSpeed: 2f);
        bar.value = 0.5f;

        // A step is a sixtieth of a second, so six steps at speed 2 cover 0.2. Twenty more would
        // pass 0.5, but the bar stops exactly there.
        world.Step(6);
        Assert.Equal(0.2f, bar.currentValue, 0.01f);
        world.Step(20);
        Assert.Equal((0.5f, 0.5f), (bar.currentValue, bar.fillImage!.fillAmount));
    }

    [Fact]
    public void Set_max_fills_to_the_top_then_empties_and_unlocks()
    {
        var bar = Slider(fillSpeed: 2f);
        bar.SetMax();
        Assert.True(bar.locked);

        // Filling from 0 to 1 at speed 2 takes 30 steps; the rest leave room for emptying and
        // unlocking.
        world.Step(40);

        Assert.False(bar.locked);
        Assert.Equal((0f, 0f), (bar.currentValue, bar.fillImage!.fillAmount));
    }

    [Fact]
    public void A_bar_switched_off_during_set_max_or_without_speed_does_not_stay_locked()
    {
        var bar = Slider(fillSpeed: 2f);
        bar.SetMax();
        world.Step(3);
        // Switching off interrupts the fill that would have released the lock, so the lock must be
        // cleared another way.
        bar.GameObject.SetActive(false);
        bar.GameObject.SetActive(true);
        Assert.False(bar.locked);

        // At speed 0 the bar would never reach the top, so SetMax must not leave it locked.
        bar.fillSpeed = 0f;
        bar.SetMax();
        Assert.False(bar.locked);
    }

    [Fact]
    public void A_gained_achievement_is_traced_by_name()
    {
        var lines = new List<string>();
        Trace.Enabled = true;
        Trace.Sink = lines.Add;
        world.BuildScene(() => { });

        new AchievementBase { achievementName = "Outskirts.kills" }.AchievementGained();

        Assert.Contains(lines, l => l.EndsWith(" achievement Outskirts.kills", StringComparison.Ordinal));
    }
}
