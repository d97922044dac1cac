namespace Duskhold.Bench;

/// <summary>
/// Processor time spent by the calling thread and by the whole process (Linux's /proc), read around
/// measured frames. On a machine other work shares, the wall clock counts the waits for a core as well;
/// processor time shows the work a frame takes: the main thread's, and all threads' (a software
/// renderer's rasterisers among them). Unknown (-1) where /proc is missing.
/// </summary>
internal readonly record struct CpuClock(double ThreadMs, double ProcessMs)
{
    private const double TickMs = 10.0; // USER_HZ is 100 on every Linux the bench runs on

    public static CpuClock Now() => new(Read("/proc/thread-self/stat"), Read("/proc/self/stat"));

    public static CpuClock operator -(CpuClock a, CpuClock b)
        => a.ThreadMs < 0 || b.ThreadMs < 0 ? new(-1, -1) : new(a.ThreadMs - b.ThreadMs, a.ProcessMs - b.ProcessMs);

    private static double Read(string path)
    {
        try
        {
            var text = File.ReadAllText(path);
            // The command name may hold spaces; the fields after it are fixed: utime and stime are the 12th and 13th.
            var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11]) + long.Parse(fields[12])) * TickMs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return -1;
        }
    }
}
