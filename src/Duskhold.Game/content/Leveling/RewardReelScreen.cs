/*
 * Builds the lucky chest's screen, hidden, and returns its root object. Build places sixteen reel
 * cells in the order given by Ring and adds them to the screen's list, so a step along the list is
 * a step round the frame. The coin count sits in the hollow middle and the skip button below.
 * Detail then lays the prize panel over it all, with a button that closes the screen.
 */
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Audio;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Leveling;

/// <summary>The lucky chest's reel: sixteen cells round a frame for the lights to run round, the coin prize, skip, then the prizes.</summary>
internal static class RewardReelScreen
{
    private const float Cell = 150f;
    private const float Gap = 18f;
    /// <summary>
    /// Across and Down count the corner cells too, so the ring holds 2 * 6 + 2 * 4 - 4 = 16 cells.
    /// </summary>
    private const int Across = 6;
    private const int Down = 4;

    public static GameObject Build()
    {
        var canvas = Widgets.Canvas("ChestCanvas", 30).GameObject;
        var root = Widgets.Child(canvas, "ChestScreen");
        root.Stretch();
        var screenObject = root.GameObject;
        screenObject.SetActive(false);
        Widgets.Full(screenObject, "Dim", new Color(0.03f, 0.04f, 0.07f, 0.86f));
        var screen = screenObject.AddComponent<LuckyTrainScreen>();
        screen.stepIntervalStart = 0.035f;
        screen.rollingSound = screenObject.AddComponent<AudioSource>().Also(s =>
        {
            s.PlayOnAwake = false;
            // A sound that is missing or has no clips leaves the source without a clip, and the
            // screen is still built.
            if (SoundBank.TryGet("fx:luckyTrainRoll", out var clips) && clips.Count > 0) s.Clip = clips[0];
        });
        Widgets.Label(screenObject, "Title", new UiRect(0f, 40f, 1920f, 110f), "LUCKY CHEST", 96f, TextAnchor.MiddleCenter, Widgets.Accent, FontFace.Bold);

        // Six cells and five gaps make 990, four cells and three gaps make 654. The frame
        // therefore starts at 465 and ends at 844 down the canvas, with the skip button 40 below
        // that.
        var width = Across * Cell + (Across - 1) * Gap;
        var height = Down * Cell + (Down - 1) * Gap;
        var left = (1920f - width) / 2f;
        var top = 190f;
        // The count is read before the new cell is added, so the names run from Cell0 to Cell15
        // and match the list indexes.
        foreach (var (col, row) in Ring())
            screen.trainItems.Add(ReelCell(screenObject, screen.trainItems.Count, new UiRect(left + col * (Cell + Gap), top + row * (Cell + Gap), Cell, Cell)));

        Widgets.Icon(screenObject, "Coin", new UiRect(820f, top + height / 2f - 45f, 90f, 90f), "coin");
        screen.coinsText = Widgets.Label(screenObject, "Coins", new UiRect(920f, top + height / 2f - 50f, 300f, 100f), "x0", 64f, TextAnchor.MiddleLeft, Widgets.Accent, FontFace.Bold);
        Widgets.Button(screenObject, "Skip", new UiRect(760f, top + height + 40f, 400f, 100f), "Skip", Widgets.Quiet, screen.ClickOnSkip);
        screen.detailScreen = Detail(screenObject, screen);
        return screenObject;
    }

    /// <summary>Cells in the order the lights run: along the top, down the right, back along the bottom and up the left.</summary>
    private static IEnumerable<(int Col, int Row)> Ring()
    {
        // Each run starts one past the corner the run before it took, so no cell comes twice: 6
        // along the top, 3 down the right, 5 back along the bottom and 2 up the left.
        for (var c = 0; c < Across; c++) yield return (c, 0);
        for (var r = 1; r < Down; r++) yield return (Across - 1, r);
        for (var c = Across - 2; c >= 0; c--) yield return (c, Down - 1);
        for (var r = Down - 2; r > 0; r--) yield return (0, r);
    }

    private static LuckyTrainItem ReelCell(GameObject parent, int index, UiRect r)
    {
        var cell = Widgets.Panel(parent, $"Cell{index}", r);
        var item = cell.AddComponent<LuckyTrainItem>();
        // The glow starts with zero alpha over the whole cell, so a cell looks unlit until the
        // glow's colour is changed.
        var glow = Widgets.Full(cell, "Glow", Widgets.Accent with { A = 0f });
        glow.GetComponent<Image>()!.Also(g => { g.spriteName = "panel"; g.type = ImageType.Sliced; g.raycastTarget = false; });
        item.glowImage = glow.GetComponent<Image>();
        item.itemImage = Widgets.Icon(cell, "Icon", new UiRect(18f, 18f, r.Width - 36f, r.Height - 36f), "star");
        // The frame reaches 8 units past the cell on each side. With a gap of 18, the frames of
        // two neighbouring winners stay 2 units apart.
        var frame = Widgets.At(cell, "Won", new UiRect(-8f, -8f, r.Width + 16f, r.Height + 16f)).GameObject;
        frame.AddComponent<Image>().Also(f => { f.spriteName = "frame_common"; f.type = ImageType.Sliced; f.color = Widgets.Go; f.raycastTarget = false; });
        frame.SetActive(false);
        item.selectedFrame = frame;
        return item;
    }

    private static LuckyTrainDetailScreen Detail(GameObject parent, LuckyTrainScreen screen)
    {
        var panel = Widgets.Full(parent, "Prizes", new Color(0.03f, 0.04f, 0.07f, 0.94f));
        var detail = panel.AddComponent<LuckyTrainDetailScreen>();
        Widgets.Label(panel, "Title", new UiRect(0f, 60f, 1920f, 110f), "YOU WON", 96f, TextAnchor.MiddleCenter, Widgets.Accent, FontFace.Bold);
        // The row centres however many prizes are shown.
        var row = Widgets.At(panel, "Row", new UiRect(0f, 220f, 1920f, 560f)).GameObject;
        row.AddComponent<HorizontalLayoutGroup>().Also(g =>
        {
            g.childAlignment = TextAnchor.UpperCenter;
            g.spacing = 24f;
            // The group only places the cards and leaves their size alone. All five take 5 * 340 +
            // 4 * 24 = 1796 units, which fits the 1920 wide row.
            g.childControlWidth = g.childControlHeight = false;
        });
        // ToArray builds the cards once, here; a lazy sequence would make new ones each time it
        // was walked. Their position is zero because the layout group sets it.
        detail.items = Enumerable.Range(0, 5).Select(i => ItemCards.Card(row, $"Prize{i}", new UiRect(0f, 0f, 340f, 560f))).ToArray();
        Widgets.Button(panel, "Take", new UiRect(760f, 850f, 400f, 110f), "Take", Widgets.Go, screen.CloseScreen);
        // The panel has its own switch, so opening the chest screen shows the reel and not the
        // prizes.
        panel.SetActive(false);
        return detail;
    }
}
