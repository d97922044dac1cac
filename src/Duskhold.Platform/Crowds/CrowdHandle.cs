namespace Duskhold.Platform.Crowds;

/// <summary>
/// Names one life of a slot: once the slot is released its generation moves on, so an old handle
/// stops being live instead of reaching whatever takes the slot next. Generations start at 1, so
/// <c>default</c> is <see cref="None"/>.
/// </summary>
public readonly record struct CrowdHandle(int Slot, int Generation)
{
    public static CrowdHandle None => default;

    public bool IsNone => Generation == 0;
}
