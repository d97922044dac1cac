using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tools;

/// <summary>How one segment of a contour (point j to point j+1) is skinned to the next contour.</summary>
[Serializable]
public struct ContourSegmentDescriptor
{
    public bool GenerateSegment;
    public Transform? Up;
    public int Submesh;
    public bool TileUvX;
    public bool TileUvY;
    public bool UvXWorldStart;
    public bool UvYWorldStart;
    public bool UseUpAsNormal;
    public bool UseUpForUV;
    public Transform? Forward;
    public Transform? Right;
}

/// <summary>One contour line of a <see cref="ContourMeshGenerator"/>: its points and how each of its segments is skinned.</summary>
public sealed class PlanesCountour : Behaviour
{
    public MeshRenderer? MyFilter;
    public MeshCollider? MyCollider;
    public List<Transform> Points = new();
    public List<ContourSegmentDescriptor> Descriptors = new();

    /// <summary>Gives the strip to this contour's renderer and collision shape (both found or added).</summary>
    public void Apply(Mesh mesh)
    {
        MyFilter ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        MyFilter.Mesh = mesh;
        MyCollider ??= GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
        MyCollider.SetMesh(mesh);
    }
}

/// <summary>Skins strips of quads between each pair of consecutive contour lines (its child contours, in child order).</summary>
public sealed class ContourMeshGenerator : Behaviour
{
    /// <summary>A cross edge shorter than this (squared) makes a quad too thin to keep.</summary>
    private const float MinCrossEdgeSq = 0.001f;

    public List<PlanesCountour> Contours = new();
    public bool RoundContourPoints;
    public int RoundDecimals;

    private ZMesh? LastMesh;

    /// <summary>"Generate": every contour but the last receives the strip between it and the next.</summary>
    public void CompileZMESH()
    {
        Contours.Clear();
        foreach (var child in Transform.Children)
            if (child.GetComponent<PlanesCountour>() is { } contour) Contours.Add(contour);
        for (var k = 0; k + 1 < Contours.Count; k++)
        {
            var (c, d) = (Contours[k], Contours[k + 1]);
            LastMesh = new ZMesh();
            for (var j = 0; j + 1 < c.Points.Count && j + 1 < d.Points.Count; j++)
                if (j < c.Descriptors.Count && c.Descriptors[j].GenerateSegment) Segment(c, d, j, c.Descriptors[j]);
            if (LastMesh.GenerateMesh() is { } mesh) c.Apply(mesh);
        }
    }

    private void Segment(PlanesCountour c, PlanesCountour d, int j, ContourSegmentDescriptor s)
    {
        Vector3 W0 = World(c.Points[j]), W1 = World(d.Points[j]), W2 = World(d.Points[j + 1]), W3 = World(c.Points[j + 1]);
        var toLocal = c.Transform.WorldToLocalMatrix;
        Vector3 V0 = Vector3.Transform(W0, toLocal), V1 = Vector3.Transform(W1, toLocal), V2 = Vector3.Transform(W2, toLocal), V3 = Vector3.Transform(W3, toLocal);
        if ((V0 - V1).LengthSquared() < MinCrossEdgeSq || (V2 - V3).LengthSquared() < MinCrossEdgeSq) return;
        var e1 = V1 - V0;
        var face = PlaneFrame.Normalise(Vector3.Cross(PlaneFrame.Normalise(e1), PlaneFrame.Normalise(V2 - V0)));
        var normal = s.UseUpAsNormal && s.Up is not null ? Vector3.TransformNormal(s.Up.Up, toLocal) : face;

        var toWorld = c.Transform.LocalToWorldMatrix;
        var up = s.UseUpForUV && s.Up is not null ? s.Up.Up : Vector3.TransformNormal(face, toWorld);
        var forward = s.Forward is not null ? s.Forward.Forward : Vector3.TransformNormal(PlaneFrame.Normalise(e1), toWorld);
        var right = s.Right is not null ? s.Right.Right : Vector3.Cross(up, forward);

        var start = W0;
        var upSq = up.LengthSquared();
        if (upSq > 0f) start -= up * (Vector3.Dot(up, start) / upSq);
        var N = s.UvXWorldStart ? Frac(Vector3.Dot(forward, start)) : 0f;
        var O = s.UvYWorldStart ? Frac(Vector3.Dot(right, start)) : 0f;
        Vector2 Uv(Vector3 w, float untiledU, float untiledV) => new(
            (s.TileUvX ? -Vector3.Dot(w - W0, forward) : untiledU) - N,
            O + (s.TileUvY ? Vector3.Dot(w - W0, right) : untiledV));

        ReadOnlySpan<Vector3> normals = [normal, normal, normal, normal];
        LastMesh!.InsertRect([V0, V1, V2, V3], normals, [new Vector2(-N, O), Uv(W1, -1f, 0f), Uv(W2, -1f, 1f), Uv(W3, 0f, 1f)], s.Submesh);
    }

    private Vector3 World(Transform point)
    {
        var p = point.Position;
        if (!RoundContourPoints) return p;
        return new Vector3(Round(p.X), Round(p.Y), Round(p.Z));
    }

    private float Round(float v) => MathF.Round(v, RoundDecimals, MidpointRounding.ToEven);

    /// <summary>The fraction of values outside 0..1; values inside are kept as they are.</summary>
    private static float Frac(float x) => x is < 0f or > 1f ? x - MathF.Floor(x) : x;
}
