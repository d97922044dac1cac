/*
 * Checks that an engine system added from inside another system's early update takes part in that
 * same frame. Recorder systems write their calls to a shared list, whose exact order is compared.
 */
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Core;

public sealed class EngineSystemTests
{
    private sealed class Recorder(List<string> log, string name, Action? onEarly = null) : IEngineSystem
    {
        public void EarlyUpdate()
        {
            log.Add(name + ":early");
            onEarly?.Invoke();
        }

        public void LateUpdate() => log.Add(name + ":late");
    }

    [Fact]
    public void ASystemMayJoinWhileTheOthersRun()
    {
        using var world = new TestWorld();
        world.BuildScene(() => { });
        var log = new List<string>();
        var joined = false;
        world.Engine.AddSystem(new Recorder(log, "first", () =>
        {
            // Early update runs every frame, so without this guard a further system would join in
            // the second one.
            if (joined) return;
            joined = true;
            world.Engine.AddSystem(new Recorder(log, "late-comer"));
        }));
        world.Step(2);
        Assert.Equal(new[] { "first:early", "late-comer:early", "first:late", "late-comer:late", "first:early", "late-comer:early", "first:late", "late-comer:late" }, log);
    }
}
