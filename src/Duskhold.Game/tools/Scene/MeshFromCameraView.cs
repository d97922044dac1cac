using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tools;

/// <summary>
/// Builds, at start, the open four-sided pyramid that covers what the main camera sees up to
/// <see cref="extents"/>, in the camera's local space, and gives it to the trigger shape and the view
/// marker on this object. The object follows the camera with no offset, so the volume stays on the view.
/// </summary>
public sealed class MeshFromCameraView : Behaviour
{
    private static readonly int[] Faces = [0, 1, 2, 0, 2, 4, 0, 3, 1, 0, 4, 3];

    [NonSerialized] public Mesh? ViewMesh;
    public MeshCollider? MeshCollider;
    public float extents = 60f;

    protected override void Start()
    {
        if (Camera.Main is not { } camera) return;
        ViewMesh = Build(camera, extents);
        MeshCollider ??= GetComponent<MeshCollider>();
        MeshCollider?.SetMesh(ViewMesh);
        var v = ViewMesh.Vertices;
        GetComponent<CameraViewTrigger>()?.SetPyramid(v[1], v[2], v[3], v[4]);
    }

    /// <summary>
    /// Vertex 0 the camera, then the corner rays (bottom-left, bottom-right, top-left, top-right) reaching
    /// <paramref name="reach"/>; the faces are the bottom, right, left and top ones, with no far cap.
    /// </summary>
    public static Mesh Build(Camera camera, float reach)
    {
        var c = camera.Transform.Position;
        var toLocal = camera.Transform.WorldToLocalMatrix;
        var vertices = new Vector3[5];
        Vector2[] corners = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];
        for (var i = 0; i < corners.Length; i++)
        {
            var ray = camera.ViewportPointToRay(new Vector3(corners[i], 0f));
            vertices[i + 1] = Vector3.Transform(c + ray.Direction * reach, toLocal);
        }
        var mesh = new Mesh("CameraView") { Vertices = vertices };
        mesh.SetTriangles(Faces);
        return mesh;
    }
}
