using System.Numerics;
using Duskhold.Game.Content.Day;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Maps;

/// <summary>
/// Lays out a map's scenery plans: models the resources table knows become resources that regrow,
/// the others stand as props, solid over their footprint unless the plan says they are not. Nothing
/// lands where the clearance keeps the ground open.
/// </summary>
internal sealed class SceneryScatter
{
    /// <summary>Tries per model a ring or cluster asks for before it settles for fewer.</summary>
    private const int TriesPerItem = 4;

    /// <summary>Room kept round solid scenery, so a walker (0.4 in radius) always passes between two neighbours.</summary>
    private const float WalkRoom = 0.45f;

    /// <summary>Half the widest side each model draws, at scale 1; measured once per map.</summary>
    private readonly Dictionary<string, float> halfWidths = new(StringComparer.Ordinal);

    private readonly MapClearance clearance;
    private readonly DayResources resources;
    private readonly Random random;

    public SceneryScatter(MapClearance clearance, DayResources resources, Random random)
    {
        this.clearance = clearance;
        this.resources = resources;
        this.random = random;
    }

    public void Build(IEnumerable<ScatterPlan> plans)
    {
        foreach (var plan in plans)
        {
            var placed = 0;
            foreach (var (at, yaw) in Candidates(plan))
            {
                var model = plan.Models[placed % plan.Models.Count];
                var scale = plan.Scale.X + random.NextSingle() * (plan.Scale.Y - plan.Scale.X);
                var radius = HalfWidth(model) * scale + (plan.Solid && !plan.OnWater ? WalkRoom : 0f);
                if (plan.OnWater ? !clearance.OnWater(at, radius) : !clearance.Free(at, radius)) continue;
                clearance.Take(at, radius);
                Place(model, MapPlan.OnGround(at), yaw ?? random.NextSingle() * 360f, scale, plan.Solid && !plan.OnWater);
                if (++placed >= plan.Count && plan.Count > 0) break;
            }
        }
    }

    /// <summary>The spots a plan offers, in order, each with a facing when the pattern gives one.</summary>
    private IEnumerable<(Vector2 At, float? Yaw)> Candidates(ScatterPlan plan)
    {
        switch (plan.Pattern)
        {
            case ScatterPattern.Ring:
                for (var i = 0; i < plan.Count * TriesPerItem; i++)
                {
                    var angle = random.NextSingle() * MathF.Tau;
                    var r = plan.Radius.X + random.NextSingle() * (plan.Radius.Y - plan.Radius.X);
                    yield return (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r, null);
                }
                break;
            case ScatterPattern.Cluster:
                for (var i = 0; i < plan.Count * TriesPerItem; i++)
                {
                    var angle = random.NextSingle() * MathF.Tau;
                    var r = plan.Radius.Y * MathF.Sqrt(random.NextSingle());
                    yield return (plan.At + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r, null);
                }
                break;
            case ScatterPattern.Line:
                var length = Vector2.Distance(plan.At, plan.To);
                var steps = Math.Max(1, (int)MathF.Floor(length / plan.Spacing));
                var facing = MathF.Atan2(plan.To.X - plan.At.X, plan.To.Y - plan.At.Y) * 180f / MathF.PI - 90f;
                for (var i = 0; i <= steps; i++) yield return (Vector2.Lerp(plan.At, plan.To, i / (float)steps), facing);
                break;
            default:
                foreach (var spot in plan.Spots) yield return (spot, null);
                break;
        }
    }

    /// <summary>
    /// How far a model reaches round its foot: measured on a copy switched off at once (so it is never
    /// drawn) and thrown away, since a model's size is only known once it is built.
    /// </summary>
    private float HalfWidth(string model)
    {
        if (halfWidths.TryGetValue(model, out var half)) return half;
        var probe = ModelLibrary.Build(model);
        probe.SetActive(false);
        half = PropFootprint.HalfWidth(probe);
        EngineObject.Destroy(probe);
        halfWidths[model] = half;
        return half;
    }

    private void Place(string model, Vector3 at, float yaw, float scale, bool solid)
    {
        if (resources.IsResource(model))
        {
            var planted = resources.Plant(model, at, yaw, scale);
            if (planted.GetComponentInChildren<ModelPoser>() is { } poser) poser.FallbackPhase = random.NextSingle();
            return;
        }
        var prop = ModelLibrary.Build(model);
        prop.Transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        prop.Transform.LocalScale = new Vector3(scale);
        if (prop.GetComponentInChildren<ModelPoser>() is { } sway) sway.FallbackPhase = random.NextSingle();
        if (solid) PropFootprint.Add(prop);
    }
}
