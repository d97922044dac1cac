/*
 * Lays out one item card from top to bottom inside a given rectangle and keeps the widgets that
 * change later in the UI_LevelItemDisplay it returns. The star icon, the "1" and the empty texts
 * are only starting values for whoever fills that display.
 */
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Leveling;

/// <summary>The item card of the level-up window and the reel's prize panel, in the game's look, sized for 720p and up.</summary>
internal static class ItemCards
{
    public const int Notches = 8;
    private static readonly Color NotchOff = Color.FromHex("#3A4258");

    /// <summary>A card of <paramref name="r"/> in its parent: icon, name, level with notches, description.</summary>
    public static UI_LevelItemDisplay Card(GameObject parent, string name, UiRect r)
    {
        var card = Widgets.Panel(parent, name, r);
        var display = card.AddComponent<UI_LevelItemDisplay>();
        var w = r.Width;
        // The tighter side limits the icon: a 500 by 640 card gives min(230, 217.6) = 217.6, a 340
        // by 560 card gives min(156.4, 190.4) = 156.4.
        var iconSize = MathF.Min(w * 0.46f, r.Height * 0.34f);
        Widgets.Icon(card, "IconBack", new UiRect((w - iconSize - 36f) / 2f, 30f, iconSize + 36f, iconSize + 36f), "circle", Widgets.Backdrop);
        display.Icon = Widgets.Icon(card, "Icon", new UiRect((w - iconSize) / 2f, 48f, iconSize, iconSize), "star");
        var y = 48f + iconSize + 28f;
        display.ItemName = Widgets.Label(card, "Name", new UiRect(16f, y, w - 32f, 60f), "", 42f, TextAnchor.MiddleCenter, Widgets.Accent, FontFace.Bold);
        y += 64f;

        var level = Widgets.At(card, "Level", new UiRect(0f, y, w, 44f)).GameObject;
        display.ItemLevelGroup = level;
        var notchRow = Notches * 26f;
        // The 110 units hold the caption and the number before the notches, so the whole row is
        // centred: on a 500 wide card (500 - 208 - 110) / 2 = 91.
        var left = (w - notchRow - 110f) / 2f;
        Widgets.Label(level, "Caption", new UiRect(left, 0f, 56f, 44f), "Lv.", 30f, TextAnchor.MiddleRight, Widgets.Muted);
        display.ItemLvl = Widgets.Label(level, "Number", new UiRect(left + 58f, 0f, 44f, 44f), "1", 34f, TextAnchor.MiddleLeft, Widgets.Ink, FontFace.Bold);
        for (var i = 0; i < Notches; i++)
        {
            // The dark and the lit notch share one rectangle and one index in their lists, so
            // level display code can switch entry i of either.
            var at = new UiRect(left + 110f + i * 26f, 12f, 20f, 20f);
            display.AllLevelNotches.Add(Widgets.Icon(level, $"Notch{i}", at, "circle", NotchOff).GameObject);
            display.LeveledNotches.Add(Widgets.Icon(level, $"Lit{i}", at, "circle", Widgets.Accent).GameObject);
        }
        y += 54f;
        var desc = Widgets.Label(card, "Description", new UiRect(28f, y, w - 56f, r.Height - y - 70f), "", 30f, TextAnchor.UpperCenter, Widgets.Ink);
        display.ItemDesc = desc;
        return display;
    }
}
