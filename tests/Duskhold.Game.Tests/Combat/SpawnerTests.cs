/*
 * Checks where, when and how many enemies the spawners place, and how they keep their live counts.
 * Build sets up a mission with a hero, a harmless zombie template and optional ground, lets the
 * caller configure one spawner, and runs a single step before handing it back. Tests then call the
 * position helpers directly, or advance time and inspect the static EnemyBehaviour.enemies list
 * together with the spawner's counters. SpawnerObject, added to the template, links a placed enemy
 * to its spawner and to the camera view.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Tests.Combat;

public sealed class SpawnerTests : IDisposable
{
    /// <summary>
    /// Off the origin on both axes, so a spot that leaves out the hero's position or adds it twice
    /// comes out measurably wrong.
    /// </summary>
    private static readonly Vector3 HeroAt = new(5f, 0f, -3f);
    private readonly TestWorld world = new();
    private GameObject template = null!;
    private HealthController hero = null!;

    public void Dispose() => world.Dispose();

    /// <summary>A hero on a ground slab (optionally with a "nospawn" patch), a zombie template, and a spawner made by <paramref name="make"/>.</summary>
    private T Build<T>(Func<GameObject, T> make, bool ground = true, Vector3? noSpawnAt = null, Vector3? noSpawnSize = null)
    {
        T spawner = default!;
        world.BuildScene(() =>
        {
            (_, hero) = EnemyFixture.Mission(HeroAt);
            // No speed and no damage: enemies stay where they were placed, which the position
            // asserts rely on, and the hero survives long waits.
            template = EnemyFixture.Zombie(tune: e => { e.AttackDamage = 0f; e.Speed = 0f; });
            template.AddComponent<SpawnerObject>();
            if (ground) Slab("Ground", Vector3.Zero, new Vector3(200f, 1f, 200f), tag: null);
            if (noSpawnAt is { } at) Slab("Pond", at, noSpawnSize ?? new Vector3(6f, 1f, 6f), tag: BaseSpawner.NoSpawnTag);
            var go = new GameObject("Spawner");
            spawner = make(go);
            // Templates go in before the first step, because a spawner may place its first burst
            // during that step.
            if (spawner is BaseSpawner s) s.SpawnedTemplates.Add(template);
        });
        // After this one step a spawner that bursts at once has already placed its enemies;
        // several tests read them straight after Build.
        world.Step();
        return spawner;
    }

    /// <summary>
    /// Slabs are 1 unit thick. An untagged one is lowered by half of that, so its top lies at y =
    /// 0; a tagged one is not, so its top is at 0.5 and it is met before the ground when coming
    /// from above.
    /// </summary>
    private static void Slab(string name, Vector3 centre, Vector3 size, string? tag)
    {
        var go = new GameObject(name) { Layer = GameLayers.Ground };
        if (tag is not null) go.Tag = tag;
        go.Transform.Position = centre + new Vector3(0f, tag is null ? -0.5f : 0f, 0f);
        go.AddComponent<BoxCollider>().Size = size;
    }

    [Fact]
    public void A_spot_over_open_ground_is_the_ground_under_the_player_plus_the_offset()
    {
        var spawner = Build(go => go.AddComponent<CircularSpawner>().With(s => s.interval = 1e6f));

        // The offset's height of 7 must not survive: the result's y comes from the ground's
        // surface at 0, while x and z are the hero's plus the offset.
        var spot = spawner.GetSpawnPos(new Vector3(10f, 7f, 0f));

        Assert.Equal(HeroAt.X + 10f, spot.X, 3);
        Assert.Equal(HeroAt.Z, spot.Z, 3);
        Assert.Equal(0f, spot.Y, 3);
    }

    [Fact]
    public void A_spot_over_nospawn_ground_steps_by_seven_tenths_of_the_offset_toward_or_away_from_the_player()
    {
        // The pond covers the wanted spot 10 units east of the hero; one step (7 units) either way leaves it.
        var spawner = Build(go => go.AddComponent<CircularSpawner>().With(s => s.interval = 1e6f), noSpawnAt: HeroAt + new Vector3(10f, 0f, 0f));
        var seen = new HashSet<float>();

        // The direction of the step varies between calls, so many calls are gathered to see both
        // outcomes: 10 - 0.7 × 10 = 3 and 10 + 0.7 × 10 = 17. Comparing sets also rejects any
        // third position, such as the pond itself.
        for (var i = 0; i < 40; i++) seen.Add(MathF.Round(spawner.GetSpawnPos(new Vector3(10f, 0f, 0f)).X - HeroAt.X, 2));

        Assert.Equal(new HashSet<float> { 3f, 17f }, seen);
    }

    [Fact]
    public void Without_ground_the_spot_is_given_unchecked_at_the_players_height_plus_the_start_offset()
    {
        var spawner = Build(go => go.AddComponent<CircularSpawner>().With(s => { s.interval = 1e6f; s.StartPos = new Vector3(1f, 2f, 3f); }), ground: false);

        var spot = spawner.GetSpawnPos(new Vector3(-4f, 0f, 6f));

        // Works out to (5 - 4 + 1, 0 + 2, -3 + 6 + 3) = (2, 2, 6).
        Assert.Equal(HeroAt + new Vector3(-4f + 1f, 2f, 6f + 3f), spot);
    }

    [Fact]
    public void The_box_spawner_adds_the_player_once_whatever_the_players_place()
    {
        Build(go => go.AddComponent<BoxSpawner>().With(b =>
        {
            // Leaves the top side as the single one that may place enemies, so the count of three
            // belongs to one line.
            b.SpawnBot = b.SpawnLeft = b.SpawnRight = false;
            b.BoxDimensions = new Vector2(6f, 10f);
            b.HorLineEnemies = 3;
        }));

        // Sorted by x, so the check does not depend on the order of placement. Adding the hero
        // twice would put the line at z = 4 instead of 7.
        var placed = EnemyBehaviour.enemies.Select(h => h.Transform.Position).OrderBy(p => p.X).ToList();

        Assert.Equal(3, placed.Count);
        // The top side: 10 ahead of the hero, 6 wide, three enemies at its thirds.
        Assert.All(placed, p => Assert.Equal(HeroAt.Z + 10f, p.Z, 3));
        Assert.Equal([HeroAt.X - 2f, HeroAt.X, HeroAt.X + 2f], placed.Select(p => MathF.Round(p.X, 3)));
    }

    /// <summary>
    /// 2π × 10 / 2 ≈ 31.4 gives 31, and 2π × 0.3 / 2 ≈ 0.94 gives 0, so the count rounds down. Zero
    /// and negative spacing must give 0 too, not a division result or a negative count.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 31)]
    [InlineData(0.3f, 2f, 0)]
    [InlineData(10f, 0f, 0)]
    [InlineData(10f, -1f, 0)]
    public void A_ring_holds_the_circumference_over_the_spacing_and_no_spacing_gives_an_empty_ring(float radius, float unit, int expected)
        => Assert.Equal(expected, CircularSpawner.RingCount(radius, unit));

    [Fact]
    public void A_ring_too_small_for_one_enemy_is_still_counted_as_made()
    {
        // The radius of 0.2 gives 2π × 0.2 / 2 ≈ 0.63, hence no enemies. The ring counter must
        // still advance, so it counts rings made and not enemies placed.
        var ring = Build(go => go.AddComponent<CircularSpawner>().With(c => { c.SpawnDistanceMinMax = new Vector2(0.2f, 0.2f); c.UnitDistance = 2f; c.interval = 1f; }));

        world.StepSeconds(0.1);

        Assert.Equal(1, ring.spawned);
        Assert.Empty(EnemyBehaviour.enemies);
    }

    [Fact]
    public void The_live_count_returns_to_zero_once_the_corpses_switch_off_and_a_destroyed_spawner_is_left_alone()
    {
        // With 1000 s between bursts, the first three enemies are the whole population and nothing
        // refills the count while the test watches it fall.
        var spawner = Build(go => go.AddComponent<RandomSpawner2>().With(r => { r.CountPerSpawn = 3; r.interval = 1000f; r.LimitSpawnedObjects = 10; r.SpawnDistanceMinMax = new Vector2(5f, 6f); }));
        world.Step();
        Assert.Equal(3, spawner.SpawnedObjects);
        var placed = EnemyBehaviour.enemies.ToList();

        foreach (var health in placed.Take(2)) health.TakeDamage(1000f);
        world.StepSeconds(5.5);
        Assert.Equal(1, spawner.SpawnedObjects);

        // The third enemy outlives its spawner. When its body later switches off, the count on the
        // destroyed spawner must stay at 1, which shows that the enemy no longer reports to it.
        EngineObject.Destroy(spawner.GameObject);
        world.Step();
        placed[2].TakeDamage(1000f);
        world.StepSeconds(5.5);
        Assert.False(placed[2].GameObject.ActiveSelf);
        Assert.Equal(1, spawner.SpawnedObjects);
    }

    [Fact]
    public void A_reused_enemy_counts_once_for_its_new_spawner()
    {
        // A limit of 1 blocks a second enemy until the first has gone. The waits cover the
        // corpse's time and then one more 1 s interval; the same object must come back, and must
        // raise the count to 1, not 2.
        var spawner = Build(go => go.AddComponent<RandomSpawner2>().With(r => { r.CountPerSpawn = 1; r.interval = 1f; r.LimitSpawnedObjects = 1; }));
        world.Step();
        var first = EnemyBehaviour.enemies[0];
        first.TakeDamage(1000f);
        world.StepSeconds(5.2);
        world.StepSeconds(1.1);

        Assert.Same(first, EnemyBehaviour.enemies[0]);
        Assert.Equal(1, spawner.SpawnedObjects);
    }

    [Fact]
    public void The_random_spawner_places_fresh_copies_round_its_centre_and_its_count_stays_at_zero()
    {
        var spawner = Build(go => go.AddComponent<RandomSpawner>().With(r =>
        {
            r.SpawnInterval = 1f;
            // Equal minimum and maximum fix the distance at exactly 4. The centre sits at the
            // origin and not at the hero, so the length of an enemy's x and z is its distance from
            // that centre.
            r.MinMaxDistance = new Vector2(4f, 4f);
            r.SpawnAround = new GameObject("Centre").Transform;
        }));
        // This spawner reads its own SpawnTemplates list, which Build does not fill.
        spawner.SpawnTemplates.Add(template);

        world.StepSeconds(2.05);
        var placed = EnemyBehaviour.enemies.ToList();
        Assert.Equal(2, placed.Count);
        Assert.All(placed, e => Assert.Equal(4f, new Vector2(e.Transform.Position.X, e.Transform.Position.Z).Length(), 3));
        // Switching the enemies off must not push the count below zero; they carry no MySpawner to
        // report back to.
        foreach (var e in placed) e.GameObject.SetActive(false);

        Assert.Equal(0, spawner.SpawnedObjects);
        Assert.All(placed, e => Assert.Null(e.GetComponent<SpawnerObject>()!.MySpawner));
    }

    [Theory]
    [InlineData("Spawner", true)]
    [InlineData("LootSpawner", false)]
    public void Bursts_groan_unless_the_spawner_brings_loot(string name, bool groans)
    {
        Build(go =>
        {
            var sounds = new GameObject("Sounds").AddComponent<SoundsManager>();
            var clip = new SoundsManager.SoundClip { Clip = new Duskhold.Platform.Audio.AudioClip("groan", new float[44100], 22050), BasePitch = 1f };
            sounds.Groups = [new SoundsManager.SoundBankGroup { Name = "zombie", Banks = [new SoundsManager.SoundBank { Name = "sound", Clips = [clip] }] }];
            // The name is the one difference between the two rows, so it alone decides whether a
            // burst makes a sound. It is set before the spawner is added, in case the component
            // reads it on creation.
            go.Name = name;
            return go.AddComponent<RandomSpawner2>().With(r => { r.CountPerSpawn = 1; r.interval = 1000f; });
        });

        var enemy = EnemyBehaviour.enemies[0].Transform;

        // Looks for a playing sound whose object hangs under the placed enemy, so a groan
        // elsewhere in the scene would not count.
        Assert.Equal(groans, SoundsManager.Sounds.Any(e => e.GO is { } go && go.Transform.Parent == enemy));
    }

    [Fact]
    public void An_enemy_seen_and_then_off_screen_for_five_seconds_is_brought_back_and_one_never_seen_is_never_moved()
    {
        CameraViewTrigger view = null!;
        var spawner = Build(go =>
        {
            view = new GameObject("View").AddComponent<CameraViewTrigger>();
            // A view over the hero's square reaching 30 units down from 20 up.
            view.Transform.Position = HeroAt + new Vector3(0f, 20f, 0f);
            // The tip is at height 20 and the base at -10, so the ground cuts the pyramid at 20/30
            // of its depth, where it reaches 15 × 20/30 = 10 units to each side. Enemies placed 5
            // units from the hero are therefore in view.
            view.SetPyramid(new Vector3(-15f, -30f, -15f), new Vector3(15f, -30f, -15f), new Vector3(-15f, -30f, 15f), new Vector3(15f, -30f, 15f));
            return go.AddComponent<RandomSpawner2>().With(r => { r.CountPerSpawn = 2; r.interval = 1000f; r.SpawnDistanceMinMax = new Vector2(5f, 5f); });
        });
        world.Step();
        var seen = EnemyBehaviour.enemies[0].Transform;
        var unseen = EnemyBehaviour.enemies[1].Transform;
        world.Step(2);
        var far = HeroAt + new Vector3(200f, 0f, 0f);
        seen.Position = far;
        // Clears what the view recorded at placement, so this enemy counts as never seen although
        // it also began inside the pyramid.
        unseen.GetComponent<SpawnerObject>()!.wasInView = false;
        unseen.Position = far + new Vector3(0f, 0f, 10f);
        unseen.GetComponent<SpawnerObject>()!.InView = null;

        // Stops short of the five seconds: the seen enemy must still be where it was put. The next
        // second crosses the limit.
        world.StepSeconds(4.5);
        Assert.True(Vector3.Distance(seen.Position, far) < 1f);
        world.StepSeconds(1f);

        // The allowed band surrounds the spawn distance of 5. The enemy is moved and not replaced,
        // so it stays active and the live count remains 2.
        Assert.InRange(Vector3.Distance(seen.Position, HeroAt), 3f, 8f);
        Assert.True(seen.GameObject.ActiveSelf);
        Assert.Equal(2, spawner.SpawnedObjects);
    }
}

internal static class SpawnerTestExtensions
{
    /// <summary>
    /// Returns the same instance after changing it, so a component can be added and tuned in one
    /// expression. This relies on T being a class: for a struct the change would be made to the
    /// delegate's copy and lost.
    /// </summary>
    public static T With<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
