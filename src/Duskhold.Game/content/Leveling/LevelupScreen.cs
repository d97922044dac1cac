/*
 * Builds the level-up window once, hidden, and returns its component for the leveling code to
 * open. One index from 0 to 2 ties together a card, its highlight frame, its button and its entry
 * in the window's and the presentation's lists, so these must be filled in the same order.
 */
using System.Globalization;
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Leveling;

/// <summary>The level-up window: a dimmed, paused world behind three cards picked by click, by 1, 2, 3 or by a gamepad.</summary>
internal static class LevelupScreen
{
    private const float CardWidth = 500f;
    private const float CardHeight = 640f;
    private const float CardGap = 60f;
    private const float CardTop = 270f;

    public static Leveling_UI_LevelupWindow Build()
    {
        var canvas = Widgets.Canvas("LevelUpCanvas", 20).GameObject;
        var root = Widgets.Child(canvas, "LevelupWindow");
        root.Stretch();
        var windowObject = root.GameObject;
        // The object is switched off before its components are added, so the window is completely
        // wired by the time anything activates it.
        windowObject.SetActive(false);
        var window = windowObject.AddComponent<Leveling_UI_LevelupWindow>();
        window.WindowRect = root;
        Widgets.Full(windowObject, "Dim", new Color(0.03f, 0.04f, 0.07f, 0.8f));
        Widgets.Label(windowObject, "Title", new UiRect(0f, 70f, 1920f, 120f), "LEVEL UP!", 110f, TextAnchor.MiddleCenter, Widgets.Accent, FontFace.Bold);
        Widgets.Label(windowObject, "Hint", new UiRect(0f, 184f, 1920f, 60f), "Choose one: click a card or press 1, 2 or 3", 36f, TextAnchor.MiddleCenter, Widgets.Muted);
        var badge = Widgets.Label(windowObject, "Choices", new UiRect(1520f, 90f, 220f, 100f), "X2", 72f, TextAnchor.MiddleCenter, Widgets.Go, FontFace.Bold);
        window.MultiLevelText = badge;

        var presentation = windowObject.AddComponent<LevelupWindowPresentation>();
        presentation.window = window;
        // The three cards and two gaps are centred on the 1920 wide canvas: (1920 - 1500 - 120) /
        // 2 = 150, which puts the cards at 150, 710 and 1270.
        var left = (1920f - 3 * CardWidth - 2 * CardGap) / 2f;
        for (var i = 0; i < 3; i++)
        {
            var at = new UiRect(left + i * (CardWidth + CardGap), CardTop, CardWidth, CardHeight);
            // The frame reaches 12 units past the card on each side and is created before it,
            // which leaves a border showing round the card.
            var frame = Widgets.At(windowObject, $"Highlight{i}", new UiRect(at.X - 12f, at.Y - 12f, at.Width + 24f, at.Height + 24f)).GameObject;
            frame.AddComponent<Image>().Also(f => { f.spriteName = "panel"; f.type = ImageType.Sliced; f.color = Widgets.Accent; f.raycastTarget = false; });
            presentation.highlightFrames.Add(frame);
            var card = ItemCards.Card(windowObject, $"Card{i}", at);
            card.GameObject.AddComponent<CanvasGroup>();
            // The click handler needs a copy for each pass: a for loop has a single i, and
            // handlers that captured it would all pass 3 once the loop has ended.
            var number = i;
            var button = card.GameObject.AddComponent<Button>();
            button.targetGraphic = card.GameObject.GetComponent<Image>();
            button.onClick.AddListener(() => window.ButtonClick(number));
            var key = Widgets.Panel(card.GameObject, "Key", new UiRect((CardWidth - 76f) / 2f, CardHeight - 96f, 76f, 76f));
            key.GetComponent<Image>()!.color = Widgets.Quiet;
            // The key shows the index plus one, so the card marked 1 calls ButtonClick(0).
            Widgets.Label(key, "Number", new UiRect(0f, 0f, 76f, 72f), (i + 1).ToString(CultureInfo.InvariantCulture), 44f, TextAnchor.MiddleCenter, Color.White, FontFace.Bold);
            window.Displays.Add(card);
            presentation.cards.Add(RectTransform.Of(card.GameObject));
        }
        var flash = Widgets.Full(windowObject, "Flash", new Color(1f, 0.95f, 0.8f, 0f));
        // The flash covers the whole window even while transparent, so it must ignore the pointer
        // or it would take the clicks meant for the cards.
        flash.GetComponent<Image>()!.raycastTarget = false;
        presentation.flash = flash.GetComponent<Image>();
        return window;
    }
}
