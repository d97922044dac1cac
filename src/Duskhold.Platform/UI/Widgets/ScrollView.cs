using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>
/// A clipped window onto a taller (or wider) <see cref="content"/>: dragging, the mouse wheel and
/// <see cref="ScrollBy"/> move the content inside the viewport, never past either end. The object
/// carrying it is the viewport; a <see cref="Mask"/> on it (added when missing) clips what lies
/// outside. The content is a child anchored at the viewport's top left, sized by the caller or
/// by a layout group.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public bool vertical = true;
    public bool horizontal;

    /// <summary>Canvas units one notch of the wheel moves.</summary>
    public float wheelStep = 120f;

    private bool dragging;

    /// <summary>How far the content has moved from its resting place (positive: scrolled down or right).</summary>
    public Vector2 Offset => content is null ? Vector2.Zero : -content.anchoredPosition;

    /// <summary>The largest offset on each axis: how much of the content does not fit.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            if (!EngineObject.Alive(content)) return Vector2.Zero;
            var view = RectTransform.Of(GameObject).rect.Size;
            var size = content.rect.Size;
            return new Vector2(horizontal ? MathF.Max(0f, size.X - view.X) : 0f, vertical ? MathF.Max(0f, size.Y - view.Y) : 0f);
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<Mask>() is null) GameObject.AddComponent<Mask>();
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units (positive: further down or right), clamped to the ends.</summary>
    public void ScrollBy(Vector2 delta) => SetOffset(Offset + delta);

    public void SetOffset(Vector2 offset)
    {
        if (!EngineObject.Alive(content)) return;
        var max = MaxOffset;
        content.anchorMin = content.anchorMax = content.pivot = Vector2.Zero;
        content.anchoredPosition = -Vector2.Clamp(offset, Vector2.Zero, max);
    }

    /// <summary>Scrolls as little as needed for <paramref name="child"/> (inside the content) to lie wholly in view.</summary>
    public void EnsureVisible(RectTransform child)
    {
        if (!EngineObject.Alive(content) || !child.Transform.IsChildOf(content.Transform)) return;
        var view = RectTransform.Of(GameObject);
        Span<Vector2> corners = stackalloc Vector2[4];
        if (!child.GetScreenCorners(corners)) return;
        if (!view.ScreenToLocal(corners[0], out var a) || !view.ScreenToLocal(corners[2], out var b)) return;
        var viewRect = view.rect;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var delta = Vector2.Zero;
        if (max.Y > viewRect.Max.Y) delta.Y = max.Y - viewRect.Max.Y;
        if (min.Y < viewRect.Min.Y) delta.Y = min.Y - viewRect.Min.Y;
        if (max.X > viewRect.Max.X) delta.X = max.X - viewRect.Max.X;
        if (min.X < viewRect.Min.X) delta.X = min.X - viewRect.Min.X;
        ScrollBy(new Vector2(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f));
    }

    /// <summary>Whether <paramref name="child"/> lies at least partly inside the viewport (what the mask lets through).</summary>
    public bool IsVisible(RectTransform child)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        if (!child.GetScreenCorners(corners)) return false;
        var view = RectTransform.Of(GameObject);
        if (!view.ScreenToLocal(corners[0], out var a) || !view.ScreenToLocal(corners[2], out var b)) return false;
        var r = view.rect;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return max.X > r.Min.X && min.X < r.Max.X && max.Y > r.Min.Y && min.Y < r.Max.Y;
    }

    public void OnBeginDrag(PointerEventData eventData) => dragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        var view = RectTransform.Of(GameObject);
        if (!view.ScreenToLocal(eventData.position, out var now) || !view.ScreenToLocal(eventData.position - eventData.delta, out var before)) return;
        ScrollBy(before - now);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var notches = eventData.scrollDelta;
        // One wheel turns the vertical axis; a view that scrolls only sideways takes it too.
        var step = vertical ? new Vector2(-notches.X, -notches.Y) : new Vector2(-notches.Y - notches.X, 0f);
        ScrollBy(step * wheelStep);
    }
}
