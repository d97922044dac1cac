using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Shell;

/// <summary>
/// A window that shows a long text (the privacy policy, the terms of use) inside the game: it
/// scrolls with the wheel, a drag, the arrow keys or W/S and Space (a page), and closes with its
/// button, Escape or Enter. It runs on unscaled time, so it reads the same with the game paused.
/// </summary>
public sealed class DocumentReader : Behaviour, IScrollHandler, IDragHandler
{
    public Text? title;
    public Text? body;

    /// <summary>The line under the text: how to scroll and close, or only how to close when the text fits.</summary>
    public Text? hint;

    public const string ScrollHint = "Scroll with the wheel, by dragging or with the arrow keys; Esc closes.";
    public const string CloseHint = "Esc or Enter closes.";

    /// <summary>The visible part of the text; the body scrolls inside it.</summary>
    public RectTransform? viewport;

    /// <summary>Reference pixels one wheel notch moves, and the keys' speed per second.</summary>
    public float wheelStep = 90f;
    public float keySpeed = 900f;

    /// <summary>How far the text has scrolled from its top, in reference pixels.</summary>
    public float Scroll { get; private set; }

    /// <summary>The farthest the text can scroll: its height beyond the viewport's.</summary>
    public float MaxScroll => body is null || viewport is null ? 0f : MathF.Max(0f, body.preferredHeight - viewport.rect.Height);

    public void Open(string heading, string text)
    {
        if (title is not null) title.text = heading;
        if (body is not null) body.text = text;
        GameObject.SetActive(true);
        Scroll = 0f;
        Place();
        // Telling the player to scroll a text that does not move only sends them looking for more.
        if (hint is not null) hint.text = MaxScroll > 0f ? ScrollHint : CloseHint;
    }

    public void Close() => GameObject.SetActive(false);

    public void ScrollBy(float pixels)
    {
        Scroll = Math.Clamp(Scroll + pixels, 0f, MaxScroll);
        Place();
    }

    public void OnScroll(PointerEventData eventData) => ScrollBy(-eventData.scrollDelta.Y * wheelStep);

    /// <summary>The text follows the finger: dragging up (screen y falling) shows what comes below.</summary>
    public void OnDrag(PointerEventData eventData) => ScrollBy(-eventData.delta.Y);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter))
        {
            Close();
            return;
        }
        var direction = 0f;
        if (Input.GetKey(Key.Down) || Input.GetKey(Key.S)) direction += 1f;
        if (Input.GetKey(Key.Up) || Input.GetKey(Key.W)) direction -= 1f;
        if (direction != 0f) ScrollBy(direction * keySpeed * Time.UnscaledDeltaTime);
        if (Input.GetKeyDown(Key.Space) && viewport is not null) ScrollBy(viewport.rect.Height * 0.9f);
    }

    /// <summary>The body spans the viewport's width and its own text's height, shifted up by the scroll.</summary>
    private void Place()
    {
        if (body is null || viewport is null) return;
        var rt = body.rectTransform;
        // The width first: the text's height depends on where its lines wrap.
        rt.sizeDelta = new Vector2(viewport.rect.Width, rt.sizeDelta.Y);
        rt.sizeDelta = new Vector2(viewport.rect.Width, MathF.Max(body.preferredHeight, viewport.rect.Height));
        rt.anchoredPosition = new Vector2(0f, -Scroll);
    }
}
