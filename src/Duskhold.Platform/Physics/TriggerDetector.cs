using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Duskhold.Platform.Physics;

/// <summary>
/// Finds which shapes overlap each trigger after a step, by asking Jitter's tree for the trigger's
/// box and testing each candidate exactly. It does not depend on contacts, so resting (sleeping)
/// bodies, kinematic and static shapes all keep reporting. Pairs nobody listens to are skipped.
/// </summary>
internal sealed class TriggerDetector
{
    private readonly PhysicsWorld world;
    private readonly List<IDynamicTreeProxy> candidates = new();

    public TriggerDetector(PhysicsWorld world, ContactEvents events)
    {
        this.world = world;
        Pairs = new PairTracker(events, triggers: true);
    }

    public PairTracker Pairs { get; }

    public void Detect(IReadOnlyList<Collider> colliders)
    {
        Pairs.BeginPass();
        var tree = world.Jitter.DynamicTree;
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.TriggerInWorld) continue;
            var listening = ContactHooks.Listeners(trigger);
            foreach (var shape in trigger.Shapes)
            {
                var box = shape.WorldBoundingBox;
                candidates.Clear();
                tree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape otherShape || !world.ShapeOwners.TryGetValue(otherShape.ShapeId, out var other)) continue;
                    if (other == trigger || (other.Body == trigger.Body && trigger.Body is { IsStatic: false })) continue;
                    if (((listening | ContactHooks.Listeners(other)) & ContactHookMask.Triggers) == 0) continue;
                    if (!world.Rules.MayTouch(trigger, other)) continue;
                    var (a, b) = !other.TriggerInWorld || trigger.Id < other.Id ? (trigger, other) : (other, trigger);
                    if (Pairs.TouchedThisPass(a, b)) continue;
                    if (Overlap(shape, otherShape)) Pairs.Touch(a, b);
                }
            }
        }
        Pairs.EndPass();
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}
