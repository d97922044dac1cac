namespace Duskhold.Platform.Raylib.Input;

/// <summary>
/// F11 or Alt+Enter flips full screen. Read from the engine's input state after the frame's keys
/// are in, so a tap shorter than one poll (which raylib's own key edge misses) still counts.
/// </summary>
public static class FullScreenKey
{
    public static bool FlipAsked(InputState input)
        => input.WasPressed(Key.F11)
            || (input.WasPressed(Key.Enter) && (input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt)));
}
