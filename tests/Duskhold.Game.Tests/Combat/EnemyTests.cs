/*
 * Runs enemies through whole lives in a stepped world: walking, swinging, being hit, dying, going
 * back to the pool and being spawned again. Most tests call Build, which sets up a level, a hero
 * and one zombie and steps once; those needing a crowd, a path or a night build their own scene.
 * Results are read from the hero's health, the mission's counters, the static registry
 * Enemy.enemies and the positions held by EnemyCrowd. Template and mission are kept in fields
 * because reuse tests spawn from the same template after changing the mission's day.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Combat;

public sealed class EnemyTests : IDisposable
{
    private readonly TestWorld world = new();
    private LevelManager mission = null!;
    private HealthController hero = null!;
    private GameObject template = null!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// tune changes the template before the copy is made, so a later copy of the same template has
    /// those values too. The hero stands at the origin unless told otherwise, and the step at the
    /// end lets the new components start.
    /// </summary>
    private Enemy Build(Vector3 enemyAt, Action<Enemy>? tune = null, Vector3? heroAt = null)
    {
        Enemy enemy = null!;
        world.BuildScene(() =>
        {
            (mission, hero) = EnemyFixture.Mission(heroAt ?? Vector3.Zero);
            template = EnemyFixture.Zombie(tune: tune);
            enemy = EnemyFixture.Place(template, enemyAt);
        });
        world.Step();
        return enemy;
    }

    /// <summary>
    /// Damage taken so far, measured from full health, so it assumes nothing heals the hero.
    /// </summary>
    private float HeroLost => hero.MaxHealth - hero.Health;

    [Theory]
    [InlineData(3.0f, false)]
    [InlineData(2.3f, true)]
    public void A_swing_lands_only_if_the_player_is_still_within_one_point_two_times_the_reach(float stepOutTo, bool lands)
    {
        var enemy = Build(new Vector3(0, 0, 1.5f), e => { e.AttackDelay = 0.3f; e.AttackDamage = 7f; });
        // The hero must move after the swing has begun and before the 0.3 s delay is over, or the
        // reach check at the end of the swing would not be what is tested.
        Assert.True(world.StepUntil(() => enemy.attacking, 60));

        // Puts the hero stepOutTo away from where the enemy started: 3.0 gives z = -1.5 and 2.3
        // gives z = -0.8. The limit lies between the two, and a miss ends the swing just as a hit
        // does.
        hero.Transform.Position = new Vector3(0, 0, 1.5f - stepOutTo);
        world.StepSeconds(0.4);

        Assert.False(enemy.attacking);
        Assert.Equal(lands ? 7f : 0f, HeroLost);
    }

    [Fact]
    public void A_second_direct_hit_within_half_a_second_is_ignored_but_projectile_hits_never_are()
    {
        var enemy = Build(new Vector3(0, 0, 10), e => e.AttackDamage = 0f);
        var health = enemy.HC!;

        Assert.Equal(2f, enemy.TakeDamage(2f));
        var stagger = enemy.stagger;
        Assert.True(stagger > 0.9f);
        // The enemy's own TakeDamage guards direct hits and returns 0 inside the window. Going to
        // the health component bypasses that guard, as a projectile does, and adds no stagger.
        // Health runs 10, 8, 8, 6, and 4 once the window is over.
        Assert.Equal(0f, enemy.TakeDamage(2f));
        Assert.Equal(stagger, enemy.stagger);
        Assert.Equal(2f, health.TakeDamage(2f));
        Assert.Equal(stagger, enemy.stagger);
        Assert.Equal(6f, health.Health);

        world.StepSeconds(0.52);
        Assert.Equal(2f, enemy.TakeDamage(2f));
        Assert.Equal(4f, health.Health);
    }

    [Fact]
    public void The_killing_hit_plays_the_death_without_stagger_and_a_hit_on_the_corpse_does_nothing()
    {
        var enemy = Build(new Vector3(0, 0, 10), e => e.AttackDamage = 0f);

        enemy.TakeDamage(50f);
        Assert.False(enemy.HC!.Alive);
        Assert.Equal(0f, enemy.stagger, 1);
        Assert.True(enemy.Anmtr!.GetTrigger("Death"));

        // Clearing the trigger lets a second death be noticed. The 0.6 s wait outlasts the
        // half-second hit window, so the 0 returned next comes from being dead and not from that
        // window.
        enemy.Anmtr.ResetTrigger("Death");
        world.StepSeconds(0.6);
        Assert.Equal(0f, enemy.TakeDamage(5f));
        Assert.False(enemy.Anmtr.GetTrigger("Death"));
    }

    [Fact]
    public void An_enemy_reused_two_minutes_in_has_grown_from_its_start_values_moves_and_carries_nothing_of_its_last_life()
    {
        var enemy = Build(new Vector3(0, 0, 3), e => e.ApplyEffectOnHit = new EffectToxin { activeTime = 30f });
        // The poison, knockback, push and hits each leave something behind on the enemy, which the
        // asserts after the reuse look for one by one.
        new EffectToxin { activeTime = -1f }.CreateClone(enemy.GetComponent<EffectsManager>(), null);
        enemy.Knockback(new Vector3(0, 0, 10), 5f, 1f);
        enemy.Push(new Vector3(4, 0, 0));
        world.StepSeconds(0.3);
        enemy.TakeDamage(3f);
        // Waits out the half-second window; otherwise the killing hit would be ignored.
        world.StepSeconds(0.55);
        enemy.TakeDamage(100f);
        // Long enough for the death to finish and the corpse to be switched off, which makes it
        // available to the pool again.
        world.StepSeconds(4.2);
        Assert.False(enemy.GameObject.ActiveSelf);

        mission.CurrentDay = 2;
        // No step comes between this spawn and the checks on state, so the reset must be complete
        // when the spawn returns.
        var again = EnemyFixture.Place(template, new Vector3(0, 0, 12));

        Assert.Same(enemy, again);
        Assert.True(enemy.HC!.Alive);
        // Growth is start value plus days times rate: 10 + 2 x 5 = 20 health, 3 + 2 x 0.5 = 4
        // speed, 5 + 2 x 1 = 7 damage.
        Assert.Equal(10f + 2f * 5f, enemy.HC.MaxHealth);
        Assert.Equal(enemy.HC.MaxHealth, enemy.HC.Health);
        Assert.Equal(3f + 2f * 0.5f, enemy.Speed);
        Assert.Equal(5f + 2f * 1f, enemy.AttackDamage);
        Assert.False(enemy.Knockingback);
        Assert.False(enemy.attacking);
        Assert.Equal(0f, enemy.stagger);
        Assert.Equal(0f, enemy._attCd);
        Assert.Equal(0f, enemy._iframes);
        Assert.Empty(enemy.GetComponent<EffectsManager>()!.effects);
        Assert.False(enemy.Dissolver!.DissolverApplied);
        Assert.False(enemy.GetComponent<BloodPoolOnDeath>()!.spawned);
        Assert.False(enemy.Anmtr!.GetTrigger("Death"));
        Assert.Equal(Vector3.Zero, EnemyCrowd.Existing!.VelocityOf(enemy));

        // At speed 4 the enemy gets from 12 to about 8 in a second. The crowd's position and the
        // Transform must agree, as movement is computed in one and shown in the other.
        world.StepSeconds(1);
        var at = EnemyCrowd.Existing.PositionOf(enemy);
        Assert.InRange(at.Z, 2f, 10f);
        Assert.Equal(at, enemy.Transform.Position);
    }

    [Fact]
    public void Growth_never_compounds_over_several_reuses()
    {
        var enemy = Build(new Vector3(0, 0, 20), e => e.AttackDamage = 0f);
        mission.CurrentDay = 1;
        for (var life = 0; life < 3; life++)
        {
            enemy.HC!.TakeDamage(1000f);
            world.StepSeconds(4.2);
            // The result can be dropped because the pool hands back the same object, which enemy
            // still refers to.
            EnemyFixture.Place(template, new Vector3(0, 0, 20));
        }
        // Three reuses on day 1 must give 10 + 5 = 15 and 3 + 0.5 = 3.5. Growing from the previous
        // life's values would have reached 25 and 4.5.
        Assert.Equal(15f, enemy.HC!.MaxHealth);
        Assert.Equal(3.5f, enemy.Speed);
    }

    [Fact]
    public void Killed_while_frozen_the_corpse_still_goes_its_place_is_reused_and_the_reused_one_is_not_frozen()
    {
        var enemy = Build(new Vector3(0, 0, 20), e => e.AttackDamage = 0f);
        // Freezing disables the enemy, so the removal of the corpse has to work without the enemy
        // itself being enabled.
        enemy.Freeze();
        enemy.HC!.TakeDamage(100f);
        world.StepSeconds(4.2);
        Assert.False(enemy.GameObject.ActiveSelf);

        var again = EnemyFixture.Place(template, new Vector3(0, 0, 20));

        Assert.Same(enemy, again);
        Assert.True(enemy.Enabled);
        world.StepSeconds(0.5);
        // At speed 3 half a second covers about 1.5, so passing 19.5 proves that it really walks
        // and is not merely enabled.
        Assert.True(EnemyCrowd.Existing!.PositionOf(enemy).Z < 19.5f);
    }

    [Fact]
    public void A_frozen_enemy_stands_still_and_a_respawn_during_the_freeze_stays_frozen()
    {
        var enemy = Build(new Vector3(0, 0, 20), e => e.AttackDamage = 0f);
        enemy.Freeze();
        world.StepSeconds(0.5);
        Assert.Equal(20f, EnemyCrowd.Existing!.PositionOf(enemy).Z, 3);

        // The mission's flag, not the enemy's earlier freeze, decides how a respawned enemy
        // starts: while it is set, Respawn leaves the enemy disabled.
        mission.isAllEnemiesFreezing = true;
        enemy.Respawn();
        Assert.False(enemy.Enabled);
    }

    [Fact]
    public void Only_switched_on_enemies_that_count_are_in_the_registry()
    {
        Enemy counted = null!, extra = null!;
        world.BuildScene(() =>
        {
            (mission, hero) = EnemyFixture.Mission(Vector3.Zero);
            counted = EnemyFixture.Place(EnemyFixture.Zombie("A"), new Vector3(0, 0, 20));
            extra = EnemyFixture.Place(EnemyFixture.Zombie("B", e => e.CountTowardsEnemies = false), new Vector3(5, 0, 20));
        });
        world.Step();
        // The registry lists health components, not enemies, hence the comparison with counted.HC.
        Assert.Equal(new[] { counted.HC }, Enemy.enemies);

        // Switching off and on changes the registry within the call. Destroying is checked after a
        // step, when the engine has carried it out.
        counted.GameObject.SetActive(false);
        Assert.Empty(Enemy.enemies);
        counted.GameObject.SetActive(true);
        Assert.Single(Enemy.enemies);
        EngineObject.Destroy(counted.GameObject);
        world.Step();
        Assert.Empty(Enemy.enemies);
    }

    [Fact]
    public void An_enemy_that_does_not_count_never_walks_but_still_hits_and_its_death_lowers_the_count()
    {
        var enemy = Build(new Vector3(0, 0, 1.5f), e => { e.CountTowardsEnemies = false; e.AttackDamage = 4f; });
        mission.EnemiesCurrentCount = 1;
        world.StepSeconds(1);
        Assert.Equal(1.5f, EnemyCrowd.Existing!.PositionOf(enemy).Z, 2);
        // One second holds exactly one landed hit of 4. The hero then moves out of reach, and the
        // unchanged position shows that this enemy does not follow.
        Assert.Equal(4f, HeroLost);

        hero.Transform.Position = new Vector3(0, 0, -10);
        world.StepSeconds(2);
        Assert.Equal(1.5f, EnemyCrowd.Existing.PositionOf(enemy).Z, 2);
        enemy.HC!.TakeDamage(100f);
        // Being left out of the registry does not exempt it from the mission's count, which goes
        // from 1 to 0 as it dies.
        Assert.Equal(0, mission.EnemiesCurrentCount);
    }

    [Fact]
    public void A_death_drops_loot_lowers_the_count_drops_experience_raises_the_event_then_counts_the_kill()
    {
        var loot = TemplateLibrary.Build("Coin", static _ => { });
        var enemy = Build(new Vector3(0, 0, 20), e =>
        {
            e.AttackDamage = 0f;
            e.XPAmount = 2f;
            e.XPAmountPerMinute = 1f;
            e.Drops.Add(new WeightedDrop { Weight = 1f, Template = loot });
        });
        var gems = new GameObject("Gems").AddComponent<XPOrbPool>();
        // Lets the orb pool create its store before the death asks for a gem.
        world.Step();
        mission.EnemiesCurrentCount = 5;
        mission.CurrentDay = 1;
        var seen = new List<string>();
        void Died(Enemy dead)
        {
            // Takes a snapshot while the event is being raised, which fixes the order: count, coin
            // and gem are already done, and the kill is not yet in the statistics.
            seen.Add($"count={mission.EnemiesCurrentCount} coin={GameObject.Find("Coin") is not null} gems={gems.Gems!.Store.Count} kills={StatisticsListener.Instance!.Kills}");
        }
        Enemy.OnEnemyDied += Died;
        try
        {
            enemy.HC!.TakeDamage(100f);
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler in later tests.
            Enemy.OnEnemyDied -= Died;
        }

        Assert.Equal(new[] { "count=4 coin=True gems=1 kills=0" }, seen);
        Assert.Equal(1, StatisticsListener.Instance!.Kills);
        // Experience grows by the day as well: 2 + 1 x 1 = 3. The last slot is translated to an
        // index by SlotAt before the store is read.
        Assert.Equal(3f, gems.Gems!.Exp[gems.SlotAt(XPOrbPool.lastSlot)], 3);
    }

    [Fact]
    public void Chasers_keep_apart_go_round_a_wall_to_the_hero_and_never_stand_in_it()
    {
        var enemies = new List<Enemy>();
        world.BuildScene(() =>
        {
            (mission, hero) = EnemyFixture.Mission(new Vector3(0, 0, -8));
            var wall = new GameObject("Wall") { Layer = Duskhold.Game.Content.GameLayers.Building };
            // The wall spans x from -6 to 6 and z from -0.5 to 0.5, right between the zombies at z
            // = 8 and the hero at z = -8, so the straight way is blocked. The inWall test uses the
            // same bounds.
            wall.Transform.Position = new Vector3(0, 1, 0);
            wall.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(12, 2, 1);
            var area = new GameObject("Navigation").AddComponent<Platform.Navigation.NavigationArea>();
            area.Size = new Vector3(40, 4, 40);
            area.ObstacleLayers = Duskhold.Game.Content.GameLayers.Obstacles;
            var template = EnemyFixture.Zombie(tune: e => e.AttackDamage = 0f);
            // They start 0.1 apart, so the final spacing of more than 0.6 has to come from the
            // crowd pushing them apart.
            for (var i = 0; i < 6; i++) enemies.Add(EnemyFixture.Place(template, new Vector3(0.1f * i, 0, 8)));
        });
        var inWall = false;
        world.StepUntil(() =>
        {
            foreach (var e in enemies)
            {
                var p = EnemyCrowd.Existing!.PositionOf(e);
                inWall |= MathF.Abs(p.X) < 6f && MathF.Abs(p.Z) < 0.5f;
            }
            // Never satisfied on purpose: StepUntil then runs to its limit, and the check above
            // sees the positions at each step, not just at the end.
            return false;
        }, 60 * 12);

        Assert.False(inWall);
        foreach (var e in enemies) Assert.True(Vector3.Distance(EnemyCrowd.Existing!.PositionOf(e), hero.Transform.Position) < 5f, $"{EnemyCrowd.Existing.PositionOf(e)}");
        for (var a = 0; a < enemies.Count; a++)
            for (var b = a + 1; b < enemies.Count; b++)
                Assert.True(Vector3.Distance(EnemyCrowd.Existing!.PositionOf(enemies[a]), EnemyCrowd.Existing.PositionOf(enemies[b])) > 0.6f);
    }

    [Fact]
    public void The_night_counts_its_zombies_when_placed_and_the_day_breaks_as_the_last_one_dies()
    {
        world.BuildScene(() =>
        {
            (mission, hero) = EnemyFixture.Mission(new Vector3(0, 0, -40));
            var zombie = EnemyFixture.Zombie();
            var group = TemplateLibrary.Build("Group", root =>
            {
                for (var i = 0; i < 3; i++) EngineObject.Instantiate(zombie, new Vector3(i * 2f, 0, 0), Quaternion.Identity, root.Transform);
            });
            mission.DayNights.Add(new DayNightData { DayLength = 0.5f, SpawnDelay = 0.2f, EnemiesGroupTemplate = group });
            // A second, long day keeps the next night from falling while the test looks at the new
            // day.
            mission.DayNights.Add(new DayNightData { DayLength = 50f, SpawnDelay = 0.2f, EnemiesGroupTemplate = group });
            mission.EnemiesSpawnPoint = new GameObject("Spawn").Transform;
            mission.EnemiesSpawnPoint.Position = new Vector3(0, 0, 30);
        });
        Assert.True(world.StepUntil(() => mission.enemiesSpawned, 120));
        world.Step();
        Assert.Equal(3, mission.EnemiesCurrentCount);
        Assert.Equal(3, Enemy.enemies.Count);

        // A copy, because the registry can change as its members die, which would shift the
        // indexes of the loop.
        var night = Enemy.enemies.ToList();
        for (var i = 0; i < night.Count; i++)
        {
            // Checked before each kill: two deaths out of three must not end the night. The count
            // falls within the call, while daybreak is given one more step.
            Assert.False(mission.ItsDay);
            night[i].TakeDamage(1000f);
            Assert.Equal(2 - i, mission.EnemiesCurrentCount);
        }
        world.Step();

        Assert.True(mission.ItsDay);
        Assert.Equal(1, mission.CurrentDay);
    }

    [Fact]
    public void A_spitter_stops_at_its_distance_and_its_shots_hurt_the_hero()
    {
        ShootingEnemy spitter = null!;
        world.BuildScene(() =>
        {
            (mission, hero) = EnemyFixture.Mission(Vector3.Zero);
            var shot = CombatFixture.Projectile(contact: 0f, limit: 1, radius: 0.3f, name: "Spit");
            shot.GetComponent<GenericProjectile>()!.ProjectileSpeed = 9f;
            var template = TemplateLibrary.Build("Spitter", root =>
            {
                root.AddComponent<HealthController>().MaxHealth = 10f;
                var s = root.AddComponent<ShootingEnemy>();
                s.Speed = 4f;
                s.Acceleration = 100f;
                s.AttackDistance = 6f;
                s.AttackDamage = 3f;
                s.AttackInterval = 1f;
                s.ProjectileTemplate = shot;
                root.AddComponent<EnemyBody>();
            });
            spitter = EnemyPool.SpawnEnemy(template).GetComponent<ShootingEnemy>()!;
            spitter.Transform.Position = new Vector3(0, 0, 15);
        });
        // The walk from 15 to 6 at speed 4 takes about 2.25 s, leaving time for several shots at
        // one a second. Two hits of 3 are the least accepted, and a loss not divisible by 3 would
        // mean damage from something other than whole shots.
        world.StepSeconds(6);

        Assert.InRange(EnemyCrowd.Existing!.PositionOf(spitter).Z, 5f, 6.05f);
        Assert.True(HeroLost >= 6f, $"lost {HeroLost}");
        Assert.Equal(0f, HeroLost % 3f);
    }

    [Fact]
    public void The_next_mission_s_pool_is_found_once_the_last_one_is_gone()
    {
        Build(new Vector3(0, 0, 20), e => e.AttackDamage = 0f);
        var first = EnemyPool.Instance!;
        Assert.Equal(1, first.SpawnedNew);

        // Replaces the scene and with it the pool. The static Instance must not keep pointing at
        // the old one, and a count of 1 shows that the new pool started afresh. The old template
        // is still good for spawning.
        world.BuildScene(() => EnemyFixture.Mission(Vector3.Zero));
        world.Step();
        EnemyFixture.Place(template, new Vector3(0, 0, 20));

        Assert.NotSame(first, EnemyPool.Instance);
        Assert.Equal(1, EnemyPool.Instance!.SpawnedNew);
    }

    [Fact]
    public void With_the_hero_inside_the_tower_the_crowd_makes_for_its_door_and_hurts_no_one()
    {
        var enemy = Build(new Vector3(0, 0, 12), e => e.AttackDamage = 5f);
        mission.TowerTransform = new GameObject("Door").Transform;
        mission.TowerTransform.Position = new Vector3(10, 0, 12);
        // An inactive hero is how being inside the tower appears to the enemies. The door is 10 to
        // the side, about 3.3 s at speed 3, so 6 s is plenty to arrive.
        hero.GameObject.SetActive(false);

        world.StepSeconds(6);

        Assert.True(Vector3.Distance(EnemyCrowd.Existing!.PositionOf(enemy), mission.TowerTransform.Position) < 2.5f);
        Assert.Equal(0f, HeroLost);
    }

    /// <summary>
    /// An after of 0 behaves like 1 and rewards the first death. Four zombies die in each case, so
    /// the deaths beyond the rewarded one show that no second chest appears.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void The_kill_reward_appears_once_where_the_nth_melee_zombie_fell(int after, int firesOnDeath)
    {
        var zombies = new List<Enemy>();
        SpawnTemplateOnEnemyKilled reward = null!;
        world.BuildScene(() =>
        {
            (mission, hero) = EnemyFixture.Mission(new Vector3(0, 0, -40));
            template = EnemyFixture.Zombie(tune: e => e.AttackDamage = 0f);
            // Spacing of 3 along x lets the chest's x alone tell which zombie it belongs to.
            for (var i = 0; i < 4; i++) zombies.Add(EnemyFixture.Place(template, new Vector3(i * 3f, 0, 20)));
            reward = new GameObject("Reward").AddComponent<SpawnTemplateOnEnemyKilled>();
            reward.SpawnAfterNumberKilled = after;
            reward.Template = TemplateLibrary.Build("Chest", static _ => { });
        });
        world.Step();

        for (var i = 0; i < zombies.Count; i++)
        {
            zombies[i].HC!.TakeDamage(100f);
            var chests = GameObject.FindObjectsOfType<Transform>().Count(t => t.Name == "Chest");
            Assert.Equal(i + 1 >= firesOnDeath ? 1 : 0, chests);
            if (i + 1 == firesOnDeath) Assert.Equal(EnemyCrowd.Existing!.PositionOf(zombies[i]).X, GameObject.Find("Chest")!.Transform.Position.X, 3);
        }
    }

    /// <summary>
    /// -1 stands for no pick, which is the answer to an empty list. With weights 0 and 5 the first
    /// entry has no chance, so the outcome is certain although the pick is weighted.
    /// </summary>
    [Theory]
    [InlineData(new float[0], -1)]
    [InlineData(new[] { 0f, 0f }, 0)]
    [InlineData(new[] { 0f, 5f }, 1)]
    public void A_drop_is_at_most_one_entry_and_weights_of_nothing_pick_the_first(float[] weights, int expected)
    {
        var drops = weights.Select(w => new WeightedDrop { Weight = w }).ToList();

        var picked = WeightedDrop.Pick(drops);

        Assert.Equal(expected, picked is null ? -1 : drops.IndexOf(picked));
    }

    [Fact]
    public void A_template_that_is_not_poolable_is_copied_anew_at_every_spawn()
    {
        world.BuildScene(() => EnemyFixture.Mission(Vector3.Zero));
        // Built without PooledEnemy, unlike the fixture's zombie. Switching the copy off would
        // otherwise make it a candidate for reuse at the next spawn.
        var plain = TemplateLibrary.Build("Plain", static root =>
        {
            root.AddComponent<HealthController>().MaxHealth = 1f;
            root.AddComponent<Enemy>();
        });
        var first = EnemyPool.SpawnEnemy(plain);
        first.SetActive(false);

        Assert.NotSame(first, EnemyPool.SpawnEnemy(plain));
    }

    [Fact]
    public void A_path_is_walked_before_the_chase_and_a_reused_enemy_walks_it_again_from_the_start()
    {
        MovePath path = null!;
        Enemy enemy = null!;
        world.BuildScene(() =>
        {
            (mission, hero) = EnemyFixture.Mission(new Vector3(0, 0, -30));
            path = new GameObject("Path").AddComponent<MovePath>();
            foreach (var at in new[] { new Vector3(10, 0, 20), new Vector3(10, 0, 10) })
            {
                var point = new GameObject("Point").Transform;
                point.Position = at;
                path.Points.Add(point);
            }
            template = EnemyFixture.Zombie(tune: e => { e.AttackDamage = 0f; e.PathToMove = path; });
            enemy = EnemyFixture.Place(template, new Vector3(0, 0, 20));
        });
        world.StepSeconds(2.5);
        // The hero is straight ahead at x = 0, so an x above 5 can only come from heading for the
        // first point at x = 10.
        Assert.True(EnemyCrowd.Existing!.PositionOf(enemy).X > 5f);
        // _pathID is the index of the next point, so 2 means both have been passed and the chase
        // can begin.
        Assert.True(world.StepUntil(() => enemy._pathID == 2, 60 * 10));

        enemy.HC!.TakeDamage(1000f);
        world.StepSeconds(4.2);
        EnemyFixture.Place(template, new Vector3(0, 0, 20));

        Assert.Equal(0, enemy._pathID);
        // Still 2 and not 4: the reused enemy must not add the points to the list of its last
        // life.
        Assert.Equal(2, enemy.MPath.Count);
        Assert.Equal(10f, enemy.PathPoint.X, 3);
    }
}
