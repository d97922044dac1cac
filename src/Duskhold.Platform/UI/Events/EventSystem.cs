using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>
/// The interface's engine system. Early in every frame (before any fixed step or Update, and
/// also while the game is paused) it lays out groups, finds the widgets under each pointer and
/// delivers enter/exit, down, up, click and drag events to the topmost widget that handles them,
/// bubbling to parents. Mouse (pointer id −1) and touches (<see cref="SetTouch"/>) both feed it.
/// It joins the engine when the first canvas is enabled.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly Dictionary<int, TouchState> touches = new();
    private readonly HashSet<int> overInterface = new();
    private readonly List<RaycastResult> scratch = new();

    private EventSystem(Engine engine) => this.engine = engine;

    /// <summary>The running engine's event system, or null before any canvas exists.</summary>
    public static EventSystem? Current => Engine.Current?.GetSystem<EventSystem>();

    /// <summary>The engine's event system, added to it on first ask.</summary>
    public static EventSystem For(Engine engine)
    {
        if (engine.GetSystem<EventSystem>() is { } existing) return existing;
        var made = new EventSystem(engine);
        engine.AddSystem(made);
        return made;
    }

    public CanvasRegistry Canvases { get; } = new();
    public LayoutRegistry Layouts { get; } = new();

    /// <summary>Pixels a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second click on the same object counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>Whether the pointer (−1 the mouse, 0.. a touch) was over a widget at this frame's event pass.</summary>
    public bool IsPointerOverGameObject(int pointerId) => overInterface.Contains(pointerId);

    /// <summary>Whether any pointer (the mouse or a touch) is over a widget: the game world should then ignore the press.</summary>
    public bool IsPointerOverGameObject() => overInterface.Count > 0;

    /// <summary>Reports a touch for the next event pass; a touch that lifts is delivered its up, then forgotten.</summary>
    public void SetTouch(int touchId, Vector2 position, bool down)
    {
        if (touchId < 0) throw new ArgumentOutOfRangeException(nameof(touchId), "touch ids start at 0; −1 is the mouse");
        var t = touches.GetValueOrDefault(touchId);
        touches[touchId] = t with { Position = position, Down = down, PressedEdge = t.PressedEdge || (down && !t.Down), ReleasedEdge = t.ReleasedEdge || (!down && t.Down) };
    }

    // The pointer is traced through the interface every frame: the walk's lists are kept.
    private readonly UiNodeList rayNodes = new();
    private readonly List<Graphic> rayGraphics = [];
    private readonly List<Canvas> rayCanvases = [];

    /// <summary>Every widget under a screen point, topmost first (canvases by sorting order, then drawing order).</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        Canvases.InDrawOrder(rayCanvases);
        var canvases = rayCanvases;
        var nodes = rayNodes;
        var graphics = rayGraphics;
        var depth = 0;
        for (var ci = canvases.Count - 1; ci >= 0; ci--)
        {
            nodes.Clear();
            UiTree.Collect(canvases[ci], nodes);
            for (var i = nodes.Count - 1; i >= 0; i--)
            {
                var node = nodes[i];
                if (!node.BlocksRaycasts || !node.TryLocal(screen, out var local)) continue;
                var rect = node.LocalRect;
                if (!rect.Contains(local)) continue;
                graphics.Clear();
                node.GameObject.GetComponents(graphics);
                foreach (var g in graphics)
                {
                    if (!g.IsActiveAndEnabled || !g.raycastTarget || !g.HitTest(local, rect) || !UiTree.InsideMasks(node, screen)) continue;
                    results.Add(new RaycastResult(node.GameObject, g, node.Canvas, screen, depth++));
                    break;
                }
            }
        }
    }

    /// <summary>The topmost widget under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        RaycastAll(screen, scratch);
        return scratch.Count > 0 ? scratch[0].gameObject : null;
    }

    void IEngineSystem.EarlyUpdate()
    {
        Layouts.Apply();
        overInterface.Clear();
        var input = engine.Input;
        var mouse = Pointer(PointerEventData.MousePointerId);
        var pressed = input.WasPointerPressed(PointerButton.Left);
        Process(mouse, input.PointerPosition, pressed, input.WasPointerReleased(PointerButton.Left), input.IsPointerHeld(PointerButton.Left) || pressed, input.ScrollDelta);

        foreach (var (id, t) in touches.ToArray())
        {
            var data = Pointer(id);
            Process(data, t.Position, t.PressedEdge, t.ReleasedEdge, t.Down || t.PressedEdge, Vector2.Zero);
            if (!t.Down)
            {
                MoveHover(data, null);
                pointers.Remove(id);
                touches.Remove(id);
                overInterface.Remove(id);
            }
            else
            {
                touches[id] = t with { PressedEdge = false, ReleasedEdge = false };
            }
        }
    }

    void IEngineSystem.LateUpdate() => Layouts.Apply();

    void IEngineSystem.SceneUnloaded()
    {
        Canvases.Prune();
        Layouts.Prune();
        foreach (var p in pointers.Values)
        {
            if (!EngineObject.Alive(p.pointerPress)) p.pointerPress = null;
            if (!EngineObject.Alive(p.pointerDrag)) { p.pointerDrag = null; p.dragging = false; }
            if (!EngineObject.Alive(p.pointerEnter)) p.pointerEnter = null;
            p.hovered.RemoveAll(static g => !EngineObject.Alive(g));
        }
    }

    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { pointerId = id, position = id == PointerEventData.MousePointerId ? engine.Input.PointerPosition : touches[id].Position };
            pointers[id] = p;
        }
        return p;
    }

    private void Process(PointerEventData data, Vector2 position, bool pressed, bool released, bool down, Vector2 scroll)
    {
        data.Reset();
        data.delta = position - data.position;
        data.position = position;
        // Each pointer keeps its own list: the handlers of this pass read it, and the next pass refills it.
        var results = data.raycastResults as List<RaycastResult> ?? [];
        RaycastAll(position, results);
        data.raycastResults = results;
        data.pointerCurrentRaycast = results.Count > 0 ? results[0] : default;
        var current = data.pointerCurrentRaycast.gameObject;
        if (current is not null) overInterface.Add(data.pointerId);

        MoveHover(data, current);
        if (pressed) Press(data, current);
        if (down && !released) Drag(data);
        if (released) Release(data, current);
        if (scroll != Vector2.Zero && current is not null)
        {
            data.scrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(current, data, static (h, d) => h.OnScroll(d));
            data.scrollDelta = Vector2.Zero;
        }
    }

    /// <summary>Moves the hover to <paramref name="target"/>: exit for objects left, enter for objects reached, up to their common parent.</summary>
    private void MoveHover(PointerEventData data, GameObject? target)
    {
        if (data.pointerEnter == target) return;
        var common = CommonParent(data.pointerEnter, target);
        for (var i = 0; i < data.hovered.Count; i++)
        {
            var g = data.hovered[i];
            if (common is not null && common.Transform.IsChildOf(g.Transform)) continue;
            ExecuteEvents.Execute<IPointerExitHandler>(g, data, static (h, d) => h.OnPointerExit(d));
        }
        KeepHoveredAbove(data.hovered, common);
        data.pointerEnter = target;
        if (target is null) return;
        // The hover changes whenever the pointer crosses a widget's edge: the list of objects entered is kept.
        entering.Clear();
        for (var t = target.Transform; t is not null && t.GameObject != common; t = t.Parent) entering.Add(t.GameObject);
        foreach (var g in entering) ExecuteEvents.Execute<IPointerEnterHandler>(g, data, static (h, d) => h.OnPointerEnter(d));
        data.hovered.InsertRange(0, entering);
        entering.Clear();
    }

    private readonly List<GameObject> entering = [];

    /// <summary>Keeps, in order, the hovered objects that are alive and hold <paramref name="common"/>; none without one.</summary>
    private static void KeepHoveredAbove(List<GameObject> hovered, GameObject? common)
    {
        var kept = 0;
        for (var i = 0; i < hovered.Count; i++)
        {
            var g = hovered[i];
            if (EngineObject.Alive(g) && common is not null && common.Transform.IsChildOf(g.Transform)) hovered[kept++] = g;
        }
        hovered.RemoveRange(kept, hovered.Count - kept);
    }

    private static GameObject? CommonParent(GameObject? a, GameObject? b)
    {
        if (!EngineObject.Alive(a) || !EngineObject.Alive(b)) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    private void Press(PointerEventData data, GameObject? current)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        data.rawPointerPress = current;

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(current, data, static (h, d) => h.OnPointerDown(d))
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        var now = (float)engine.Clock.RealTime;
        if (pressed is not null && pressed == data.pointerPress && now - data.clickTime < MultiClickTime) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.pointerDrag is not null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData data)
    {
        if (!EngineObject.Alive(data.pointerDrag)) return;
        if (!data.dragging)
        {
            var travelled = (data.position - data.pressPosition).Length();
            if (data.useDragThreshold && travelled < DragThreshold) return;
            if (!data.useDragThreshold && !data.IsPointerMoving()) return;
            ExecuteEvents.Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
            // A drag is never also a click; a pressed widget other than the dragged one is let go.
            data.eligibleForClick = false;
            if (data.pointerPress != data.pointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.dragging && data.IsPointerMoving() && EngineObject.Alive(data.pointerDrag))
            ExecuteEvents.Execute<IDragHandler>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private static void Release(PointerEventData data, GameObject? current)
    {
        ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.eligibleForClick && data.pointerPress is not null && data.pointerPress == clickHandler)
            ExecuteEvents.Execute<IPointerClickHandler>(clickHandler, data, static (h, d) => h.OnPointerClick(d));
        if (data.dragging)
        {
            if (current is not null) ExecuteEvents.ExecuteHierarchy<IDropHandler>(current, data, static (h, d) => h.OnDrop(d));
            ExecuteEvents.Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    private readonly record struct TouchState(Vector2 Position, bool Down, bool PressedEdge, bool ReleasedEdge);
}

/// <summary>The enabled canvases of one engine, in the order they are drawn.</summary>
public sealed class CanvasRegistry
{
    private readonly List<Canvas> canvases = new();

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void Prune() => canvases.RemoveAll(static c => !EngineObject.Alive(c));

    /// <summary>Root canvases: world ones first, then screen ones by sorting order (ties in the order they were enabled).</summary>
    public List<Canvas> InDrawOrder()
    {
        var list = new List<Canvas>();
        InDrawOrder(list);
        return list;
    }

    /// <summary>The root canvases in drawing order, written into <paramref name="into"/> (cleared first) without allocating.</summary>
    public void InDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in canvases)
        {
            if (!EngineObject.Alive(c) || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // Insertion keeps equal keys in the order they were enabled; there are only a handful of canvases.
            var at = into.Count;
            while (at > 0 && DrawsAfter(into[at - 1], c)) at--;
            into.Insert(at, c);
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        var layerA = a.renderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
        var layerB = b.renderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
        return layerA != layerB ? layerA > layerB : a.sortingOrder > b.sortingOrder;
    }
}
