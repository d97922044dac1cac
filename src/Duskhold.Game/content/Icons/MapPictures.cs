/*
 * Paints small landscapes for the level chooser, which GameIcons.All adds to its own sequence. All
 * supplies a name, four colours and a paint action for each map. Map fills sky and ground first
 * and then runs the action, so the landmarks lie in front of both. Pictures are painted only as
 * the sequence is enumerated.
 */
using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;
using static Duskhold.Platform.UI.Shape;

namespace Duskhold.Game.Content.Icons;

/// <summary>
/// The level chooser's pictures, one per map (map_meadow, map_pines, map_quarry, map_marsh, map_snow,
/// map_village, map_canyon): a sky, the ground and what the map is known by, so each reads at a glance.
/// </summary>
internal static class MapPictures
{
    private const int S = 128;
    /// <summary>
    /// The height where sky meets ground. Several landmarks use a literal 78 for it, so moving the
    /// horizon means changing those too.
    /// </summary>
    private const float Horizon = 78f;

    public static IEnumerable<IconPicture> All()
    {
        // The four colours are sky top, sky bottom, ground at the horizon and ground at the lower
        // edge.
        yield return Map("map_meadow", "#8FD3FF", "#DDF3FF", "#7CC55A", "#3E7D2E", c =>
        {
            c.Fill(Box(56, 40, 18, 40, 2), Color.FromHex("#B8A58A"));
            c.Fill(Polygon(V(52, 42), V(65, 26), V(78, 42)), Color.FromHex("#8C3B2E"));
        });
        yield return Map("map_pines", "#5C7FA8", "#B9CBE0", "#3F6B3A", "#1F3B20", c =>
        {
            // The remainder varies the treetops without random numbers: x = 38 gives a tip at y =
            // 42, x = 62 one at y = 26. The trunks' bases sit 6 pixels below the horizon.
            foreach (var x in new[] { 14f, 38f, 62f, 88f, 112f })
                c.Fill(Polygon(V(x, 24 + x % 20), V(x + 16, Horizon + 6), V(x - 16, Horizon + 6)), Color.FromHex("#1E4D2B"));
        });
        yield return Map("map_quarry", "#A9C7E0", "#E6EEF5", "#A7A39A", "#5F5B55", c =>
        {
            c.Fill(Polygon(V(0, 40), V(40, 52), V(60, 78), V(0, 78)), Color.FromHex("#8A857C"));
            c.Fill(Polygon(V(128, 34), V(86, 50), V(70, 78), V(128, 78)), Color.FromHex("#76716A"));
            c.Fill(Box(40, 96, 48, 14, 4), Color.FromHex("#4A4640"));
        });
        yield return Map("map_marsh", "#7C8C78", "#C9D4BE", "#556B3F", "#2E3D26", c =>
        {
            c.Fill(Box(10, 90, 70, 16, 8), Color.FromHex("#2F4A4A"));
            c.Fill(Box(70, 104, 50, 12, 6), Color.FromHex("#2F4A4A"));
            // Reeds rise from y = 92 to 56, across the horizon, leaning 3 pixels to the right.
            foreach (var x in new[] { 90f, 98f, 106f, 20f, 28f })
                c.Fill(Segment(V(x, Horizon + 14), V(x + 3, Horizon - 22), 2.5f), Color.FromHex("#8A7A3E"));
        });
        yield return Map("map_snow", "#B7D6F2", "#F2F8FF", "#F4F8FC", "#B8C8D8", c =>
        {
            c.Fill(Polygon(V(10, Horizon), V(44, 30), V(78, Horizon)), Color.FromHex("#D8E4F0"));
            c.Fill(Polygon(V(60, Horizon), V(96, 22), V(128, Horizon)), Color.FromHex("#C6D6E6"));
            // At y = 32 the cap is about 2 pixels wider than the peak on either side, so it
            // overhangs like snow.
            c.Fill(Polygon(V(88, 32), V(96, 22), V(104, 32)), Color.White);
        });
        yield return Map("map_village", "#6E5A6E", "#D8B49A", "#7A6B55", "#3F352A", c =>
        {
            // Both buildings end at y = 78 (46 + 32 and 20 + 58), standing on the horizon, and
            // their roofs overhang by 4 pixels.
            c.Fill(Box(12, 46, 30, 32), Color.FromHex("#4A3F3A"));
            c.Fill(Polygon(V(8, 48), V(27, 30), V(46, 48)), Color.FromHex("#2A2220"));
            c.Fill(Box(84, 20, 18, 58), Color.FromHex("#5A4E48"));
            c.Fill(Polygon(V(80, 22), V(93, 8), V(106, 22)), Color.FromHex("#2A2220"));
        });
        yield return Map("map_canyon", "#F2B36B", "#FCE3B8", "#D98A4E", "#8C4A26", c =>
        {
            c.Fill(Polygon(V(0, 20), V(34, 28), V(46, 78), V(0, 78)), Color.FromHex("#B4572E"));
            c.Fill(Polygon(V(128, 16), V(92, 26), V(80, 78), V(128, 78)), Color.FromHex("#A44B27"));
            c.Fill(Circle(V(64, 30), 12), Color.FromHex("#FFF1C2"));
        });
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static IconPicture Map(string name, string skyTop, string skyLow, string groundLight, string groundDark, Action<PixelCanvas> feature)
    {
        var c = new PixelCanvas(S, S);
        // The sky runs one pixel past the horizon and the ground is painted over it, so no bare
        // line shows between them.
        c.Fill(Box(0, 0, S, Horizon + 1), p => Color.Lerp(Color.FromHex(skyTop), Color.FromHex(skyLow), p.Y / Horizon));
        // Shades from the horizon down: y = 103 gives 25 / 50, halfway between the two ground
        // colours.
        c.Fill(Box(0, Horizon, S, S - Horizon), p => Color.Lerp(Color.FromHex(groundLight), Color.FromHex(groundDark), (p.Y - Horizon) / (S - Horizon)));
        feature(c);
        return new IconPicture(name, c);
    }
}
