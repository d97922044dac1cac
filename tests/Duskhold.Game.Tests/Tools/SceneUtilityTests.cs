/*
 * Exercises small scene components in a simulated world: rotation, scaling, key switches,
 * explosions, outlines, ropes, button tints and camera volumes. A typical test builds its objects
 * in a BuildScene callback, keeps references in locals declared outside it, advances the world by
 * frames or seconds, then asserts on the resulting state. Error messages from the log are gathered
 * in a shared list for the tests that expect a component to report something. BuildRope, UnitBox
 * and Inactive set up objects that several checks need.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Tools;

public sealed class SceneUtilityTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Holds only messages flagged as errors. xUnit creates a new instance for each test case, so
    /// the list starts empty every time.
    /// </summary>
    private readonly List<string> errors = new();

    public SceneUtilityTests() => Log.Written += Listen;

    /// <summary>
    /// Unsubscribes first, so anything logged while the world is being torn down is not collected,
    /// and the static event keeps no reference to a finished test.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= Listen;
        world.Dispose();
    }

    private void Listen(string message, bool isError)
    {
        if (isError) errors.Add(message);
    }

    private static Mesh UnitBox()
    {
        var builder = new MeshBuilder();
        builder.Box(Vector3.Zero, Vector3.One, Color.White);
        return builder.ToMesh("Box");
    }

    /// <summary>A scene object created switched off.</summary>
    internal static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    [Fact]
    public void A_kept_rotation_stays_put_in_the_world_while_its_parent_spins()
    {
        KeepRotation keep = null!;
        world.BuildScene(() =>
        {
            var spinner = new GameObject("Spinner").AddComponent<Rotator>();
            spinner.speed = 90f;
            keep = new GameObject("Label").AddComponent<KeepRotation>();
            keep.Angles = new Vector3(30f, 0f, 0f);
            // With worldPositionStays false the label takes on its parent's frame, so any spin of
            // the parent would show in its world rotation unless the component cancels it.
            keep.Transform.SetParent(spinner.Transform, worldPositionStays: false);
        });

        // At 90 degrees a second the parent turns 135 degrees, far enough that a label merely
        // following it would clearly fail.
        world.StepSeconds(1.5);

        // The dot product of two unit quaternions is 1 when they match, so this compares whole
        // orientations without the ambiguity of Euler angles.
        Assert.True(Quaternion.Dot(Quat.Euler(30f, 0f, 0f), keep.Transform.Rotation) > 0.99999f);
        // Guards against a false pass: the local angle must have changed, which shows that the
        // parent did turn and the label was turned back against it.
        Assert.NotEqual(0f, keep.Transform.LocalEulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(1f, 2f, 0.5f, 1.5f)] // half way after a second
    [InlineData(1.9f, 2f, 1f, 2f)] // lands exactly on a target nearer than a step
    [InlineData(2f, 2f, 1f, 2f)] // already there: unchanged
    [InlineData(3f, 1f, 1f, 2f)] // shrinks as well
    public void Scale_moves_toward_its_target_by_at_most_speed_a_second(float start, float target, float speed, float after)
    {
        ScaleInTime scaler = null!;
        world.BuildScene(() =>
        {
            scaler = new GameObject("Pop").AddComponent<ScaleInTime>();
            scaler.Transform.LocalScale = new Vector3(start);
            scaler.TargetScale = new Vector3(target);
            // Speed is measured along the diagonal. In the first case 0.5 on each axis is a
            // straight distance of about 0.866, so after one second the scale goes from 1 to 1.5
            // on each axis.
            scaler.Speed = speed * MathF.Sqrt(3f); // a straight step in scale space covers all three axes
        });

        world.StepSeconds(1.0);

        Assert.Equal(after, scaler.Transform.LocalScale.X, 3);
        Assert.Equal(after, scaler.Transform.LocalScale.Z, 3);
    }

    [Fact]
    public void The_texture_offset_scrolls_by_the_move_vector_each_second()
    {
        Image image = null!;
        world.BuildScene(() =>
        {
            image = new GameObject("Stripes").AddComponent<Image>();
            var mover = new GameObject("Mover").AddComponent<MaterialOffsetMover>();
            mover.targetImage = image;
            mover.moveVector = new Vector2(0.5f, -0.25f);
        });

        world.StepSeconds(2.0);

        // Two seconds at (0.5, -0.25) add up to (1, -0.5). The offset is expected to reach 1
        // rather than wrap back to 0.
        Assert.Equal(1f, image.uvOffset.X, 2);
        Assert.Equal(-0.5f, image.uvOffset.Y, 2);
    }

    [Theory]
    [InlineData("space", Key.Space)]
    [InlineData("F", Key.F)]
    [InlineData("1", Key.Alpha1)]
    [InlineData("return", Key.Enter)]
    public void Key_switches_act_on_the_frame_their_named_key_goes_down(string name, Key key)
    {
        GameObject a = null!, b = null!, lamp = null!;
        world.BuildScene(() =>
        {
            a = new GameObject("A");
            b = new GameObject("B");
            lamp = Inactive("Lamp");
            var off = new GameObject("Off").AddComponent<DisableOnKeyPress>();
            off.Key = name;
            off.DisableObjs = [a, b];
            var on = new GameObject("On").AddComponent<EnableOnKeyPress>();
            on.Key = name;
            on.EnableObj = lamp;
        });
        // Idle frames come first, to show that neither switch acts before its key is pressed.
        world.Step(3);
        Assert.True(a.ActiveSelf);
        Assert.False(lamp.ActiveSelf);

        world.HoldKey(key);
        world.Step();

        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void A_key_name_no_key_has_is_said_once_and_never_fires()
    {
        GameObject a = null!;
        world.BuildScene(() =>
        {
            a = new GameObject("A");
            var off = new GameObject("Off").AddComponent<DisableOnKeyPress>();
            off.Key = "hyperspace";
            off.DisableObjs = [a];
        });
        world.Step(5);
        // Pressing a real key shows that an unknown name does not match whatever key happens to go
        // down.
        world.HoldKey(Key.Space);
        world.Step(2);

        Assert.True(a.ActiveSelf);
        // Seven frames have run by now, so a single match means the bad name is reported once and
        // not on every frame.
        Assert.Single(errors, e => e.Contains("hyperspace"));
    }

    [Fact]
    public void A_random_switch_turns_on_exactly_one_of_its_objects_and_an_empty_one_is_a_logged_scene_error()
    {
        var picked = new HashSet<string>();
        for (var seed = 0; seed < 12; seed++)
        {
            List<GameObject> props = null!;
            // Seeding before the scene is built makes each pick repeatable, so the check below
            // that all three props turn up does not depend on luck.
            Rng.Seed(seed);
            world.BuildScene(() =>
            {
                props = [Inactive("Barrel"), Inactive("Crate"), Inactive("Sack")];
                new GameObject("Random").AddComponent<EnableRndObject>().Objs = props;
            });
            world.Step();
            Assert.Single(props, p => p.ActiveSelf);
            picked.Add(props.Single(p => p.ActiveSelf).Name);
        }
        // Twelve seeds must between them reach every prop; a switch that favoured one entry or
        // missed the end of the list would leave fewer than three names.
        Assert.Equal(3, picked.Count);

        world.BuildScene(() => new GameObject("Empty").AddComponent<EnableRandom>());
        world.Step();

        // The message has to name the object, so that a scene author can find the empty switch.
        Assert.Contains(errors, e => e.Contains("'Empty'") && e.Contains("no objects"));
    }

    [Fact]
    public void An_exploding_crate_pushes_its_pieces_out_once_per_switching_on()
    {
        Crate_ExplodeOnEnable explode = null!;
        Rigidbody left = null!, right = null!;
        world.BuildScene(() =>
        {
            var crate = new GameObject("Crate");
            left = Piece(crate, -1f);
            right = Piece(crate, 1f);
            explode = crate.AddComponent<Crate_ExplodeOnEnable>();
            explode.power = 100f;
        });
        world.Step(3);
        // The pieces sit one unit either side of the crate, so the push sends them in opposite
        // directions along X.
        var firstPush = right.Velocity.X;
        Assert.True(firstPush > 0.5f);
        Assert.True(left.Velocity.X < -0.5f);
        // The component turns itself off after pushing. That is what limits it to one push, and
        // setting Enabled again is what triggers another.
        Assert.False(explode.Enabled);

        world.Step(3);
        // Three more frames must leave the speed unchanged; a push repeated every frame would
        // raise it.
        Assert.Equal(firstPush, right.Velocity.X, 3);
        explode.Enabled = true;
        world.Step(3);

        // The second push adds to the speed the piece still has. The factor of 1.5 leaves room for
        // a weaker push now that the piece has moved further away.
        Assert.True(right.Velocity.X > firstPush * 1.5f);
        Assert.False(explode.Enabled);

        // Gravity is off so that the explosion is the only thing meant to change a piece's
        // velocity. The position is set after parenting and in world space, so x is the distance
        // from the crate at the origin.
        static Rigidbody Piece(GameObject crate, float x)
        {
            var plank = new GameObject("Plank");
            plank.Transform.SetParent(crate.Transform);
            plank.Transform.Position = new Vector3(x, 0f, 0f);
            plank.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            var body = plank.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 2f;
            return body;
        }
    }

    [Fact]
    public void The_glow_rises_from_its_first_frame_and_sweeps_the_outline_from_minimum_to_maximum_in_five_seconds()
    {
        Crate_Outline_Glow glow = null!;
        Outline outline = null!;
        world.BuildScene(() =>
        {
            var crate = new GameObject("Crate");
            crate.AddComponent<MeshRenderer>().Mesh = UnitBox();
            outline = crate.AddComponent<Outline>();
            glow = crate.AddComponent<Crate_Outline_Glow>();
            glow.OTLN = outline;
            glow.MinMaxOutlineWidth = new Vector2(0.1f, 0.3f);
        });
        world.Step();
        Assert.True(glow._m);
        // The first frame must already show the minimum width, not the outline's own default.
        Assert.Equal(0.1f, outline.OutlineWidth, 4);

        world.StepSeconds(2.5);
        // The sweep covers 0.2 in five seconds, or 0.04 a second, so 2.5 seconds bring the width
        // from 0.1 to 0.2 and another 2.5 to 0.3.
        Assert.Equal(0.2f, outline.OutlineWidth, 2);
        world.StepSeconds(2.5);
        Assert.Equal(0.3f, outline.OutlineWidth, 2);
        world.StepSeconds(0.2);
        Assert.False(glow._m);

        // The shell round the unit box is widened on every side by the width it was last built with.
        var shell = outline.Transform.Find("Outline")!;
        Assert.Equal(1f + 2f * outline.OutlineWidth, shell.LocalScale.X, 2);
    }

    [Fact]
    public void The_outline_shell_is_the_mesh_inside_out_and_hides_with_its_outline()
    {
        Outline outline = null!;
        Mesh box = UnitBox();
        world.BuildScene(() =>
        {
            var crate = new GameObject("Crate");
            crate.AddComponent<MeshRenderer>().Mesh = box;
            outline = crate.AddComponent<Outline>();
        });
        world.Step();
        var shell = outline.Transform.Find("Outline")!;
        var shellMesh = shell.GetComponent<MeshRenderer>()!.Mesh!;

        var face = box.Triangles[..3];
        // Swapping the last two corners reverses the winding, so the shell shows the faces that
        // point away from the viewer. Its normals are negated to match.
        Assert.Equal(new[] { face[0], face[2], face[1] }, shellMesh.Triangles[..3]);
        Assert.Equal(-box.Normals[0], shellMesh.Normals[0]);

        outline.Enabled = false;
        // No frame is stepped in between: disabling the outline must hide the shell at once.
        Assert.False(shell.GameObject.ActiveSelf);
    }

    [Fact]
    public void Detached_objects_outlive_their_destroyed_parent_at_the_scene_root()
    {
        GameObject wreck = null!, smoke = null!, wheel = null!;
        world.BuildScene(() =>
        {
            wreck = new GameObject("Wreck");
            wreck.Transform.Position = new Vector3(5f, 0f, 0f);
            smoke = new GameObject("Smoke");
            smoke.Transform.SetParent(wreck.Transform, worldPositionStays: false);
            wheel = new GameObject("Wheel");
            wheel.Transform.SetParent(wreck.Transform, worldPositionStays: false);
            // Only the smoke is listed for detaching. The wheel is the control, an ordinary child
            // that must die with the wreck.
            wreck.AddComponent<DetachOnDestroy>().Objects = [smoke];
        });
        world.Step();
        // Switching the wreck off and on also disables its components, so this shows that
        // detaching is tied to destruction and not to being disabled.
        wreck.SetActive(false);
        wreck.SetActive(true);
        Assert.Same(wreck.Transform, smoke.Transform.Parent);

        EngineObject.Destroy(wreck);
        world.Step(2);

        Assert.True(EngineObject.Alive(smoke));
        Assert.True(smoke.ActiveInHierarchy);
        Assert.Null(smoke.Transform.Parent);
        // The smoke sat at the wreck's own position, so keeping its place in the world means (5,
        // 0, 0) once it has no parent.
        Assert.Equal(new Vector3(5f, 0f, 0f), smoke.Transform.Position);
        Assert.False(EngineObject.Alive(wheel));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void Aiming_for_velocity_faces_the_way_moved_or_came_and_keeps_it_at_rest(bool forward, float facingX)
    {
        AimForVelocity aim = null!;
        world.BuildScene(() =>
        {
            aim = new GameObject("Arrow").AddComponent<AimForVelocity>();
            aim.Forward = forward;
        });
        // One frame runs before any movement, so the motion measured afterwards starts from the
        // arrow's resting place.
        world.Step();
        for (var i = 0; i < 10; i++)
        {
            // The arrow is moved by hand along +X and has no rigidbody, so its direction can only
            // come from the change in position. Facing forward gives +1 on X, facing back gives
            // -1.
            aim.Transform.Position += new Vector3(0.1f, 0f, 0f);
            world.Step();
        }
        Assert.Equal(facingX, aim.Transform.Forward.X, 3);

        // A second without movement gives a zero displacement, which has no direction; the last
        // facing must be kept.
        world.StepSeconds(1.0);

        Assert.Equal(facingX, aim.Transform.Forward.X, 3);
    }

    /// <summary>
    /// Builds a rope between two fixed end objects and runs one frame, so the points and the line
    /// already exist when it returns. Links are one unit long whatever the distance between a and
    /// b, which lets callers choose a taut or a slack rope. The layer is set to a value other than
    /// the default so that a test can see it passed on to the points.
    /// </summary>
    private TestRope BuildRope(int points, Vector3 a, Vector3 b)
    {
        TestRope rope = null!;
        world.BuildScene(() =>
        {
            var start = new GameObject("A");
            start.Transform.Position = a;
            var end = new GameObject("B");
            end.Transform.Position = b;
            var go = new GameObject("Rope") { Layer = 4 };
            rope = go.AddComponent<TestRope>();
            rope.PointsCount = points;
            rope.PointsDistance = 1f;
            rope.PointColliderRadius = 0.1f;
            rope.PointA = start.Transform;
            rope.PointB = end.Transform;
            rope.LineRend = go.AddComponent<LineRenderer>();
        });
        world.Step();
        return rope;
    }

    [Fact]
    public void A_rope_of_two_points_is_two_pinned_ends_and_one_link_the_last_shown_at_its_end_from_the_first_frame()
    {
        // The ends are four units apart but the link length is one. Both points are kinematic, so
        // the spring cannot pull them together.
        var rope = BuildRope(2, Vector3.Zero, new Vector3(4f, 0f, 0f));

        Assert.Equal(2, rope.Points.Count);
        Assert.All(rope.Points, p => Assert.True(p.IsKinematic));
        Assert.All(rope.Points, p => Assert.Equal(4, p.GameObject.Layer));
        Assert.Null(rope.Points[0].GetComponent<SpringJoint>());
        // Each joint sits on the later point and connects back to the one before it, which is why
        // the first point has none.
        Assert.Same(rope.Points[0], rope.Points[1].GetComponent<SpringJoint>()!.ConnectedBody);
        Assert.Equal(2, rope.LineRend!.PositionCount);
        Assert.Equal(new Vector3(4f, 0f, 0f), rope.LineRend.GetPosition(1));
        Assert.Equal(Vector3.Zero, rope.LineRend.GetPosition(0));
    }

    [Fact]
    public void A_longer_rope_hangs_between_its_ends_its_links_held_near_their_length_and_goes_with_the_rope()
    {
        // Five points make four links, about four units of rope across a gap of three, so the
        // slack lets the middle sag below the ends.
        var rope = BuildRope(5, new Vector3(0f, 5f, 0f), new Vector3(3f, 5f, 0f));
        Assert.False(rope.Points[2].IsKinematic);

        world.StepSeconds(3.0);

        Assert.True(rope.Points[2].Transform.Position.Y < 4.8f);
        for (var i = 1; i < rope.Points.Count; i++)
            Assert.InRange(Vector3.Distance(rope.Points[i].Transform.Position, rope.Points[i - 1].Transform.Position), 0f, 1.2f);
        Assert.Equal(rope.Points[2].Transform.Position, rope.LineRend!.GetPosition(2));

        // Takes a copy of the list first, so the check does not depend on what the rope does with
        // its own list when destroyed.
        var points = rope.Points.ToList();
        EngineObject.Destroy(rope.GameObject);
        world.Step();
        Assert.All(points, p => Assert.False(EngineObject.Alive(p.GameObject)));
    }

    [Fact]
    public void A_buttons_labels_and_icons_fade_to_its_disabled_tint_over_its_fade_and_back()
    {
        Button button = null!;
        Text label = null!;
        Image icon = null!;
        world.BuildScene(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("Buy");
            go.Transform.SetParent(canvas.Transform);
            button = go.AddComponent<Button>();
            button.colors.fadeDuration = 0.5f;
            button.colors.normalColor = Color.White;
            button.colors.disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
            label = new GameObject("Label").AddComponent<Text>();
            label.Transform.SetParent(go.Transform);
            label.color = new Color(1f, 0f, 0f);
            icon = new GameObject("Icon").AddComponent<Image>();
            icon.Transform.SetParent(go.Transform);
            icon.color = new Color(0f, 1f, 1f, 0.8f);
            go.AddComponent<ui_button_tintTextInteractability>();
        });
        world.Step();
        // The normal tint is white, and multiplying by white leaves the label's own colour as it
        // was.
        Assert.Equal(new Color(1f, 0f, 0f), label.color);

        button.interactable = false;
        world.StepSeconds(0.25);
        // A quarter second is half the fade, so red is halfway between 1 and 0.5, at 0.75. One
        // decimal of precision allows for frame timing.
        Assert.Equal(0.75f, label.color.R, 1);
        world.StepSeconds(0.5);
        // The tint multiplies each graphic's own colour, alpha included: the icon's (0, 1, 1, 0.8)
        // times 0.5 gives (0, 0.5, 0.5, 0.4). The fade has run 0.75 seconds by now, past its 0.5.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), label.color);
        Assert.Equal(new Color(0f, 0.5f, 0.5f, 0.4f), icon.color);

        button.interactable = true;
        world.StepSeconds(0.6);
        // Coming back to the exact starting colour shows that the tint is applied to the
        // remembered colour, not to the one already faded.
        Assert.Equal(new Color(0f, 1f, 1f, 0.8f), icon.color);
    }

    [Fact]
    public void The_debug_component_says_when_it_is_switched_on_off_and_destroyed()
    {
        GameObject probe = null!;
        world.BuildScene(() =>
        {
            probe = new GameObject("Probe");
            probe.AddComponent<test>();
        });
        world.Step();
        probe.SetActive(false);
        probe.SetActive(true);
        EngineObject.Destroy(probe);
        world.Step();

        // Destroying an active object disables it first, so OnDisable comes before OnDestroy. The
        // whole list is compared, so any other logged error would fail the test too.
        Assert.Equal(["OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"], errors);
    }
    [Fact]
    public void A_camera_view_of_no_reach_is_five_coincident_points_that_hold_nothing()
    {
        MeshFromCameraView view = null!;
        world.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            // The camera is pitched by 90 degrees at height 20, and both points tested below lie
            // straight under it, at distances of 1 and 20.
            cam.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quat.Euler(90f, 0f, 0f));
            var volume = new GameObject("CameraView");
            volume.Transform.SetParent(cam.Transform, worldPositionStays: false);
            volume.AddComponent<CameraViewTrigger>();
            view = volume.AddComponent<MeshFromCameraView>();
            // Zero reach collapses the volume, so every vertex should land on the local origin,
            // within a small tolerance.
            view.extents = 0f;
        });
        world.Step();

        Assert.All(view.ViewMesh!.Vertices, v => Assert.True(v.Length() < 1e-4f));
        // A flat, degenerate volume must not count as containing points on its axis, neither close
        // to the camera nor far below it.
        Assert.Null(CameraViewTrigger.Containing(new Vector3(0f, 19f, 0f)));
        Assert.Null(CameraViewTrigger.Containing(Vector3.Zero));
    }
}
