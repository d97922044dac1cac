/*
 * Pins down the behaviour of the static EventManager: handlers run in the order they subscribed,
 * duplicates count separately, and the set of handlers may change during a publication. Its table
 * is shared by the whole process and is therefore cleared before and after each test. Listener
 * writes its calls as name and arguments into one list, which shows who ran and in what order.
 */
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Shell;

public sealed class EventManagerTests : IDisposable
{
    private readonly List<string> calls = new();

    public EventManagerTests() => EventManager.Clear();

    public void Dispose() => EventManager.Clear();

    private sealed class Listener(List<string> calls, string name)
    {
        public void Heard(object[] args) => calls.Add($"{name}:{string.Join(",", args)}");
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_one_unsubscribe_by_a_fresh_handler_removes_one()
    {
        var a = new Listener(calls, "a");
        EventManager.Subscribe(EventsNames.EnemyKilled, a.Heard);
        EventManager.Subscribe(EventsNames.EnemyKilled, a.Heard);
        EventManager.Publish(EventsNames.EnemyKilled, "zombie", 3);
        Assert.Equal(["a:zombie,3", "a:zombie,3"], calls);

        // A new delegate for the same object and method equals the subscribed one, so removal goes
        // by equality and not by reference.
        EventManager.Unsubscribe(EventsNames.EnemyKilled, new Action<object[]>(a.Heard));
        calls.Clear();
        EventManager.Publish(EventsNames.EnemyKilled, "zombie", 4);
        Assert.Equal(["a:zombie,4"], calls);
    }

    [Fact]
    public void The_entry_goes_with_its_last_handler_and_publishing_without_handlers_does_nothing()
    {
        var a = new Listener(calls, "a");
        EventManager.Subscribe(EventsNames.PlayerLevelUp, a.Heard);
        EventManager.Unsubscribe(EventsNames.PlayerLevelUp, a.Heard);
        Assert.False(EventManager.TryCount(EventsNames.PlayerLevelUp, out _));

        // Publishing leaves an empty entry behind: TryCount turns from false to true with a count
        // of 0. A true answer therefore does not mean that somebody listens.
        EventManager.Publish(EventsNames.PlayerLevelUp, 2, 0);
        Assert.True(EventManager.TryCount(EventsNames.PlayerLevelUp, out var count));
        Assert.Equal(0, count);
        Assert.Empty(calls);
    }

    [Fact]
    public void Handlers_may_unsubscribe_or_subscribe_while_the_event_is_published()
    {
        var late = new Listener(calls, "late");
        // Declared ahead of the lambda, which needs its own name to unsubscribe itself.
        Action<object[]>? once = null;
        once = _ =>
        {
            calls.Add("once");
            EventManager.Unsubscribe(EventsNames.SceneCompleted, once!);
            EventManager.Subscribe(EventsNames.SceneCompleted, late.Heard);
        };
        var steady = new Listener(calls, "steady");
        EventManager.Subscribe(EventsNames.SceneCompleted, once);
        EventManager.Subscribe(EventsNames.SceneCompleted, steady.Heard);

        // This publication keeps to the handlers it started with: steady is not skipped when once
        // removes itself, and late, added meanwhile, first hears Level_02.
        EventManager.Publish(EventsNames.SceneCompleted, "Level_01");
        EventManager.Publish(EventsNames.SceneCompleted, "Level_02");

        Assert.Equal(["once", "steady:Level_01", "steady:Level_02", "late:Level_02"], calls);
    }

    [Fact]
    public void Each_publication_is_traced_with_its_arguments_in_invariant_form()
    {
        var lines = new List<string>();
        Trace.Enabled = true;
        Trace.Sink = lines.Add;
        try
        {
            // Nobody has subscribed, yet both publications are traced. Arguments are joined by
            // spaces without quotes, so "boss car" and 7 read as three words, and the fraction has
            // a point in any culture.
            EventManager.Publish(EventsNames.MoneyGained, 12.5f);
            EventManager.Publish(EventsNames.EnemyKilled, "boss car", 7);
        }
        finally
        {
            Trace.Enabled = false;
            Trace.Sink = null;
        }

        Assert.Equal(["t=0.00 event MoneyGained 12.5", "t=0.00 event EnemyKilled boss car 7"], lines);
    }
}
