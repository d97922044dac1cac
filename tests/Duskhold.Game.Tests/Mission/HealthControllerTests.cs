/*
 * Checks how a HealthController takes damage, heals, dies, reports its kill on the event bus and
 * enters or leaves the shared registry. xUnit makes a new instance of the class for each test, so
 * the constructor builds a scene with one ten-point zombie and steps it once, and Dispose undoes
 * that. The bus is static and outlives a test, so every handler added to it has to come off again.
 * Tests drive time by stepping the world, since new components start and destroyed ones leave
 * during a step.
 */
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Mission;

public sealed class HealthControllerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<object[]> kills = new();
    private HealthController health = null!;

    public HealthControllerTests()
    {
        EventManager.Subscribe(EventsNames.EnemyKilled, OnKill);
        world.BuildScene(() =>
        {
            // Maximum and name are set inside the scene build, before the first step, so the
            // component starts with them already in place.
            health = new GameObject("Zombie").AddComponent<HealthController>();
            health.MaxHealth = 10f;
            health.SpecialName = "zombie";
        });
        world.Step();
    }

    public void Dispose()
    {
        EventManager.Unsubscribe(EventsNames.EnemyKilled, OnKill);
        world.Dispose();
    }

    // A payload is read during the call only (the bus hands its array out again), so it is copied.
    private void OnKill(object[] args) => kills.Add((object[])args.Clone());

    [Fact]
    public void An_overkill_removes_the_rest_reports_it_passes_the_full_damage_on_and_kills_once()
    {
        var requested = new List<float>();
        var deaths = 0;
        health.OnDamage += requested.Add;
        health.OnDeath += () => deaths++;

        // Ten points: 4 leaves 6, then 25 can remove just those 6, and the third hit finds nothing
        // left. The return value is the health removed, while OnDamage hears the amount asked for
        // and stays silent for the dead.
        Assert.Equal(4f, health.TakeDamage(4f));
        Assert.Equal(6f, health.TakeDamage(25f));
        Assert.Equal(0f, health.TakeDamage(25f));

        Assert.Equal(new[] { 4f, 25f }, requested);
        Assert.Equal(0f, health.Health);
        Assert.False(health.Alive);
        Assert.Equal(1, deaths);
        var kill = Assert.Single(kills);
        Assert.Equal("zombie", kill[0]);
    }

    [Fact]
    public void Kills_publish_their_running_count_allocating_nothing_and_a_kill_inside_a_handler_gets_a_payload_of_its_own()
    {
        var stats = new GameObject("Stats").AddComponent<StatisticsListener>();
        var other = new GameObject("Inner").AddComponent<HealthController>();
        other.MaxHealth = 1f;
        other.SpecialName = "inner";
        world.Step();
        // The listener's count is what a kill sends as its second argument, so setting it by hand
        // makes each payload recognisable.
        stats.Kills = 7;
        var seen = new List<(object Name, int Count)>();
        void Read(object[] args)
        {
            if ((string)args[0] == "zombie" && other.Alive)
            {
                // A kill that sets off another, with a count of its own, before this one is read.
                stats.Kills = 8;
                other.TakeDamage(5f);
            }
            seen.Add((args[0], (int)args[1]));
        }
        EventManager.Subscribe(EventsNames.EnemyKilled, Read);
        try
        {
            health.TakeDamage(50f);
            // The inner kill finishes first, as it runs inside the outer handler. The outer
            // payload still reads 7 although the count became 8 in between, which would fail if
            // both kills shared one array.
            Assert.Equal([("inner", 8), ("zombie", 7)], seen);

            var fresh = new HealthController[20];
            for (var i = 0; i < fresh.Length; i++) (fresh[i] = new GameObject("Z" + i).AddComponent<HealthController>()).MaxHealth = 1f;
            world.Step();
            // Only a listener that keeps nothing, so the bytes counted are the bus's own.
            EventManager.Unsubscribe(EventsNames.EnemyKilled, Read);
            // OnKill clones its payload and so allocates, which would spoil the byte count below.
            EventManager.Unsubscribe(EventsNames.EnemyKilled, OnKill);
            var counted = 0L;
            void Sum(object[] args) => counted += (int)args[1];
            EventManager.Subscribe(EventsNames.EnemyKilled, Sum);
            // One kill runs before the measurement, so that first-call costs such as JIT
            // compilation stay out of it. It still adds its count of 8 to the sum.
            fresh[0].TakeDamage(5f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i < fresh.Length; i++)
            {
                stats.Kills = 100 + i;
                fresh[i].TakeDamage(5f);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Counts 101 to 119 add up to 2090, with the warm-up 2098. The sum proves that all the
            // measured kills reached the handler, so zero bytes can't come from silence.
            Assert.Equal(8 + Enumerable.Range(101, 19).Sum(), counted);
            EventManager.Unsubscribe(EventsNames.EnemyKilled, Sum);
        }
        finally
        {
            // Repeats the removal above for the case where an assertion throws before that line is
            // reached.
            EventManager.Unsubscribe(EventsNames.EnemyKilled, Read);
            EventManager.Subscribe(EventsNames.EnemyKilled, OnKill);
        }
    }

    [Fact]
    public void An_invincible_entity_takes_nothing_until_its_time_runs_out()
    {
        health.invincTime = 2f;

        // The two checks fall at 1.9 and 2.1 seconds, either side of the two-second limit.
        world.StepSeconds(1.9);
        Assert.Equal(0f, health.TakeDamage(5f));
        world.StepSeconds(0.2);
        Assert.Equal(5f, health.TakeDamage(5f));
    }

    [Fact]
    public void Healing_stops_at_the_maximum_and_the_dead_are_not_healed()
    {
        health.TakeDamage(3f);

        // Three points are missing, so 8 offered heals 3, and the return value is what was really
        // restored.
        Assert.Equal(3f, health.TakeHealing(8f));
        Assert.Equal(10f, health.Health);
        health.TakeDamage(10f);
        Assert.Equal(0f, health.TakeHealing(5f));
        Assert.Equal(0f, health.Health);
    }

    [Fact]
    public void The_registry_keeps_start_order_and_forgets_destroyed_ones()
    {
        var second = new GameObject("Second").AddComponent<HealthController>();
        var third = new GameObject("Third").AddComponent<HealthController>();
        world.Step();
        // The zombie comes first because the constructor's step started it before the other two
        // existed.
        Assert.Equal(new[] { health, second, third }, HealthController.Controllers);

        EngineObject.Destroy(second.GameObject);
        world.Step();
        Assert.Equal(new[] { health, third }, HealthController.Controllers);
    }

    [Fact]
    public void A_wave_destroyed_at_once_leaves_the_rest_in_start_order_and_newcomers_at_the_end()
    {
        var wave = Enumerable.Range(0, 8).Select(i => new GameObject("Z" + i).AddComponent<HealthController>()).ToList();
        world.Step();

        // Destroyed while the registry is walked: the walk sees every one, the registry then forgets them.
        var walked = 0;
        foreach (var h in HealthController.Controllers)
        {
            walked++;
            // Indexes 0, 3 and 6 are destroyed. Destruction takes effect later, so the walk still
            // counts the zombie and all eight of the wave.
            if (h != health && wave.IndexOf(h) % 3 == 0) EngineObject.Destroy(h.GameObject);
        }
        var late = new GameObject("Late").AddComponent<HealthController>();
        world.Step();

        Assert.Equal(9, walked);
        // Leaves the zombie, then Z1, Z2, Z4, Z5 and Z7 in their old order, then the newcomer.
        // Filling a gap with the last entry would break this order.
        var expected = new[] { health }.Concat(wave.Where((_, i) => i % 3 != 0)).Append(late);
        Assert.Equal(expected, HealthController.Controllers);
    }

    [Fact]
    public void A_hit_spawns_a_blood_splash_three_times_bigger_that_goes_after_five_seconds()
    {
        health.BloodTemplate = TemplateLibrary.Build("Blood", static _ => { });
        health.Transform.Position = new System.Numerics.Vector3(2, 0, 3);

        health.TakeDamage(1f);
        var blood = GameObject.Find("Blood")!;

        Assert.Equal(new System.Numerics.Vector3(2, 0, 3), blood.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(3f), blood.Transform.LocalScale);
        // Just past the five seconds, with a tenth to spare for frame rounding.
        world.StepSeconds(5.1);
        Assert.False(EngineObject.Alive(blood));
    }
}
