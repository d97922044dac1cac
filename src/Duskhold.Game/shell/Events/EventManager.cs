using System.Buffers;
using System.Globalization;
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
    /// Publishes a two-value payload from a kept array. Handlers read a payload only during the call
    /// (they must not keep it), so the array is handed out again afterwards; events that come many
    /// times a second (kills) publish this way and allocate nothing.
    /// </summary>
    public static void PublishReused(EventsNames eventName, object first, object second)
    {
        var args = spareTwos.Count > 0 ? spareTwos.Pop() : new object[2];
        args[0] = first;
        args[1] = second;
        try
        {
            Publish(eventName, args);
        }
        finally
        {
            Array.Clear(args);
            spareTwos.Push(args);
        }
    }

    private static readonly Stack<object[]> spareTwos = new();

    /// <summary>A boxed whole number for a payload, the same box each time for counts a run reaches (no allocation per kill).</summary>
    public static object Boxed(int value)
    {
        if ((uint)value >= MaxCachedBox) return value;
        if (value >= boxes.Length) Array.Resize(ref boxes, Math.Min(MaxCachedBox, Math.Max(value + 1, boxes.Length * 2)));
        return boxes[value] ??= value;
    }

    private const int MaxCachedBox = 1 << 16;
    private static object?[] boxes = new object?[256];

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
