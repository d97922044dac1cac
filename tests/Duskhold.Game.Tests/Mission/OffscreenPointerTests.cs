/*
 * Tests the arrow that points at targets outside the view, in two ways. The theory calls the
 * static Place with screen points and checks the clamped position and the angle without any scene.
 * The other tests use Build to set up a camera, a tagged canvas, a target and a pointer, then
 * change the target or pointer and step the world to see the arrow follow.
 */
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Mission;

public sealed class OffscreenPointerTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280f, 720f);
    /// <summary>
    /// The arrow's parent is 1.5 times the screen on both axes, so a result left in screen pixels
    /// would fail.
    /// </summary>
    private static readonly Vector2 Parent = new(1920f, 1080f);
    private readonly TestWorld world = new();
    private ui_WorldOffscreenPointer pointer = null!;
    private GameObject target = null!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Screen y grows downward and positive angles turn counterclockwise from up. The last case
    /// clamps (1380, -100) to the corner (1280, 0); from the target to that corner is 100 left and
    /// 100 down, which is 135 degrees from up.
    /// </summary>
    [Theory]
    [InlineData(1280f, 360f, false, 0f)]     // on the right border: on screen
    [InlineData(0f, 0f, false, 0f)]          // the top left corner: on screen
    [InlineData(1281f, 360f, true, 90f)]     // just right, mid-height: arrow rotated +90 (d points left)
    [InlineData(-500f, 360f, true, -90f)]    // left
    [InlineData(640f, -200f, true, 180f)]    // above: d points down
    [InlineData(640f, 900f, true, 0f)]       // below: d points up
    [InlineData(1380f, -100f, true, 135f)]   // beyond the top right corner
    public void The_arrow_shows_only_off_screen_at_the_clamped_edge_turned_from_up(float x, float y, bool shown, float angle)
    {
        var place = ui_WorldOffscreenPointer.Place(new Vector3(x, y, 5f), Screen, Parent);

        Assert.Equal(shown, place.HasValue);
        // The on-screen cases end here, having no place to check.
        if (place is not { } p) return;
        Assert.Equal(angle, p.Angle, 3);
        // The point is clamped to the screen first and scaled after: 1281 becomes 1280 and then
        // 1920, while 640 becomes 960.
        Assert.Equal(Math.Clamp(x, 0f, 1280f) / 1280f * 1920f, p.Position.X, 2);
        Assert.Equal(Math.Clamp(y, 0f, 720f) / 720f * 1080f, p.Position.Y, 2);
    }

    /// <summary>
    /// Each call sets the target and pointer fields anew, so a test may build twice. The closing
    /// step gives the pointer a frame to make its arrow before a test reads it.
    /// </summary>
    private void Build(Vector3 targetAt)
    {
        world.BuildScene(() =>
        {
            new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var canvas = new GameObject(ui_WorldOffscreenPointer.CanvasTag) { Tag = ui_WorldOffscreenPointer.CanvasTag };
            canvas.AddComponent<Canvas>();
            var arrow = TemplateLibrary.Build(static () => RectTransform.Of(new GameObject("Arrow")).GameObject);
            target = new GameObject("Target");
            target.Transform.Position = targetAt;
            var holder = new GameObject("Holder");
            pointer = holder.AddComponent<ui_WorldOffscreenPointer>();
            pointer.PointedObject = target;
            pointer.PointerTemplate = arrow;
        });
        world.Step();
    }

    [Fact]
    public void A_target_straight_behind_the_camera_and_to_the_right_gets_an_arrow_on_the_right_not_the_left()
    {
        // A perspective projection mirrors points behind the camera, so this target on the right
        // would come out on the left if its screen point were used as it is.
        Build(new Vector3(20f, 0f, -10f));

        Assert.True(pointer.Pointer!.ActiveSelf);
        Assert.Equal(90f, pointer.PointerAngle, 2);
        Assert.True(RectTransform.Of(pointer.Pointer).anchoredPosition.X > 0f);
    }

    [Fact]
    public void The_arrow_hides_for_a_target_in_view_or_switched_off_and_goes_with_a_destroyed_target_or_pointer()
    {
        Build(new Vector3(0f, 0f, 10f));
        Assert.False(pointer.Pointer!.ActiveSelf);

        // Level with the camera's view but far to the side, so it leaves the screen while still in
        // front.
        target.Transform.Position = new Vector3(100f, 0f, 10f);
        world.Step();
        Assert.True(pointer.Pointer.ActiveSelf);

        target.SetActive(false);
        world.Step();
        Assert.False(pointer.Pointer.ActiveSelf);

        target.SetActive(true);
        pointer.Enabled = false;
        world.Step();
        Assert.False(pointer.Pointer.ActiveSelf);

        pointer.Enabled = true;
        // Kept in a local, so the arrow can still be checked once its target is gone.
        var arrow = pointer.Pointer;
        EngineObject.Destroy(target);
        world.Step(2);
        Assert.False(EngineObject.Alive(arrow));

        // The first target is destroyed by now, so the other order, pointer first, needs a new
        // scene.
        Build(new Vector3(100f, 0f, 10f));
        arrow = pointer.Pointer!;
        EngineObject.Destroy(pointer.GameObject);
        world.Step(2);
        Assert.False(EngineObject.Alive(arrow));
    }
}
