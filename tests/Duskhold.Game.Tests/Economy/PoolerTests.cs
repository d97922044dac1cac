/*
 * Checks an object pool that hands out copies of a template and takes them back when they are
 * deactivated, either directly or by a timer. Each test gets a fresh world with one pooler that
 * has already run a frame. A copy counts as free once its object is inactive, so tests release
 * copies by switching them off and then ask again to see whether the same instance returns. Timed
 * releases need the world to be stepped past their delay.
 */
using Duskhold.Game.Economy;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tests.Economy;

public sealed class PoolerTests : IDisposable
{
    private readonly TestWorld world = new();
    private Pooler pooler = null!;

    public PoolerTests()
    {
        world.BuildScene(() => pooler = new GameObject("Pooler").AddComponent<Pooler>());
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private static GameObject Template(string name) => TemplateLibrary.Build(name, static _ => { });

    /// <summary>
    /// Searches inactive objects too and matches by name, so it counts several holders of one name,
    /// as the overflow test needs.
    /// </summary>
    private static List<GameObject> Holders(string name) => GameObject.FindObjectsOfType<Transform>(includeInactive: true)
        .Select(static t => t.GameObject).Where(g => g.Name == "Pool_" + name).ToList();

    [Fact]
    public void First_request_makes_a_named_holder_and_a_released_copy_is_handed_out_again()
    {
        var template = Template("Log");

        var first = pooler.GetObject(template);
        var second = pooler.GetObject(template);

        Assert.Single(Holders("Log"));
        Assert.NotSame(first, second);
        Assert.Equal(2, pooler.pools[0].objects.Count);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(first.free);

        // Deactivating the object is the whole release; no call to the pooler is needed before the
        // copy can be reused.
        first.GameObject.SetActive(false);
        Assert.True(first.free);
        Assert.Same(first, pooler.GetObject(template));
        Assert.Equal(2, pooler.pools[0].objects.Count);
    }

    [Fact]
    public void A_full_first_pool_adds_one_further_pool_whose_copies_are_then_reused()
    {
        var template = Template("Stone");
        // Twenty copies fill the first pool exactly, so request 21 is the one that opens a second
        // pool and a second holder of the same name.
        var copies = Enumerable.Range(0, 20).Select(_ => pooler.GetObject(template)).ToList();
        Assert.Single(pooler.pools);

        var overflow = pooler.GetObject(template);
        Assert.Equal(2, Holders("Stone").Count);
        Assert.Equal(2, pooler.pools.Count);

        overflow.GameObject.SetActive(false);
        Assert.Same(overflow, pooler.GetObject(template));
        // With the overflow copy taken again, this request adds a second copy to the second pool
        // instead of opening a third.
        pooler.GetObject(template);
        Assert.Equal(2, pooler.pools.Count);
        Assert.Equal(2, pooler.pools[1].objects.Count);
        Assert.All(copies, static c => Assert.False(c.free));
    }

    [Fact]
    public void Templates_with_one_name_share_their_pool()
    {
        // Two separate template objects with the same name: the pool is found by name, not by
        // instance.
        var a = Template("Coin");
        var b = Template("Coin");

        pooler.GetObject(a);
        pooler.GetObject(b);

        Assert.Single(pooler.pools);
        Assert.Equal(2, pooler.pools[0].objects.Count);
    }

    [Fact]
    public void A_copy_destroyed_by_other_code_is_passed_over()
    {
        var template = Template("Bullet");
        var doomed = pooler.GetObject(template);
        var kept = pooler.GetObject(template);
        doomed.GameObject.SetActive(false);
        kept.GameObject.SetActive(false);
        // Both copies are inactive, so the destroyed one would be the first candidate; the step
        // lets the destruction take effect before the next request.
        EngineObject.Destroy(doomed.GameObject);
        world.Step();

        Assert.Same(kept, pooler.GetObject(template));
        var fresh = pooler.GetObject(template);
        Assert.True(EngineObject.Alive(fresh));
        // Three entries are the destroyed copy, the kept one and the fresh one: the dead entry
        // stays in the list and is only skipped.
        Assert.Equal(3, pooler.pools[0].objects.Count);
    }

    [Fact]
    public void Timer_releases_go_back_under_the_holder_after_their_delay()
    {
        var template = Template("Popup");
        var parent = new GameObject("Elsewhere").Transform;
        var now = pooler.GetObject(template);
        var effect = pooler.GetObject(template);
        var faded = pooler.GetObject(template);
        // Moves the copies away from their holder, so that finding them there later proves the
        // release put them back.
        foreach (var c in new[] { now, effect, faded }) c.Transform.SetParent(parent);

        // A zero delay releases at once, without a frame. Of the two one-second releases, the
        // effect variant is free at 1.1 seconds, while the plain one waits a further half second
        // and is free by 1.6.
        now.OffByTimer(0f);
        effect.OffByTimerEffect(1f);
        faded.OffByTimer(1f);
        Assert.True(now.free);
        Assert.Same(now.poolParent, now.Transform.Parent);

        world.StepSeconds(0.9);
        Assert.False(effect.free);
        world.StepSeconds(0.2);
        Assert.True(effect.free);
        Assert.Same(effect.poolParent, effect.Transform.Parent);
        Assert.False(faded.free);
        world.StepSeconds(0.5);
        Assert.True(faded.free);
        Assert.Same(faded.poolParent, faded.Transform.Parent);
    }

    [Fact]
    public void A_timed_release_stops_the_copy_s_emitter_and_gives_its_particles_half_a_second()
    {
        var template = TemplateLibrary.Build("Smoke", static root => root.AddComponent<ParticleSystem>());
        var copy = pooler.GetObject(template);
        var emitter = copy.GetComponent<ParticleSystem>()!;
        emitter.Play();

        copy.OffByTimer(1f);
        world.StepSeconds(0.95);
        Assert.True(emitter.IsEmitting);
        // At about 1.05 seconds emission has stopped but the copy is still taken, so particles
        // already in the air can finish; at about 1.55 it is free.
        world.StepSeconds(0.1);
        Assert.False(emitter.IsEmitting);
        Assert.False(copy.free);
        world.StepSeconds(0.5);
        Assert.True(copy.free);
    }

    [Fact]
    public void OnByTimer_activates_an_idle_copy_after_its_delay()
    {
        var copy = pooler.GetObject(Template("Spark"));
        copy.GameObject.SetActive(false);

        copy.OnByTimer(0.5f);
        // The checks at 0.4 and 0.6 seconds bracket the half-second delay.
        world.StepSeconds(0.4);
        Assert.False(copy.GameObject.ActiveSelf);
        world.StepSeconds(0.2);
        Assert.True(copy.GameObject.ActiveSelf);
    }

    [Fact]
    public void CreateEffect_places_a_copy_and_answers_nothing_without_a_template()
    {
        Assert.Null(pooler.CreateEffect(null, default, null, 1f));

        var parent = new GameObject("Anchor").Transform;
        var effect = pooler.CreateEffect(Template("Dust"), new System.Numerics.Vector3(3, 1, 2), parent, 0.5f)!;

        Assert.Same(parent, effect.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(3, 1, 2), effect.Transform.Position);
        // The last argument is the lifetime: after 0.6 seconds the 0.5 second effect has released
        // itself.
        world.StepSeconds(0.6);
        Assert.True(effect.free);
    }
}
