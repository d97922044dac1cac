using System.Numerics;

namespace Duskhold.Platform.Physics;

/// <summary>
/// Two colliders that touch (solid) or overlap (trigger), from first contact until their exit is
/// delivered; then the object is reused for another pair.
/// </summary>
internal sealed class ContactPair
{
    private ContactPoint[]? points, scratch;
    private Collision? forA, forB;

    public Collider A { get; private set; } = null!;
    public Collider B { get; private set; } = null!;
    public ulong Key { get; private set; }

    /// <summary>The enter was delivered, so stays and the exit follow.</summary>
    public bool Entered { get; set; }

    /// <summary>The pair no longer touches; only its exit may still be delivered.</summary>
    public bool Removed { get; set; }

    public int SeenPass { get; set; }

    /// <summary>Where this pair stands in A's and in B's own list of pairs (see PairTracker).</summary>
    public int SlotInA { get; set; }
    public int SlotInB { get; set; }

    // Solid contacts only: where and how fast they met, seen from A (normals push B away from A).
    public ContactPoint[] Points => points ??= new ContactPoint[4];
    public int PointCount { get; set; }
    public Vector3 VelocityA { get; set; }
    public Vector3 VelocityB { get; set; }

    public void Begin(Collider a, Collider b, ulong key)
    {
        A = a;
        B = b;
        Key = key;
        Entered = false;
        Removed = false;
        PointCount = 0;
        VelocityA = VelocityB = Vector3.Zero;
    }

    /// <summary>The collision argument for the receiver on side A (or B), filled for this delivery.</summary>
    public Collision CollisionFor(bool sideA)
    {
        var c = sideA ? forA ??= new Collision() : forB ??= new Collision();
        var view = scratch ??= new ContactPoint[4];
        for (var i = 0; i < PointCount; i++)
        {
            var p = Points[i];
            view[i] = sideA ? new ContactPoint(p.Point, -p.Normal, p.Separation, A, B) : new ContactPoint(p.Point, p.Normal, p.Separation, B, A);
        }
        c.Fill(sideA ? B : A, sideA ? VelocityB - VelocityA : VelocityA - VelocityB, view.AsSpan(0, PointCount));
        return c;
    }
}
