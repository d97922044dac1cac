/*
 * Puts a coin pickup at each spot of a coin plan, a little above the ground, and marks the spot as
 * taken in the clearance, so whatever is tested against that clearance afterwards keeps off the
 * coins.
 */
using System.Numerics;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Economy;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Maps;

/// <summary>Lays a map's coins out: each stands on edge a little over the ground, turning, and goes to the run when the hero walks into it.</summary>
internal static class MapCoins
{
    private const float Hover = 0.6f;
    private const float Size = 2f;

    public static void Build(CoinPlan plan, MapClearance clearance)
    {
        for (var i = 0; i < plan.Spots.Count; i++)
        {
            Coin(plan.Amount, plan.Spots[i], i);
            clearance.Take(plan.Spots[i], 0.8f);
        }
    }

    public static CoinPickup Coin(float amount, Vector2 at, int index)
    {
        var root = new GameObject($"MapCoin_{index}") { Layer = GameLayers.Item };
        root.Transform.Position = MapPlan.OnGround(at) + new Vector3(0f, Hover, 0f);
        // The turn sits on a child of its own, so the model spins below it while the root with its
        // trigger keeps still.
        var turning = new GameObject("Turning");
        turning.Transform.SetParent(root.Transform, worldPositionStays: false);
        turning.AddComponent<Spinner>().DegreesPerSecond = 120f;
        var look = ModelLibrary.Build("Coin", turning.Transform);
        look.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        look.Transform.LocalScale = new Vector3(Size);
        var coin = root.AddComponent<CoinPickup>();
        coin.Amount = amount;
        var reach = root.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        // The trigger takes its reach from the pickup, so the pickup has to be added first.
        reach.Radius = coin.PickRadius;
        return coin;
    }
}
