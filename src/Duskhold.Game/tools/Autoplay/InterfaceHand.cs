using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tools.Autoplay;

/// <summary>
/// The hand of a scripted player on the screen: taps keys and clicks interface points through the
/// input state, over as many frames as a real press takes (down in one frame, up in the next).
/// </summary>
internal sealed class InterfaceHand
{
    private Vector2? clickAt;
    private bool down;
    private Key tapKey;
    private int restFrames;

    /// <summary>A press or release is under way, or the hand rests after one so the screen can answer.</summary>
    public bool Busy => clickAt is not null || tapKey != Key.None || restFrames > 0;

    public void Click(Vector2 at)
    {
        if (Busy) return;
        clickAt = at;
        down = false;
    }

    public void Tap(Key key)
    {
        if (Busy) return;
        tapKey = key;
        down = false;
    }

    /// <summary>Moves the press on by one frame.</summary>
    public void Step(InputState input, int restAfter)
    {
        if (clickAt is { } at)
        {
            input.PointerPosition = at;
            input.SetPointerButton(PointerButton.Left, !down);
            if (down) Finish(restAfter);
            else down = true;
            return;
        }
        if (tapKey != Key.None)
        {
            input.SetKey(tapKey, !down);
            if (down) Finish(restAfter);
            else down = true;
            return;
        }
        if (restFrames > 0) restFrames--;
    }

    private void Finish(int restAfter)
    {
        clickAt = null;
        tapKey = Key.None;
        down = false;
        restFrames = restAfter;
    }

    /// <summary>The screen point at the middle of a widget, or null when it is not on a screen.</summary>
    public static Vector2? Centre(Component widget)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        if (!RectTransform.Of(widget.GameObject).GetScreenCorners(corners)) return null;
        return (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
    }

    /// <summary>The buttons a player could press now: shown, switched on and taking clicks.</summary>
    public static IEnumerable<Button> PressableButtons()
        => GameObject.FindObjectsOfType<Button>().Where(static b => b.IsInteractable() && b.GameObject.ActiveInHierarchy);
}
