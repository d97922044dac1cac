using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Economy;

/// <summary>A test world holding the day's mission: the hero at a point, a wood product, and the trace lines it writes.</summary>
public abstract class DayWorld : IDisposable
{
    protected readonly TestWorld world = new();
    protected readonly List<string> trace = new();
    protected PlayerController player = null!;
    protected LevelManager manager = null!;
    protected NaturalProduct_Base wood = null!;

    /// <summary>Builds the mission with the hero at <paramref name="heroAt"/>, then lets it settle (the first mode switch takes half a second).</summary>
    protected DayWorld(Vector3 heroAt, Action? alsoBuild = null, double settleSeconds = 0.6)
    {
        Trace.Enabled = true;
        Trace.Sink = trace.Add;
        world.BuildScene(() =>
        {
            player = DayFixture.Mission(heroAt, out manager);
            wood = DayFixture.Product("wood");
            alsoBuild?.Invoke();
        });
        world.StepSeconds(settleSeconds);
    }

    public void Dispose()
    {
        Trace.Sink = null;
        Trace.Enabled = false;
        world.Dispose();
    }

    /// <summary>The trace lines of the given kinds, without their time stamps.</summary>
    protected List<string> Lines(params string[] kinds)
        => trace.Select(static l => l[(l.IndexOf(' ') + 1)..]).Where(l => kinds.Any(k => l.StartsWith(k + " ", StringComparison.Ordinal))).ToList();

    protected void Carry(NaturalProduct_Base product, int count)
    {
        for (var i = 0; i < count; i++) player.crafter!.AddProduct(product);
    }
}
