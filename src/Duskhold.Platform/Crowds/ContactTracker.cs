namespace Duskhold.Platform.Crowds;

/// <summary>Told when a crowd item starts and stops touching a body (item and body are slots).</summary>
public interface IContactSink
{
    void Enter(int item, int body);

    /// <summary>The body slot may already be released (the body was removed); its old slot is named.</summary>
    void Leave(int item, int body);
}

/// <summary>The bodies one item touches, as handles of their lives.</summary>
public readonly ref struct ContactSet
{
    private readonly ReadOnlySpan<CrowdHandle> bodies;

    internal ContactSet(ReadOnlySpan<CrowdHandle> bodies) => this.bodies = bodies;

    public int Count => bodies.Length;

    public CrowdHandle this[int index] => bodies[index];

    public bool Contains(CrowdHandle body) => bodies.Contains(body);

    public ReadOnlySpan<CrowdHandle>.Enumerator GetEnumerator() => bodies.GetEnumerator();
}

/// <summary>
/// Per crowd item, the bodies it touched at the last update, so a system can report enter and leave
/// without a physics body per item. Each item holds up to <see cref="PerItem"/> bodies in a fixed
/// block of one array; further contacts in the same step are not entered. Bodies are held by handle,
/// so a body removed (and its slot reused) counts as left. Releasing an item reports its leaves and
/// forgets them, so every enter gets its leave and a reused slot starts with no contacts.
/// </summary>
public sealed class ContactTracker : ICrowdSlotListener
{
    private readonly CrowdHandle[] held;
    private readonly int[] heldCount;
    private readonly IContactSink sink;
    private readonly BodyIndex bodies;
    private readonly CrowdStore items;

    public ContactTracker(CrowdStore items, BodyIndex bodies, IContactSink sink, int perItem = 8)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(perItem);
        PerItem = perItem;
        this.bodies = bodies;
        this.sink = sink;
        this.items = items;
        held = new CrowdHandle[items.Capacity * perItem];
        heldCount = new int[items.Capacity];
        items.Listen(this);
    }

    public int PerItem { get; }

    public ContactSet Touching(int item) => new(held.AsSpan(item * PerItem, heldCount[item]));

    /// <summary>
    /// Makes <paramref name="touching"/> (body slots, as a query answered them) the item's contacts:
    /// leaves first for bodies no longer touched, then enters for new ones.
    /// </summary>
    public void Update(int item, ReadOnlySpan<int> touching)
    {
        // A sink may release the item (a shot spent on its hit): its contacts are gone then, and so is the update.
        var life = items.HandleOf(item);
        var store = bodies.Store;
        var block = held.AsSpan(item * PerItem, PerItem);
        var count = heldCount[item];
        for (var i = count - 1; i >= 0; i--)
        {
            var h = block[i];
            if (store.IsLive(h) && touching.Contains(h.Slot)) continue;
            block[i] = block[--count];
            heldCount[item] = count;
            sink.Leave(item, h.Slot);
            if (!items.IsLive(life)) return;
        }
        foreach (var slot in touching)
        {
            if (count == PerItem) break;
            var h = store.HandleOf(slot);
            if (!store.IsLive(h) || block[..count].Contains(h)) continue;
            block[count++] = h;
            heldCount[item] = count;
            sink.Enter(item, slot);
            if (!items.IsLive(life)) return;
        }
    }

    /// <summary>Reports a leave for every body the item touches and forgets them.</summary>
    public void LeaveAll(int item)
    {
        var block = held.AsSpan(item * PerItem, PerItem);
        while (heldCount[item] > 0)
        {
            var h = block[--heldCount[item]];
            sink.Leave(item, h.Slot);
        }
    }

    void ICrowdSlotListener.SlotReleased(int slot) => LeaveAll(slot);

    void ICrowdSlotListener.StoreCleared() => Array.Clear(heldCount);
}
