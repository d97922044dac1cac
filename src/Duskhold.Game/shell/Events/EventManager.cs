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
        // A handler may subscribe or unsubscribe (an achievement that is gained stops listening),
        // so the walk runs over a copy and changes take effect from the next publication.
        foreach (var handler in list.ToArray()) handler(args);
    }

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
