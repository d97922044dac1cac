using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>A widget under a screen point, topmost first in a list of results.</summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, Canvas canvas, Vector2 screenPosition, int depth)
{
    public bool isValid => gameObject is not null;
}

/// <summary>
/// One pointer's state as the event system delivers it: the mouse has <see cref="pointerId"/> −1,
/// touches their own ids from 0. Positions are window pixels, origin top left.
/// </summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    public int pointerId { get; internal set; }
    public PointerButton button { get; internal set; } = PointerButton.Left;
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), or null.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object hit by the press, whether it handles it or not.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The object receiving drag events for this press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The object the pointer is over.</summary>
    public GameObject? pointerEnter { get; internal set; }

    public RaycastResult pointerCurrentRaycast { get; internal set; }
    public RaycastResult pointerPressRaycast { get; internal set; }

    /// <summary>Every widget under the pointer at this event, topmost first.</summary>
    public IReadOnlyList<RaycastResult> raycastResults { get; internal set; } = Array.Empty<RaycastResult>();

    /// <summary>The objects currently hovered, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public bool useDragThreshold { get; set; } = true;
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }

    /// <summary>Whether a handler marked the event as dealt with.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
