/*
 * Turns presses, drags, focus moves and assignments into one stored number, then shows it by
 * moving the anchors of the fill and handle. Input is converted to a share of the range or a step,
 * and passes through Set, which limits it, stores it, redraws and may notify. LateUpdate redraws
 * from the current fields, so limits or a direction changed directly show without a new
 * assignment, and without an event.
 */
using System.Numerics;

namespace Duskhold.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along the slider. The fill rectangle stretches to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IFocusMoveHandler
{
    /// <summary>The share of the range one arrow press moves a focused slider.</summary>
    public float keyStep = 0.1f;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public UiEvent<float> onValueChanged = new();

    [Serialized] private float currentValue;

    public float value
    {
        // Limits again on read, since minValue and maxValue can change after currentValue was
        // stored.
        get => Clamp(currentValue);
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // A range of almost no width reads as 0, which avoids dividing by zero. Limits may run
        // backwards: from 10 to 0, a value of 7.5 reads as 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : (value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private float Clamp(float v)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = float.IsFinite(v) ? Math.Clamp(v, lo, hi) : lo;
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        var next = Clamp(v);
        // An unchanged result stops here, so dragging past an end does not repeat the event. The
        // value is stored and drawn before handlers run, so they read the new one.
        if (next == currentValue) return;
        currentValue = next;
        ShowValue();
        if (notify) onValueChanged.Invoke(next);
    }

    protected internal override void Start() => ShowValue();

    protected internal override void LateUpdate() => ShowValue();

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private void ShowValue()
    {
        var n = normalizedValue;
        var a = Reversed ? 1f - n : n;
        if (EngineObject.Alive(fillRect))
        {
            // y grows downwards, so "bottom to top" fills from the bottom edge up.
            (fillRect.anchorMin, fillRect.anchorMax) = (Horizontal, Reversed) switch
            {
                (true, false) => (Vector2.Zero, new Vector2(n, 1)),
                (true, true) => (new Vector2(1 - n, 0), Vector2.One),
                (false, true) => (new Vector2(0, 1 - n), Vector2.One),
                _ => (Vector2.Zero, new Vector2(1, n)),
            };
        }
        if (EngineObject.Alive(handleRect))
        {
            handleRect.anchorMin = Horizontal ? new Vector2(a, 0) : new Vector2(0, a);
            handleRect.anchorMax = Horizontal ? new Vector2(a, 1) : new Vector2(1, a);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    /// <summary>Arrows along the slider move its value; the others move the focus on.</summary>
    public bool OnFocusMove(Vector2 direction)
    {
        // Negating Y treats positive Y as up: on a BottomToTop slider, Y = 1 gives along = -1,
        // which Reversed flips to +1, raising the value.
        var along = Horizontal ? direction.X : -direction.Y;
        if (along == 0f || !IsInteractable()) return false;
        var sign = Reversed ? -MathF.Sign(along) : MathF.Sign(along);
        var step = (maxValue - minValue) * keyStep;
        // Whole-number sliders move at least 1, or rounding could swallow the step: a range of
        // 0..4 with keyStep 0.1 gives 0.4, raised to 1.
        value += sign * (wholeNumbers ? MathF.Max(1f, MathF.Round(MathF.Abs(step))) * MathF.Sign(step) : step);
        return true;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent, so the pointer is measured in the handle's or
        // fill's parent when there is one.
        var area = handleRect?.ParentRect ?? fillRect?.ParentRect ?? RectTransform.Of(GameObject);
        if (!area.ScreenToLocal(screen, out var local)) return;
        var r = area.rect;
        var t = Horizontal ? (local.X - r.X) / MathF.Max(r.Width, 1e-6f) : (local.Y - r.Y) / MathF.Max(r.Height, 1e-6f);
        t = Math.Clamp(t, 0f, 1f);
        // Mirrors ShowValue: on a BottomToTop slider, a press a quarter of the way down gives
        // 0.75, which puts the handle back at 0.25.
        normalizedValue = Reversed ? 1f - t : t;
    }
}
