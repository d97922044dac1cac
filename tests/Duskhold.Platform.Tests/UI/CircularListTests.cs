/*
 * Tests a scrolling list that shows many entries through three reused boxes. The fixture builds
 * the list with a bank whose entries are their own indices, and records both what each box was
 * told to display and which entries were reported as centred. Tests then select, drag or flick,
 * and step the world until the list stops when the motion takes time. Scroll position counts in
 * entries, so a list at rest stands on a whole number, and neighbouring boxes are 400 canvas units
 * apart.
 */
using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Platform.Tests.UI;

public sealed class CircularListTests
{
    private sealed class NumberBank : ListBank
    {
        public int length = 10;
        public override int GetContentLength() => length;
        public override object GetListContent(int index) => index;
    }

    private sealed class NumberBox : ListBox
    {
        /// <summary>
        /// Keeps every update in order, so a box refreshed needlessly shows up as a repeated entry.
        /// </summary>
        public readonly List<int> shown = new();
        public override void UpdateDisplayContent(object content) => shown.Add((int)content);
    }

    private sealed class Fixture : IDisposable
    {
        public readonly UiTestKit Ui = new();
        public CircularScrollingList List = null!;
        public readonly List<NumberBox> Boxes = new();
        public readonly List<int> Centred = new();

        public Fixture(bool loop = false, int length = 10)
        {
            Ui.Build(() =>
            {
                var canvas = UiTestKit.Canvas();
                var go = UiTestKit.Widget("list", canvas.Transform, new(0.5f, 0.5f), Vector2.Zero, new(1200, 300));
                go.AddComponent<Image>().color = Color.Clear;
                var bank = go.AddComponent<NumberBank>();
                bank.length = length;
                List = go.AddComponent<CircularScrollingList>();
                List.listBank = bank;
                List.boxSpacing = 400;
                List.loopContent = loop;
                for (var i = 0; i < 3; i++)
                {
                    var box = UiTestKit.Widget($"box{i}", go.Transform, new(0.5f, 0.5f), Vector2.Zero, new(300, 300)).AddComponent<NumberBox>();
                    Boxes.Add(box);
                    List.listBoxes.Add(box);
                }
                // Listening starts inside the build callback, early enough to catch the first
                // report of entry 0.
                List.onCenteredContentChanged.AddListener(Centred.Add);
            });
        }

        /// <summary>
        /// Writes entry@x for each box in creation order, not in order on screen, and "-" for a
        /// hidden box. Recycling therefore shows as entries jumping between slots of the string.
        /// </summary>
        public string Showing() => string.Join(",", Boxes.Select(static b => b.GameObject.ActiveSelf ? $"{b.ContentID}@{b.rectTransform.anchoredPosition.X:0}" : "-"));

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Selecting_recycles_the_boxes_and_reports_the_centred_entry_once_settled()
    {
        using var f = new Fixture();
        // The first box would stand left of entry 0, where a linear list has nothing, so it is
        // hidden.
        Assert.Equal("-,0@0,1@400", f.Showing());
        Assert.Equal(new[] { 0 }, f.Centred);

        f.List.SelectContentID(5, animate: false);

        Assert.Equal("5@0,6@400,4@-400", f.Showing());
        Assert.Equal(5, f.List.CenteredContentID);
        Assert.Equal(new[] { 0, 5 }, f.Centred);
        // Each box only learnt the entries it came to show.
        Assert.Equal(new[] { 5 }, f.Boxes[0].shown);
        // A box takes over entries a multiple of three away from its last place: the second goes
        // from 0 to 6, the third from 1 to 4.
        Assert.Equal(new[] { 0, 6 }, f.Boxes[1].shown);
        Assert.Equal(new[] { 1, 4 }, f.Boxes[2].shown);
    }

    [Fact]
    public void An_animated_selection_scrolls_on_real_time_even_while_the_game_is_paused()
    {
        using var f = new Fixture();
        // Stops game time entirely, so the scroll can only finish if it runs on unscaled time.
        f.Ui.World.Engine.Clock.TimeScale = 0f;

        f.List.SelectContentID(3);
        Assert.True(f.Ui.World.StepUntil(() => !f.List.IsMoving, 240));

        // Compared exactly, because the animation must end on the entry itself and not merely near
        // it.
        Assert.Equal(3f, f.List.ScrollPosition);
        Assert.Equal(3, f.Centred[^1]);
        var centre = f.List.CenteredBox!;
        Assert.Equal(3, centre.ContentID);
        Assert.Equal(0f, centre.rectTransform.anchoredPosition.X);
    }

    [Fact]
    public void A_drag_moves_the_list_and_on_release_it_snaps_so_one_box_stands_within_50_of_the_centre()
    {
        using var f = new Fixture();
        var seenAtRest = new List<int>();
        // Added after the fixture was built, so it misses the initial report. At each later change
        // it notes which visible boxes are within 50 units of the centre at that very moment.
        f.List.onCenteredContentChanged.AddListener(_ =>
        {
            foreach (var b in f.Boxes)
                if (b.GameObject.ActiveSelf && MathF.Abs(b.rectTransform.anchoredPosition.X) < 50) seenAtRest.Add(b.ContentID);
        });

        // Drag left by 1.6 boxes (640 canvas units = 640 px at 1920×1080), slowly, and hold still before lifting.
        var path = Enumerable.Range(0, 33).Select(i => new Vector2(1200 - i * 20, 540)).ToList();
        // Ten motionless samples let the pointer speed die away, so the release snaps instead of
        // flinging.
        path.AddRange(Enumerable.Repeat(path[^1], 10));
        f.Ui.Drag(path.ToArray());
        Assert.True(f.Ui.World.StepUntil(() => !f.List.IsMoving, 240));

        Assert.Equal(2, f.List.CenteredContentID);
        Assert.Equal(2f, f.List.ScrollPosition);
        // Each change while moving, then once more at rest, when the centred box stands exactly at the centre.
        Assert.Equal(new[] { 0, 1, 2, 2 }, f.Centred);
        Assert.Equal(2, seenAtRest[^1]);
    }

    [Fact]
    public void A_quick_flick_flings_further_than_the_finger_went()
    {
        using var f = new Fixture(length: 30);

        // The finger covers 350 pixels, only 0.875 of an entry, so snapping alone would stop at 1;
        // reaching 2 takes the fling.
        f.Ui.Drag(new(1200, 540), new(1150, 540), new(1050, 540), new(950, 540), new(850, 540));
        Assert.True(f.Ui.World.StepUntil(() => !f.List.IsMoving, 600));

        Assert.True(f.List.CenteredContentID >= 2, $"stopped at {f.List.CenteredContentID}");
        Assert.Equal(MathF.Round(f.List.ScrollPosition), f.List.ScrollPosition);
    }

    [Fact]
    public void Looping_content_wraps_from_the_last_entry_to_the_first_by_the_short_way()
    {
        using var f = new Fixture(loop: true, length: 10);
        Assert.Equal("9@-400,0@0,1@400", f.Showing());

        f.List.SelectContentID(8, animate: false);

        Assert.Equal(8, f.List.CenteredContentID);
        // Entry 8 is eight steps forward but two back, so the position becomes −2 and is not
        // wrapped into 0 to 9. Position −2 shows entry 8 because −2 + 10 = 8.
        Assert.Equal(-2f, f.List.ScrollPosition);
        Assert.Equal("9@400,7@-400,8@0", f.Showing());
    }

    [Fact]
    public void A_linear_list_stops_at_its_last_entry()
    {
        using var f = new Fixture(length: 4);

        // Entry 12 does not exist, so the selection is clamped to 3, the last of four, and the box
        // to its right stays hidden.
        f.List.SelectContentID(12, animate: false);

        Assert.Equal(3, f.List.CenteredContentID);
        Assert.Equal("2@-400,3@0,-", f.Showing());
    }
}
