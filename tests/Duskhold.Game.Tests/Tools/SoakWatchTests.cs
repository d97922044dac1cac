/*
 * Steps a test world at 60 frames per simulated second next to a SoakWatch, then checks what the
 * watch reports about overlong pauses and thrown exceptions. Each world step is followed by a
 * check, so the watch sees the frame that has just run. The time scale is static, so cleanup sets
 * it back to 1 after a test has left it at 0.
 */
using Duskhold.Game.Mission;
using Duskhold.Game.Tools.Autoplay;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Tools;

public sealed class SoakWatchTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly SoakWatch watch = new();

    public void Dispose()
    {
        watch.Dispose();
        Time.TimeScale = 1f;
        world.Dispose();
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken");
    }

    private void Watch(double seconds)
    {
        // Frames run while i is below the product: 0.05 s gives 3, the number of exceptions
        // expected below.
        for (var i = 0; i < seconds * 60; i++)
        {
            world.Step();
            watch.Check(world.Engine);
        }
    }

    [Theory]
    [InlineData(false, 9.5, false)]   // a short pause is no fault
    [InlineData(false, 11, true)]     // 0 for over 10 s with nothing to lift it
    [InlineData(true, 11, false)]     // a level-up window is open: the player can lift it
    public void A_pause_is_stuck_only_past_ten_seconds_with_no_window_open(bool windowOpen, double seconds, bool stuck)
    {
        world.BuildScene(() =>
        {
            var window = new GameObject("LevelUp");
            window.AddComponent<Leveling_UI_LevelupWindow>();
            window.SetActive(windowOpen);
        });
        world.Step();
        Time.TimeScale = 0f;

        Watch(seconds);

        Assert.Equal(stuck, watch.StuckPause);
        Assert.Equal(stuck ? 1 : 0, watch.Problems.Count);
    }

    [Fact]
    public void Every_caught_exception_is_counted_and_named()
    {
        // With rethrowing off the engine survives a throwing Update, so later frames can throw
        // again.
        world.Engine.RethrowHookExceptions = false;
        world.BuildScene(() => new GameObject("Broken").AddComponent<Thrower>());

        Watch(0.05);

        Assert.Equal(3, watch.Exceptions);
        Assert.False(watch.Clean);
        Assert.Contains("InvalidOperationException: broken", watch.Problems[0]);
    }
}
