using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tools;

/// <summary>
/// A ground polygon with a border strip of fixed width inside its outline: the strip is sub-mesh 0,
/// the inner fan round point 0 sub-mesh 1, so each can take a material of its own.
/// </summary>
public sealed class BorderedPlaneBuilder : PlaneBuilderBase
{
    public MeshRenderer? FilterTarget;
    public float BorderSize = 0.1f;

    /// <summary>"Gen_Apply": builds the bordered polygon and gives it to the target renderer.</summary>
    public void GenApply()
    {
        ConstructZMESH();
        if (LastMesh?.GenerateMesh() is { } mesh && FilterTarget is not null) FilterTarget.Mesh = mesh;
    }

    /// <summary>"Auto set Center": moves point 0 to the middle of the outline points.</summary>
    public void AutoCenter()
    {
        var sum = Vector3.Zero;
        for (var i = 1; i < Points.Count; i++) sum += Points[i].Position;
        Points[0].Position = sum / Math.Max(Points.Count - 1, 1);
    }

    public void ConstructZMESH()
    {
        var P = BeginBuild();
        var n = Points.Count;
        var B = BorderSize;
        int Wrap(int i) => i >= n ? i - n + 1 : i <= 0 ? i + n - 1 : i;
        for (var i = 1; i < n; i++)
        {
            int next = Wrap(i + 1), prev = Wrap(i - 1), next2 = Wrap(next + 1);
            var e = PlaneFrame.Normalise(P[next] - P[i]);
            var p = PlaneFrame.Normalise(P[prev] - P[i]);
            var q = PlaneFrame.Normalise(P[next2] - P[next]);
            var a = Vector3.Dot(P[prev] - P[i], P[0] - P[i]) < 0f ? P[i] - e * B - p * B : P[i] + e * B + p * B;
            var aNext = Vector3.Dot(P[next2] - P[next], P[0] - P[next]) < 0f ? P[next] + e * B - q * B : P[next] - e * B + q * B;
            var uvA = WorldSpaceUV ? Transform.TransformPoint(a) : a;
            var uvNext = WorldSpaceUV ? Transform.TransformPoint(aNext) : aNext;
            ReadOnlySpan<Vector3> up4 = [frame.UpAxis, frame.UpAxis, frame.UpAxis, frame.UpAxis];
            LastMesh!.InsertRect([a, P[i], P[next], aNext], up4,
                [GetUV(uvA), GetUV(UVPos(Points[i])), GetUV(UVPos(Points[next])), GetUV(uvNext)], 0);
            LastMesh!.InsertTri([P[0], a, aNext], up4[..3], [GetUV(UVPos(Points[0])), GetUV(uvA), GetUV(uvNext)], 1);
        }
    }
}
