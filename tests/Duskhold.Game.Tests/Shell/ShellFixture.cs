using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Shell;

/// <summary>
/// A headless world with a wall clock the test moves by hand, an empty event bus and no save
/// document yet; undoes the clock and the bus afterwards.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Local);

    public ShellWorld()
    {
        Now = Start;
        WallClock.Source = () => Now;
        EventManager.Clear();
        World = new TestWorld();
    }

    public TestWorld World { get; }
    public DateTime Now { get; set; }

    public List<string> Errors { get; } = new();

    /// <summary>Collects error lines from now on.</summary>
    public void ListenToLog() => Log.Written += OnLog;

    private void OnLog(string message, bool isError)
    {
        if (isError) Errors.Add(message);
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        World.Dispose();
        EventManager.Clear();
        WallClock.UseSystemClock();
    }
}
