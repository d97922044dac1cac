/*
 * Checks that a cached lookup of a singleton stops returning an object once the scene that held it
 * is gone. The lookup is repeated after a reload and read once more after the world is disposed.
 */
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Core;

public sealed class LiveReferenceTests
{
    private sealed class Manager : Behaviour
    {
    }

    [Fact]
    public void CachedSingletonOfAnUnloadedSceneIsNeverHandedOut()
    {
        var cache = new LiveReference<Manager>();
        Manager first;
        using (var world = new TestWorld())
        {
            SceneRegistry.Register("live-a", () => new GameObject("m").AddComponent<Manager>());
            world.LoadScene("live-a");
            first = cache.GetOrFind()!;
            Assert.NotNull(first);
            // Loading the same name runs the registered builder again, so the cache must find a
            // second Manager instead of returning the first.
            world.Engine.Scenes.LoadScene("live-a");
            world.Step();
            var second = cache.GetOrFind();
            Assert.NotNull(second);
            Assert.NotSame(first, second);
            Assert.False(EngineObject.Alive(first));
        }
        Assert.Null(cache.Value);
    }
}
