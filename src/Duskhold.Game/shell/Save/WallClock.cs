namespace Duskhold.Game.Shell;

/// <summary>
/// The local wall clock that save stamps and the energy timer read. Energy refills across the
/// time the game was closed, so this is real local time, not engine time; tests replace
/// <see cref="Source"/> to move it.
/// </summary>
public static class WallClock
{
    private static readonly Func<DateTime> SystemNow = static () => DateTime.Now;

    public static Func<DateTime> Source { get; set; } = SystemNow;

    public static DateTime Now => Source();

    /// <summary>Back to the system clock.</summary>
    public static void UseSystemClock() => Source = SystemNow;
}
