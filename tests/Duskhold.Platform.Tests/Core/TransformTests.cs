/*
 * Tests rotation conventions, Euler conversion, parent and child poses and limited turning. A
 * world with an empty scene is built for each test, because the game objects need one to live in.
 * Expected values are worked out by hand and compared with a small tolerance.
 */
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld world = new();

    public TransformTests() => world.BuildScene(() => { });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Compares by distance, since rotations through sines and cosines leave small rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void AxesFollowTheConventions()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), t.Forward);   // yaw right turns +z to +x
        Near(new Vector3(0, 0, -1), t.Right);
        t.EulerAngles = new Vector3(50, 0, 0);
        // At a pitch of 50 degrees the Y part is -sin 50, about -0.77.
        Assert.True(t.Forward.Y < -0.7f);          // positive pitch looks down
        t.Rotation = Quat.LookRotation(new Vector3(0, 0, -1));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(Vec.Up, t.Up);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 200f, 90f)]
    [InlineData(89f, 270f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // Compares the rotations and not the angles, because different Euler triples can describe
        // the same turn, such as 350 and -10 degrees.
        Assert.True(Quat.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void HierarchyComposesAndReparentingKeepsOrResetsTheWorldPose()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.Position = new Vector3(0, 0, 5);

        // Keeps the world pose by default. The offset from the parent is (-10, 0, 5); undoing the
        // yaw of 90 degrees and the scale of 2 gives a local position of (-2.5, 0, -5).
        child.SetParent(parent);
        Near(new Vector3(0, 0, 5), child.Position);
        Near(new Vector3(0, 0, 5), parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        parent.Position += new Vector3(0, 3, 0); // children follow their parent
        Near(new Vector3(0, 3, 5), child.Position);

        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(0, 3, 5), child.Position);

        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1); // one local unit forward = 2 world units along +x
        Near(new Vector3(12, 3, 0), child.Position);
        Assert.Same(child, parent.Find("c"));
    }

    [Fact]
    public void RotateTowardsStepsAtMostTheGivenAngle()
    {
        var from = Quaternion.Identity;
        var to = Quat.Euler(0, 90, 0);
        Assert.Equal(30f, Quat.Angle(from, Quat.RotateTowards(from, to, 30f)), 2);
        // A limit of 120 is more than the 90 degrees left, so the turn must end on the target and
        // not pass it.
        Assert.Equal(0f, Quat.Angle(to, Quat.RotateTowards(from, to, 120f)), 2);
    }
}
