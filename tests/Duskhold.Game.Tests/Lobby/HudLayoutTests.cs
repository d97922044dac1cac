/*
 * Checks the layout of the in-level HUD by starting Level_01 from the lobby and measuring the
 * screen boxes of named elements. One test repeats this for several HUD sizes and screen shapes;
 * the other looks at the drawing order and opacity of what covers the zone cards. Each case makes
 * its own lobby, and the size settings are applied before the start button is clicked, so the
 * level comes up with them.
 */
using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Lobby;

public sealed class HudLayoutTests
{
    private static readonly string[] TopRow = ["HP_Bar", "LevelBadge", "ClockPlate", "KillsAndTime", "InfoPanel"];

    [Theory]
    [InlineData(GameSettings.MinHudScale, 1280, 720)]
    [InlineData(100, 1280, 720)]
    [InlineData(GameSettings.MaxHudScale, 1280, 720)]
    [InlineData(GameSettings.MaxHudScale, 2560, 1080)]
    public void At_every_hud_size_the_top_row_stays_on_screen_and_apart_and_the_experience_bar_spans_the_screen(int hudScale, float width, float height)
    {
        using var lobby = new LobbyFixture();
        GameSettings.HudScale = hudScale;
        lobby.World.Engine.Input.ScreenSize = new Vector2(width, height);
        lobby.Click("StartButton");
        lobby.Flow.WaitForScene("Level_01");
        lobby.World.Step(5);

        // Boxes are in screen pixels; half a pixel is allowed at the edges for rounding.
        var boxes = TopRow.Select(name => (name, box: Box(lobby, name))).ToList();
        foreach (var (name, (min, max)) in boxes)
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f, $"{name} reaches {min}..{max} off a {width}×{height} screen");
        // Starting j after i compares each pair once and no element with itself.
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i].box, boxes[j].box), $"{boxes[i].name} overlaps {boxes[j].name} at a HUD size of {hudScale} %");

        var bar = Box(lobby, "Experience");
        Assert.Equal((0f, width), (bar.Min.X, bar.Max.X), new NearTuple());
    }

    [Fact]
    public void The_zone_cards_are_drawn_beneath_the_hud_and_the_plates_under_its_figures_cover_them()
    {
        using var lobby = new LobbyFixture();
        lobby.Click("StartButton");
        lobby.Flow.WaitForScene("Level_01");
        lobby.World.Step(5);

        var order = EventSystem.For(lobby.World.Engine).Canvases.InDrawOrder();
        var cards = order.FindAll(static c => c.GetComponent<Duskhold.Game.Economy.UI_TriggerZone_Widget>() is not null);
        // Needed because the check on all cards below would pass on an empty list.
        Assert.NotEmpty(cards);
        // Later in the list means drawn on top. A missing HUD gives -1, which no card's index is
        // below, so the test fails then too.
        var hud = order.FindIndex(static c => c.GameObject.Name == "HUD");
        Assert.All(cards, card => Assert.True(order.IndexOf(card) < hud, "a zone card is drawn over the HUD"));

        // Inactive plates are included, so one that is hidden at the start is held to the same
        // opacity.
        var plates = lobby.Flow.Find("InfoPanel").GetComponentsInChildren<Image>(includeInactive: true).Where(static i => i.GameObject.Name == "Plate")
            .Append(lobby.Flow.Find("ClockPlate").GetComponent<Image>()!).ToList();
        Assert.True(plates.Count >= 3);
        // What lies under a plate shows through by one minus its opacity: a card's figures must not compete with the HUD's.
        Assert.All(plates, plate => Assert.True(plate.color.A >= 0.85f, $"{plate.GameObject.Name} lets {1f - plate.color.A:P0} of the cards beneath through"));
    }

    private static (Vector2 Min, Vector2 Max) Box(LobbyFixture lobby, string name)
    {
        // Corners 0 and 2 lie opposite each other; taking the minimum and maximum makes their
        // order irrelevant.
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.True(RectTransform.Of(lobby.Flow.Find(name)).GetScreenCorners(c));
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    /// <summary>
    /// Boxes that touch or share less than half a pixel do not count as overlapping: 0..100 and
    /// 99.6..200 are apart.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
        => a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;

    /// <summary>
    /// Lets the bar's ends miss the screen edges by less than one pixel.
    /// </summary>
    private sealed class NearTuple : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1f && MathF.Abs(x.Item2 - y.Item2) < 1f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
