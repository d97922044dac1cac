/*
 * Checks the camera's conversions between world, screen and viewport, and the choice of main
 * camera. MakeCamera builds a tagged camera in a headless TestWorld, where the expected screen
 * centre of (640, 360) reflects a 1280 by 720 view. Screen y grows downwards and viewport y
 * upwards, and the z of a screen point is its depth along the camera's forward axis.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Both the field of view and the orthographic size are set whichever projection is chosen, so
    /// a test can switch modes with the flag alone.
    /// </summary>
    private static Camera MakeCamera(TestWorld world, Vector3 position, Vector3 euler, bool orthographic = false)
    {
        Camera? cam = null;
        world.BuildScene(() =>
        {
            var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            go.Transform.SetPositionAndRotation(position, Quat.Euler(euler));
            cam = go.AddComponent<Camera>();
            cam.FieldOfView = 50f;
            cam.Orthographic = orthographic;
            cam.OrthographicSize = 8f;
        });
        return cam!;
    }

    [Fact]
    public void A_point_straight_ahead_lands_mid_screen_at_its_distance()
    {
        using var world = new TestWorld();
        var cam = MakeCamera(world, new Vector3(0, 20, -10), new Vector3(50, 0, 0));
        // The camera is tilted by 50 degrees, so a conversion that ignored its rotation would miss
        // the centre.
        var p = cam.Transform.Position + cam.Transform.Forward * 17f;
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal(640f, s.X, 2);
        Assert.Equal(360f, s.Y, 2);
        Assert.Equal(17f, s.Z, 3);
    }

    [Fact]
    public void Screen_points_run_from_the_top_left_and_viewport_points_from_the_bottom_left()
    {
        using var world = new TestWorld();
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var upRight = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(upRight.X > 640f && upRight.Y < 360f);
        var viewport = cam.WorldToViewportPoint(new Vector3(1, 1, 10));
        Assert.True(viewport.X > 0.5f && viewport.Y > 0.5f);

        var corner = cam.ViewportPointToRay(new Vector3(1, 1, 0)).Direction;
        Assert.True(corner.X > 0f && corner.Y > 0f && corner.Z > 0f);
        // A point behind the camera is recognised by its negative z. Its x and y are not checked.
        var behind = cam.WorldToScreenPoint(new Vector3(0, 0, -5));
        Assert.True(behind.Z < 0f);
    }

    /// <summary>
    /// Each row gives the projection, true for orthographic, and then the world point's x, y and z.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 3f, 0f, 4f }, { false, -7f, 1.5f, -2f }, { false, 12f, 0f, 9f }, { false, 0f, 4f, 0f },
        { true, 3f, 0f, 4f }, { true, -6f, 2f, -3f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_ray_through_a_points_screen_position_passes_through_the_point(bool orthographic, float x, float y, float z)
    {
        using var world = new TestWorld();
        var cam = MakeCamera(world, new Vector3(2, 18, -14), new Vector3(50, 10, 0), orthographic);
        var target = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = target - ray.Origin;
        // Projects the target onto the ray to find the closest point on it. Measuring from the
        // ray's own origin makes the check work for orthographic rays too, which do not all start
        // at the camera's position.
        var along = Vector3.Dot(toTarget, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f, $"ray misses by {Vector3.Distance(ray.GetPoint(along), target)}");
        // Depth is measured along the forward axis, not as straight distance to the camera. The
        // same z is what lets ScreenToWorldPoint recover the point.
        Assert.Equal(screen.Z, Vector3.Dot(target - cam.Transform.Position, cam.Transform.Forward), 3);
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), target) < 1e-3f);
    }

    [Fact]
    public void The_window_size_of_the_input_state_sets_the_aspect_headless()
    {
        using var world = new TestWorld();
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var wide = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        world.Input(s => s.ScreenSize = new Vector2(800, 800));
        // The new screen size is passed in as input, and the camera is read only after a step has
        // taken it up.
        world.Step();
        var square = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        Assert.Equal(1f, cam.Aspect, 4);
        Assert.Equal(400f, square.Y, 2);
        // The same point sits further out in a square window, whose view is narrower.
        Assert.True((square.X - 400f) / 400f > (wide.X - 640f) / 640f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_with_the_highest_depth_among_those_enabled()
    {
        using var world = new TestWorld();
        Camera? a = null, b = null, untagged = null;
        world.BuildScene(() =>
        {
            untagged = new GameObject("other").AddComponent<Camera>();
            // The highest depth of all goes to the untagged camera, so the first check shows that
            // the tag outranks depth.
            untagged.Depth = 99;
            a = new GameObject("a") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            b = new GameObject("b") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            b.Depth = 3;
        });
        Assert.Same(b, Camera.Main);
        // The cameras are taken out one at a time, by disabling the component or deactivating its
        // object. No step runs in between, so Main must reflect the current state: the untagged
        // camera serves once no tagged one is left, and then null.
        b!.Enabled = false;
        Assert.Same(a, Camera.Main);
        a!.GameObject.SetActive(false);
        Assert.Same(untagged, Camera.Main);
        untagged!.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
