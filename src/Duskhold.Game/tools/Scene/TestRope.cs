using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tools;

/// <summary>
/// A hanging rope between <see cref="PointA"/> and <see cref="PointB"/>: a chain of small physics balls,
/// each held within <see cref="PointsDistance"/> of the one before, the two ends pinned to the points, and
/// a line drawn through the chain. The balls belong to the rope and go with it.
/// </summary>
public sealed class TestRope : Behaviour
{
    private const float LinkSpring = 999f;
    private const float LinkDamper = 3f;

    public int PointsCount = 10;
    public LineRenderer? LineRend;
    public float PointsDistance = 0.5f;
    public float PointColliderRadius = 0.1f;
    [NonSerialized] private readonly List<Rigidbody> GeneratedPoints = new();
    public Transform? PointA;
    public Transform? PointB;

    /// <summary>The chain's balls, first (at <see cref="PointA"/>) to last.</summary>
    public IReadOnlyList<Rigidbody> Points => GeneratedPoints;

    protected override void Start()
    {
        if (!Alive(PointA) || !Alive(PointB))
        {
            Log.Error($"TestRope on '{GameObject.Name}' needs both of its end points.");
            return;
        }
        var count = Math.Max(0, PointsCount);
        var from = PointA.Position;
        var along = PointB.Position - from;
        for (var i = 0; i < count; i++)
        {
            var point = new GameObject($"{GameObject.Name} point {i}") { Layer = GameObject.Layer };
            point.Transform.Position = from + along * i / count;
            point.AddComponent<SphereCollider>().Radius = PointColliderRadius;
            var body = point.AddComponent<Rigidbody>();
            body.Drag = 1f;
            body.IsKinematic = i == 0 || i == count - 1;
            if (i > 0) Link(point, GeneratedPoints[i - 1]);
            GeneratedPoints.Add(body);
        }
        if (LineRend is null) return;
        LineRend.UseWorldSpace = true;
        LineRend.PositionCount = count;
    }

    /// <summary>Holds <paramref name="point"/> within the link length of the previous ball's centre, springy at the limit.</summary>
    private void Link(GameObject point, Rigidbody previous)
    {
        var link = point.AddComponent<SpringJoint>();
        link.ConnectedBody = previous;
        link.AutoConfigureConnectedAnchor = false;
        link.ConnectedAnchor = System.Numerics.Vector3.Zero;
        link.MinDistance = 0f;
        link.MaxDistance = PointsDistance;
        link.Spring = LinkSpring;
        link.Damper = LinkDamper;
    }

    protected override void Update()
    {
        var count = GeneratedPoints.Count;
        if (count == 0) return;
        // The ends first, so the line shows them where they are pinned from the first frame on.
        if (Alive(PointA) && Alive(GeneratedPoints[0])) GeneratedPoints[0].Transform.Position = PointA.Position;
        if (Alive(PointB) && Alive(GeneratedPoints[count - 1])) GeneratedPoints[count - 1].Transform.Position = PointB.Position;
        if (!Alive(LineRend)) return;
        for (var i = 0; i < count && i < LineRend.PositionCount; i++)
            if (Alive(GeneratedPoints[i])) LineRend.SetPosition(i, GeneratedPoints[i].Transform.Position);
    }

    protected override void OnDestroy()
    {
        foreach (var point in GeneratedPoints)
            if (Alive(point)) Destroy(point.GameObject);
    }
}
