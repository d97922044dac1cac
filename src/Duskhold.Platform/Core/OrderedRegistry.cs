using System.Collections;

namespace Duskhold.Platform;

/// <summary>Something that leaves holes when items leave and closes them at a safe moment.</summary>
internal interface ICompactable
{
    void Compact();
}

/// <summary>
/// A set of objects kept in the order they joined, with constant-time add, remove and membership.
/// A removal leaves a hole that walks skip; the holes are closed once, at the end of the frame
/// (at once when no engine runs), so destroying thousands in one frame costs thousands, not millions.
/// Walking it while items join or leave is safe: items that leave are skipped, items that join
/// are reached by the walk in progress.
/// </summary>
public sealed class OrderedRegistry<T> : IReadOnlyCollection<T>, ICompactable where T : class
{
    private readonly List<T?> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private Engine? compactionQueuedOn;

    /// <summary>How many items are in it now.</summary>
    public int Count => slots.Count;

    public bool Contains(T item) => slots.ContainsKey(item);

    /// <summary>Adds at the end; false when it is already in.</summary>
    public bool Add(T item)
    {
        if (!slots.TryAdd(item, items.Count)) return false;
        items.Add(item);
        return true;
    }

    /// <summary>Takes an item out, keeping the order of the others; false when it was not in.</summary>
    public bool Remove(T item)
    {
        if (!slots.Remove(item, out var slot)) return false;
        items[slot] = null;
        var engine = Engine.Current;
        if (engine is null) Compact();
        else if (compactionQueuedOn != engine)
        {
            // A registry can outlive an engine (a static one in tests): queue on the one running now.
            compactionQueuedOn = engine;
            engine.CompactAtEndOfFrame(this);
        }
        return true;
    }

    /// <summary>The position among the items in it now (joining order); -1 when it is not in.</summary>
    public int IndexOf(T item)
    {
        if (!slots.TryGetValue(item, out var slot)) return -1;
        var index = 0;
        for (var i = 0; i < slot; i++)
            if (items[i] is not null) index++;
        return index;
    }

    public void Clear()
    {
        items.Clear();
        slots.Clear();
    }

    void ICompactable.Compact() => Compact();

    private void Compact()
    {
        compactionQueuedOn = null;
        if (items.Count == slots.Count) return;
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item is null) continue;
            items[w] = item;
            slots[item] = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
    }

    public Enumerator GetEnumerator() => new(items);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks by position, skipping holes; no allocation in a foreach.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly List<T?> items;
        private int index;

        internal Enumerator(List<T?> items)
        {
            this.items = items;
            index = -1;
            Current = null!;
        }

        public T Current { get; private set; }
        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < items.Count)
            {
                if (items[index] is not { } item) continue;
                Current = item;
                return true;
            }
            return false;
        }

        public void Reset() => index = -1;
        public void Dispose() { }
    }
}
