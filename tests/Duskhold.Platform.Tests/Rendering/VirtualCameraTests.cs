/*
 * Checks how CameraBrain picks the live virtual camera and drives the real one from it, following
 * a target, blending, cutting and giving way to a shake. Each test calls Build for the same
 * two-camera scene in its own TestWorld, changes one thing, then steps the world and compares
 * positions. The steps matter: a change to a priority, a target or an active flag shows on the
 * real camera only after the next Step. One step stands for 1/60 s, so step counts below are
 * durations.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.Tests.Rendering;

public sealed class VirtualCameraTests
{
    /// <summary>
    /// Handles to the scene objects a test needs. The null! fields are filled by the callback in
    /// Build, so they are usable only once Build has returned.
    /// </summary>
    private sealed class Rig
    {
        public Camera Camera = null!;
        public CameraBrain Brain = null!;
        public VirtualCamera Player = null!;
        public VirtualCamera Boss = null!;
        public Transform Target = null!;
    }

    private static Rig Build(TestWorld world)
    {
        var rig = new Rig();
        world.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            rig.Camera = cam.AddComponent<Camera>();
            rig.Brain = cam.AddComponent<CameraBrain>();
            rig.Brain.DefaultBlendTime = 0.6f;
            rig.Target = new GameObject("player").Transform;
            rig.Target.Position = new Vector3(4, 0, 2);
            rig.Player = new GameObject("player cam").AddComponent<VirtualCamera>();
            rig.Player.ConfigureTopDown(50f, 20f);
            // Without damping the rig reaches its place within a single step, which lets the
            // follow test compare exact distances right after moving the target.
            rig.Player.FollowDamping = 0f;
            rig.Player.SetFollowTarget(rig.Target);
            var boss = new GameObject("boss cam");
            boss.Transform.SetPositionAndRotation(new Vector3(30, 10, 30), Quat.Euler(20, 180, 0));
            rig.Boss = boss.AddComponent<VirtualCamera>();
            rig.Boss.Priority = 50;
            rig.Boss.FieldOfView = 30f;
            // The boss camera outranks the player camera by priority but starts inactive, so the
            // player camera is live until a test activates the boss.
            boss.SetActive(false);
        });
        return rig;
    }

    [Fact]
    public void The_follow_rig_looks_down_at_fifty_degrees_from_its_distance_and_keeps_up_with_the_target()
    {
        using var world = new TestWorld();
        var rig = Build(world);
        world.Step();
        var t = rig.Camera.Transform;
        Assert.Equal(20f, Vector3.Distance(t.Position, rig.Target.Position), 3);
        // The angle between the view direction and its projection on the ground plane is the
        // downward pitch, here the 50 degrees given to ConfigureTopDown.
        Assert.Equal(50f, Vec.Angle(t.Forward, Vec.ProjectOnPlane(t.Forward, Vec.Up)), 2);
        // Looking at the target: it sits in the middle of the screen.
        var s = rig.Camera.WorldToScreenPoint(rig.Target.Position);
        // The expected point (640, 360) is the centre of a 1280 by 720 screen.
        Assert.Equal(640f, s.X, 1);
        Assert.Equal(360f, s.Y, 1);

        rig.Target.Position += new Vector3(3, 0, -1);
        world.Step();
        Assert.Equal(20f, Vector3.Distance(t.Position, rig.Target.Position), 3);
    }

    [Fact]
    public void Activating_a_camera_blends_to_it_over_the_default_time_in_real_time_even_while_paused()
    {
        using var world = new TestWorld();
        var rig = Build(world);
        world.Step();
        var start = rig.Camera.Transform.Position;
        // With the time scale at zero, game time stands still, so a blend that ran on scaled time
        // would never leave its start.
        Time.TimeScale = 0f;
        rig.Boss.GameObject.SetActive(true);
        world.Step(18); // 0.3 s of real time: half way
        var mid = rig.Camera.Transform.Position;
        Assert.True(rig.Brain.IsBlending);
        Assert.Same(rig.Boss, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(0.5f, rig.Brain.BlendProgress, 2);
        var goal = rig.Boss.Transform.Position;
        // Half the blend time must give half the distance. A linear blend and a symmetric ease
        // both pass here, since they meet at the midpoint.
        Assert.Equal(Vector3.Distance(start, goal) * 0.5f, Vector3.Distance(start, mid), 1);
        world.Step(18);
        Assert.False(rig.Brain.IsBlending);
        Assert.True(Vector3.Distance(goal, rig.Camera.Transform.Position) < 1e-3f);
        Assert.Equal(30f, rig.Camera.FieldOfView, 3);

        rig.Boss.GameObject.SetActive(false);
        // Switching the boss off makes the player camera live again through another blend; 36
        // steps are the full 0.6 s, so the camera is back at its distance of 20.
        world.Step(36);
        Assert.Same(rig.Player, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(20f, Vector3.Distance(rig.Camera.Transform.Position, rig.Target.Position), 2);
    }

    [Fact]
    public void A_default_blend_time_of_zero_cuts()
    {
        using var world = new TestWorld();
        var rig = Build(world);
        rig.Brain.DefaultBlendTime = 0f;
        // This step settles the camera on the player rig first, so the next one has a real change
        // of camera to cut.
        world.Step();
        rig.Boss.GameObject.SetActive(true);
        world.Step();
        Assert.True(Vector3.Distance(rig.Boss.Transform.Position, rig.Camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Among_equal_priorities_the_camera_moved_to_the_front_last_is_live()
    {
        using var world = new TestWorld();
        var rig = Build(world);
        // With priorities equal, order decides: the boss wins at first because it was activated
        // later, then the player wins after MoveToFront.
        rig.Boss.Priority = rig.Player.Priority;
        rig.Boss.GameObject.SetActive(true);
        world.Step();
        Assert.Same(rig.Boss, rig.Brain.ActiveVirtualCamera);
        rig.Player.MoveToFront();
        world.Step();
        Assert.Same(rig.Player, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_shake_moves_the_camera_off_its_placement_and_ends_after_its_time()
    {
        using var world = new TestWorld();
        var rig = Build(world);
        var shake = rig.Camera.GameObject.AddComponent<CameraShake>();
        world.Step();
        var rest = rig.Camera.Transform.Position;
        shake.Shake(0.5f, 0.5f);
        var largest = 0f;
        // 20 steps are about 0.33 s, inside the 0.5 s shake. The largest offset is kept because a
        // single frame may happen to lie close to the rest position.
        for (var i = 0; i < 20; i++)
        {
            world.Step();
            largest = MathF.Max(largest, Vector3.Distance(rest, rig.Camera.Transform.Position));
        }
        Assert.InRange(largest, 0.05f, 0.5f);
        // 40 steps in total are about 0.67 s, past the end of the shake, so the camera must be
        // back on its placement with no offset left over.
        world.Step(20);
        Assert.False(shake.IsShaking);
        Assert.True(Vector3.Distance(rest, rig.Camera.Transform.Position) < 1e-4f);
    }
}
