using System.Numerics;
using Duskhold.Game.Content.Levels;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Day;

/// <summary>
/// A day played by script through the stick's own axes, as a player would: look at a build place,
/// gather what its next stage needs from the nearest trees and rocks, stand on the plot to deliver,
/// and again until every stage stands; then step back and look at it. The scene "DayTour" is the
/// first level with this hand on the stick (screenshots and soak runs).
/// </summary>
public sealed class ScriptedDay : Behaviour
{
    public const string SceneName = "DayTour";

    /// <summary>Near enough to a point to count as there.</summary>
    private const float Arrived = 0.6f;

    /// <summary>How long the hero first stands looking at the bare plot.</summary>
    private const float LookSeconds = 2f;

    public string zoneName = "Zone_Palisade";

    /// <summary>Where the finished zone is looked at from, relative to its plot.</summary>
    public Vector3 viewOffset = new(0f, 0f, -5f);

    private TriggerZone? zone;
    private List<TriggerZone>? others;
    private NaturalResource_Base? target;
    private float looked;
    private bool done;

    /// <summary>"DayTour" builds the palisade; "DayTour_Turret", "DayTour_Lamps" and "DayTour_Healing" the other places.</summary>
    [ContentRegistration]
    private static void Register()
    {
        // The palisade closes the road north of the tower, so it is watched from the road.
        foreach (var (suffix, zone, view) in new[]
                 {
                     ("", "Palisade", new Vector3(8f, 0f, 0f)), ("_Turret", "Turret", new Vector3(0f, 0f, -5f)),
                     ("_Lamps", "Lamps", new Vector3(4f, 0f, -3f)), ("_Healing", "Healing", new Vector3(0f, 0f, -3f)),
                 })
            SceneRegistry.Register(SceneName + suffix, () =>
            {
                LevelScenes.Build(LevelTuning.Level01);
                var tour = new GameObject("ScriptedDay").AddComponent<ScriptedDay>();
                tour.zoneName = "Zone_" + zone;
                tour.viewOffset = view;
            });
    }

    protected override void Update()
    {
        if (LevelManager.Instance?.player is not { } player || player.crafter is not { } crafter || !player.GameObject.ActiveInHierarchy) return;
        zone ??= GameObject.Find(zoneName)?.GetComponent<TriggerZone>();
        if (zone is null) return;
        var plot = zone.Transform.Position;
        if (looked < LookSeconds)
        {
            if (Walk(player, plot + viewOffset)) looked += Time.DeltaTime;
            return;
        }
        if (zone.IsComplete || !zone.GameObject.ActiveSelf)
        {
            if (!done && Walk(player, plot + viewOffset)) Finish();
            return;
        }
        if (crafter.put_process || CarriesEnough(zone, crafter))
        {
            Walk(player, plot);
            return;
        }
        Gather(player, crafter);
    }

    private void Finish()
    {
        done = true;
        Trace.Write("tour", "done");
    }

    /// <summary>True once the stack holds everything the next stage still misses.</summary>
    private static bool CarriesEnough(TriggerZone zone, PlayerCrafter crafter)
    {
        if (zone.current_fill_list is not { } needs) return false;
        foreach (var need in needs)
            if (crafter.collected_products.GetCount(need.ID) < need.MissingCount()) return false;
        return true;
    }

    /// <summary>Walks to the nearest standing resource of a product still short, and holds the stick against it.</summary>
    private void Gather(PlayerController player, PlayerCrafter crafter)
    {
        if (target is null || !Alive(target) || !target.CanYield || !Short(crafter, target.GetProductID())) target = Nearest(player, crafter);
        if (target is null)
        {
            Stick(0f, 0f);
            return;
        }
        Walk(player, target.Transform.Position, stopAt: 0f);
    }

    private bool Short(PlayerCrafter crafter, string id)
    {
        if (zone?.current_fill_list is not { } needs) return false;
        foreach (var need in needs)
            if (need.ID == id && crafter.collected_products.GetCount(id) < need.MissingCount()) return true;
        return false;
    }

    private NaturalResource_Base? Nearest(PlayerController player, PlayerCrafter crafter)
    {
        NaturalResource_Base? best = null;
        var bestDistance = float.MaxValue;
        foreach (var resource in NaturalResource_Base.all_objects)
        {
            if (!resource.CanYield || !crafter.IsStrikable(resource) || !Short(crafter, resource.GetProductID())) continue;
            var d = Vector3.DistanceSquared(resource.Transform.Position, player.Transform.Position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = resource;
        }
        return best;
    }

    /// <summary>How wide a berth the hand gives the other build plots, so it never hands them what its own place needs.</summary>
    private const float PlotBerth = 3.6f;

    /// <summary>
    /// Pushes the stick towards the point, as seen by the camera, going round any other plot on the
    /// way; answers whether the hero is there (and lets go).
    /// </summary>
    private bool Walk(PlayerController player, Vector3 point, float stopAt = Arrived)
    {
        var here = player.Transform.Position;
        var next = Detour(here, point);
        var d = next - here;
        d.Y = 0f;
        if (next == point && d.Length() <= MathF.Max(stopAt, 0.05f) || Camera.Main is not { } camera)
        {
            Stick(0f, 0f);
            return true;
        }
        // The steering mixes the camera's flattened forward and right; solve for the stick that yields this direction.
        var forward = Vec.ProjectOnPlane(camera.Transform.Forward, Vec.Up);
        var right = Vec.ProjectOnPlane(camera.Transform.Right, Vec.Up);
        var det = right.X * forward.Z - right.Z * forward.X;
        if (MathF.Abs(det) < 1e-5f) return false;
        var h = (d.X * forward.Z - d.Z * forward.X) / det;
        var v = (right.X * d.Z - right.Z * d.X) / det;
        var scale = MathF.Max(MathF.Abs(h), MathF.Abs(v));
        Stick(h / scale, v / scale);
        return false;
    }

    /// <summary>The next point to head for: the goal, or a point beside the first other plot that stands in the way.</summary>
    private Vector3 Detour(Vector3 from, Vector3 to)
    {
        var way = to - from;
        way.Y = 0f;
        var length = way.Length();
        if (length < 0.01f) return to;
        var along = way / length;
        others ??= GameObject.FindObjectsOfType<TriggerZone>().Where(z => z != zone).ToList();
        foreach (var other in others)
        {
            if (!other.GameObject.ActiveInHierarchy) continue;
            var c = other.Transform.Position - from;
            var t = Vector3.Dot(c, along);
            if (t <= 0f || t >= length) continue;
            var side = c - along * t;
            side.Y = 0f;
            if (side.Length() >= PlotBerth) continue;
            var away = side.Length() > 0.01f ? -Vector3.Normalize(side) : new Vector3(-along.Z, 0f, along.X);
            return other.Transform.Position + away * (PlotBerth + 0.5f);
        }
        return to;
    }

    private static void Stick(float h, float v)
    {
        Input.SetVirtualAxis("Horizontal", h);
        Input.SetVirtualAxis("Vertical", v);
    }
}
