/*
 * Tests how a tracker turns successive lists of touched bodies into enter and leave calls on a
 * sink. Items come from a small store and bodies from the world's body index; each update hands
 * the tracker the slots an item touches now, and the tracker reports the difference from what it
 * remembers. The sinks write those calls to one event list, so the tests check order as well as
 * content. Some sinks release the item during a call, which must end the update.
 */
using System.Numerics;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Crowds;

public sealed class ContactTrackerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> events = [];
    private readonly CrowdStore items = new(4);
    private readonly BodyIndex bodies;
    private readonly ContactTracker tracker;

    public ContactTrackerTests()
    {
        bodies = CrowdWorld.For(world.Engine).Bodies;
        // Two bodies per item is small enough for the first test to overflow it with a third.
        tracker = new ContactTracker(items, bodies, new Recorder(events), perItem: 2);
    }

    public void Dispose() => world.Dispose();

    private sealed class Recorder(List<string> events) : IContactSink
    {
        public void Enter(int item, int body) => events.Add($"enter {item}-{body}");
        public void Leave(int item, int body) => events.Add($"leave {item}-{body}");
    }

    /// <summary>
    /// Bodies share one position, since the tests name the touched slots themselves and nothing is
    /// searched by place.
    /// </summary>
    private int Body() => bodies.Add(new object(), Vector3.Zero, 1f, 0).Slot;

    [Fact]
    public void ReportsEnterOnceLeaveWhenNoLongerTouchedAndKeepsTheCapacity()
    {
        var item = items.Allocate();
        int a = Body(), b = Body(), c = Body();

        tracker.Update(item, [a]);
        tracker.Update(item, [a]);
        tracker.Update(item, [a, b, c]); // c does not fit
        // Only a leaves here: b was already remembered and gets no second enter, and c, dropped
        // for lack of room, gets neither call.
        tracker.Update(item, [b]);

        Assert.Equal([$"enter {item}-{a}", $"enter {item}-{b}", $"leave {item}-{a}"], events);
        Assert.Equal(1, tracker.Touching(item).Count);
        Assert.True(tracker.Touching(item).Contains(bodies.Store.HandleOf(b)));
    }

    [Fact]
    public void ARemovedBodyLeavesEvenWhenItsSlotIsTakenAgain()
    {
        var item = items.Allocate();
        var a = Body();
        tracker.Update(item, [a]);
        bodies.Remove(bodies.Store.HandleOf(a));
        var again = Body();

        Assert.Equal(a, again);
        // The slot number is the same but the handle is not, so the old body must leave before the
        // new one enters, and both show the same number.
        tracker.Update(item, [again]);
        Assert.Equal([$"enter {item}-{a}", $"leave {item}-{a}", $"enter {item}-{a}"], events);
    }

    [Fact]
    public void AReleasedItemLeavesItsBodiesAndItsNextLifeStartsUntouched()
    {
        var item = items.Allocate();
        int a = Body(), b = Body();
        tracker.Update(item, [a, b]);
        items.Release(item);
        Assert.Equal(item, items.Allocate());

        Assert.Equal(0, tracker.Touching(item).Count);
        tracker.Update(item, [a]);
        // Release gives the leaves in reverse order of entry, b before a, and the enter of the
        // slot's next life comes after them.
        Assert.Equal([$"enter {item}-{a}", $"enter {item}-{b}", $"leave {item}-{b}", $"leave {item}-{a}", $"enter {item}-{a}"], events);
    }

    [Fact]
    public void ASinkMayReleaseTheItemInEitherCallAndTheUpdateStopsThere()
    {
        var spender = new ContactTracker(items, bodies, new Spender(items, events));
        var shot = items.Allocate();
        int a = Body(), b = Body();
        // Entering a releases the shot, which makes a leave again; b is then never reported.
        spender.Update(shot, [a, b]);
        Assert.False(items.IsActive(shot));
        Assert.Equal([$"hit {shot}-{a}", $"leave {shot}-{a}"], events);

        // A fuse that ends when its first body walks away, while another walks in.
        events.Clear();
        var fuse = items.Allocate();
        var fuses = new ContactTracker(items, bodies, new Spender(items, events, onLeave: true));
        fuses.Update(fuse, [a]);
        // Leaves are reported before enters, so a's leave releases the fuse before b can enter.
        fuses.Update(fuse, [b]);
        Assert.False(items.IsActive(fuse));
        Assert.Equal([$"enter {fuse}-{a}", $"spent {fuse}-{a}"], events);
        Assert.Equal(0, fuses.Touching(fuse).Count);
    }

    private sealed class Spender(CrowdStore items, List<string> events, bool onLeave = false) : IContactSink
    {
        public void Enter(int item, int body)
        {
            events.Add(onLeave ? $"enter {item}-{body}" : $"hit {item}-{body}");
            if (!onLeave) items.Release(item);
        }

        public void Leave(int item, int body)
        {
            // A leave that finds the item active is written as "spent" and another as "leave", so
            // an extra report caused by the release would show up in the events.
            events.Add(onLeave && items.IsActive(item) ? $"spent {item}-{body}" : $"leave {item}-{body}");
            if (onLeave) items.Release(item);
        }
    }
}
