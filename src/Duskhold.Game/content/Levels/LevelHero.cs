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
    private static readonly AnimatorController crafterController = CrafterController();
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
        // Apart from the zombies, so their shots hit him and his weapons hit them.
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
        Gathering(root, controller.crafter);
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

    /// <summary>
    /// The gathering mode's reach (a trigger round the hero that lists the resources near it), its
    /// hand tool for wood and stone, and the anchor on the back where products land and pile up.
    /// </summary>
    private static void Gathering(GameObject root, PlayerCrafter crafter)
    {
        var reach = crafter.GameObject.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 1.5f;
        reach.Center = new Vector3(0f, 0.9f, 0f);
        crafter.min_distance_to_obstacle = 1.35f;

        var tools = crafter.GameObject.AddComponent<ToolsController>();
        var axe = crafter.Transform.FindDeep("Tool");
        tools.default_tool = axe;
        tools.tools.Add(new ProductID_Tool { product_id = "wood", tool = axe, animation_number = 0 });
        tools.tools.Add(new ProductID_Tool { product_id = "stone", tool = axe, animation_number = 1 });
        crafter.tools_controller = tools;

        var back = new GameObject("ProductsPoint");
        back.Transform.SetParent(root.Transform, worldPositionStays: false);
        back.Transform.LocalPosition = new Vector3(0f, 1.25f, -0.42f);
        crafter.point_for_products = back.Transform;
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

    /// <summary>
    /// The gathering mode's controller: idle and walking, and the 0.6 s striking action that any
    /// "action" restarts; half way through it calls <see cref="PlayerCrafter.ChopStrike"/>.
    /// </summary>
    internal static AnimatorController CrafterController()
    {
        var c = Controller("HeroCrafter", hands: false)
            .Trigger("action").Trigger("action_end").Float("blend_action").Float("blend_idle").Float("blend_walk");
        var layer = c.Layers[0];
        var strike = layer.AddState("Action", length: 0.6f);
        strike.Clip = "Strike";
        strike.Event(0.5f, nameof(PlayerCrafter.ChopStrike));
        layer.FromAny(strike, 0.05f).When("action").ToSelfAllowed();
        strike.To(layer.States[0], 0.1f).When("action_end");
        strike.To(layer.States[0], 0.1f).AfterExitTime();
        return c;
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
