using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;

namespace Duskhold.Game.Combat;

/// <summary>
/// A weapon's candidate targets: living health bodies of other teams within <see cref="Range"/>, in the
/// order they came. Those that leave the range, die or are switched off drop out at once, so no weapon
/// aims at (or the laser burns) something far away or retired. Answered from the shared body index.
/// </summary>
public sealed class wep_TargetFinder : Behaviour
{
    private const int MaxCandidates = 256;

    public HealthController? Owner;
    public List<HealthController> Targets = new();
    /// <summary>Kept for templates made for trigger volumes: answered from the same index, within <see cref="Range"/>.</summary>
    public bool FindInTrigger;
    public bool FindInRange = true;
    public float Range = 8f;

    private readonly int[] found = new int[MaxCandidates];
    private readonly List<HealthController> fresh = new();

    protected override void Start()
    {
        Owner ??= GetComponentInParent<HealthController>();
        Targets.Clear();
    }

    protected override void Update() => Refresh();

    /// <summary>Drops entries out of range or out of play, then appends new candidates (earlier-registered first).</summary>
    public void Refresh()
    {
        var centre = Transform.Position;
        var rangeSq = Range * Range;
        for (var i = Targets.Count - 1; i >= 0; i--)
        {
            var t = Targets[i];
            if (!IsCandidate(t) || DistanceSqXZ(t.Transform.Position, centre) >= rangeSq) Targets.RemoveAt(i);
        }
        if (!FindInRange && !FindInTrigger) return;
        var bodies = CrowdWorld.Current.Bodies;
        var mask = Owner is null ? -1 : ~(1 << Owner.Team);
        var n = bodies.Query(centre, Range, mask, found);
        fresh.Clear();
        for (var i = 0; i < n; i++)
        {
            if (bodies.Store.Owner[found[i]] is not HealthController hc || hc == Owner || !IsCandidate(hc)) continue;
            if (DistanceSqXZ(hc.Transform.Position, centre) >= rangeSq || Targets.Contains(hc)) continue;
            fresh.Add(hc);
        }
        // The grid answers in cell order; the earlier-registered entry must come first so it wins ties.
        fresh.Sort(static (a, b) => a.BodyOrder.CompareTo(b.BodyOrder));
        Targets.AddRange(fresh);
    }

    /// <summary>The first of the nearest candidates (a later one wins only when strictly nearer); null when there is none.</summary>
    public HealthController? Nearest(System.Numerics.Vector3 from)
    {
        HealthController? best = null;
        var bestSq = float.MaxValue;
        foreach (var t in Targets)
        {
            if (!IsCandidate(t)) continue;
            var q = DistanceSqXZ(t.Transform.Position, from);
            if (q < bestSq)
            {
                bestSq = q;
                best = t;
            }
        }
        return best;
    }

    /// <summary>True for a health component still in play: alive, awake and not being destroyed.</summary>
    public static bool IsCandidate(HealthController? hc)
        => hc is not null && EngineObject.Alive(hc) && !hc.IsBeingDestroyed && hc.Alive && hc.IsActiveAndEnabled && hc.percentHealth > 0f;

    internal static float DistanceSqXZ(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
