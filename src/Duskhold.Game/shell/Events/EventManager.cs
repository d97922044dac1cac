using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>
/// The process-wide event bus. Publishers pass a positional payload whose layout each event
/// fixes; subscribers (the tracked achievements) read it by position during the call only.
/// </summary>
public static class EventManager
{
    private static Dictionary<EventsNames, List<Action<object[]>>>? _events;

    private static Dictionary<EventsNames, List<Action<object[]>>> Events => _events ??= new();

    /// <summary>Appends <paramref name="action"/>; subscribing twice makes it run twice.</summary>
    public static void Subscribe(EventsNames eventName, Action<object[]> action) => Create(eventName).Add(action);

    /// <summary>Removes the first equal handler (same method on the same object); drops the event's entry once empty.</summary>
    public static void Unsubscribe(EventsNames eventName, Action<object[]> action)
    {
        var list = Create(eventName);
        list.Remove(action);
        if (list.Count == 0) Events.Remove(eventName);
    }

    /// <summary>Calls every handler in subscription order with the same payload.</summary>
    public static void Publish(EventsNames eventName, params object[] args)
    {
        var list = Create(eventName);
        if (Trace.Enabled) Trace.Write("event", Describe(eventName, args));
        if (list.Count == 0) return;
        // A handler may subscribe or unsubscribe (an achievement that is gained stops listening),
        // so the walk runs over a copy and changes take effect from the next publication. The copy
        // is a rented array: kills publish many times a second.
        var count = list.Count;
        var snapshot = ArrayPool<Action<object[]>>.Shared.Rent(count);
        list.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++) snapshot[i](args);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action<object[]>>.Shared.Return(snapshot);
        }
    }

    /// <summary>
    /// Publishes a payload of a value and a whole number from a kept array and a kept box. Handlers read
    /// a payload only during the call (they must not keep it), so both are handed out again afterwards;
    /// events that come many times a second (kills, with an ever-growing count) publish this way and
    /// allocate nothing. A handler that publishes again gets a payload of its own.
    /// </summary>
    public static void PublishReused(EventsNames eventName, object first, int second)
    {
        var payload = sparePayloads.Count > 0 ? sparePayloads.Pop() : new ReusedPayload();
        payload.Args[0] = first;
        payload.Args[1] = payload.Count;
        Unsafe.Unbox<int>(payload.Count) = second;
        try
        {
            Publish(eventName, payload.Args);
        }
        finally
        {
            Array.Clear(payload.Args);
            sparePayloads.Push(payload);
        }
    }

    /// <summary>Publishes a one-value payload from a kept array (pick-ups taken many times a minute), as <see cref="PublishReused(EventsNames, object, int)"/> does.</summary>
    public static void PublishReused(EventsNames eventName, object only)
    {
        var args = spareOnes.Count > 0 ? spareOnes.Pop() : new object[1];
        args[0] = only;
        try
        {
            Publish(eventName, args);
        }
        finally
        {
            args[0] = null!;
            spareOnes.Push(args);
        }
    }

    private static readonly Stack<object[]> spareOnes = new();

    /// <summary>A two-value payload array and the box its count is written into.</summary>
    private sealed class ReusedPayload
    {
        public readonly object[] Args = new object[2];
        public readonly object Count = 0;
    }

    private static readonly Stack<ReusedPayload> sparePayloads = new();

    /// <summary>Makes sure the event has a handler list.</summary>
    public static List<Action<object[]>> Create(EventsNames eventName)
    {
        if (!Events.TryGetValue(eventName, out var list))
        {
            list = new List<Action<object[]>>();
            Events[eventName] = list;
        }
        return list;
    }

    public static void Clear() => Events.Clear();

    /// <summary>Number of handlers subscribed to the event; false when it has no entry at all.</summary>
    internal static bool TryCount(EventsNames eventName, out int count)
    {
        count = Events.TryGetValue(eventName, out var list) ? list.Count : 0;
        return list is not null;
    }

    private static string Describe(EventsNames eventName, object[] args)
    {
        var text = new StringBuilder(eventName.ToString());
        foreach (var a in args) text.Append(' ').Append(a is null ? "null" : Convert.ToString(a, CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
