using System.Numerics;

namespace Duskhold.Platform;

/// <summary>Keys the game knows, independent of any backend.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Gamepad buttons in the usual layout (South is A on most pads).</summary>
public enum PadButton { South, East, West, North, Start, Select, LeftShoulder, RightShoulder }

/// <summary>
/// One frame of input, written by the backend (or a test) before the frame runs.
/// Pointer positions are window pixels, origin at the top left, y down.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly bool[] pointerHeld = new bool[3];
    private readonly bool[] pointerPressed = new bool[3];
    private readonly bool[] pointerReleased = new bool[3];
    private readonly HashSet<PadButton> padHeld = new();
    private readonly HashSet<PadButton> padPressed = new();
    private readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);

    public Vector2 PointerPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public Vector2 PadLeftStick { get; set; }
    public bool PadConnected { get; set; }

    /// <summary>Window size in pixels, so interface code can scale; 0 while minimised.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Forgets this frame's edges; held keys stay held. Call at the start of each frame.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        padPressed.Clear();
        Array.Clear(pointerPressed);
        Array.Clear(pointerReleased);
        ScrollDelta = Vector2.Zero;
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key)) pressed.Add(key);
        }
        else if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    public void SetPointerButton(PointerButton button, bool down)
    {
        var i = (int)button;
        if (down && !pointerHeld[i]) pointerPressed[i] = true;
        if (!down && pointerHeld[i]) pointerReleased[i] = true;
        pointerHeld[i] = down;
    }

    public void SetPadButton(PadButton button, bool down)
    {
        if (down)
        {
            if (padHeld.Add(button)) padPressed.Add(button);
        }
        else
        {
            padHeld.Remove(button);
        }
    }

    public IReadOnlyCollection<Key> HeldKeys => held;
    public IReadOnlyCollection<Key> PressedKeys => pressed;
    public IReadOnlyCollection<Key> ReleasedKeys => released;

    public bool IsHeld(Key key) => held.Contains(key);
    public bool WasPressed(Key key) => pressed.Contains(key);
    public bool WasReleased(Key key) => released.Contains(key);
    public bool IsPointerHeld(PointerButton b) => pointerHeld[(int)b];
    public bool WasPointerPressed(PointerButton b) => pointerPressed[(int)b];
    public bool WasPointerReleased(PointerButton b) => pointerReleased[(int)b];
    public bool IsPadHeld(PadButton b) => padHeld.Contains(b);
    public bool WasPadPressed(PadButton b) => padPressed.Contains(b);

    /// <summary>Sets a named axis from interface code (an on-screen stick). It holds until set again.</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public float GetVirtualAxis(string name) => virtualAxes.GetValueOrDefault(name);

    /// <summary>
    /// A named axis: the on-screen stick when it is deflected, else the keyboard (WASD and arrows),
    /// else the gamepad's left stick. "Horizontal" is +1 right, "Vertical" +1 forward/up.
    /// </summary>
    public float GetAxis(string name)
    {
        var v = GetVirtualAxis(name);
        if (v != 0f) return v;
        var keys = name switch
        {
            "Horizontal" => KeyAxis(Key.D, Key.Right, Key.A, Key.Left),
            "Vertical" => KeyAxis(Key.W, Key.Up, Key.S, Key.Down),
            _ => 0f,
        };
        if (keys != 0f) return keys;
        return name switch
        {
            "Horizontal" => PadLeftStick.X,
            "Vertical" => PadLeftStick.Y,
            _ => 0f,
        };
    }

    private float KeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        var v = 0f;
        if (IsHeld(pos1) || IsHeld(pos2)) v += 1f;
        if (IsHeld(neg1) || IsHeld(neg2)) v -= 1f;
        return v;
    }
}

/// <summary>Input as gameplay code sees it, for the current frame.</summary>
public static class Input
{
    private static InputState S => Engine.Require().Input;

    public static bool GetKey(Key key) => S.IsHeld(key);
    public static bool GetKeyDown(Key key) => S.WasPressed(key);
    public static bool GetKeyUp(Key key) => S.WasReleased(key);
    public static bool GetMouseButton(int button) => S.IsPointerHeld((PointerButton)button);
    public static bool GetMouseButtonDown(int button) => S.WasPointerPressed((PointerButton)button);
    public static bool GetMouseButtonUp(int button) => S.WasPointerReleased((PointerButton)button);
    public static Vector2 MousePosition => S.PointerPosition;
    public static float GetAxis(string name) => S.GetAxis(name);
    public static void SetVirtualAxis(string name, float value) => S.SetVirtualAxis(name, value);
    public static Vector2 ScreenSize => S.ScreenSize;
}
