/*
 * Polls raylib once per frame and writes the results into the engine's input state: keyboard
 * first, then pointer, then gamepad. Buttons are written as their current level, and a press the
 * poll missed is written as down and then up within the same call. Between frames the object keeps
 * a reader of raw X11 clicks, opened on the first pointer read and closed by Dispose. Read needs
 * an open window, and each call uses up raylib's key queue and the pending raw clicks.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duskhold.Platform.Raylib.Input;

/// <summary>
/// Reads raylib's keyboard, mouse, touch and first gamepad into the engine's input state once a
/// frame. Presses that came and went between two frames still count (see <see cref="QuickPress"/>):
/// keys from raylib's queue of pressed keys, the left button from the X server's raw input.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private const int MaxGamepads = 4;

    private static readonly (PadButton Pad, GamepadButton Raylib)[] padButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

    /// <summary>
    /// ToDictionary throws on a repeated key, so each raylib key may appear only once in
    /// KeyMap.All.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> engineKeys = KeyMap.All.ToDictionary(static m => m.Raylib, static m => m.Key);
    /// <summary>
    /// Indexed by the key's numeric value, so a mapped Key must have a value below the enum's
    /// member count.
    /// </summary>
    private readonly bool[] queuedPress = new bool[Enum.GetValues<Key>().Length];
    private X11RawClicks? rawClicks;
    /// <summary>
    /// Set even when opening gives null, so a failed attempt is not repeated every frame.
    /// </summary>
    private bool rawClicksTried;

    public void Read(InputState input)
    {
        ReadKeys(input);
        ReadPointer(input);
        ReadGamepad(input);
    }

    public void Dispose() => rawClicks?.Dispose();

    private void ReadKeys(InputState input)
    {
        Array.Clear(queuedPress);
        // GetKeyPressed returns 0 once the queue is empty; keys without a mapping are dropped.
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (engineKeys.TryGetValue((KeyboardKey)k, out var key)) queuedPress[(int)key] = true;
        for (var i = 0; i < KeyMap.All.Count; i++)
        {
            var (key, raylibKey) = KeyMap.All[i];
            var down = RL.IsKeyDown(raylibKey);
            // IsHeld must be asked before SetKey overwrites last frame's state. Not held, queued
            // and now up gives true, then false below.
            if (QuickPress.AddsPress(input.IsHeld(key), queuedPress[(int)key], down)) input.SetKey(key, true);
            input.SetKey(key, down);
        }
    }

    private void ReadPointer(InputState input)
    {
        input.ScrollDelta = RL.GetMouseWheelMoveV();
        var left = RL.IsMouseButtonDown(MouseButton.Left);
        input.PointerPosition = RL.GetMousePosition();
        if (!left && RL.GetTouchPointCount() > 0)
        {
            // A touch screen: the first finger is the pointer's left button.
            input.PointerPosition = RL.GetTouchPosition(0);
            // Set before the quick-press check, so a finger still down never adds a press.
            left = true;
        }
        if (!rawClicksTried)
        {
            // Opened on the first frame, when raylib's window exists and DISPLAY has been checked.
            rawClicksTried = true;
            rawClicks = X11RawClicks.Open();
        }
        // Asked even while the button is down, so old clicks do not pile up for a later frame.
        var clicked = rawClicks?.ClickedSinceLastRead(RL.IsCursorOnScreen()) ?? false;
        if (QuickPress.AddsPress(input.IsPointerHeld(PointerButton.Left), clicked, left)) input.SetPointerButton(PointerButton.Left, true);
        input.SetPointerButton(PointerButton.Left, left);
        input.SetPointerButton(PointerButton.Right, RL.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(PointerButton.Middle, RL.IsMouseButtonDown(MouseButton.Middle));
    }

    private static void ReadGamepad(InputState input)
    {
        var pad = -1;
        for (var i = 0; i < MaxGamepads && pad < 0; i++)
            if (RL.IsGamepadAvailable(i)) pad = i;
        input.PadConnected = pad >= 0;
        if (pad < 0)
        {
            input.PadLeftStick = Vector2.Zero;
            // Releases buttons that were held when the pad was unplugged.
            foreach (var (b, _) in padButtons) input.SetPadButton(b, false);
            return;
        }
        // raylib's y axis points down; the engine's stick is +1 up.
        var raw = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        var stick = GamepadStick.Shape(raw);
        // The direction pad counts only while the shaped stick is exactly zero.
        if (stick == Vector2.Zero) stick = DirectionPad(pad);
        input.PadLeftStick = stick;
        foreach (var (b, rb) in padButtons) input.SetPadButton(b, RL.IsGamepadButtonDown(pad, rb));
    }

    private static Vector2 DirectionPad(int pad)
    {
        var d = Vector2.Zero;
        if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) d.X += 1f;
        if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) d.X -= 1f;
        if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) d.Y += 1f;
        if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) d.Y -= 1f;
        // A diagonal (1, 1) becomes about (0.71, 0.71); zero is returned as it is, since
        // normalising it would give NaN.
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }
}
