using System.Numerics;

namespace Duskhold.Platform.Rendering;

/// <summary>
/// A view of the scene from this object's transform, looking along its forward (+z) direction.
/// Screen points are window pixels with the origin at the top left and y down (as the pointer
/// reports them), z being the distance in front of the camera; viewport points run from (0, 0) at
/// the bottom left to (1, 1) at the top right. The conversions only need the transform and the
/// window size, so they work headless too.
/// </summary>
public sealed class Camera : Behaviour, IRegistered
{
    public const string MainCameraTag = "MainCamera";

    private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 45f;
    public float NearClip = 0.3f;
    public float FarClip = 250f;
    public bool Orthographic;

    /// <summary>Half the height of the view in world units when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize = 10f;

    /// <summary>Colour behind everything (blended into the fog colour by distance when fog is on).</summary>
    public Color BackgroundColor = new(0.55f, 0.68f, 0.80f);

    /// <summary>Among several main cameras the highest depth wins.</summary>
    public int Depth;

    protected internal override void OnEnable() => RenderWorld.For(Engine.Require()).Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.For(Engine.Require()).Cameras.Remove(this);

    /// <summary>The enabled camera tagged "MainCamera" with the highest depth, else any enabled camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            if (Engine.Current is null) return null;
            var cams = RenderWorld.Current.Cameras;
            Camera? best = null;
            var bestTagged = false;
            for (var i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                var tagged = c.CompareTag(MainCameraTag);
                if (best is null || (tagged && !bestTagged) || (tagged == bestTagged && c.Depth > best.Depth))
                {
                    best = c;
                    bestTagged = tagged;
                }
            }
            return best;
        }
    }

    /// <summary>The window size in pixels (never zero, so a minimised window does not divide by zero).</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var s = Engine.Current?.Input.ScreenSize ?? new Vector2(1280, 720);
            return new Vector2(MathF.Max(s.X, 1f), MathF.Max(s.Y, 1f));
        }
    }

    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>World to camera space: x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space (depth -1 at the near plane, +1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = NearClip, f = MathF.Max(FarClip, NearClip + 0.01f);
        var m = new Matrix4x4();
        if (Orthographic)
        {
            m.M11 = 1f / (OrthographicSize * aspect);
            m.M22 = 1f / OrthographicSize;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
            return m;
        }
        var cot = 1f / MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        m.M11 = cot / aspect;
        m.M22 = cot;
        m.M33 = (f + n) / (f - n);
        m.M34 = 1f;
        m.M43 = -2f * f * n / (f - n);
        return m;
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix(Aspect);

    /// <summary>Pixels from the top left, z = distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = ScreenSize;
        return new Vector3(v.X * size.X, (1f - v.Y) * size.Y, v.Z);
    }

    /// <summary>(0, 0) bottom left to (1, 1) top right, z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, ViewMatrix);
        Vector2 ndc;
        if (Orthographic)
        {
            ndc = new Vector2(c.X / (OrthographicSize * Aspect), c.Y / OrthographicSize);
        }
        else
        {
            var w = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            var tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            ndc = new Vector2(c.X / (w * tan * Aspect), c.Y / (w * tan));
        }
        return new Vector3((ndc.X + 1f) * 0.5f, (ndc.Y + 1f) * 0.5f, c.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewportToCameraSpace(new Vector2(viewport.X, viewport.Y), viewport.Z);
        return Vector3.Transform(local, Transform.Rotation) + Transform.Position;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        return ViewportToWorldPoint(new Vector3(screen.X / size.X, 1f - screen.Y / size.Y, screen.Z));
    }

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var v = new Vector2(viewport.X, viewport.Y);
        var near = ViewportToCameraSpace(v, NearClip);
        var rot = Transform.Rotation;
        var origin = Vector3.Transform(near, rot) + Transform.Position;
        var dir = Orthographic ? Transform.Forward : Vector3.Transform(Vector3.Normalize(near), rot);
        return new Ray(origin, dir);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the top left).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var size = ScreenSize;
        return ViewportPointToRay(new Vector3(screen.X / size.X, 1f - screen.Y / size.Y, 0f));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    private Vector3 ViewportToCameraSpace(Vector2 viewport, float depth)
    {
        var ndc = viewport * 2f - Vector2.One;
        if (Orthographic)
            return new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, depth);
        var tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        return new Vector3(ndc.X * tan * Aspect * depth, ndc.Y * tan * depth, depth);
    }
}
