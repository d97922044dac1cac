using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>
/// Keeps an arrow on the screen's edge pointing at a world object while the object is out of view.
/// The arrow is this component's own copy on the shared pointer canvas, and goes when the component
/// or its target goes.
/// </summary>
public sealed class ui_WorldOffscreenPointer : Behaviour
{
    public const string CanvasTag = "OffscreenPointerCanvas";

    /// <summary>How far in front of the camera a target behind it is projected, so the arrow keeps to its side.</summary>
    private const float BehindProjection = 8f;

    public GameObject? PointedObject;
    public RectTransform? PointerParent;
    public GameObject? PointerTemplate;
    public GameObject? Pointer;
    [Serialized] private Sprite? MainImg;
    [Serialized] private Sprite? SubImg;

    /// <summary>The arrow's angle from the screen's up direction, counter-clockwise positive, as last placed.</summary>
    public float PointerAngle { get; private set; }

    public void SetImgs(Sprite? main, Sprite? sub)
    {
        MainImg = main;
        SubImg = sub;
    }

    public void SetImgs(Sprite? main) => MainImg = main;

    /// <summary>The pointer canvas last found: every chest that drops brings a pointer, and a search walks the whole scene.</summary>
    private static LiveReference<GameObject> sharedCanvas;

    protected override void Start()
    {
        if (PointerParent is null && Canvas() is { } canvas) PointerParent = RectTransform.Of(canvas);
        if (PointerParent is not null && PointerTemplate is not null)
            Pointer = Instantiate(PointerTemplate, PointerParent.Transform);
    }

    private static GameObject? Canvas()
    {
        if (sharedCanvas.Value is not { ActiveInHierarchy: true } known || !known.CompareTag(CanvasTag)) sharedCanvas.Value = known = GameObject.FindWithTag(CanvasTag);
        return known;
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        if (EngineObject.Alive(Pointer)) Destroy(Pointer!);
    }

    protected override void LateUpdate()
    {
        if (!EngineObject.Alive(Pointer)) return;
        if (!EngineObject.Alive(PointedObject))
        {
            // A destroyed target takes its arrow along rather than leaving one pointing at nothing.
            if (PointedObject is not null) Destroy(Pointer!);
            else Hide();
            return;
        }
        if (!PointedObject!.ActiveInHierarchy || Camera.Main is not { } camera || PointerParent is null)
        {
            Hide();
            return;
        }
        var place = Place(camera, PointedObject.Transform.Position, Camera.ScreenSize, PointerParent.rect.Size);
        if (place is not { } p)
        {
            Hide();
            return;
        }
        Pointer!.SetActive(true);
        var arrow = RectTransform.Of(Pointer);
        arrow.anchoredPosition = p.Position;
        PointerAngle = p.Angle;
        // The interface turns clockwise for positive angles; the angle is counted the other way.
        arrow.rotation = -p.Angle;
    }

    /// <summary>
    /// Where the arrow goes for a target at <paramref name="world"/>: null when the target is on the
    /// screen (its edges included), else the clamped point scaled to the parent's size and the angle,
    /// in degrees from up, of the direction from the target's screen point to that edge point.
    /// </summary>
    public static (Vector2 Position, float Angle)? Place(Camera camera, Vector3 world, Vector2 screen, Vector2 parentSize)
    {
        var s = camera.WorldToScreenPoint(world);
        if (s.Z < 0f) s = camera.WorldToScreenPoint(OntoCameraPlane(camera, world));
        return Place(s, screen, parentSize);
    }

    /// <summary><see cref="Place(Camera, Vector3, Vector2, Vector2)"/> for a point already on the screen plane (pixels from the top left).</summary>
    public static (Vector2 Position, float Angle)? Place(Vector3 s, Vector2 screen, Vector2 parentSize)
    {
        if (s.X >= 0f && s.X <= screen.X && s.Y >= 0f && s.Y <= screen.Y) return null;

        var clamped = new Vector2(Math.Clamp(s.X, 0f, screen.X), Math.Clamp(s.Y, 0f, screen.Y));
        var position = new Vector2(clamped.X / screen.X * parentSize.X, clamped.Y / screen.Y * parentSize.Y);
        // Screen pixels run downwards; the angle is reckoned with up as +y.
        var d = new Vector2(clamped.X - s.X, s.Y - clamped.Y);
        var length = d.Length();
        var theta = length >= 1e-15f ? MathF.Acos(Math.Clamp(d.Y / length, -1f, 1f)) * (180f / MathF.PI) : 0f;
        return (position, d.X > 0f ? -theta : theta);
    }

    private static Vector3 OntoCameraPlane(Camera camera, Vector3 world)
    {
        var origin = camera.Transform.Position;
        var f = camera.Transform.Forward;
        var v = world - origin;
        var ff = Vector3.Dot(f, f);
        if (ff >= float.Epsilon) v -= f * (Vector3.Dot(v, f) / ff);
        return v + origin + BehindProjection * f;
    }

    private void Hide()
    {
        if (EngineObject.Alive(Pointer)) Pointer!.SetActive(false);
    }
}
