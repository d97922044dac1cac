/*
 * Checks joints that hold bodies together and colliders made from triangle meshes. The joint tests
 * let a rope or a bone hang until it settles, then measure how far the joined points have drifted.
 * The mesh tests cover three cases: an open mesh as a trigger, a mesh without volume and a flat
 * mesh as static ground. Rope and ViewPyramid supply the shapes that are used with more than one
 * setting.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

public sealed class JointAndMeshTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A rope of sphere links between two kinematic ends, each link held to the previous one by a distance limit.</summary>
    private List<Rigidbody> Rope(int points, float linkLength, float spring, float damper)
    {
        var links = new List<Rigidbody>();
        world.BuildScene(() =>
        {
            var a = new Vector3(-3, 5, 0);
            var b = new Vector3(3, 5, 0);
            for (var i = 0; i < points; i++)
            {
                // The points are spread evenly over the 6 units between the ends, so nine of them
                // start 0.75 apart. At least two points are needed, or the division is by zero.
                var go = Scenery.Sphere("p" + i, a + (b - a) * i / (points - 1), 0.1f);
                // Both ends are kinematic and stay in place, so the rope hangs between them.
                var rb = go.Body(kinematic: i == 0 || i == points - 1);
                rb.Drag = 1f;
                if (i > 0)
                {
                    var joint = go.AddComponent<SpringJoint>();
                    // The previous link is already in the list because links are added at the end
                    // of each round; the first has none and so gets no joint.
                    joint.ConnectedBody = links[i - 1];
                    joint.AutoConfigureConnectedAnchor = false;
                    joint.MaxDistance = linkLength;
                    joint.Spring = spring;
                    joint.Damper = damper;
                }
                links.Add(rb);
            }
        });
        return links;
    }

    /// <summary>
    /// The length limit must hold both with no spring at all and with a stiff, damped one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(999f, 3f)]
    public void RopeSagsUnderGravityButItsLinksHoldTheirLength(float spring, float damper)
    {
        var links = Rope(points: 9, linkLength: 1f, spring, damper);
        world.StepSeconds(4);

        var middle = links[4].Transform.Position;
        // The eight links may reach 8 units across a gap of 6, so there is slack and the middle
        // has to drop; pulled tight it could hang about 2.6 below the ends.
        Assert.True(middle.Y < 4.5f, $"middle at {middle}");
        for (var i = 1; i < links.Count; i++)
        {
            var d = Vector3.Distance(links[i].Transform.Position, links[i - 1].Transform.Position);
            Assert.True(d < 1.1f, $"link {i} stretched to {d}");
        }
        // The first point is left out because it carries no SpringJoint.
        Assert.All(links.Skip(1).SkipLast(1), l => Assert.True(l.GetComponent<SpringJoint>()!.IsBuilt));
    }

    [Fact]
    public void BallJointKeepsAHangingBoneOnItsSocket()
    {
        Rigidbody bone = null!;
        world.BuildScene(() =>
        {
            var go = Scenery.Box("bone", new Vector3(1, 5, 0), new Vector3(2, 0.2f, 0.2f));
            bone = go.Body();
            bone.AngularDrag = 2f; // let the swing die down
            var joint = go.AddComponent<BallJoint>();
            joint.Anchor = new Vector3(-1, 0, 0);          // the bone's left end
            joint.AutoConfigureConnectedAnchor = false;
            // The bone's centre is at x = 1 and its anchor at local −1, which is this very point,
            // so the joint starts out satisfied and does not jerk.
            joint.ConnectedAnchor = new Vector3(0, 5, 0);  // pinned to the world there
        });
        world.StepSeconds(6);

        var end = bone.Transform.TransformPoint(new Vector3(-1, 0, 0));
        Assert.True(Vector3.Distance(end, new Vector3(0, 5, 0)) < 0.05f, $"end at {end}");
        // Hanging straight down, the centre would be 1 below the socket, at Y = 4; 4.2 leaves room
        // for what remains of the swing.
        Assert.True(bone.Transform.Position.Y < 4.2f, $"bone at {bone.Transform.Position}"); // hangs down from the socket
    }

    /// <summary>
    /// Builds a pyramid with its tip at the origin, opening along +Z to a square of half-width
    /// extents at depth extents. Only the four sides get triangles, so the base stays open. With
    /// extents 0 the five vertices fall together into one point.
    /// </summary>
    private static (Vector3[] Vertices, int[] Triangles) ViewPyramid(float extents)
    {
        var v = new[] { Vector3.Zero, new Vector3(-1, -1, 1) * extents, new Vector3(1, -1, 1) * extents, new Vector3(-1, 1, 1) * extents, new Vector3(1, 1, 1) * extents };
        return (v, new[] { 0, 1, 2, 0, 2, 4, 0, 3, 1, 0, 4, 3 });
    }

    [Fact]
    public void OpenMeshTriggerOverlapsAsItsHull()
    {
        ContactLog log = null!;
        world.BuildScene(() =>
        {
            var view = new GameObject("view");
            view.Transform.Position = new Vector3(0, 10, 0);
            view.Transform.Rotation = Quat.Euler(90, 0, 0); // looking straight down
            var mesh = view.AddComponent<MeshCollider>();
            var (v, t) = ViewPyramid(12f);
            mesh.SetMesh(v, t);
            mesh.IsTrigger = true;
            log = view.Log();
            // At Y = 1 the view is 9 deep and so reaches 9 to each side. This box lies wholly
            // inside without touching a face, so only a test against the filled hull finds it; the
            // other, at x = 30, is far outside.
            Scenery.Box("seen", new Vector3(3, 1, 3), Vector3.One).Body(kinematic: true);
            Scenery.Box("unseen", new Vector3(30, 1, 0), Vector3.One).Body(kinematic: true);
        });
        world.StepSeconds(0.1);

        Assert.Equal(1, log.Count("enter", "seen"));
        Assert.Equal(0, log.Count("enter", "unseen"));
    }

    [Fact]
    public void MeshWithoutVolumeTakesPartInNothing()
    {
        MeshCollider mesh = null!;
        world.BuildScene(() =>
        {
            var go = new GameObject("flat");
            mesh = go.AddComponent<MeshCollider>();
            var (v, t) = ViewPyramid(0f);
            mesh.SetMesh(v, t);
            mesh.IsTrigger = true;
            go.Log();
            // The ball sits right on the collapsed mesh, so an overlap would be reported if the
            // mesh had any shape.
            Scenery.Sphere("ball", Vector3.Zero).Body(kinematic: true);
        });
        world.StepSeconds(0.1);

        Assert.Empty(mesh.GetComponent<ContactLog>()!.Events);
        // A mesh without volume still counts as being in the world; it just meets nothing.
        Assert.True(mesh.IsInWorld);
        // Index 1 points past the single vertex, and SetMesh must refuse it at once.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh(new[] { Vector3.Zero }, new[] { 0, 0, 1 }));
    }

    [Fact]
    public void StaticTriangleMeshIsSolidGround()
    {
        Rigidbody ball = null!;
        world.BuildScene(() =>
        {
            var ground = new GameObject("terrain");
            var mesh = ground.AddComponent<MeshCollider>();
            // Two triangles form a square of 20 by 20 at Y = 0, both wound so that their normals
            // point up. They share the diagonal x = z, and the ball at (1, 3, 1) drops right onto
            // that seam.
            mesh.SetMesh(new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) }, new[] { 0, 2, 1, 0, 3, 2 });
            ball = Scenery.Sphere("ball", new Vector3(1, 3, 1)).Body();
        });
        world.StepSeconds(2);

        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        // This ray comes down off the diagonal, inside the second triangle.
        Assert.True(Duskhold.Platform.Physics.Physics.Raycast(new Vector3(-5, 5, 5), Vec.Down, out var hit));
        Assert.Equal("terrain", hit.Collider.Name);
    }
}
