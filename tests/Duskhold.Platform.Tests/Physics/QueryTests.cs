/*
 * Checks ray and overlap queries against a fixed column of shapes. The constructor builds the
 * column, and as xUnit makes a new instance for each test case, one test may move a shape without
 * disturbing another. The queries differ in layer mask, trigger rule and reach, and the shapes
 * they find are told apart by name.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

using Physics = Duskhold.Platform.Physics.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly TestWorld world = new();

    public QueryTests()
    {
        // A column seen from above: a trigger at 6, an "Ignore Raycast" box at 4, a building at 2, the ground at 0.
        world.BuildScene(() =>
        {
            Scenery.Ground();
            Scenery.Box("zone", new Vector3(0, 6, 0), new Vector3(2, 1, 2), trigger: true);
            Scenery.Box("hidden", new Vector3(0, 4, 0), new Vector3(2, 1, 2)).Layer = Layers.IgnoreRaycast;
            Scenery.Box("house", new Vector3(0, 2, 0), new Vector3(2, 1, 2)).Layer = TestLayers.Building;
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Rays start here at Y = 10. The boxes are 1 high, so their tops are at 6.5, 4.5 and 2.5 and
    /// that of the ground at 0, which gives the distances 3.5, 5.5, 7.5 and 10.
    /// </summary>
    private static readonly Vector3 Above = new(0, 10, 0);

    /// <summary>
    /// The first three cases take away one obstacle at a time: ignoring triggers skips the zone,
    /// and the default mask also skips the hidden box until AllLayers brings it back. The last two
    /// let only the named layers through.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "zone", 3.5f)]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "house", 7.5f)]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Ignore, "hidden", 5.5f)]
    [InlineData(1 << TestLayers.Ground, QueryTriggerInteraction.Collide, "ground", 10f)]
    [InlineData(1 << TestLayers.Ground | 1 << TestLayers.Building, QueryTriggerInteraction.UseGlobal, "house", 7.5f)]
    public void RayHitsTheNearestShapeTheMaskAndTriggerRuleAllow(int mask, QueryTriggerInteraction triggers, string expected, float distance)
    {
        Assert.True(Physics.Raycast(Above, Vec.Down, out var hit, 100f, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(Above + Vec.Down * distance, hit.Point);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void RayStopsAtItsMaximumDistanceAndIgnoresTheShapeItStartsIn()
    {
        // The zone's top is 3.5 away, so a reach of 3.4 just misses it.
        Assert.False(Physics.Raycast(Above, Vec.Down, 3.4f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        // The ray starts in the middle of the zone, which the mask and trigger rule would allow,
        // and must still pass on to the box below.
        Assert.True(Physics.Raycast(new Vector3(0, 6, 0), Vec.Down, out var hit, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("hidden", hit.Collider.Name);
        // A ray without a direction hits nothing and does not throw.
        Assert.False(Physics.Raycast(Above, Vector3.Zero));
    }

    [Fact]
    public void RaycastAllListsEveryAllowedShapeNearestFirst()
    {
        var names = Physics.RaycastAll(Above, Vec.Down, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide).Select(h => h.Collider.Name);
        Assert.Equal(new[] { "zone", "hidden", "house", "ground" }, names);

        var buffer = new RaycastHit[2];
        // Three shapes pass the default mask but the buffer holds two, so the count is capped at
        // its length and the ground, the farthest, is dropped.
        Assert.Equal(2, Physics.RaycastNonAlloc(Above, Vec.Down, buffer, 100f));
        Assert.Equal(new[] { "zone", "house" }, buffer.Select(h => h.Collider.Name));
    }

    [Fact]
    public void OverlapSphereFindsTouchingShapesOnTheMask()
    {
        // The sphere reaches x = 0.9 and the house ends at x = 1, so they overlap by 0.1; its
        // lowest point, 1.4, stays clear of the ground.
        var near = Physics.OverlapSphere(new Vector3(1.5f, 2, 0), 0.6f).Select(c => c.Name);
        Assert.Equal(new[] { "house" }, near);
        var results = new Collider[4];
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(1.5f, 2, 0), 0.6f, results, 1 << TestLayers.Ground));
        // From Y = 3 both boxes are 0.5 away, within the reach of 1.1, while the ground is 3 away.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(0, 3, 0), 1.1f, results, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // Sorted by name, so the test does not depend on the order in which overlaps are found.
        Assert.Equal(new[] { "hidden", "house" }, results.Take(2).Select(c => c.Name).Order());
    }

    [Fact]
    public void ShapesFollowTheirObjectsScaleAndPose()
    {
        var house = GameObject.Find("house")!;
        house.Transform.LocalScale = new Vector3(3, 1, 3);
        house.Transform.Position = new Vector3(10, 2, 0);
        // The world has to step for the shape to take over the new scale and position.
        world.StepSeconds(0.05);

        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Vec.Down, out var hit, 100f, 1 << TestLayers.Building));
        // A width of 2 scaled by 3 is 6, so the house now runs from x = 7 to 13 and 12.9 is just
        // inside its edge.
        Assert.True(Physics.Raycast(new Vector3(12.9f, 10, 0), Vec.Down, out hit, 100f, 1 << TestLayers.Building));
        Assert.Equal("house", hit.Collider.Name);
        // The height keeps its scale of 1, so the lower corner is at (10 − 3, 2 − 0.5, 0 − 3).
        Assert.Equal(new Vector3(7, 1.5f, -3), hit.Collider.Bounds.Min);
    }
}
