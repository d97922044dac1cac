/*
 * Turns a level's tuning into the live spawner manager. Build makes one SpawnerControl per chain
 * link, in the order of the data, and has Spawner create a game object for each plan under the
 * manager's own. The boss spawner is made by the caller and only gets its delay here.
 */
using Duskhold.Game.Combat;
using Duskhold.Game.Content.Enemies;
using Duskhold.Platform;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// A level's spawner chain from its tuning: each link's spawners (switched off until the chain reaches
/// them) drawing the named zombie kinds from the enemy pool, and the boss link beside the chain.
/// </summary>
internal static class LevelWaves
{
    public static EnemiesSpawnManager Build(LevelTuning tuning, BossSpawn boss)
    {
        var root = new GameObject("EnemiesSpawnManager");
        var manager = root.AddComponent<EnemiesSpawnManager>();
        foreach (var link in tuning.Chain)
        {
            var control = new SpawnerControl { start_delay_sec = link.StartDelay, max_active_time_sec = link.ActiveTime };
            foreach (var plan in link.Spawners) control.spawners.Add(Spawner(root.Transform, plan));
            manager.chain.Add(control);
        }
        manager.bosses.Add(new BossSpawnControl { boss_spawner = boss, start_delay_sec = tuning.Boss.Delay });
        return manager;
    }

    private static BaseSpawner Spawner(Transform parent, SpawnerPlan plan)
    {
        var go = new GameObject(plan.Name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        // Switched off before the spawner component is added, so its settings are all in place
        // before the object first becomes active.
        go.SetActive(false);
        // The plan's Distance and Count change meaning with the kind: Distance is a least and a
        // most for circle and random but the box's dimensions for box, and a box with Count 4 gets
        // 4 for both its line settings. Any kind without an arm of its own becomes a random
        // spawner.
        BaseSpawner spawner = plan.Kind switch
        {
            SpawnerKind.circle => go.AddComponent<CircularSpawner>().Also(c =>
            {
                c.SpawnDistanceMinMax = plan.Distance;
                c.interval = plan.Interval;
                c.UnitDistance = plan.UnitDistance;
                c.SpawnLimit = plan.Rings;
            }),
            SpawnerKind.box => go.AddComponent<BoxSpawner>().Also(b =>
            {
                b.BoxDimensions = plan.Distance;
                b.HorLineEnemies = plan.Count;
                b.VertLineEnemies = plan.Count;
            }),
            _ => go.AddComponent<RandomSpawner2>().Also(r =>
            {
                r.SpawnDistanceMinMax = plan.Distance;
                r.interval = plan.Interval;
                r.CountPerSpawn = plan.Count;
            }),
        };
        spawner.LimitSpawnedObjects = plan.Limit;
        // Kinds are looked up by template name, so the enemy templates must be registered by now.
        // A kind listed twice is added twice.
        foreach (var kind in plan.Enemies) spawner.SpawnedTemplates.Add(TemplateLibrary.Get(EnemyKind.TemplateNameOf(kind)));
        return spawner;
    }

    /// <summary>
    /// Hands back the value it changed, so a switch arm can set up a component and still be a
    /// single expression.
    /// </summary>
    private static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
