using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Game.Mission;
using Duskhold.Game.Tools.Autoplay;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Tools;

public sealed class DayWorkerTests : IDisposable
{
    private readonly TestWorld world = new();

    public DayWorkerTests() => GameContent.Register();

    public void Dispose() => world.Dispose();

    // A hero held in place while walking at a resource gives it up after a few seconds; the look that
    // gave it up once threw, ending the run, and the worker must go on to another resource instead.
    [Fact]
    public void A_hero_that_cannot_reach_its_resource_gives_it_up_and_heads_for_another()
    {
        world.LoadScene("Level_01");
        world.Step();
        var hero = LevelManager.Instance!.player!;
        hero.GetComponent<HealthController>()!.invincTime = float.MaxValue;
        var worker = new DayWorker();
        var first = worker.Way(hero);
        Assert.NotEqual(Vector3.Zero, first);

        var ways = new List<Vector3>();
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            world.Step();
            // Nobody presses a key, so the hero stands where it is, as if a wall held it.
            ways.Add(worker.Way(hero));
        }

        Assert.DoesNotContain(Vector3.Zero, ways);
        Assert.Contains(ways, w => Vector3.Dot(w, first) < 0.99f);
    }
}
