using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Economy;

/// <summary>
/// The floating stick: pressing anywhere on its area captures it (the base jumps under the pointer
/// when the press is beyond the knob's travel), dragging deflects it, releasing resets it. Every
/// frame it writes direction × deflection into the "Horizontal" and "Vertical" axes; it never talks
/// to the character. It is drawn only while a pointer holds it, and then an undeflected knob shows
/// where the keys or the gamepad steer.
/// </summary>
public sealed class JoystickControllerv2 : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? JoyconParent;
    public RectTransform? Joycon_BG;
    public RectTransform? Joycon_Handle;
    public RectTransform? Joycon_Halo;

    /// <summary>Knob travel as a share of the base's half width, 0..1.</summary>
    public float MaxJoyShift = 1f;

    /// <summary>Let a press on a button under the stick's area click that button instead.</summary>
    public bool TestAllRaycast;

    /// <summary>Hide the base while nothing holds the stick: a player on keys never sees a stick they do not use.</summary>
    public bool ShowOnlyWhileHeld = true;

    public Vector3 DebugDelta;
    public float DebugPower;

    private readonly FloatingStick stick = new();
    private readonly List<RaycastResult> hits = new();
    private Vector2 measuredScreen;

    public FloatingStick Stick => stick;

    protected override void Start()
    {
        Measure();
        ShowBase(!ShowOnlyWhileHeld);
    }

    protected override void Update()
    {
        WriteAxes();
        if (stick.Captured && stick.Power == 0f && Joycon_Handle is not null)
            Joycon_Handle.ScreenPosition = Up(stick.KnobFor(new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"))));
    }

    protected override void OnDestroy()
    {
        if (Engine.Current is null) return;
        Input.SetVirtualAxis("Horizontal", 0f);
        Input.SetVirtualAxis("Vertical", 0f);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (TestAllRaycast && ClickButtonUnder(eventData)) return;
        // A press on a catapult's ball is the catapult's to aim with.
        if (Catapult.GrabsAt(eventData.position)) return;
        if (Input.ScreenSize != measuredScreen) Measure();
        stick.Press(Up(eventData.position));
        if (Joycon_Halo is not null) Joycon_Halo.GameObject.SetActive(true);
        ShowBase(true);
        Show();
    }

    /// <summary>The stick follows the finger from the first pixel, without the usual drag threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!stick.Captured) return;
        stick.Drag(Up(eventData.position));
        DebugDelta = new Vector3(stick.Delta, 0f);
        DebugPower = stick.Power;
        Show();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        stick.Release();
        Show();
        if (Joycon_Halo is not null) Joycon_Halo.GameObject.SetActive(false);
        ShowBase(!ShowOnlyWhileHeld);
    }

    /// <summary>Takes the rest position, the screen and the knob's travel from the widgets as they stand.</summary>
    private void Measure()
    {
        measuredScreen = Input.ScreenSize;
        var rest = Joycon_BG is not null ? Joycon_BG.ScreenPosition : Vector2.Zero;
        var areaWidth = JoyconParent?.rect.Width ?? 0f;
        var baseWidth = Joycon_BG?.rect.Width ?? 0f;
        var radius = areaWidth > 0f ? MaxJoyShift * (baseWidth / areaWidth * 0.5f) : 0f;
        stick.Configure(Up(rest), measuredScreen, radius);
    }

    private bool ClickButtonUnder(PointerEventData eventData)
    {
        EventSystem.Current?.RaycastAll(eventData.position, hits);
        foreach (var hit in hits)
        {
            if (hit.gameObject.GetComponent<Button>() is not { } button) continue;
            button.OnPointerClick(eventData);
            return true;
        }
        return false;
    }

    /// <summary>Pointer events arrive before any Update, so the character reads this frame's deflection whatever the order of Updates.</summary>
    private void WriteAxes()
    {
        Input.SetVirtualAxis("Horizontal", stick.Horizontal);
        Input.SetVirtualAxis("Vertical", stick.Vertical);
    }

    private void Show()
    {
        WriteAxes();
        if (Joycon_BG is not null) Joycon_BG.ScreenPosition = Up(stick.CurrentCentre);
        if (Joycon_Handle is not null) Joycon_Handle.ScreenPosition = Up(stick.KnobPosition);
        // The stick measures angles counter-clockwise; the interface turns clockwise.
        if (Joycon_Halo is not null) Joycon_Halo.rotation = -stick.HaloDegrees;
    }

    private void ShowBase(bool shown) => Joycon_BG?.GameObject.SetActive(shown);

    /// <summary>Screen pixels have y down; the stick's geometry has y up. The flip is its own inverse.</summary>
    private static Vector2 Up(Vector2 p) => new(p.X, -p.Y);
}
