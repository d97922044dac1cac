using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// Marks the volume that covers what the camera sees (built by <c>MeshFromCameraView</c>). Enemies of
/// the crowd carry no shape of their own, so they ask the marked volumes whether they stand inside.
/// </summary>
public sealed class CameraViewTrigger : Behaviour
{
    private static readonly List<CameraViewTrigger> active = new();

    /// <summary>The volume as a convex cone: apex and the inward normals of its side faces, in local space.</summary>
    [NonSerialized] private Vector3[] normals = [];
    [NonSerialized] private float reach;

    /// <summary>Sets the volume: a pyramid with its apex at the local origin and four corner points.</summary>
    public void SetPyramid(Vector3 bottomLeft, Vector3 bottomRight, Vector3 topLeft, Vector3 topRight)
    {
        reach = MathF.Max(MathF.Max(bottomLeft.Length(), bottomRight.Length()), MathF.Max(topLeft.Length(), topRight.Length()));
        var centre = (bottomLeft + bottomRight + topLeft + topRight) * 0.25f;
        normals = [Inward(bottomLeft, bottomRight, centre), Inward(bottomRight, topRight, centre), Inward(topRight, topLeft, centre), Inward(topLeft, bottomLeft, centre)];
    }

    private static Vector3 Inward(Vector3 a, Vector3 b, Vector3 centre)
    {
        var n = Vector3.Cross(a, b);
        return Vector3.Dot(n, centre) < 0f ? -n : n;
    }

    /// <summary>Whether the world point lies inside the volume (no far cap beyond its reach).</summary>
    public bool Contains(Vector3 world)
    {
        if (normals.Length == 0 || reach <= 0f) return false;
        var local = Transform.InverseTransformPoint(world);
        if (local.LengthSquared() > reach * reach) return false;
        foreach (var n in normals)
            if (Vector3.Dot(n, local) < 0f) return false;
        return true;
    }

    /// <summary>The first switched-on volume holding the point, or null.</summary>
    public static CameraViewTrigger? Containing(Vector3 world)
    {
        foreach (var trigger in active)
            if (trigger.Contains(world)) return trigger;
        return null;
    }

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);
}
