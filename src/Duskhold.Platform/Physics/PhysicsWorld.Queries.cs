/*
 * Answers ray casts and overlap tests by asking Jitter's dynamic tree for candidate shapes,
 * mapping each shape back to its collider through ShapeOwners, and filtering by layer and trigger
 * flag. BeginQuery stores the filter in fields that Accepts reads, so it has to run before
 * candidates are tested. The list-filling overloads do the work, while the array and NonAlloc
 * forms run them into scratch lists and copy the result out. Those fields and lists are shared, so
 * one query on a world must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Duskhold.Platform.Physics;

/// <summary>
/// Ray casts and overlap tests against the shapes as they stood after the last step (or the last
/// <see cref="SyncTransforms"/>); shapes that joined since are already there. A ray starting inside a
/// shape does not hit that shape.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> queryCandidates = new();
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<Collider> overlapScratch = new();
    /// <summary>
    /// Held in fields rather than captured, so the cached rayFilter delegate sees the values of the
    /// current query without being created again.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    private DynamicTree.RayCastFilterPre? rayFilter;
    private DynamicTree.RayCastFilterPost? outsideOnly;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        hit = default;
        var dir = direction.Normalized();
        // The negated comparison also turns away a NaN distance, which a plain "maxDistance <= 0"
        // would let through.
        if (dir == Vector3.Zero || !(maxDistance > 0f)) return false;
        BeginQuery(layerMask, triggerInteraction);
        rayFilter ??= proxy => proxy is RigidBodyShape s && ShapeOwners.TryGetValue(s.ShapeId, out var c) && Accepts(c);
        outsideOnly ??= static result => result.Lambda > 0f;
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!Jitter.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), max, rayFilter, outsideOnly, out var proxy, out var normal, out var lambda))
            return false;
        // The direction has unit length, so lambda is the distance itself. The owner lookup cannot
        // miss, because rayFilter only passed shapes that have an entry.
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, ShapeOwners[((RigidBodyShape)proxy!).ShapeId]);
        return true;
    }

    /// <summary>Every shape along the ray (one hit per collider, its nearest), nearest first, into <paramref name="into"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction, List<RaycastHit> into)
    {
        into.Clear();
        var dir = direction.Normalized();
        if (dir == Vector3.Zero || !(maxDistance > 0f)) return 0;
        BeginQuery(layerMask, triggerInteraction);
        var o = origin.ToJitter();
        var d = dir.ToJitter();
        queryCandidates.Clear();
        // This tree query takes no length, so maxDistance is applied in the loop below; a hit
        // exactly at maxDistance is left out.
        Jitter.DynamicTree.Query(queryCandidates, o, d);
        foreach (var proxy in queryCandidates)
        {
            if (proxy is not RigidBodyShape shape || !ShapeOwners.TryGetValue(shape.ShapeId, out var c) || !Accepts(c)) continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda >= maxDistance) continue;
            // A collider may own several shapes. If they are hit at 4 and then at 2.5, the second
            // replaces the first and one hit at 2.5 remains.
            var index = into.FindIndex(h => h.Collider == c);
            var hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, c);
            if (index < 0) into.Add(hit);
            else if (lambda < into[index].Distance) into[index] = hit;
        }
        // List.Sort is not stable, so equal distances are settled by collider id to keep the order
        // repeatable.
        into.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        return into.Count;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        RaycastAll(origin, direction, maxDistance, layerMask, triggerInteraction, hitScratch);
        return hitScratch.ToArray();
    }

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        // The hits are sorted before they are cut: with five hits and room for three, the caller
        // gets the nearest three. Entries past the returned count keep their old contents.
        var n = Math.Min(RaycastAll(origin, direction, maxDistance, layerMask, triggerInteraction, hitScratch), results.Length);
        hitScratch.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>The colliders touching a sphere, ordered by when they joined the world, into <paramref name="into"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggerInteraction, List<Collider> into)
    {
        // A negative radius counts as zero, and the tested sphere still gets at least the minimum
        // extent.
        var r = MathF.Max(radius, 0f);
        var box = new JBoundingBox((center - new Vector3(r)).ToJitter(), (center + new Vector3(r)).ToJitter());
        return Overlap(SupportPrimitives.CreateSphere(MathF.Max(r, Collider.MinimumExtent)), center, Quaternion.Identity, box, layerMask, triggerInteraction, into);
    }

    /// <summary>The colliders touching a box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggerInteraction, List<Collider> into)
    {
        var h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(Collider.MinimumExtent));
        // The half diagonal is the furthest any corner can reach whatever the orientation, so this
        // upright box encloses the turned one. For h = (1, 2, 2) it reaches 3 along each axis.
        var reach = new Vector3(h.Length());
        var box = new JBoundingBox((center - reach).ToJitter(), (center + reach).ToJitter());
        return Overlap(SupportPrimitives.CreateBox(h.ToJitter()), center, orientation, box, layerMask, triggerInteraction, into);
    }

    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        OverlapSphere(center, radius, layerMask, triggerInteraction, overlapScratch);
        return overlapScratch.ToArray();
    }

    internal int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        // The colliders are sorted by id, so a results array that is too short keeps the lowest
        // ids.
        var n = Math.Min(OverlapSphere(center, radius, layerMask, triggerInteraction, overlapScratch), results.Length);
        overlapScratch.CopyTo(0, results, 0, n);
        return n;
    }

    internal Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        OverlapBox(center, halfExtents, orientation, layerMask, triggerInteraction, overlapScratch);
        return overlapScratch.ToArray();
    }

    /// <summary>
    /// Runs the tree query with the box first, then the exact shape test on what it returns. The
    /// box must enclose the support shape, or touching colliders are never tested.
    /// </summary>
    private int Overlap<T>(T support, Vector3 center, Quaternion orientation, JBoundingBox box, int layerMask, QueryTriggerInteraction triggerInteraction, List<Collider> into)
        where T : ISupportMappable
    {
        into.Clear();
        BeginQuery(layerMask, triggerInteraction);
        queryCandidates.Clear();
        Jitter.DynamicTree.Query(queryCandidates, box);
        var position = center.ToJitter();
        var rotation = orientation.ToJitter();
        foreach (var proxy in queryCandidates)
        {
            // The Contains check lists a collider once and spares its remaining shapes the exact
            // test.
            if (proxy is not RigidBodyShape shape || !ShapeOwners.TryGetValue(shape.ShapeId, out var c) || !Accepts(c) || into.Contains(c)) continue;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(support, shape, rotation, body.Orientation, position, body.Position)) into.Add(c);
        }
        into.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return into.Count;
    }

    /// <summary>Static solid colliders on the mask whose world boxes meet the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    internal void StaticSolids(Vector3 min, Vector3 max, int layerMask, List<Collider> into)
    {
        // Does not go through BeginQuery: the mask is tested here and triggers are left out
        // whatever QueriesHitTriggers says. It still refills queryCandidates, so it must not run
        // inside another query's loop.
        into.Clear();
        queryCandidates.Clear();
        Jitter.DynamicTree.Query(queryCandidates, new JBoundingBox(min.ToJitter(), max.ToJitter()));
        foreach (var proxy in queryCandidates)
        {
            if (proxy is not RigidBodyShape shape || !ShapeOwners.TryGetValue(shape.ShapeId, out var c)) continue;
            // The pattern also rejects a collider whose Body is null.
            if (c.TriggerInWorld || c.Body is not { IsStatic: true } || (layerMask & (1 << c.LayerInWorld)) == 0 || into.Contains(c)) continue;
            into.Add(c);
        }
        into.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    /// <summary>Whether an upright box touches any part of the collider.</summary>
    internal static bool Touches(Collider c, Vector3 center, Vector3 halfExtents)
    {
        // Uses no query state, so it may run while a query's candidates are being walked. The half
        // extents are taken as given, without the minimum that OverlapBox applies.
        var box = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        var position = center.ToJitter();
        var identity = JQuaternion.Identity;
        foreach (var shape in c.Shapes)
        {
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(box, shape, identity, body.Orientation, position, body.Position)) return true;
        }
        return false;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        queryMask = layerMask;
        queryTriggers = triggerInteraction switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>
    /// Layer and trigger flag are those recorded when the shapes were attached, not the object's
    /// current ones. Layer 3 tests bit 8, so mask 12 (8 + 4) accepts layers 2 and 3, and -1 accepts
    /// all.
    /// </summary>
    private bool Accepts(Collider c) => (queryMask & (1 << c.LayerInWorld)) != 0 && (queryTriggers || !c.TriggerInWorld);
}
