using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// The hero: one object with the movement controller, the stat block and health, and two mode
/// models below it (gathering and fighting), each with its own animation controller.
/// </summary>
internal static class LevelHero
{
    private static readonly AnimatorController crafterController = Controller("HeroCrafter", hands: false);
    private static readonly AnimatorController warriorController = Controller("HeroWarrior", hands: true);

    public static PlayerController Build(Vector3 at, float speed)
    {
        var root = new GameObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        root.Transform.Position = at;
        var controller = root.AddComponent<PlayerController>();
        controller.speedWalk = speed;
        controller.rigidbody = root.AddComponent<Rigidbody>();
        controller.rigidbody.IsKinematic = true;
        var shape = root.AddComponent<CapsuleCollider>();
        shape.Center = new Vector3(0f, 0.9f, 0f);
        shape.Radius = 0.4f;
        shape.Height = 1.8f;
        controller.physic_collider = shape;
        controller.bodyRadius = shape.Radius;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.AngularSpeed = 720f;
        agent.Acceleration = 0f;
        agent.StoppingDistance = 0.1f;
        agent.Enabled = false;
        controller.agent = agent;

        var health = root.AddComponent<HealthController>();
        health.SpecialName = "player";
        health.Team = Teams.Hero;
        root.AddComponent<StatController>().stat = new StatContainer
        {
            attackPower = 1f, health = 125f, healthRegeneraion = 0.002f, cooldowns = 1f, areaRadius = 1f,
            projectilesMoveSpeed = 1f, effectsDuration = 1f, movementSpeed = 1f, pickupRange = 1f, luck = 1f,
        };
        root.AddComponent<EffectsManager>();
        root.AddComponent<PlayerCharController>().MyLevelingChar = Leveling.MissionLeveling.Hero(root);
        root.AddComponent<CharComponentController>();
        root.AddComponent<PlayerScript>().HC = health;

        controller.crafter = Mode<PlayerCrafter>(root, crafterController);
        controller.crafter.agent = agent;
        controller.warrior = Mode<PlayerWarrior>(root, warriorController);
        controller.warrior.weapon = controller.warrior.GameObject.AddComponent<PlayerWeapon>();
        controller.warrior.weapon.bulletTemplate = TemplateLibrary.Get(Weapons.HeroBullet.TemplateName);
        var muzzle = new GameObject("ShootPoint");
        muzzle.Transform.SetParent(controller.warrior.Transform, worldPositionStays: false);
        muzzle.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0.5f);
        controller.warrior.weapon.shootPoint = muzzle.Transform;

        var focus = new GameObject("CameraPoint");
        focus.Transform.SetParent(root.Transform, worldPositionStays: false);
        focus.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        controller.point_for_camera = focus.Transform;
        return controller;
    }

    private static T Mode<T>(GameObject root, AnimatorController animation) where T : PlayerMode_Base, new()
    {
        var model = ModelLibrary.Build("Hero", root.Transform);
        model.Name = typeof(T).Name;
        var animator = model.AddComponent<Animator>();
        animator.Controller = animation;
        var mode = model.AddComponent<T>();
        mode.animator = animator;
        return mode;
    }

    /// <summary>Idle and walking on the base layer by "movement"; the fighter adds a "hands" layer that its mode fades in and out.</summary>
    private static AnimatorController Controller(string name, bool hands)
    {
        var c = new AnimatorController(name).Bool("movement").Float("attack_idle_blend").Float("attack_blend");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", length: 2.4f, loop: true);
        var walk = layer.AddState("Walk", length: 0.7f, loop: true);
        walk.Clip = "Run";
        idle.To(walk, 0.12f).When("movement");
        walk.To(idle, 0.15f).WhenNot("movement");
        if (hands)
        {
            var arms = c.AddLayer("hands", defaultWeight: 0f);
            arms.AddState("Aim", length: 1f, loop: true).Clip = "Shoot";
        }
        return c;
    }
}
