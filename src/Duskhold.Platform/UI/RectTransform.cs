using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>
/// The rectangle of an interface object inside its parent's rectangle: anchors (normalised points
/// of the parent, 0,0 = top left), a pivot (normalised point of this rectangle), the pivot's offset
/// from the anchors and the size beyond the anchors' span. Interface units are reference pixels of
/// the canvas, y pointing down. The position, rotation about z (degrees, clockwise on screen) and
/// scale live in the object's <see cref="Platform.Transform"/>, so the object hierarchy is the
/// widget hierarchy and copies keep their pose.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle of an object, adding one when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The pivot's offset from the anchor point (or from the pivot's place between stretched anchors).</summary>
    public Vector2 anchoredPosition
    {
        get { var p = Transform.LocalPosition; return new(p.X, p.Y); }
        set => Transform.LocalPosition = new(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Rotation about the screen normal in degrees; positive turns clockwise on screen.</summary>
    public float rotation
    {
        get { var q = Transform.LocalRotation; return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI); }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    public Vector2 scale
    {
        get { var s = Transform.LocalScale; return new(s.X, s.Y); }
        set => Transform.LocalScale = new(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Stretches to fill the parent with no margin.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new(0.5f, 0.5f);
        sizeDelta = new(-(left + right), -(top + bottom));
        anchoredPosition = new((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    /// <summary>Anchors at one normalised point of the parent, with the pivot there too, at an offset and size.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = offset;
        sizeDelta = size;
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this rectangle is drawn on: the outermost canvas among itself and its parents.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>The rectangle in its own units, the pivot at the origin.</summary>
    public UiRect rect
    {
        get
        {
            Resolve(out var size, out _);
            return LocalRect(size, pivot);
        }
    }

    public static UiRect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Size and the map from this rectangle's units to its root canvas's units.</summary>
    internal void Resolve(out Vector2 size, out Matrix3x2 toCanvas)
    {
        if (GetComponent<Canvas>() is { } canvas && RootCanvas == canvas)
        {
            size = canvas.CanvasSize;
            toCanvas = Matrix3x2.Identity;
            return;
        }
        if (ParentRect is not { } parent)
        {
            size = sizeDelta;
            toCanvas = Matrix3x2.Identity;
            return;
        }
        parent.Resolve(out var parentSize, out var parentToCanvas);
        ComputeLocal(parentSize, parent.pivot, out size, out var local);
        toCanvas = local * parentToCanvas;
    }

    /// <summary>This rectangle's size and its map into the parent's units, given the parent's size and pivot.</summary>
    internal void ComputeLocal(Vector2 parentSize, Vector2 parentPivot, out Vector2 size, out Matrix3x2 toParent)
    {
        var parentMin = -parentPivot * parentSize;
        var lo = parentMin + anchorMin * parentSize;
        var hi = parentMin + anchorMax * parentSize;
        size = (anchorMax - anchorMin) * parentSize + sizeDelta;
        var pivotAt = lo + (hi - lo) * pivot + anchoredPosition;
        toParent = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotAt);
    }

    /// <summary>The map from this rectangle's units to screen pixels; false when its canvas is not on screen.</summary>
    public bool TryGetScreenMap(out ProjectiveMap map)
    {
        map = ProjectiveMap.Identity;
        Resolve(out _, out var toCanvas);
        var canvas = RootCanvas;
        if (canvas is null || !canvas.TryGetCanvasToScreen(out var canvasToScreen)) return false;
        map = ProjectiveMap.FromAffine(toCanvas).Then(canvasToScreen);
        return true;
    }

    /// <summary>Corners in screen pixels: top left, top right, bottom right, bottom left.</summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        if (!TryGetScreenMap(out var map)) return false;
        var r = rect;
        corners[0] = map.Apply(r.Min);
        corners[1] = map.Apply(new(r.XMax, r.Y));
        corners[2] = map.Apply(r.Max);
        corners[3] = map.Apply(new(r.X, r.YMax));
        return true;
    }

    /// <summary>
    /// Corners in the canvas's world: screen pixels (z = 0) for a screen canvas, world positions
    /// for a world canvas. Order: top left, top right, bottom right, bottom left.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Resolve(out var size, out var toCanvas);
        var r = LocalRect(size, pivot);
        Span<Vector2> local = stackalloc Vector2[] { r.Min, new(r.XMax, r.Y), r.Max, new(r.X, r.YMax) };
        var canvas = RootCanvas;
        for (var i = 0; i < 4; i++)
        {
            var c = Vector2.Transform(local[i], toCanvas);
            if (canvas is { renderMode: CanvasRenderMode.WorldSpace }) corners[i] = canvas.CanvasToWorld(c);
            else if (canvas is not null && canvas.TryGetCanvasToScreen(out var s)) { var p = s.Apply(c); corners[i] = new(p, 0); }
            else corners[i] = new(c, 0);
        }
    }

    /// <summary>Converts a screen pixel to this rectangle's units (pivot at the origin).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!TryGetScreenMap(out var map) || !map.TryInvert(out var inverse)) return false;
        local = inverse.Apply(screen);
        return true;
    }

    /// <summary>Whether a screen pixel lies inside the rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var local) && rect.Contains(local);

    /// <summary>The pivot's position in screen pixels; setting it moves the rectangle there.</summary>
    public Vector2 ScreenPosition
    {
        get => TryGetScreenMap(out var map) ? map.Apply(Vector2.Zero) : anchoredPosition;
        set
        {
            if (ParentRect is not { } parent || !parent.ScreenToLocal(value, out var inParent)) return;
            var here = Vector2.Zero;
            if (parent.ScreenToLocal(ScreenPosition, out var current)) here = current;
            anchoredPosition += inParent - here;
        }
    }
}
