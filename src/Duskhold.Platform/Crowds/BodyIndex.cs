using System.Numerics;

namespace Duskhold.Platform.Crowds;

/// <summary>
/// Every thing of the scene that can be hit or sought out as one slot
/// with position, radius and team, so crowds ask "whom do I touch, who is nearest" of one grid
/// instead of giving each crowd item a physics body. The owner moves its body; the grid is rebuilt
/// once per fixed step, before the crowd systems step, so their answers are as of that moment.
/// Team masks have bit (1 &lt;&lt; team).
/// </summary>
public sealed class BodyIndex
{
    public const int DefaultCapacity = 4096;
    private const float CellSize = 2f;
    private bool reportedFull;

    internal BodyIndex(CrowdBounds bounds, int capacity = DefaultCapacity)
    {
        Store = new CrowdStore(capacity);
        Grid = new UniformGrid(bounds, CellSize, capacity);
    }

    /// <summary>The bodies' storage; replaced only between scenes, when the capacity grows.</summary>
    public CrowdStore Store { get; private set; }

    public UniformGrid Grid { get; private set; }

    public int Count => Store.Count;

    public int Capacity => Store.Capacity;

    /// <summary>Registers a body; <see cref="CrowdHandle.None"/> (said once in the log) when the index is full.</summary>
    public CrowdHandle Add(object owner, Vector3 position, float radius, int team)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if ((uint)team >= 32) throw new ArgumentOutOfRangeException(nameof(team), "Teams are 0..31, one bit of a mask each.");
        var slot = Store.Allocate();
        if (slot < 0)
        {
            if (!reportedFull) Log.Error($"The body index is full ({Capacity} bodies); later bodies are not found by crowds.");
            reportedFull = true;
            return CrowdHandle.None;
        }
        Store.Owner[slot] = owner;
        Store.Position[slot] = position;
        Store.Radius[slot] = radius;
        Store.Team[slot] = team;
        return Store.HandleOf(slot);
    }

    /// <summary>Removes a body; a stale or empty handle is ignored, so an owner may remove twice.</summary>
    public void Remove(CrowdHandle handle)
    {
        if (Store.IsLive(handle)) Store.Release(handle.Slot);
    }

    public void Move(CrowdHandle handle, Vector3 position)
    {
        if (Store.IsLive(handle)) Store.Position[handle.Slot] = position;
    }

    public bool IsLive(CrowdHandle handle) => Store.IsLive(handle);

    /// <summary>Bodies of the masked teams touching the circle (their radius counts); answers how many were written.</summary>
    public int Query(Vector3 centre, float radius, int teamMask, Span<int> results)
    {
        var filter = new TeamFilter(Store, teamMask);
        return Grid.Query(centre, radius, results, ref filter);
    }

    /// <summary>The nearest body of the masked teams within reach, or −1; equal distances go to the body added first.</summary>
    public int Nearest(Vector3 centre, float radius, int teamMask)
    {
        var filter = new TeamFilter(Store, teamMask);
        return Grid.Nearest(centre, radius, ref filter);
    }

    /// <summary>Sorts the bodies into the grid; the crowd world does this once per fixed step.</summary>
    public void Rebuild() => Grid.Rebuild(Store);

    /// <summary>Makes room for more bodies; only while the index is empty (between scenes), because every handle would go stale.</summary>
    public void Reserve(int capacity)
    {
        if (capacity <= Capacity) return;
        if (Count > 0) throw new InvalidOperationException("The body index grows only between scenes, while it is empty.");
        Store = new CrowdStore(capacity);
        Grid = new UniformGrid(Grid.Bounds, CellSize, capacity);
        reportedFull = false;
    }

    internal void SetBounds(CrowdBounds bounds) => Grid.SetBounds(bounds);

    internal void Clear()
    {
        Store.Clear();
        Grid.SetBounds(Grid.Bounds);
        reportedFull = false;
    }
}
