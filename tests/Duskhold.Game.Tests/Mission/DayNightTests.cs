/*
 * Tests the lighting cycle, the objects that switch with a time of day, and the HUD widget that
 * shows day, timer and enemy count. Build sets up a cycle with short, known times, and Watch steps
 * it while noting the settings it passes through. In held mode the cycle waits at day and at night
 * until ProgressDay releases it. Widget instead builds a mission manager that is switched off, so
 * the tests write its state by hand and step the world to let the widget read it.
 */
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Mission;

public sealed class DayNightTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> seen = new();
    private DayNightEffect effect = null!;

    public void Dispose() => world.Dispose();

    /// <summary>A lighting cycle whose settings blend in 1 s and hold 2 s (longer than the blend, so a held one still holds on later passes), each with its own ambient shade.</summary>
    private void Build(bool held, Action<DayNightEffect>? change = null)
    {
        world.BuildScene(() =>
        {
            new GameObject("Sun").AddComponent<Light>().Type = LightType.Directional;
            effect = new GameObject("Lighting").AddComponent<DayNightEffect>();
            effect.HeldMode = held;
            // Shades rise by 0.2 in cycle order, from sunrise 0 and morning 0.2 to night 1, so a
            // colour tells which settings a blend runs between. The test's own change comes last
            // and can override all of this.
            var shade = 0f;
            foreach (var s in Settings(effect))
            {
                s.lerpTime = 1f;
                s.duration = 2f;
                s.ambientColor = new Color(shade, shade, shade);
                shade += 0.2f;
            }
            change?.Invoke(effect);
        });
    }

    /// <summary>
    /// The order is that of the cycle, and the shades handed out in Build depend on it.
    /// </summary>
    private static TimeOfDaySettings[] Settings(DayNightEffect e) => [e.sunrise, e.morning, e.day, e.evening, e.sunset, e.night];

    /// <summary>Steps, noting each setting the cycle moves to.</summary>
    private void Watch(double seconds)
    {
        // Counts in frames at 60 per second, so 0.3 s is 18 steps.
        for (var frames = (int)(seconds * 60); frames > 0; frames--)
        {
            world.Step();
            var now = effect.Current?.key;
            // Notes a key only when it differs from the last one. A long hold gives one entry,
            // while a second sunrise in the next round is noted again.
            if (now is not null && (seen.Count == 0 || seen[^1] != now)) seen.Add(now);
        }
    }

    [Fact]
    public void In_held_mode_one_release_during_the_day_blends_evening_sunset_and_night_then_holds_the_night()
    {
        Build(held: true);
        // Three settings of at most 3 s each would be over by now in a free-running cycle, so a
        // list that ends at "day" shows that the day is held.
        Watch(10);
        Assert.Equal(["sunrise", "morning", "day"], seen);

        effect.ProgressDay();
        Watch(20);

        Assert.Equal(["sunrise", "morning", "day", "evening", "sunset", "night"], seen);
        Assert.Same(effect.night, effect.Current);
        Assert.Equal(effect.night.ambientColor, RenderSettings.Current.AmbientColor);
    }

    [Fact]
    public void A_release_that_arrives_while_evening_blends_is_kept_and_ends_the_night_hold()
    {
        Build(held: true);
        Watch(6);
        effect.ProgressDay();
        Watch(0.3);
        // Evening has begun but its blend of 1 s is not over, so the next release arrives while
        // nothing is holding.
        Assert.Same(effect.evening, effect.Current);

        // This release waits until the night hold and is used up there. The cycle then runs on to
        // the next day, where it holds with none pending.
        effect.ProgressDay();
        Watch(20);

        Assert.Equal(["sunrise", "morning", "day", "evening", "sunset", "night", "sunrise", "morning", "day"], seen);
        Assert.True(effect.Holding);
        Assert.Equal(0, effect.PendingReleases);
    }

    [Fact]
    public void An_unused_setting_is_skipped_and_the_next_blends_from_the_one_before()
    {
        Build(held: false, e => e.morning.use = false);
        Assert.True(world.StepUntil(() => effect.Current == effect.day));
        // Half of the 1 s blend into day. From sunrise 0 to day 0.4 that is 0.2, whereas a blend
        // from the skipped morning would stand at 0.3 and fail at one decimal.
        world.StepSeconds(0.5);

        Assert.Equal(5, effect.Times.Count);
        var halfway = (effect.sunrise.ambientColor.R + effect.day.ambientColor.R) / 2f;
        Assert.Equal(halfway, RenderSettings.Current.AmbientColor.R, 1);
    }

    /// <summary>
    /// True leaves every setting unused, false keeps them in use with zero times. In either case a
    /// loop that never yields would hang inside a step and not reach the frame count.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cycle_with_nothing_to_wait_for_still_lets_frames_pass(bool empty)
    {
        Build(held: false, e =>
        {
            foreach (var s in Settings(e))
            {
                s.use = !empty;
                s.lerpTime = 0f;
                s.duration = 0f;
            }
        });

        var from = world.Clock.FrameCount;
        world.Step(30);

        Assert.Equal(from + 30, world.Clock.FrameCount);
    }

    /// <summary>
    /// Without an activation time the full range of 8 is there after one frame. With 1 s, 30 frames
    /// are half of it, so the range is 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1f)]
    [InlineData(1f, 30, 0.5f)]
    public void A_keyed_object_fades_in_with_its_key_and_goes_dark_when_switched_off(float activationTime, int frames, float fraction)
    {
        TimeOfDayObject lamp = null!;
        Light light = null!;
        world.BuildScene(() =>
        {
            var go = new GameObject("Lamp");
            light = go.AddComponent<Light>();
            light.Range = 8f;
            lamp = go.AddComponent<TimeOfDayObject>();
            lamp.timeOfDay = "night";
            lamp.ActivationTime = activationTime;
        });
        world.Step();
        Assert.False(lamp.GameObject.ActiveSelf);

        TimeOfDayObject.ActiveAll("day");
        TimeOfDayObject.ActiveAll("night");
        world.Step(frames);
        Assert.True(lamp.GameObject.ActiveSelf);
        Assert.Equal(fraction * 8f, light.Range, 1);

        TimeOfDayObject.DeactiveAll("night");
        // One frame more than the fade needs, 61 for a second and 1 for none, so the light has
        // reached zero and the object is switched off.
        world.Step((int)(activationTime * 60) + 1);
        Assert.Equal(0f, light.Range);
        Assert.False(lamp.GameObject.ActiveSelf);
    }

    /// <summary>A one-day mission whose manager stands still, so a test sets its state, and the HUD widget with its three labels.</summary>
    private (LevelManager Manager, DayNightCanvas Canvas) Widget()
    {
        LevelManager manager = null!;
        DayNightCanvas canvas = null!;
        world.BuildScene(() =>
        {
            manager = new GameObject("LevelManager").AddComponent<LevelManager>();
            manager.DayNights.Add(new DayNightData { DayLength = 30f });
            canvas = new GameObject("HUD").AddComponent<DayNightCanvas>();
            canvas.dayNightText = new GameObject("Text").AddComponent<Text>();
            canvas.timerText = new GameObject("Timer").AddComponent<Text>();
            canvas.monstersCountText = new GameObject("EnemiesLeft").AddComponent<Text>();
        });
        world.Step();
        // Disabled only after a step has run the start code. From here the manager no longer
        // advances the day, so values set by a test stay put.
        manager.Enabled = false;
        return (manager, canvas);
    }

    [Fact]
    public void The_widget_names_the_night_and_day_follows_the_progress_and_shows_no_time_past_the_last_day()
    {
        var (manager, canvas) = Widget();

        canvas.SetNight();
        Assert.Equal("Night 1", canvas.dayNightText!.text);
        // Days count from zero in the manager and from one on screen, so 1 reads "Day 2".
        manager.CurrentDay = 1;
        canvas.SetDay();
        Assert.Equal("Day 2", canvas.dayNightText.text);

        manager.CurrentDay = 0;
        manager.CurrentDayTime = 12f;
        manager.DayProgress = 0.2f;
        canvas.SetDay();
        // The fill slides towards the new progress instead of jumping, and takes about 2.7 s to
        // arrive. The timer shows what is left of the day: 30 - 12 = 18.
        manager.DayProgress = 1f;
        var from = world.Clock.FrameCount;
        Assert.True(world.StepUntil(() => canvas.FillAmount >= 1f, maxFrames: 600));
        Assert.InRange((world.Clock.FrameCount - from) / 60.0, 2.6, 2.8);
        Assert.Equal("18", canvas.timerText!.text);

        // The mission has a single day, at index 0. Index 1 has no length to count down from, so
        // the timer goes blank.
        manager.CurrentDay = 1;
        world.Step();
        Assert.Equal("", canvas.timerText.text);
    }

    [Theory]
    [InlineData(8, "8")]
    [InlineData(0, "0")]
    [InlineData(-5, "0")]
    public void The_widget_counts_the_enemies_left_and_never_below_none(int count, string shown)
    {
        var (manager, canvas) = Widget();
        manager.ItsDay = false;
        manager.EnemiesCurrentCount = count;
        canvas.SetNight();
        world.Step();

        Assert.True(canvas.monstersCountText!.GameObject.ActiveSelf);
        Assert.Equal(shown, canvas.monstersCountText.text);
    }
}
