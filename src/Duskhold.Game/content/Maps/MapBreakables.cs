using System.Numerics;
using Duskhold.Game.Content.Models;
using Duskhold.Game.Economy;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Maps;

/// <summary>
/// Sets out a map's breakable scenery: each piece stands whole on a body that never moves (so the
/// hero's walk into it is a solid contact), with a switched-off heap of planks that takes its place
/// when it bursts. The level's debris ring removes the planks after their time.
/// </summary>
internal static class MapBreakables
{
    private const int PlanksPerPiece = 6;

    private static readonly Lazy<Mesh> Plank = new(() => Props.Make("BreakableDebrisPlank", static b => b.Box(Vector3.Zero, new Vector3(0.14f, 0.5f, 0.06f), Palette.Wood, Palette.WoodLight)));

    public static void Build(IEnumerable<BreakablePlan> plans, MapClearance clearance, Random random)
    {
        var index = 0;
        foreach (var plan in plans)
        foreach (var spot in plan.Spots)
        {
            var piece = Piece(plan.Model, spot, random.NextSingle() * 360f, index++);
            clearance.Take(spot, PropFootprint.HalfWidth(piece) + 0.4f);
        }
    }

    public static GameObject Piece(string model, Vector2 at, float yaw, int index)
    {
        var root = new GameObject($"Breakable_{model}_{index}");
        root.Transform.SetPositionAndRotation(MapPlan.OnGround(at), Quat.Euler(0f, yaw, 0f));
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var visual = ModelLibrary.Build(model, root.Transform);
        // The solid shape sits on the intact look, so it goes with it when the piece bursts.
        PropFootprint.Add(visual);
        var debris = Debris(root.Transform, PropFootprint.HalfWidth(visual));
        var breakable = root.AddComponent<DestructablePiece>();
        breakable.visual = visual;
        breakable.physics = debris;
        return root;
    }

    /// <summary>Planks stood round the piece's middle, each its own body, waiting switched off.</summary>
    private static GameObject Debris(Transform piece, float reach)
    {
        var heap = new GameObject("Debris");
        heap.Transform.SetParent(piece, worldPositionStays: false);
        for (var i = 0; i < PlanksPerPiece; i++)
        {
            var angle = i * MathF.Tau / PlanksPerPiece;
            var plank = new GameObject("Plank") { Layer = GameLayers.DeadBody };
            plank.Transform.SetParent(heap.Transform, worldPositionStays: false);
            plank.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * reach * 0.6f, 0.3f + (i % 2) * 0.1f, MathF.Sin(angle) * reach * 0.6f);
            plank.Transform.LocalRotation = Quat.Euler(0f, -angle * 180f / MathF.PI, 0f);
            var look = plank.AddComponent<MeshRenderer>();
            look.Mesh = Plank.Value;
            look.SharedMaterial = ModelLibrary.Standard;
            plank.AddComponent<BoxCollider>().Size = new Vector3(0.14f, 0.5f, 0.06f);
            plank.AddComponent<Rigidbody>().Mass = 0.3f;
        }
        heap.AddComponent<DebrisBurst>();
        heap.SetActive(false);
        return heap;
    }
}

/// <summary>Throws its loose pieces out and up from its middle the moment it is shown, so a burst reads as one.</summary>
public sealed class DebrisBurst : Behaviour
{
    public float Speed = 3f;

    protected override void OnEnable()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>())
        {
            var outward = body.Transform.Position - Transform.Position;
            var flat = new Vector3(outward.X, 0f, outward.Z);
            var away = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitX;
            body.Velocity = (away + Vector3.UnitY * 1.2f) * Speed;
        }
    }
}
