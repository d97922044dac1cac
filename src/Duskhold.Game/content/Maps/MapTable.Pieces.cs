using System.Numerics;
using Duskhold.Game.Tools;

namespace Duskhold.Game.Content.Maps;

/// <summary>The small things a map sets about: its catapult, the scenery that breaks, the coins lying on it.</summary>
public static partial class MapTable
{
    /// <summary>Room the catapult's frame and its aiming ground take round its foot.</summary>
    public const float CatapultRoom = 2.5f;

    private static MapPlan WithPieces(DataEntry e, MapPlan map) => map with
    {
        Catapult = ReadCatapult(e.Child("catapult", required: false), map),
        Breakables = e.List("breakables", required: false).Select(b => ReadBreakable(b, map)).ToList(),
        Coins = ReadCoins(e.Child("coins", required: false), map),
    };

    private static CatapultPlan? ReadCatapult(DataEntry? e, MapPlan map)
    {
        if (e is null) return null;
        var plan = new CatapultPlan(Pair(e, "at", Vector2.Zero, true), e.Number("yaw", 0f), e.Number("damage", 60f, 1f, 1000f), e.Number("reload", 3f, 0.2f, 30f));
        e.RejectUnknownFields();
        CheckSpot(e, "at", plan.At, CatapultRoom, map);
        foreach (var (name, place) in map.Places)
            if (Vector2.Distance(plan.At, place) < MapClearance.PlotClearance + CatapultRoom)
                e.Problem("at", $"[{plan.At.X}, {plan.At.Y}] stands on the plot of {name}");
        return plan;
    }

    private static BreakablePlan ReadBreakable(DataEntry e, MapPlan map)
    {
        var plan = new BreakablePlan(e.Text("model"), Spots(e, "spots"));
        if (!IsModel(plan.Model)) e.Problem("model", $"no model named \"{plan.Model}\"");
        e.RejectUnknownFields();
        foreach (var spot in plan.Spots) CheckSpot(e, "spots", spot, 0.6f, map);
        return plan;
    }

    private static CoinPlan ReadCoins(DataEntry? e, MapPlan map)
    {
        if (e is null) return CoinPlan.None;
        var plan = new CoinPlan(e.Number("amount", 5f, 1f, 1000f), Spots(e, "spots"));
        e.RejectUnknownFields();
        foreach (var spot in plan.Spots) CheckSpot(e, "spots", spot, 0.5f, map);
        return plan;
    }

    /// <summary>[x1, z1, x2, z2, ...] as points; an odd count is reported.</summary>
    private static List<Vector2> Spots(DataEntry e, string field)
    {
        var numbers = e.Numbers(field);
        var spots = new List<Vector2>();
        for (var i = 0; i + 1 < numbers.Count; i += 2) spots.Add(new Vector2(numbers[i], numbers[i + 1]));
        if (numbers.Count % 2 != 0 || spots.Count == 0) e.Problem(field, "should list at least one spot, as x, z pairs");
        return spots;
    }

    /// <summary>A spot the hero can reach: on the map, off the tower's plaza and out of walls and water.</summary>
    private static void CheckSpot(DataEntry e, string field, Vector2 p, float radius, MapPlan map)
    {
        if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > map.Half - 1.2f - radius) e.Problem(field, $"[{p.X}, {p.Y}] lies off the map ({map.Half})");
        else if (p.Length() < PlazaRadius + radius) e.Problem(field, $"[{p.X}, {p.Y}] lies on the tower's plaza");
        else if (new MapClearance(map).Blocked(p, radius)) e.Problem(field, $"[{p.X}, {p.Y}] is under a wall or in water");
    }
}
