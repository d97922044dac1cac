using System.Numerics;

namespace Duskhold.Platform.Crowds;

/// <summary>
/// Fixed-capacity struct-of-arrays storage for things that come in thousands. Slots are taken and
/// given back in constant time (a free stack and a dense list of active slots with swap-remove), so
/// spawning and killing never walks the crowd. A taken slot starts cleared: it forgets its last life.
/// Kinds add their own parallel arrays and clear them in <see cref="OnAllocate"/>.
/// </summary>
public class CrowdStore
{
    private readonly int[] active;
    private readonly int[] denseIndex;
    private readonly int[] free;
    private ICrowdSlotListener[] listeners = [];
    private int count;
    private int freeCount;
    private long nextSequence;

    public CrowdStore(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Capacity = capacity;
        Position = new Vector3[capacity];
        Velocity = new Vector3[capacity];
        Radius = new float[capacity];
        Team = new int[capacity];
        Flags = new uint[capacity];
        Generation = new int[capacity];
        Owner = new object?[capacity];
        Sequence = new long[capacity];
        active = new int[capacity];
        denseIndex = new int[capacity];
        free = new int[capacity];
        Array.Fill(Generation, 1);
        Array.Fill(denseIndex, -1);
        RefillFreeStack();
    }

    public int Capacity { get; }

    public int Count => count;

    /// <summary>The taken slots, densely; a release moves the last one into the gap, so the order is not kept.</summary>
    public ReadOnlySpan<int> ActiveSlots => new(active, 0, count);

    public readonly Vector3[] Position;
    public readonly Vector3[] Velocity;
    public readonly float[] Radius;
    public readonly int[] Team;
    public readonly uint[] Flags;
    public readonly int[] Generation;

    /// <summary>The designer-facing component that owns the slot, or null.</summary>
    public readonly object?[] Owner;

    /// <summary>When each slot was taken, counting up; ties in nearest questions go to the earlier one.</summary>
    public readonly long[] Sequence;

    public bool IsFull => freeCount == 0;

    /// <summary>Takes a free slot with every field cleared; −1 when the store is full.</summary>
    public int Allocate()
    {
        if (freeCount == 0) return -1;
        var slot = free[--freeCount];
        Position[slot] = default;
        Velocity[slot] = default;
        Radius[slot] = 0f;
        Team[slot] = 0;
        Flags[slot] = 0;
        Owner[slot] = null;
        Sequence[slot] = nextSequence++;
        denseIndex[slot] = count;
        active[count++] = slot;
        OnAllocate(slot);
        return slot;
    }

    /// <summary>Gives a slot back; every handle to its life stops being live. Releasing a free slot does nothing.</summary>
    public void Release(int slot)
    {
        if (!IsActive(slot)) return;
        var index = denseIndex[slot];
        var last = active[--count];
        active[index] = last;
        denseIndex[last] = index;
        denseIndex[slot] = -1;
        Generation[slot]++;
        // The owner goes at once so a released slot keeps nothing alive.
        Owner[slot] = null;
        free[freeCount++] = slot;
        foreach (var listener in listeners) listener.SlotReleased(slot);
    }

    /// <summary>Releases every slot at once (a scene went away); listeners forget silently.</summary>
    public void Clear()
    {
        for (var i = 0; i < count; i++)
        {
            var slot = active[i];
            denseIndex[slot] = -1;
            Generation[slot]++;
            Owner[slot] = null;
        }
        count = 0;
        RefillFreeStack();
        foreach (var listener in listeners) listener.StoreCleared();
    }

    public bool IsActive(int slot) => (uint)slot < (uint)Capacity && denseIndex[slot] >= 0;

    public bool IsLive(CrowdHandle handle) => IsActive(handle.Slot) && Generation[handle.Slot] == handle.Generation;

    /// <summary>The handle of the slot's current life (or of its next one, when it is free).</summary>
    public CrowdHandle HandleOf(int slot) => new(slot, Generation[slot]);

    /// <summary>Keeps <paramref name="listener"/> told of releases; done once while setting a system up.</summary>
    public void Listen(ICrowdSlotListener listener) => listeners = [.. listeners, listener];

    /// <summary>Clears the kind's own arrays for a freshly taken slot.</summary>
    protected virtual void OnAllocate(int slot) { }

    private void RefillFreeStack()
    {
        // Lowest slots on top, so a fresh store hands out 0, 1, 2 … and stays compact.
        freeCount = Capacity;
        for (var i = 0; i < Capacity; i++) free[i] = Capacity - 1 - i;
    }
}
