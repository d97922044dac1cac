using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Mission;

public sealed class MapBoundaryTests
{
    [Theory]
    // a 20 × 10 ground centred on (5, 0, -5): x from -5 to 15, z from -10 to 0
    [InlineData(3f, -4f, 0.5f, 3f, -4f, true)]       // inside: untouched
    [InlineData(40f, -4f, 0.5f, 14.5f, -4f, false)]  // beyond the east edge: stopped a body's radius inside
    [InlineData(-9f, 6f, 0.5f, -4.5f, -0.5f, false)] // beyond a corner: both axes held
    [InlineData(15f, 0f, 0f, 15f, 0f, true)]         // on the edge itself: still on the ground
    [InlineData(0f, -9f, 30f, 5f, -5f, true)]        // a body wider than the ground stands at its centre
    public void The_boundary_keeps_a_body_wholly_on_the_ground_at_its_height(float x, float z, float radius, float ex, float ez, bool inside)
    {
        using var world = new TestWorld();
        MapBoundary boundary = null!;
        world.BuildScene(() =>
        {
            boundary = new GameObject("MapBoundary").AddComponent<MapBoundary>();
            boundary.Transform.Position = new Vector3(5f, 2f, -5f);
            boundary.Size = new Vector2(20f, 10f);
        });
        var p = new Vector3(x, 1.5f, z);
        Assert.Equal(new Vector3(ex, 1.5f, ez), boundary.Keep(p, radius));
        Assert.Equal(inside, boundary.Contains(p));
    }
}
