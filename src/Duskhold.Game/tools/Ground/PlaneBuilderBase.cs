using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>What the plane builders share: the scene points, the last build, and how texture points are measured.</summary>
public abstract class PlaneBuilderBase : Behaviour
{
    /// <summary>Point 0 is the fan's centre; points 1..n−1 the outline, in order.</summary>
    public List<Transform> Points = new();
    public ZMesh? LastMesh;
    public bool StretchUvsAlongX;
    public bool StretchUvsAlongY;
    public bool WorldSpaceUV = true;

    /// <summary>The frame of the last build, measured from the points' local positions.</summary>
    protected PlaneFrame frame;

    /// <summary>Starts a build: a fresh accumulator and the frame; answers the points' local positions.</summary>
    protected Vector3[] BeginBuild()
    {
        LastMesh = new ZMesh();
        var local = PlaneFrame.LocalPositions(Points);
        frame = PlaneFrame.Of(local);
        return local;
    }

    public Vector2 GetUV(Vector3 P) => frame.GetUV(P, StretchUvsAlongX, StretchUvsAlongY);

    public static Vector3 VertPos(Transform node) => node.LocalPosition;

    /// <summary>Where a point is measured for its texture point: in the world, or on the builder.</summary>
    public Vector3 UVPos(Transform node) => WorldSpaceUV ? node.Position : node.LocalPosition;
}
