namespace Duskhold.Platform.Raylib.Input;

/// <summary>
/// raylib keeps only each button's state at each poll of the window, so a press and its release
/// that arrive in the same poll (a touchpad tap, a scripted click, a very short key tap) never
/// show as down. When another source saw such a press come and go, the frame reports it pressed
/// and then released, so the engine's edges (and clicks) still happen.
/// </summary>
public static class QuickPress
{
    /// <summary>Whether to report a press before the polled state this frame.</summary>
    /// <param name="heldBefore">The engine's state of the button from the last frame.</param>
    /// <param name="cameAndWent">A whole press, down and up, happened since the last frame.</param>
    /// <param name="downNow">The polled state.</param>
    public static bool AddsPress(bool heldBefore, bool cameAndWent, bool downNow)
        // Only a press the poll never showed is added: one it did show is already an edge of its own.
        => cameAndWent && !heldBefore && !downNow;
}
