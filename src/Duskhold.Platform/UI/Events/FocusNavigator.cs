using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>A widget that takes Enter (or the pad's A) while it has the keyboard focus.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>A widget that uses some arrow moves itself while focused (a slider's left and right); true keeps the focus where it is.</summary>
public interface IFocusMoveHandler
{
    bool OnFocusMove(Vector2 direction);
}

/// <summary>
/// Marks a branch the keyboard focus stays inside while it is open (a screen, a pop-up over it):
/// the scope enabled last and still active wins. <see cref="firstSelected"/> takes the focus first;
/// <see cref="alsoReachable"/> lists branches outside it that stay in reach (a bar over every screen).
/// </summary>
public sealed class FocusScope : Behaviour
{
    public Selectable? firstSelected;
    public List<Transform> alsoReachable = new();

    internal long enabledAt;
    private static long enableCounter;

    // The navigator asks for the open scopes every frame; a scene search each time would cost a walk
    // of every object and allocate. There are only a few scopes, so a plain list serves.
    private static readonly List<FocusScope> open = [];

    /// <summary>The scopes switched on now (those of an ended engine are skipped by their liveness).</summary>
    internal static IReadOnlyList<FocusScope> Open => open;

    protected internal override void OnEnable()
    {
        enabledAt = ++enableCounter;
        open.RemoveAll(static s => !EngineObject.Alive(s));
        if (!open.Contains(this)) open.Add(this);
    }

    protected internal override void OnDisable() => open.Remove(this);

    protected internal override void OnDestroy() => open.Remove(this);
}

/// <summary>
/// Keyboard and gamepad use of the interface: the arrows (and the left stick, repeating while held)
/// move the focus to the nearest usable widget in that direction, Enter, the keypad's enter or the
/// pad's A press it. The focus stays inside the newest open <see cref="FocusScope"/>; a widget
/// inside a <see cref="ScrollView"/> is scrolled into view. An optional <see cref="frame"/> is laid
/// over the focused widget so the player can see it. Runs on real time, so it works while paused.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    private const float StickThreshold = 0.5f;
    private const float FirstRepeat = 0.4f;
    private const float Repeat = 0.15f;

    /// <summary>A rectangle (in a screen canvas) moved over the focused widget, hidden while nothing has the focus.</summary>
    public RectTransform? frame;
    public float frameMargin = 6f;

    /// <summary>Works only while some scope is open (over a game that uses the arrows itself, for walking).</summary>
    public bool onlyInsideScopes;

    private Selectable? focused;
    private bool keyboardInUse;
    private Vector2 stickHeld;
    private float stickWait;

    public Selectable? Focused => EngineObject.Alive(focused) && focused.IsInteractable() ? focused : null;

    /// <summary>Gives the focus to <paramref name="target"/> (null clears it).</summary>
    public void Focus(Selectable? target)
    {
        if (EngineObject.Alive(focused)) focused.SetFocused(false);
        focused = target;
        if (target is null) return;
        target.SetFocused(true);
        target.GetComponentInParent<ScrollView>()?.EnsureVisible(RectTransform.Of(target.GameObject));
    }

    protected internal override void Update()
    {
        KeepFocusInScope();
        if (onlyInsideScopes && CurrentScope() is null) return;
        var move = KeyMove() + StickMove();
        if (move != Vector2.Zero) Move(move);
        var input = Engine.Require().Input;
        if (input.WasPressed(Key.Enter) || input.WasPadPressed(PadButton.South)) Submit();
    }

    // Again after every Update: a pop-up that closed this frame must not leave the keys without a focus.
    protected internal override void LateUpdate()
    {
        KeepFocusInScope();
        PlaceFrame();
    }

    private void KeepFocusInScope()
    {
        var scope = CurrentScope();
        if (Focused is { } current && (!InScope(current, scope) || (onlyInsideScopes && scope is null))) Focus(null);
        if (onlyInsideScopes && scope is null) return;
        // Someone steering with keys keeps a focus when a screen or pop-up takes the old one away.
        if (keyboardInUse && Focused is null) Focus(FirstIn(scope));
    }

    protected internal override void OnDisable()
    {
        if (EngineObject.Alive(focused)) focused.SetFocused(false);
        focused = null;
    }

    /// <summary>Moves the focus one step in <paramref name="direction"/> (screen axes, y down); without a focus the first widget takes it.</summary>
    public void Move(Vector2 direction)
    {
        keyboardInUse = true;
        var scope = CurrentScope();
        if (Focused is not { } from)
        {
            Focus(FirstIn(scope));
            return;
        }
        foreach (var handler in from.GetComponents<IFocusMoveHandler>())
            if (handler.OnFocusMove(direction)) return;
        var origin = Centre(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in Candidates(scope))
        {
            if (candidate == from) continue;
            var d = Centre(candidate) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats nearer but far to the side, so a row or column is walked in order.
            var score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best is not null) Focus(best);
    }

    /// <summary>Presses the focused widget; without one the first widget takes the focus instead.</summary>
    public void Submit()
    {
        keyboardInUse = true;
        if (Focused is not { } target)
        {
            Focus(FirstIn(CurrentScope()));
            return;
        }
        foreach (var handler in target.GetComponents<ISubmitHandler>()) handler.OnSubmit();
    }

    private static Vector2 KeyMove()
    {
        var input = Engine.Require().Input;
        if (input.WasPressed(Key.Up)) return new Vector2(0, -1);
        if (input.WasPressed(Key.Down)) return new Vector2(0, 1);
        if (input.WasPressed(Key.Left)) return new Vector2(-1, 0);
        if (input.WasPressed(Key.Right)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    private Vector2 StickMove()
    {
        var input = Engine.Require().Input;
        var s = input.PadConnected ? input.PadLeftStick : Vector2.Zero;
        // The stick's y is up positive; the interface's y points down.
        var dir = MathF.Abs(s.X) >= MathF.Abs(s.Y)
            ? (MathF.Abs(s.X) >= StickThreshold ? new Vector2(MathF.Sign(s.X), 0) : Vector2.Zero)
            : (MathF.Abs(s.Y) >= StickThreshold ? new Vector2(0, -MathF.Sign(s.Y)) : Vector2.Zero);
        if (dir != stickHeld)
        {
            stickHeld = dir;
            stickWait = FirstRepeat;
            return dir;
        }
        if (dir == Vector2.Zero) return dir;
        stickWait -= Time.UnscaledDeltaTime;
        if (stickWait > 0f) return Vector2.Zero;
        stickWait = Repeat;
        return dir;
    }

    private static FocusScope? CurrentScope()
    {
        FocusScope? best = null;
        var open = FocusScope.Open;
        for (var i = 0; i < open.Count; i++)
        {
            var scope = open[i];
            if (EngineObject.Alive(scope) && scope.IsActiveAndEnabled && (best is null || scope.enabledAt > best.enabledAt)) best = scope;
        }
        return best;
    }

    private static bool InScope(Selectable s, FocusScope? scope)
    {
        if (scope is null || s.Transform.IsChildOf(scope.Transform)) return true;
        foreach (var branch in scope.alsoReachable)
            if (EngineObject.Alive(branch) && s.Transform.IsChildOf(branch)) return true;
        return false;
    }

    private static IEnumerable<Selectable> Candidates(FocusScope? scope)
    {
        foreach (var s in GameObject.FindObjectsOfType<Selectable>())
            if (s.IsInteractable() && s.IsFocusable && InScope(s, scope)) yield return s;
    }

    private static Selectable? FirstIn(FocusScope? scope)
    {
        if (scope?.firstSelected is { } first && first.IsInteractable()) return first;
        Selectable? best = null;
        var bestKey = float.MaxValue;
        foreach (var s in Candidates(scope))
        {
            var c = Centre(s);
            // Reading order: the top row first, left to right.
            var key = MathF.Round(c.Y / 40f) * 100000f + c.X;
            if (key < bestKey)
            {
                bestKey = key;
                best = s;
            }
        }
        return best;
    }

    private static Vector2 Centre(Selectable s)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        return RectTransform.Of(s.GameObject).GetScreenCorners(corners) ? (corners[0] + corners[2]) / 2f : Vector2.Zero;
    }

    private void PlaceFrame()
    {
        if (!EngineObject.Alive(frame)) return;
        var target = Focused;
        Span<Vector2> corners = stackalloc Vector2[4];
        var parent = frame.ParentRect;
        if (target is null || parent is null || !RectTransform.Of(target.GameObject).GetScreenCorners(corners)
            || !parent.ScreenToLocal(corners[0], out var a) || !parent.ScreenToLocal(corners[2], out var b))
        {
            if (frame.GameObject.ActiveSelf) frame.GameObject.SetActive(false);
            return;
        }
        if (!frame.GameObject.ActiveSelf) frame.GameObject.SetActive(true);
        var min = Vector2.Min(a, b) - new Vector2(frameMargin);
        var max = Vector2.Max(a, b) + new Vector2(frameMargin);
        var origin = parent.rect.Min;
        frame.anchorMin = frame.anchorMax = frame.pivot = Vector2.Zero;
        frame.anchoredPosition = min - origin;
        frame.sizeDelta = max - min;
    }
}
