/*
 * Exercises the pool of experience gems in a headless world: spawning through the static
 * GenerateXPGem, reuse of slots in a full ring, the size and look derived from experience, and
 * collection with or without a magnet. Build makes the pool, the player and the counters, and has
 * to run before a gem is generated. Gem data is indexed by slot while the pool counts in ring
 * positions, so the tests go through SlotAt to get from one to the other.
 */
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Mission;

/// <summary>Stands in for the leveling character: counts the experience it is given.</summary>
public sealed class ExperienceCounter : Behaviour, IExperienceReceiver
{
    public float Total;

    public void GiveXP(float xp) => Total += xp;
}

public sealed class XPOrbPoolTests : IDisposable
{
    private readonly TestWorld world = new();
    private XPOrbPool pool = null!;
    private GameObject player = null!;
    private ExperienceCounter counter = null!;
    private StatisticsListener stats = null!;

    public void Dispose() => world.Dispose();

    private void Build(int limit, float spawnDelay = 0.3f)
    {
        world.BuildScene(() =>
        {
            var host = new GameObject("Gems");
            // Kept inactive while the fields are set, so that the pool starts up with this limit
            // and template and not with its defaults.
            host.SetActive(false);
            pool = host.AddComponent<XPOrbPool>();
            pool.GemsLimit = limit;
            pool.XPGemTemplate = new GemXP { spawn_time = spawnDelay, pickupRadius = 1f };
            host.SetActive(true);
            player = new GameObject("Player");
            // Far from the gems dropped around the origin: they lie more than 130 units away
            // against a pickup radius of 1. Tests that want a pickup place the gem relative to the
            // player.
            player.Transform.Position = new Vector3(100, 0, 100);
            player.AddComponent<PlayerCharController>();
            counter = player.AddComponent<ExperienceCounter>();
            stats = new GameObject("Statistics").AddComponent<StatisticsListener>();
        });
        world.Step();
    }

    /// <summary>
    /// Only valid for an occupied ring position, because SlotAt answers -1 for an empty one.
    /// </summary>
    private float ExpAt(int ring) => pool.Gems!.Exp[pool.SlotAt(ring)];

    [Fact]
    public void A_full_ring_reuses_the_next_slot_and_hands_its_experience_to_another_gem()
    {
        Build(limit: 4);
        for (var i = 0; i < 4; i++) XPOrbPool.GenerateXPGem(2f, new Vector3(i * 5, 0, 0));
        var before = Enumerable.Range(0, 4).Sum(ExpAt);

        XPOrbPool.GenerateXPGem(10f, new Vector3(-5, 0, 0));

        Assert.Equal(4, pool.Gems!.Store.Count);
        // Four gems of 2 make 8. The reused slot gives up its 2, takes the new 10, and the 2 goes
        // to another gem: 8 - 2 + 10 + 2 = 18, so no experience is lost. That other gem now holds
        // 4.
        Assert.Equal(before - 2f + 10f + 2f, Enumerable.Range(0, 4).Sum(ExpAt));
        Assert.Equal(10f, ExpAt(XPOrbPool.lastSlot));
        Assert.Contains(Enumerable.Range(0, 4), r => ExpAt(r) == 4f);
    }

    /// <summary>
    /// From 3 to 9 the scales follow 0.4 + 0.125 * exp, so 8 gives 1.4. The ends are bounded: 1
    /// would give 0.525 but yields 0.6, and 40 would give 5.4 but yields 2. The look is still 0 at
    /// 3, is 1 at 3.5 and at 8, and is 2 from 9 on.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f, 0)]
    [InlineData(3f, 0.775f, 0)]
    [InlineData(3.5f, 0.8375f, 1)]
    [InlineData(8f, 1.4f, 1)]
    [InlineData(9f, 1.525f, 2)]
    [InlineData(40f, 2f, 2)]
    public void Size_and_look_follow_the_experience(float exp, float scale, int tier)
    {
        Assert.Equal(scale, GemXP.ScaleFor(exp, 1f), 4);
        Assert.Equal(tier, GemXP.TierFor(exp));
    }

    [Fact]
    public void A_gem_of_no_experience_keeps_its_size_and_shows_the_first_look()
    {
        // The scale passed in comes back as it is, instead of being drawn into the range that
        // starts at 0.6.
        Assert.Equal(1.7f, GemXP.ScaleFor(0f, 1.7f));
        Assert.Equal(0, GemXP.TierFor(0f));
    }

    [Fact]
    public void The_player_collects_a_gem_after_its_spawn_delay_and_gets_its_experience_and_gold()
    {
        Build(limit: 8, spawnDelay: 0.5f);
        pool.XPGemTemplate.CoinsCount = 3;
        XPOrbPool.GenerateXPGem(5f, player.Transform.Position + new Vector3(0.5f, 0, 0));

        // The gem lies 0.5 units away, inside the radius of 1, so only the delay of 0.5 s holds it
        // back. After 0.3 s it is too early; another 0.4 s makes 0.7 s.
        world.StepSeconds(0.3);
        Assert.Equal(0f, counter.Total);

        world.StepSeconds(0.4);
        Assert.Equal(5f, counter.Total);
        Assert.Equal(3f, stats.Gold);
        Assert.Equal(0, pool.Gems!.Store.Count);
        Assert.Equal(-1, pool.SlotAt(XPOrbPool.lastSlot));
    }

    [Fact]
    public void A_gem_out_of_reach_stays_until_a_magnet_pulls_it_in()
    {
        Build(limit: 8, spawnDelay: 0f);
        XPOrbPool.GenerateXPGem(2f, player.Transform.Position + new Vector3(6, 0, 0));
        world.StepSeconds(0.5);
        Assert.Equal(0f, counter.Total);

        // At 6 units the gem is outside the pickup radius of 1 but inside the magnet's 8, and a
        // speed of 50 covers that distance well within the half second.
        var magnet = new TestMagnet(player.Transform.Position, radius: 8f, speed: 50f);
        pool.Gems!.AddMagnet(magnet);
        world.StepSeconds(0.5);

        Assert.Equal(2f, counter.Total);
    }

    [Fact]
    public void A_collected_slot_is_free_again_and_the_new_gem_starts_afresh()
    {
        Build(limit: 2, spawnDelay: 0f);
        XPOrbPool.GenerateXPGem(9f, player.Transform.Position);
        world.StepSeconds(0.1);
        // The collected gem of 9 had look 2, so a look of 0 here shows that nothing of it carried
        // over. The new gem lies out of the player's reach and is still there to be inspected.
        XPOrbPool.GenerateXPGem(1f, new Vector3(0, 0, 0));

        var slot = pool.SlotAt(XPOrbPool.lastSlot);
        Assert.Equal(1f, pool.Gems!.Exp[slot]);
        Assert.Equal(0, pool.Gems.Tier[slot]);
        Assert.Equal(-1, pool.Gems.PulledBy[slot]);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(100000, GemSystem.MaxGems)]
    public void An_unusable_limit_is_clamped_instead_of_dividing_by_zero(int limit, int size)
    {
        Build(limit);
        XPOrbPool.GenerateXPGem(1f, Vector3.Zero);
        // A second gem makes even a ring of one position wrap around.
        XPOrbPool.GenerateXPGem(1f, Vector3.Zero);

        Assert.Equal(size, pool.Size);
    }

    private sealed class TestMagnet(Vector3 position, float radius, float speed) : IGemMagnet
    {
        public Vector3 MagnetPosition => position;
        public float MagnetRadius => radius;
        public float MagnetSpeed => speed;
    }
}
