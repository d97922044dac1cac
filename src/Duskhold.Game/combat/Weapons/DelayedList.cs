namespace Duskhold.Game.Combat;

/// <summary>
/// Things a weapon decided to do after a delay (shots, rings), counted down by its own frames, so they
/// end with the weapon instead of outliving it in a routine. Allocates nothing once it has grown.
/// </summary>
internal sealed class DelayedList<T> where T : struct
{
    private readonly List<(float Wait, T Item)> waiting = new();
    private readonly List<T> due = new();

    public void Add(float wait, T item) => waiting.Add((wait, item));

    /// <summary>
    /// Counts every entry down by <paramref name="dt"/> and answers those now due, in the order they came.
    /// A zero wait is due in the frame it was added, as an unwaited routine would be.
    /// </summary>
    public List<T> Advance(float dt)
    {
        due.Clear();
        for (var i = 0; i < waiting.Count; i++)
        {
            var (wait, item) = waiting[i];
            wait -= dt;
            if (wait > 0f)
            {
                waiting[i] = (wait, item);
                continue;
            }
            waiting.RemoveAt(i--);
            due.Add(item);
        }
        return due;
    }
}
