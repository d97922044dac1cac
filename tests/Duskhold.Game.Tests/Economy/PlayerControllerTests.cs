/*
 * Checks how a player character walks, faces, follows a scripted path and switches between its
 * gathering and fighting modes. The constructor builds a tilted main camera and a player with both
 * modes, then runs one frame before any test body. Tests write the virtual axes or hold a key,
 * step the world at 60 frames a second, and compare positions, rotations, animator flags or the
 * current mode. Axis values stay in force until a test overwrites them, so standing still needs an
 * explicit zero.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tests.Economy;

public sealed class PlayerControllerTests : IDisposable
{
    /// <summary>
    /// Units per second; 30 frames therefore cover 3 × 30 / 60 = 1.5 units.
    /// </summary>
    private const float Speed = 3f;
    private readonly TestWorld world = new();
    private PlayerController player = null!;
    private Transform camera = null!;

    public PlayerControllerTests()
    {
        world.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            camera = cam.Transform;
            // The 50° pitch matters: it shortens the camera's forward on the ground, so the speed
            // test also proves that the tilt does not slow the walk.
            camera.Rotation = Quat.Euler(50f, 0f, 0f);
            player = BuildPlayer();
        });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds the smallest player the tests need: a root at height 0.5, which several tests expect
    /// to stay unchanged, a disabled navigation agent, and one child object per mode. The weapon is
    /// added to the warrior's own object, so it is switched on and off with that mode.
    /// </summary>
    internal static PlayerController BuildPlayer()
    {
        var root = new GameObject("Player");
        root.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var controller = root.AddComponent<PlayerController>();
        controller.speedWalk = Speed;
        controller.agent = root.AddComponent<NavMeshAgent>();
        controller.agent.Enabled = false;
        controller.crafter = Mode<PlayerCrafter>(root, "Crafter");
        controller.warrior = Mode<PlayerWarrior>(root, "Warrior");
        controller.warrior.weapon = controller.warrior.GameObject.AddComponent<PlayerWeapon>();
        return controller;
    }

    /// <summary>
    /// Each mode gets its own animator with the movement flag, two blend values and a "hands" layer
    /// that starts at weight 0, so a test can watch that layer fade in.
    /// </summary>
    private static T Mode<T>(GameObject root, string name) where T : PlayerMode_Base, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        var animator = go.AddComponent<Animator>();
        var controller = new AnimatorController(name).Bool("movement").Float("attack_idle_blend").Float("attack_blend");
        controller.AddLayer("Base");
        controller.AddLayer("hands", 0f);
        animator.Controller = controller;
        var mode = go.AddComponent<T>();
        mode.animator = animator;
        return mode;
    }

    private void Stick(float h, float v) => world.Input(s =>
    {
        s.SetVirtualAxis("Horizontal", h);
        s.SetVirtualAxis("Vertical", v);
    });

    /// <summary>
    /// Ignores Y, so height changes cannot hide in the measured distance; height is asserted
    /// separately.
    /// </summary>
    private static float Horizontal(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, -0.3f)]
    [InlineData(1f, 1f)]
    public void Any_deflection_walks_at_exactly_the_walking_speed_and_never_changes_height(float h, float v)
    {
        Stick(h, v);
        // Runs one frame before measuring, so the 30 counted frames all start with the stick
        // already deflected.
        world.Step();
        var before = player.Transform.Position;

        world.Step(30);

        var moved = player.Transform.Position - before;
        Assert.Equal(Speed * 30f / 60f, Horizontal(moved), 3);
        Assert.Equal(0.5f, player.Transform.Position.Y);
        Assert.True(player.crafter!.animator!.GetBool("movement"));
    }

    [Fact]
    public void Pushing_up_walks_along_the_camera_s_horizontal_forward()
    {
        // A yaw of 90° turns the camera's forward to +X, so pushing up must move along X and leave
        // Z alone. Ten frames cover about 0.5 units, which leaves slack above the 0.4 limit.
        camera.Rotation = Quat.Euler(50f, 90f, 0f);
        Stick(0f, 1f);

        world.Step(10);

        var p = player.Transform.Position;
        Assert.True(p.X > 0.4f);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void The_up_down_axis_weighs_less_the_more_the_camera_tilts_down()
    {
        camera.Rotation = Quat.Euler(60f, 0f, 0f);
        Stick(0.5f, 0.5f);

        world.Step(10);

        // Forward is flattened to cos 60° = 0.5 of its length, so the mix is (0.5, 0.25), not 45°.
        var p = player.Transform.Position;
        // The expected heading is atan2(0.25, 0.5), about 26.6° from the X axis, and the
        // normalized X is about 0.894.
        Assert.Equal(MathF.Atan2(0.25f, 0.5f), MathF.Atan2(p.Z, p.X), 3);
        Assert.Equal(Vector3.Normalize(new Vector3(0.5f, 0f, 0.25f)).X, player.targetForward.X, 4);
    }

    [Fact]
    public void Releasing_the_stick_stands_still_and_clears_the_movement_flags()
    {
        Stick(1f, 0f);
        world.Step(5);
        Stick(0f, 0f);
        world.Step();
        var at = player.Transform.Position;

        // The extra frames would reveal any remaining drift after the release frame.
        world.Step(10);

        Assert.Equal(at, player.Transform.Position);
        Assert.False(player.ActiveJoystick);
        Assert.False(player.crafter!.active_joystick);
        Assert.False(player.crafter.animator!.GetBool("movement"));
        Assert.False(player.warrior!.animator!.GetBool("movement"));
    }

    [Fact]
    public void A_vanishing_deflection_keeps_the_current_facing()
    {
        Stick(1f, 0f);
        world.Step(2);
        var facing = player.Transform.Rotation;
        // Far too small to give a direction: the target forward becomes zero, and the rotation
        // must be left alone instead of being computed from a zero vector.
        Stick(1e-7f, 0f);

        world.Step(3);

        Assert.Equal(Vector3.Zero, player.targetForward);
        Assert.Equal(facing, player.Transform.Rotation);
    }

    [Fact]
    public void Chopping_a_resource_within_reach_keeps_the_character_in_place()
    {
        // Gives the player time to settle into the gathering mode, which the next line confirms
        // before the test relies on it.
        world.StepSeconds(0.6);
        Assert.Same(player.crafter, player.current_mode);
        var tree = DayFixture.Resource("Tree", DayFixture.Product("wood"), new Vector3(0.6f, 0f, 0.6f));
        player.crafter!.targets_list.Add(tree);
        player.crafter.active_craft = true;
        // The stick is pushed away from the tree, so the unchanged position shows that chopping
        // wins over walking.
        Stick(-1f, 0f);

        world.Step(10);

        Assert.Equal(new Vector3(0f, 0.5f, 0f), player.Transform.Position);
        Assert.False(player.crafter.animator!.GetBool("movement"));
    }

    [Fact]
    public void A_scripted_walk_arrives_on_the_ground_plane_even_with_no_stopping_distance()
    {
        player.agent!.StoppingDistance = 0f;
        var arrivals = 0;
        // The destination lies 2.5 units above the player, yet arrival must still fire and the
        // height stay 0.5, so only the ground distance can count.
        player.MoveTo(new Vector3(4f, 3f, 0f), () => arrivals++);

        Assert.True(world.StepUntil(() => arrivals > 0, maxFrames: 600));
        // Half a second more, to show that the arrival callback does not fire again.
        world.Step(30);

        Assert.Equal(1, arrivals);
        Assert.False(player.agent!.Enabled);
        // Zero decimals means that X only has to round to 4; the exact stopping point is not
        // fixed.
        Assert.Equal(4f, player.Transform.Position.X, 0);
        Assert.Equal(0.5f, player.Transform.Position.Y);
    }

    [Fact]
    public void Pressing_P_twice_returns_to_gathering_only_once_the_hands_have_faded_out()
    {
        world.StepSeconds(0.6);
        world.HoldKey(Key.P);
        world.Step();
        world.ReleaseKey(Key.P);
        Assert.Same(player.warrior, player.current_mode);
        Assert.False(player.crafter!.GameObject.ActiveSelf);
        // Waits for the "hands" layer to reach full weight, so the second press starts from a
        // complete fade-in.
        world.StepSeconds(0.6);
        var hands = player.warrior!.animator!;
        Assert.Equal(1f, hands.GetLayerWeight(hands.GetLayerIndex("hands")));

        world.HoldKey(Key.P);
        world.Step();
        world.ReleaseKey(Key.P);
        // About 0.42 seconds after the second press the warrior is still current; another 0.15
        // seconds brings the switch. This brackets the fade-out without fixing its exact frame.
        world.StepSeconds(0.4);
        Assert.Same(player.warrior, player.current_mode);
        world.StepSeconds(0.15);

        Assert.Same(player.crafter, player.current_mode);
        Assert.True(player.crafter.GameObject.ActiveSelf);
        Assert.False(player.warrior.GameObject.ActiveSelf);
    }

    [Fact]
    public void Assist_points_come_in_order_and_then_nothing()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        player.assistPoints.AddRange([a, b]);

        Assert.Same(a, player.GetAssistPoint());
        Assert.Same(b, player.GetAssistPoint());
        // Once both points are handed out the answer is null; the list does not start over.
        Assert.Null(player.GetAssistPoint());
    }
}
