/*
 * Builds the shared cast of the enemy tests: a level with its hero, and a zombie template with
 * round numbers that are easy to calculate with. Tests call Mission inside a scene build, make a
 * template with Zombie, which hands the new root to Dress, and then put copies into the level with
 * Place. The animator controller is one static object shared by the zombies, while health, speed
 * and growth are set per template.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Tests.Combat;

/// <summary>A mission with a hero standing still, and zombie templates for the enemy tests.</summary>
internal static class EnemyFixture
{
    /// <summary>
    /// AddLayer is run through Also so that the expression still yields the controller and fits in
    /// a field initialiser.
    /// </summary>
    public static readonly AnimatorController Controller = new AnimatorController("Zombie")
        .Trigger("Attack").Trigger("Damage").Trigger("Death").Bool("Knockback").Int("DeathNumber")
        .Also(c => c.AddLayer("Base"));

    /// <summary>The level (manager, statistics, quality settings, enemy pool) and a hero at <paramref name="heroAt"/>.</summary>
    public static (LevelManager Mission, HealthController Hero) Mission(Vector3 heroAt)
    {
        var level = new GameObject("Level");
        level.AddComponent<LevelQualitySettings>();
        level.AddComponent<StatisticsListener>();
        level.AddComponent<EnemyPool>();
        var mission = level.AddComponent<LevelManager>();
        var hero = new GameObject("Hero");
        hero.Transform.Position = heroAt;
        var health = hero.AddComponent<HealthController>();
        health.Team = Teams.Hero;
        health.MaxHealth = 1000f;
        hero.AddComponent<EffectsManager>();
        // Both player components get the same health object, so damage shows up in the one value
        // the tests read.
        hero.AddComponent<PlayerCharController>().healthController = health;
        hero.AddComponent<PlayerScript>().HC = health;
        return (mission, health);
    }

    /// <summary>A poolable melee zombie template with an animator, a dissolve and blood.</summary>
    public static GameObject Zombie(string name = "Zombie", Action<Enemy>? tune = null) => TemplateLibrary.Build(name, root => Dress(root, tune));

    /// <summary>
    /// AttackDamage is left at the class's own value, which the reuse test expects to be 5. The
    /// tune callback runs last and can therefore override any number set here.
    /// </summary>
    public static Enemy Dress(GameObject root, Action<Enemy>? tune = null)
    {
        var health = root.AddComponent<HealthController>();
        health.MaxHealth = 10f;
        var enemy = root.AddComponent<Enemy>();
        enemy.Speed = 3f;
        // Large against a speed of 3, so a zombie is at full pace almost at once and distances can
        // be estimated as speed times time.
        enemy.Acceleration = 100f;
        enemy.HealthPerMinute = 5f;
        enemy.MaxSpeedPerMinute = 0.5f;
        enemy.DamagePerMinute = 1f;
        // A chance of 1 makes staggering certain, so tests need no luck.
        enemy.StaggerChance = 1f;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        enemy.Anmtr = animator;
        root.AddComponent<EffectsManager>();
        root.AddComponent<EnemyBody>();
        root.AddComponent<DissolveOnDeath>();
        root.AddComponent<BloodPoolOnDeath>();
        root.AddComponent<PooledEnemy>();
        tune?.Invoke(enemy);
        return enemy;
    }

    /// <summary>
    /// The returned enemy may be one that has lived before, since the pool can hand back a
    /// switched-off copy. The position is set after the spawn, so spawning itself does not know it.
    /// </summary>
    public static Enemy Place(GameObject template, Vector3 at)
    {
        var go = EnemyPool.SpawnEnemy(template);
        go.Transform.Position = at;
        return go.GetComponent<Enemy>()!;
    }

    private static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
