using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tools;

/// <summary>A filled ground polygon: a fan round point 0 through the outline points 1..n−1, closing back to point 1.</summary>
public sealed class PlaneBuilder : PlaneBuilderBase
{
    public MeshRenderer? MyFilter;
    public MeshCollider? MyCollider;

    /// <summary>"Gen_Apply": builds the polygon and gives it to the renderer and the collision shape.</summary>
    public void GenApply()
    {
        ConstructZMESH();
        ApplyToFilter();
    }

    public void ConstructZMESH()
    {
        var local = BeginBuild();
        var n = Points.Count;
        for (var i = 1; i < n; i++)
        {
            var next = i + 1 < n ? i + 1 : 1;
            ReadOnlySpan<Vector3> tri = [local[i], local[next], local[0]];
            ReadOnlySpan<Vector3> normals = [frame.UpAxis, frame.UpAxis, frame.UpAxis];
            ReadOnlySpan<Vector2> uvs = [GetUV(UVPos(Points[i])), GetUV(UVPos(Points[next])), GetUV(UVPos(Points[0]))];
            LastMesh!.InsertTri(tri, normals, uvs);
        }
    }

    public void ApplyToFilter()
    {
        if (LastMesh?.GenerateMesh() is not { } mesh) return;
        MyFilter ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        MyFilter.Mesh = mesh;
        MyCollider ??= GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
        MyCollider.SetMesh(mesh);
    }
}
