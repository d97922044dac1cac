using System.Numerics;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Maps;

/// <summary>
/// What shapes movement on a map: walls of models along a line over one solid box (quarry faces,
/// mesas, ruined houses), pools of water fenced by invisible solid boxes, and the props whose parts
/// turn. Walls and pools stand on the default layer, so the navigation grid routes everyone round them.
/// </summary>
internal static class MapObstacles
{
    public static void Build(MapPlan map, Random random)
    {
        var i = 0;
        foreach (var wall in map.Walls) Wall(wall, random, i++);
        i = 0;
        foreach (var pool in map.Pools) Pool(pool, i++);
        foreach (var spin in map.Spinners) Spinner(spin);
    }

    private static void Wall(WallPlan plan, Random random, int index)
    {
        var from = MapPlan.OnGround(plan.From);
        var to = MapPlan.OnGround(plan.To);
        var length = Vector3.Distance(from, to);
        var yaw = MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;
        var wall = new GameObject($"Wall_{index}");
        wall.Transform.SetPositionAndRotation((from + to) * 0.5f, Quat.Euler(0f, yaw, 0f));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(plan.Thickness, plan.Height, length);
        box.Center = new Vector3(0f, plan.Height * 0.5f, 0f);
        var count = Math.Max(1, (int)MathF.Round(length / plan.Spacing));
        for (var k = 0; k < count; k++)
        {
            var piece = ModelLibrary.Build(plan.Model, wall.Transform);
            // Pieces alternate their facing a little, so a wall of one model does not read as a tiled strip.
            piece.Transform.LocalPosition = new Vector3(0f, 0f, -length * 0.5f + (k + 0.5f) * length / count);
            piece.Transform.LocalScale = new Vector3(plan.Scale);
            // Wall models are long across their x: turned a quarter they run along the line.
            piece.Transform.LocalRotation = Quat.Euler(0f, 90f + (random.NextSingle() - 0.5f) * 16f + (k % 2) * 180f, 0f);
        }
    }

    /// <summary>Two boxes turned 45° apart round the pool's centre: an octagon close enough to its round rim.</summary>
    private static void Pool(PoolPlan plan, int index)
    {
        var side = plan.Radius * 1.7f;
        for (var k = 0; k < 2; k++)
        {
            var part = new GameObject($"Pool_{index}_{k}");
            part.Transform.SetPositionAndRotation(MapPlan.OnGround(plan.At), Quat.Euler(0f, k * 45f, 0f));
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector3(side, 1.2f, side);
            box.Center = new Vector3(0f, 0.6f, 0f);
        }
    }

    private static void Spinner(SpinPlan plan)
    {
        var prop = ModelLibrary.Build(plan.Model);
        prop.Transform.SetPositionAndRotation(MapPlan.OnGround(plan.At), Quat.Euler(0f, plan.Yaw, 0f));
        // Only the body stands in the way; the sails turn high over the ground.
        var footprint = prop.AddComponent<BoxCollider>();
        footprint.Size = new Vector3(3.4f, 4f, 3.4f);
        footprint.Center = new Vector3(0f, 2f, 0f);
        if (prop.Transform.FindDeep(plan.Node) is not { } part) return;
        var rotator = part.GameObject.AddComponent<Rotator>();
        // The turning part faces the model's forward and turns about it (the rotator's axis is in the world).
        rotator.axis = prop.Transform.Forward;
        rotator.speed = plan.Speed;
    }
}
