using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.UI;

/// <summary>The tints of a selectable's states; the target graphic fades between them.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;

    /// <summary>Seconds of real time a change of tint takes (0: at once).</summary>
    public float fadeDuration = 0.1f;
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the widgets a pointer uses. A selectable that is not interactable, or sits under a
/// canvas group that forbids interaction, keeps blocking the pointer but ignores it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = new();

    /// <summary>Whether the keyboard focus may land here (a widget only the pointer should use clears it).</summary>
    public bool IsFocusable = true;

    private bool hovered;
    private bool held;
    private bool focused;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeTime;

    protected bool IsHeld => held;

    /// <summary>Whether the keyboard focus is here (<see cref="FocusNavigator"/>); shown like the pointer's hover.</summary>
    public bool HasFocus => focused;

    internal void SetFocused(bool value) => focused = value;

    public SelectionState CurrentState
        => !IsInteractable() ? SelectionState.Disabled : held ? SelectionState.Pressed : hovered || focused ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>Interactable itself, enabled, active and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => SnapTint();

    protected internal override void OnDisable()
    {
        hovered = held = false;
        if (EngineObject.Alive(targetGraphic)) targetGraphic.transitionTint = Color.White;
    }

    protected internal override void Update()
    {
        var target = TintFor(CurrentState);
        if (target != fadeTo)
        {
            fadeFrom = EngineObject.Alive(targetGraphic) ? targetGraphic.transitionTint : fadeTo;
            fadeTo = target;
            fadeTime = 0f;
        }
        fadeTime += Time.UnscaledDeltaTime;
        var t = colors.fadeDuration <= 0 ? 1f : fadeTime / colors.fadeDuration;
        if (EngineObject.Alive(targetGraphic)) targetGraphic.transitionTint = Color.Lerp(fadeFrom, fadeTo, t);
    }

    private void SnapTint()
    {
        fadeTo = fadeFrom = TintFor(CurrentState);
        fadeTime = colors.fadeDuration;
        if (EngineObject.Alive(targetGraphic)) targetGraphic.transitionTint = fadeTo;
    }

    private Color TintFor(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        var m = colors.colorMultiplier;
        return new Color(Math.Min(c.R * m, 1f), Math.Min(c.G * m, 1f), Math.Min(c.B * m, 1f), Math.Min(c.A * m, 1f));
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;
    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable()) held = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => held = false;
}

/// <summary>Calls its <see cref="onClick"/> handlers when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent onClick = new();

    public void OnSubmit()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch; its <see cref="graphic"/> (a check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    // The engine keeps its own private "is on" flag for enable hooks; this one is the switch's state.
    public new bool isOn;
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    protected internal override void Start() => ShowState();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        SetIsOn(!isOn);
    }

    public void OnSubmit()
    {
        if (IsInteractable()) SetIsOn(!isOn);
    }

    public void SetIsOn(bool value)
    {
        if (isOn == value) return;
        isOn = value;
        ShowState();
        onValueChanged.Invoke(value);
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected internal override void Update()
    {
        base.Update();
        ShowState();
    }

    private void ShowState()
    {
        if (EngineObject.Alive(graphic) && graphic.Enabled != isOn) graphic.Enabled = isOn;
    }
}
