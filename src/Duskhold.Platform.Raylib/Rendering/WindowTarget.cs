using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duskhold.Platform.Raylib.Rendering;

/// <summary>
/// The window's own picture, at the size it has this frame. rlgl remembers the size the window was
/// opened at and never hears of a resize or full screen, so every pass asks raylib's window instead.
/// </summary>
internal static class WindowTarget
{
    public static int Width => Math.Max(1, RL.GetRenderWidth());
    public static int Height => Math.Max(1, RL.GetRenderHeight());

    /// <summary>Draws to the whole window again (after a shadow map or a glow picture).</summary>
    public static void RestoreViewport() => Rlgl.Viewport(0, 0, Width, Height);
}
