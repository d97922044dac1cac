using System.Buffers;

namespace Duskhold.Platform;

/// <summary>
/// A copy of a list's items on a pooled array, for walks whose hooks may change the list
/// (a disable hook adding a component, a destroy hook re-parenting a child) without allocating.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable
{
    private readonly T[] array;
    private readonly int count;

    private ListSnapshot(T[] array, int count)
    {
        this.array = array;
        this.count = count;
    }

    public static ListSnapshot<T> Of(List<T> list)
    {
        if (list.Count == 0) return new ListSnapshot<T>(Array.Empty<T>(), 0);
        var array = ArrayPool<T>.Shared.Rent(list.Count);
        list.CopyTo(array);
        return new ListSnapshot<T>(array, list.Count);
    }

    public ReadOnlySpan<T> Items => array.AsSpan(0, count);

    public void Dispose()
    {
        // Cleared, so the pool never keeps destroyed objects reachable.
        if (count > 0) ArrayPool<T>.Shared.Return(array, clearArray: true);
    }
}
