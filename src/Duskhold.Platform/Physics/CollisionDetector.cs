using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Duskhold.Platform.Physics;

/// <summary>
/// Reads the solver's contacts after a step and turns them into touching pairs of solid colliders
/// with their contact points. Sleeping pairs keep their contacts, so a resting body keeps its stay.
/// Pairs nobody listens to are skipped.
/// </summary>
internal sealed class CollisionDetector
{
    /// <summary>Contacts kept by the solver a little before the shapes meet do not count as touching.</summary>
    private const float SeparationSlop = 0.01f;

    private readonly PhysicsWorld world;
    private readonly ContactPoint[] found = new ContactPoint[4];

    public CollisionDetector(PhysicsWorld world, ContactEvents events)
    {
        this.world = world;
        Pairs = new PairTracker(events, triggers: false);
    }

    public PairTracker Pairs { get; }

    public void Detect()
    {
        Pairs.BeginPass();
        foreach (ref var data in world.Jitter.RawData.Contacts)
        {
            if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!world.ShapeOwners.TryGetValue(data.Key.Key1, out var first) || !world.ShapeOwners.TryGetValue(data.Key.Key2, out var second)) continue;
            if (first.Body is not { } firstBody || second.Body is not { } secondBody || firstBody == secondBody) continue;
            if (((ContactHooks.Listeners(first) | ContactHooks.Listeners(second)) & ContactHookMask.Collisions) == 0) continue;
            Record(ref data, first, second, data.Body1.Equals(firstBody.Jitter.Handle));
        }
        Pairs.EndPass();
    }

    private void Record(ref ContactData data, Collider first, Collider second, bool firstIsBody1)
    {
        var (a, b) = first.Id < second.Id ? (first, second) : (second, first);
        // Jitter's normal pushes body 2 away from body 1; the pair keeps normals that push B away from A.
        var aIsBody1 = (a == first) == firstIsBody1;
        var p1 = data.Body1.Data.Position;
        var p2 = data.Body2.Data.Position;
        var touching = false;
        var count = 0;
        for (var i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var c = ref ContactAt(ref data, i);
            var onBody1 = p1 + c.RelativePosition1;
            var onBody2 = p2 + c.RelativePosition2;
            var normal = c.Normal;
            var penetration = JVector.Dot(onBody1 - onBody2, normal);
            if (penetration < -SeparationSlop) continue;
            touching = true;
            var n = (aIsBody1 ? normal : -normal).ToNumerics();
            found[count++] = new ContactPoint(((onBody1 + onBody2) * 0.5f).ToNumerics(), n, -penetration, a, b);
        }
        if (!touching) return;
        var firstThisPass = !Pairs.TouchedThisPass(a, b);
        var pair = Pairs.Touch(a, b);
        if (firstThisPass) pair.PointCount = 0;
        for (var i = 0; i < count && pair.PointCount < pair.Points.Length; i++) pair.Points[pair.PointCount++] = found[i];
        pair.VelocityA = a.Body!.VelocityBeforeStep;
        pair.VelocityB = b.Body!.VelocityBeforeStep;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }
}
