/*
 * Covers what is left behind when an enemy is hit or dies: pooled decals, the dissolve, ragdolls
 * with their budget, and blood on the ground. The pool tests fill an ObjectLimitPool directly
 * through Pool, while the others place zombies from EnemyFixture, hurt them and step the world.
 * Results are read from the components, from the pool's counters and from the EnemyCrowd stream
 * that draws the zombies. The ragdoll counters are static, so tests compare them with a known
 * start or with a reading taken beforehand.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tests.Combat;

public sealed class DeathPresentationTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Capacity and ageing rate are set while the scene is built, and the step afterwards lets the
    /// pool start with them before anything is added.
    /// </summary>
    private ObjectLimitPool Pool(int capacity, int perFrame)
    {
        ObjectLimitPool pool = null!;
        world.BuildScene(() =>
        {
            pool = new GameObject("Blood").AddComponent<ObjectLimitPool>();
            pool.Capacity = capacity;
            pool.ElementsPerUpdate = perFrame;
        });
        world.Step();
        return pool;
    }

    /// <summary>
    /// From all slots in a frame, through an uneven 3 of 8, down to a single slot, which takes 8
    /// frames to get round.
    /// </summary>
    [Theory]
    [InlineData(8, 8)]
    [InlineData(8, 1)]
    [InlineData(8, 3)]
    public void Decals_expire_on_time_however_many_slots_are_aged_per_frame(int capacity, int perFrame)
    {
        var pool = Pool(capacity, perFrame);
        var decals = new List<GameObject>();
        for (var i = 0; i < 4; i++)
        {
            var decal = new GameObject("Decal");
            decals.Add(decal);
            // Lifetimes of 1, 2, 3 and 4 s, so the decals expire one after another.
            pool.AddToPool(decal, 1f + i);
        }

        world.StepSeconds(0.95);
        Assert.All(decals, d => Assert.True(EngineObject.Alive(d)));
        // Each slot is looked at within capacity / per-frame frames of its expiry.
        var grace = (double)capacity / perFrame / 60.0 + 0.05;
        // This reaches 1 s plus the grace. With one slot a frame that grace is 8 / 60 + 0.05,
        // about 0.18 s, so the first decal is gone while the second, due at 2 s, is still well
        // within its time.
        world.StepSeconds(0.05 + grace);
        Assert.False(EngineObject.Alive(decals[0]));
        Assert.True(EngineObject.Alive(decals[1]));
        // Now at 4 s plus the same grace, past the last lifetime; the slots must be free again,
        // not merely emptied of their objects.
        world.StepSeconds(3.0);
        Assert.All(decals, d => Assert.False(EngineObject.Alive(d)));
        Assert.Equal(capacity, pool.freeElements);
    }

    [Fact]
    public void A_full_pool_evicts_the_slot_after_the_last_insertion_at_once()
    {
        // Three insertions fill slots 0 to 2, so the fourth wraps round to slot 0 and pushes out
        // D0, although 100 s of its life remain. The pointer then rests on the slot just filled.
        var pool = Pool(3, 1);
        var decals = Enumerable.Range(0, 3).Select(i => new GameObject($"D{i}")).ToList();
        foreach (var d in decals) pool.AddToPool(d, 100f);

        var newcomer = new GameObject("New");
        pool.AddToPool(newcomer, 100f);
        world.Step();

        Assert.False(EngineObject.Alive(decals[0]));
        Assert.True(EngineObject.Alive(decals[1]) && EngineObject.Alive(decals[2]) && EngineObject.Alive(newcomer));
        Assert.Equal(0, pool.currPointer);
    }

    [Fact]
    public void A_pool_of_no_slots_keeps_nothing_and_a_decal_slot_is_drawn_until_it_expires()
    {
        // No slots but four to age per frame: the step below also checks that ageing copes with an
        // empty pool.
        var empty = Pool(0, 4);
        var junk = new GameObject("Junk");
        empty.AddToPool(junk, 5f);
        empty.AddDecal(new ObjectLimitPool.Decal(new MeshBuilder().ToMesh(), Matrix4x4.Identity, Color.White), 5f);
        world.Step();
        // What a pool cannot keep it destroys, so the object does not stay in the scene without an
        // owner.
        Assert.False(EngineObject.Alive(junk));

        var pool = new GameObject("Decals").AddComponent<ObjectLimitPool>();
        pool.Capacity = 4;
        // Added outside BuildScene, so the pool needs a step to start before it can take a decal.
        world.Step();
        pool.AddDecal(new ObjectLimitPool.Decal(new MeshBuilder().ToMesh(), Matrix4x4.Identity, Color.White), 0.5f);
        world.Step();
        Assert.Equal(1, pool.Stream!.Count);
        // The decal's 0.5 s are over, and its instance must leave the drawing stream along with
        // the slot.
        world.StepSeconds(0.6);
        Assert.Equal(0, pool.Stream.Count);
    }

    /// <summary>
    /// A dissolve of 0.5 s is half done after 0.25 s. A dissolve time of 0 must give 1, since
    /// dividing the elapsed time by it could yield NaN or infinity.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25, 0.5f)]
    [InlineData(0f, 0.05, 1f)]
    public void The_dissolve_runs_from_the_death_and_an_instant_one_is_whole_not_undefined(float time, double after, float expected)
    {
        Enemy enemy = null!;
        world.BuildScene(() =>
        {
            EnemyFixture.Mission(new Vector3(0, 0, -30));
            // The time is set on the template, so the placed zombie has it from the start.
            enemy = EnemyFixture.Place(EnemyFixture.Zombie(tune: e => e.GetComponent<DissolveOnDeath>()!.DissolveTime = time), new Vector3(0, 0, 30));
        });
        world.Step();
        Assert.Equal(0f, enemy.Dissolver!.Amount);

        enemy.HC!.TakeDamage(100f);
        world.StepSeconds(after);

        Assert.Equal(expected, enemy.Dissolver.Amount, 1);
        Assert.False(float.IsNaN(enemy.Dissolver.Amount));
        // The amount also has to reach the crowd's instance data, because that is what is drawn;
        // instance 0 is the only zombie in the scene.
        Assert.Equal(expected, EnemyCrowd.Existing!.Stream.Instances[0].Dissolve, 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Past_the_budget_the_death_animation_plays_unless_a_ragdoll_is_forced(bool forced, bool ragdolls)
    {
        var zombies = new List<Enemy>();
        world.BuildScene(() =>
        {
            EnemyFixture.Mission(new Vector3(0, 0, -30));
            var template = EnemyFixture.Zombie(tune: e => e.GameObject.AddComponent<RagdollOnDeath>());
            // One zombie more than the budget of 10, so that only the last death meets a used-up
            // budget.
            for (var i = 0; i < 11; i++) zombies.Add(EnemyFixture.Place(template, new Vector3(i * 3f, 0, 30)));
        });
        world.Step();
        Assert.Equal(10, RagdollOnDeath.TotalPosibleRagdolls);
        Assert.Equal(0, RagdollOnDeath.CurrentRagdolls);
        // Must be set before the damage, because the choice between ragdoll and animation is made
        // at the death.
        zombies[^1].GetComponent<RagdollOnDeath>()!.forcingRagdollDeath = forced;
        var animatedBefore = RagdollOnDeath.CurrentAnimated;

        // Killed in list order, which makes the last zombie the eleventh to ask. Unforced it plays
        // its animation and the count stays at 10; forced it takes the count to 11, over the
        // budget.
        foreach (var z in zombies) z.HC!.TakeDamage(100f);

        var last = zombies[^1].GetComponent<RagdollOnDeath>()!;
        Assert.Equal(ragdolls, last.Ragdolled);
        Assert.Equal(ragdolls ? 11 : 10, RagdollOnDeath.CurrentRagdolls);
        Assert.Equal(ragdolls ? animatedBefore : animatedBefore + 1, RagdollOnDeath.CurrentAnimated);
        Assert.All(zombies.Take(10), z => Assert.True(z.GetComponent<RagdollOnDeath>()!.Rig!.GameObject.ActiveSelf));
        var first = zombies[0].GetComponent<RagdollOnDeath>()!;
        // A reset hands the bones back from physics to fixed poses, so the rig can be used again.
        first.ResetRigids();
        Assert.All(first.Rig!.Bones, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void A_ragdoll_falls_bleeds_where_it_strikes_freezes_after_the_ragdoll_time_and_goes_back_with_the_corpse_while_the_budget_keeps_its_count()
    {
        Enemy enemy = null!;
        GameObject template = null!;
        ObjectLimitPool blood = null!;
        world.BuildScene(() =>
        {
            EnemyFixture.Mission(new Vector3(0, 0, -30));
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            template = EnemyFixture.Zombie(tune: e => e.GameObject.AddComponent<RagdollOnDeath>().BloodOnImpact = new MeshBuilder().ToMesh("Blood"));
            enemy = EnemyFixture.Place(template, new Vector3(0, 0, 30));
            blood = new GameObject("Blood").AddComponent<ObjectLimitPool>();
            LevelQualitySettings.Instance!.BloodPool = blood;
        });
        world.Step();
        var ragdoll = enemy.GetComponent<RagdollOnDeath>()!;

        enemy.TakeDamage(100f);
        var rig = ragdoll.Rig!;
        // Bones that are not kinematic are moved by physics, which is what makes the body fall.
        Assert.False(rig.Bones[0].IsKinematic);
        world.StepSeconds(1);
        // While its ragdoll is showing, the zombie leaves the crowd stream; otherwise it would be
        // drawn twice.
        Assert.Equal(0, EnemyCrowd.Existing!.Stream.Count);
        // 4.1 s after the death the fall has left blood and the bones are held still again, so a
        // lying body no longer costs simulation.
        world.StepSeconds(3.1);
        Assert.True(blood.Used >= 1);
        Assert.True(rig.Frozen);
        Assert.All(rig.Bones, b => Assert.True(b.IsKinematic));

        world.StepSeconds(0.2);
        Assert.False(enemy.GameObject.ActiveSelf);
        Assert.False(rig.GameObject.ActiveSelf);
        // Placing from the same template brings back the returned corpse, which is why the ragdoll
        // component fetched at the start can be checked again.
        EnemyFixture.Place(template, new Vector3(0, 0, 30));
        Assert.False(ragdoll.Ragdolled);
        // The revived zombie no longer counts as a ragdoll, yet the budget is not given back: the
        // count stays at 1.
        Assert.Equal(1, RagdollOnDeath.CurrentRagdolls);
        world.Step();
        Assert.Equal(1, EnemyCrowd.Existing.Stream.Count);
    }

    [Fact]
    public void Blood_splashes_at_most_every_0_85_s_on_hits_and_once_at_death_and_never_without_ground()
    {
        Enemy enemy = null!, astray = null!;
        ObjectLimitPool blood = null!;
        world.BuildScene(() =>
        {
            EnemyFixture.Mission(new Vector3(0, 0, -30));
            blood = new GameObject("Blood").AddComponent<ObjectLimitPool>();
            LevelQualitySettings.Instance!.BloodPool = blood;
            var ground = new GameObject("Ground");
            // The ground reaches from z = 10 to z = 30, so the zombie at 20 stands over it and the
            // one at 60 has nothing beneath.
            ground.Transform.Position = new Vector3(0, -0.5f, 20);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var template = EnemyFixture.Zombie(tune: e =>
            {
                // Standing still and harmless, the zombies stay over or off the ground as placed.
                e.AttackDamage = 0f;
                e.Speed = 0f;
                e.GetComponent<BloodPoolOnDeath>()!.PoolMesh = new MeshBuilder().ToMesh("Blood");
            });
            enemy = EnemyFixture.Place(template, new Vector3(0, 0, 20));
            astray = EnemyFixture.Place(template, new Vector3(0, 0, 60));
        });
        world.Step();

        // Two hits in the same moment leave one splash; a hit 0.9 s later is past the 0.85 s limit
        // and leaves the second.
        enemy.HC!.TakeDamage(1f);
        enemy.HC.TakeDamage(1f);
        Assert.Equal(1, blood.Used);
        world.StepSeconds(0.9);
        enemy.HC.TakeDamage(1f);
        Assert.Equal(2, blood.Used);
        // The death follows that splash at once and still adds a third, so the limit between hits
        // does not hold back the pool of blood at death.
        enemy.HC.TakeDamage(100f);
        Assert.Equal(3, blood.Used);
        Assert.True(enemy.GetComponent<BloodPoolOnDeath>()!.spawned);

        // Even a death leaves nothing without ground below, so the count stays at 3.
        astray.HC!.TakeDamage(100f);
        Assert.Equal(3, blood.Used);
    }
}
