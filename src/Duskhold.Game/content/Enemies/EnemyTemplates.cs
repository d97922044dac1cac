/*
 * Turns the loaded enemy kinds into templates registered by name, each with a factory that
 * assembles the object. Register hands the library the loot gem, then, kind by kind, a shot for
 * ranged behaviour and the enemy itself. An enemy's factory runs Dress, which copies the kind's
 * numbers onto components and looks up other templates by name: the shot, the drops and the kind
 * it splits into. Those names must therefore be registered by the time Dress runs. The kinds list
 * and the blood mesh are shared by the templates.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Enemies;

/// <summary>
/// One template per zombie kind of the designer data (named <c>Enemy_kind</c>), the spitters' shot and
/// the loot they drop. A template is a health, the kind's behaviour, its body in the enemy crowd and
/// its death presentation (dissolve, blood, ragdoll), poolable by the enemy pool.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// Drops can use this name as an item, since Dress looks items up by template name.
    /// </summary>
    public const string BonusGemTemplate = "BonusGem";
    /// <summary>
    /// Also limits a shot's reach, to roughly ShotSpeed times this value when nothing is hit.
    /// </summary>
    private const float SpitLifetime = 2.5f;

    /// <summary>
    /// Null until Kinds is first read; later reads return the same list, so the data is not loaded
    /// or its problems logged again.
    /// </summary>
    private static IReadOnlyList<EnemyKind>? kinds;

    /// <summary>The kinds as loaded at start-up (problems went to the log).</summary>
    public static IReadOnlyList<EnemyKind> Kinds => kinds ??= LoadLogged();

    /// <summary>The blood decal every kind leaves.</summary>
    public static Mesh BloodMesh { get; } = BuildBloodMesh();

    /// <summary>
    /// GameContent.Register finds this by reflection, so it must stay static and without
    /// parameters.
    /// </summary>
    [ContentRegistration]
    private static void Register()
    {
        TemplateLibrary.Register(BonusGemTemplate, static () => TemplateLibrary.Build(BonusGemTemplate, static root => root.AddComponent<LootGem>().Experience = 5f));
        foreach (var kind in Kinds)
        {
            // Only ranged kinds get a shot, under the name that Ranged later asks for.
            if (kind.Behaviour == EnemyBehaviourKind.ranged) TemplateLibrary.Register(ShotTemplateName(kind), () => BuildShot(kind));
            // The loop variable is new for each pass, so each factory keeps its own kind.
            TemplateLibrary.Register(kind.TemplateName, () => TemplateLibrary.Build(kind.TemplateName, root => Dress(root, kind)));
        }
    }

    private static IReadOnlyList<EnemyKind> LoadLogged()
    {
        // Problems are collected during loading and logged together, after which whatever was
        // loaded is still returned.
        var problems = new ContentProblems();
        var loaded = EnemyKinds.Load(problems);
        problems.LogAll();
        return loaded;
    }

    /// <summary>Puts a kind's components on <paramref name="root"/>.</summary>
    public static EnemyBehaviour Dress(GameObject root, EnemyKind kind)
    {
        root.Layer = GameLayers.Enemy;
        var health = root.AddComponent<HealthController>();
        health.MaxHealth = kind.Health;
        health.Team = Teams.Enemies;
        health.SpecialName = kind.Name;
        // The same radius goes to the enemy's BodyRadius below; change both together.
        health.BodyRadius = kind.Radius;
        // Any behaviour other than ranged gets the plain Enemy component; the settings that follow
        // apply to both types.
        EnemyBehaviour enemy = kind.Behaviour == EnemyBehaviourKind.ranged ? Ranged(root, kind) : root.AddComponent<Enemy>();
        enemy.Kind = kind.Name;
        enemy.HC = health;
        enemy.Speed = kind.Speed;
        enemy.Acceleration = kind.Acceleration;
        enemy.AttackDamage = kind.Damage;
        enemy.AttackDistance = kind.AttackDistance;
        enemy.AttackInterval = kind.AttackInterval;
        enemy.AttackLength = kind.AttackLength;
        enemy.AttackDelay = kind.AttackDelay;
        enemy.StaggerChance = kind.StaggerChance;
        enemy.HealthPerMinute = kind.HealthPerMinute;
        enemy.MaxSpeedPerMinute = kind.SpeedPerMinute;
        enemy.DamagePerMinute = kind.DamagePerMinute;
        enemy.XPAmount = kind.Xp;
        enemy.XPAmountPerMinute = kind.XpPerMinute;
        enemy.BodyRadius = kind.Radius;
        enemy.aim_y_0 = true;
        enemy.HitSound = kind.HitSound;
        enemy.DeathSound = kind.DeathSound;
        // An item that is NoDrop or has no registered template is still added, with a null
        // template. Its weight stays in the list: with weights 3 and 7, losing the second item's
        // template leaves the first at 3 out of 10.
        foreach (var drop in kind.Drops)
            enemy.Drops.Add(new WeightedDrop { Weight = drop.Weight, Template = drop.Item == EnemyKinds.NoDrop || !TemplateLibrary.Contains(drop.Item) ? null : TemplateLibrary.Get(drop.Item) });

        var body = root.AddComponent<EnemyBody>();
        body.Model = kind.Model;
        body.WalkClip = kind.WalkClip;
        body.WalkClipSeconds = kind.WalkClipSeconds;
        body.Tint = kind.Tint;
        body.Scale = kind.Scale;
        root.AddComponent<EffectsManager>();
        enemy.Dissolver = root.AddComponent<DissolveOnDeath>();
        enemy.Dissolver.DissolveTime = 1.2f;
        var blood = root.AddComponent<BloodPoolOnDeath>();
        blood.PoolMesh = BloodMesh;
        // The ragdoll reuses this mask below, so both kinds of blood look for the same ground.
        blood.GroundLayer = Platform.Physics.LayerMask.Of(GameLayers.Ground);
        var ragdoll = root.AddComponent<RagdollOnDeath>();
        ragdoll.SkinColor = kind.Skin;
        ragdoll.ClothColor = kind.Cloth;
        // Matches the crowd body's scale, so the corpse has the size of the living enemy.
        ragdoll.RigScale = kind.Scale;
        ragdoll.BloodOnImpact = BloodMesh;
        ragdoll.BloodGround = blood.GroundLayer;
        enemy.Ragdoller = ragdoll;
        // Splitting is added only if the kind names a split and that kind's template is
        // registered; otherwise the enemy dies without a burst.
        if (kind.Split is { } split && TemplateLibrary.Contains(EnemyKind.TemplateNameOf(split.Kind)))
        {
            var burst = root.AddComponent<SplitOnDeath>();
            burst.Template = TemplateLibrary.Get(EnemyKind.TemplateNameOf(split.Kind));
            burst.Count = split.Count;
        }
        root.AddComponent<PooledEnemy>();
        root.AddComponent<SpawnerObject>();
        return enemy;
    }

    /// <summary>
    /// Needs the kind's shot template to be registered, which Register does just before the kind's
    /// own.
    /// </summary>
    private static ShootingEnemy Ranged(GameObject root, EnemyKind kind)
    {
        var spitter = root.AddComponent<ShootingEnemy>();
        spitter.ProjectileTemplate = TemplateLibrary.Get(ShotTemplateName(kind));
        return spitter;
    }

    /// <summary>A ranged kind's shot, named after the kind: each flies at its kind's speed.</summary>
    public static string ShotTemplateName(EnemyKind kind) => "EnemyShot_" + kind.Name;

    private static GameObject BuildShot(EnemyKind kind) => TemplateLibrary.Build(ShotTemplateName(kind), root =>
    {
        var shot = root.AddComponent<GenericProjectile>();
        shot.ProjectileSpeed = kind.ShotSpeed;
        shot.team = Teams.Enemies;
        shot.ContactsUntillDestroyed = 1;
        // Slightly larger than the 0.22 given to the visible ball.
        shot.HitRadius = 0.3f;
        var mesh = new MeshBuilder();
        mesh.Ball(Vector3.Zero, new Vector3(0.22f), 1, new Color(0.55f, 0.85f, 0.2f));
        shot.Mesh = mesh.ToMesh("EnemySpit");
        shot.Tint = new Color(0.6f, 1f, 0.3f);
        root.AddComponent<ProjectilePropogator>();
        root.AddComponent<TimedDestroy>().Delay = SpitLifetime;
    });

    /// <summary>
    /// Builds a flat, irregular disc as a fan of ten triangles, just above the ground at height
    /// 0.02. The fixed seed repeats the same outline instead of giving a new one at each start.
    /// </summary>
    private static Mesh BuildBloodMesh()
    {
        var mesh = new MeshBuilder();
        var colour = Color.White;
        var random = new Random(23);
        const int rim = 10;
        Vector3 Rim(int i, float r) => new(MathF.Cos(MathF.Tau * i / rim) * r, 0.02f, MathF.Sin(MathF.Tau * i / rim) * r);
        // Radii run from 0.45 up to 0.8 and are drawn once into an array, so neighbouring
        // triangles agree on their shared rim point and leave no gap.
        var radii = Enumerable.Range(0, rim).Select(_ => 0.45f + random.NextSingle() * 0.35f).ToArray();
        // The modulo closes the fan: at i = 9 the next point is 0. Passing the next point before
        // the current one makes the right-hand normal point up.
        for (var i = 0; i < rim; i++)
            mesh.FlatTriangle(new Vector3(0f, 0.02f, 0f), Rim((i + 1) % rim, radii[(i + 1) % rim]), Rim(i, radii[i]), colour);
        return mesh.ToMesh("BloodPool");
    }
}
