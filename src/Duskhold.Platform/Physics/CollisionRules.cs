using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Duskhold.Platform.Physics;

/// <summary>
/// Which shapes may touch: the layer matrix, pairs of colliders told to ignore each other, and
/// pairs of bodies joined without collision. Jitter asks <see cref="Filter"/> from its worker
/// threads during a step, so it only reads: the sets change on the main thread between steps, and
/// the collider fields it reads are snapshots the world refreshes before each step.
/// </summary>
internal sealed class CollisionRules : IBroadPhaseFilter
{
    private readonly uint[] layerMasks = CreateMatrix();
    private readonly HashSet<ulong> ignoredColliders = new();
    private readonly HashSet<ulong> ignoredBodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners;

    public CollisionRules(Dictionary<ulong, Collider> shapeOwners) => this.shapeOwners = shapeOwners;

    private static uint[] CreateMatrix()
    {
        var m = new uint[Layers.Count];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    public static ulong PairKey(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    public bool LayersCollide(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(a), "Layers run from 0 to 31.");
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
    }

    public void SetIgnored(Collider a, Collider b, bool ignore)
    {
        var key = PairKey(a.Id, b.Id);
        if (ignore) ignoredColliders.Add(key);
        else ignoredColliders.Remove(key);
    }

    public bool IsIgnored(Collider a, Collider b) => ignoredColliders.Contains(PairKey(a.Id, b.Id));

    public void SetBodiesIgnored(PhysicsBody a, PhysicsBody b, bool ignore)
    {
        var key = PairKey(a.Id, b.Id);
        if (ignore) ignoredBodies.Add(key);
        else ignoredBodies.Remove(key);
    }

    /// <summary>True when two shapes in the world may touch (solid contact or trigger overlap).</summary>
    public bool MayTouch(Collider a, Collider b)
    {
        if (!LayersCollide(a.LayerInWorld, b.LayerInWorld)) return false;
        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(PairKey(a.Id, b.Id))) return false;
        return ignoredBodies.Count == 0 || a.Body is not { } ba || b.Body is not { } bb || !ignoredBodies.Contains(PairKey(ba.Id, bb.Id));
    }

    /// <summary>Jitter's broad phase: triggers never reach the solver; everything else follows the rules.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        if (!shapeOwners.TryGetValue(sa.ShapeId, out var a) || !shapeOwners.TryGetValue(sb.ShapeId, out var b)) return false;
        if (a.TriggerInWorld || b.TriggerInWorld) return false;
        return MayTouch(a, b);
    }
}
