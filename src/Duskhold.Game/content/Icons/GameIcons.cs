/*
 * Paints the game's interface pictures from shape functions that give a distance, negative inside
 * the shape, and hands them to the sprite atlas as its default source. Register passes All, which
 * chains the groups of pictures, including the maps from MapPictures. Most pictures go through
 * Icon, which makes a canvas and runs a paint action on it, and Solid adds the outlined, shaded
 * look. Later fills cover earlier ones, so the order of calls inside a picture decides what lies
 * in front. Coordinates are pixels with y growing downwards.
 */
using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;
using static Duskhold.Platform.UI.Shape;

namespace Duskhold.Game.Content.Icons;

/// <summary>
/// The game's icons, painted in code at the reference resolution. Names: weapons (weapon_gun,
/// weapon_turret, weapon_mortar, weapon_flamethrower, weapon_ring, weapon_orbital, weapon_area,
/// weapon_flail, weapon_laser, weapon_acid, weapon_drone), artifacts (artifact_armor, artifact_chainmail, artifact_plate, artifact_boots, artifact_wingboots,
/// artifact_magnet, artifact_clover, artifact_book, artifact_amulet, artifact_lens, artifact_gloves), products
/// (product_wood, product_stone, product_iron, product_gold), coin, energy, crystal, padlock, skull,
/// heart, sword, arrow, star, checkmark, cross, the chooser's map pictures (MapPictures), the rarity frames frame_common … frame_legendary,
/// and the nine-slice shapes panel, button, slot, slider_track, toggle_box, with circle,
/// stick_base, stick_knob, stick_halo and the mask ramps gradient_vertical, gradient_horizontal.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Side of the standard square canvas. The drawings use literal coordinates meant for 128, so
    /// changing this alone would not scale them.
    /// </summary>
    private const int S = 128;
    /// <summary>
    /// Used for outlines and for dark details such as the skull's eyes and the padlock's keyhole.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#1B1E27");

    /// <summary>The rarity frame colours, common to legendary.</summary>
    public static readonly (string name, Color color)[] Rarities =
    {
        ("common", Color.FromHex("#FFFFFF")), ("unique", Color.FromHex("#67FF74")), ("rare", Color.FromHex("#66BEFF")),
        ("epic", Color.FromHex("#A92FE5")), ("legendary", Color.FromHex("#FFB415")),
    };

    /// <summary>
    /// Passes the method rather than its result: All is an iterator, so no picture is painted until
    /// the sequence is enumerated.
    /// </summary>
    [ContentRegistration]
    internal static void Register() => SpriteAtlas.UseDefault(All);

    /// <summary>
    /// Pictures are painted one at a time as the caller advances, and a second enumeration paints
    /// them again.
    /// </summary>
    public static IEnumerable<IconPicture> All()
    {
        foreach (var p in Weapons()) yield return p;
        foreach (var p in Artifacts()) yield return p;
        foreach (var p in Products()) yield return p;
        foreach (var p in Symbols()) yield return p;
        foreach (var p in MapPictures.All()) yield return p;
        foreach (var p in Frames()) yield return p;
        foreach (var p in Shapes()) yield return p;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Returns a colour for a point from its height alone: with the default range, y = 32 is a
    /// quarter of the way from top to bottom colour. The range covers the canvas, not the shape, so
    /// a small shape shows only a slice of the gradient.
    /// </summary>
    private static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0 = 0, float y1 = S)
        => p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));

    /// <summary>Paints a shape with a dark outline and a top-lit fill.</summary>
    private static PixelCanvas Solid(PixelCanvas c, Func<Vector2, float> shape, Color light, Color dark, float outline = 5f)
    {
        // Subtracting the outline width from the distance pushes the edge outwards: 3 pixels
        // outside the shape gives 3 - 5 = -2, which counts as inside. The ink must come first, as
        // the coloured fill then covers all but that border.
        c.Fill(p => shape(p) - outline, Ink);
        return c.Fill(shape, Vertical(light, dark));
    }

    /// <summary>
    /// Makes a fresh canvas, so pictures cannot paint over one another. The paint action must use
    /// coordinates that suit the size, and the result has no nine-slice border.
    /// </summary>
    private static IconPicture Icon(string name, Action<PixelCanvas> paint, int size = S)
    {
        var c = new PixelCanvas(size, size);
        paint(c);
        return new IconPicture(name, c);
    }

    private static IEnumerable<IconPicture> Weapons()
    {
        var steel = Color.FromHex("#D8DEE9");
        var steelDark = Color.FromHex("#7B8494");
        // Joining barrel, grip and muzzle with Union before Solid gives one outline around the
        // whole gun, with no ink lines between the parts.
        yield return Icon("weapon_gun", c =>
            Solid(c, Union(Box(18, 40, 88, 26, 6), Box(30, 56, 24, 44, 6), Box(96, 44, 14, 12, 3)), steel, steelDark));
        // Here the barrel is a second Solid, so its own outline separates it from the base and
        // dome.
        yield return Icon("weapon_turret", c =>
        {
            Solid(c, Union(Box(26, 84, 76, 26, 8), Circle(V(64, 72), 26)), Color.FromHex("#9AA5B8"), Color.FromHex("#4B5466"));
            Solid(c, Segment(V(64, 66), V(104, 30), 16), steel, steelDark);
        });
        yield return Icon("weapon_mortar", c =>
        {
            Solid(c, Polygon(V(40, 40), V(84, 40), V(96, 108), V(28, 108)), Color.FromHex("#8A9A6B"), Color.FromHex("#46523A"));
            Solid(c, Circle(V(62, 24), 14), Color.FromHex("#3B3F4A"), Color.FromHex("#15171C"), 4);
        });
        // The flame starts at x = 70, where the body box ends (14 + 56), and is painted last so
        // that it covers the joint.
        yield return Icon("weapon_flamethrower", c =>
        {
            Solid(c, Union(Box(14, 62, 56, 22, 6), Box(26, 76, 18, 34, 5)), steel, steelDark);
            Solid(c, Polygon(V(70, 60), V(118, 30), V(104, 70), V(120, 96), V(70, 86)), Color.FromHex("#FFE36B"), Color.FromHex("#FF5A1F"), 4);
        });
        yield return Icon("weapon_ring", c =>
        {
            // A dark band lies under the beads and links them into a ring.
            c.Fill(p => Ring(V(64, 64), 40, 14)(p) - 5, Ink);
            for (var i = 0; i < 8; i++)
            {
                // Eight beads stand 45 degrees apart: i = 0 is at (104, 64) and i = 2 at (64,
                // 104), below the centre. Neighbouring centres are about 30.6 pixels apart and an
                // outlined bead is 28 wide, so a narrow gap remains.
                var a = i * MathF.PI / 4;
                Solid(c, Circle(V(64 + 40 * MathF.Cos(a), 64 + 40 * MathF.Sin(a)), 11), Color.FromHex("#9BE7FF"), Color.FromHex("#2D7FD3"), 3);
            }
        });
        yield return Icon("weapon_orbital", c =>
        {
            // The orbit line goes first. Both satellites below sit about 42 pixels from the
            // centre, close enough to the radius of 44 to cover the line.
            c.Fill(Outline(Circle(V(64, 64), 44), 4), Color.FromHex("#8EA0C0"));
            Solid(c, Circle(V(64, 64), 16), Color.FromHex("#FFFFFF"), Color.FromHex("#9AA5B8"));
            Solid(c, Circle(V(100, 42), 15), Color.FromHex("#FFB3F0"), Color.FromHex("#B83DD6"));
            Solid(c, Circle(V(30, 88), 15), Color.FromHex("#FFB3F0"), Color.FromHex("#B83DD6"));
        });
        yield return Icon("weapon_area", c =>
        {
            Solid(c, Circle(V(64, 70), 48), Color.FromHex("#B7F36B"), Color.FromHex("#3E8F2A"));
            c.Fill(Ring(V(64, 70), 30, 5), Color.FromHex("#E9FFD0"));
            c.Fill(Circle(V(64, 70), 10), Color.FromHex("#E9FFD0"));
        });
        yield return Icon("weapon_flail", c =>
        {
            // Painted from handle to head: the chain ends at (80, 46), inside the head's circle of
            // radius 20, so the head hides its end.
            c.Fill(Segment(V(22, 110), V(52, 70), 12), Color.FromHex("#8B5A2B"));
            c.Fill(Segment(V(52, 70), V(80, 46), 4), steelDark);
            Solid(c, Union(Star(V(88, 38), 30, 18, 8), Circle(V(88, 38), 20)), steel, steelDark, 4);
        });
        yield return Icon("weapon_laser", c =>
        {
            Solid(c, Box(14, 70, 44, 30, 8), steel, steelDark);
            // A wide half-transparent stroke under a narrow bright one along the same line gives
            // the beam its glow.
            c.Fill(p => Segment(V(56, 84), V(118, 22), 16)(p), Color.FromHex("#FF4D6D").WithAlpha(0.45f));
            c.Fill(Segment(V(56, 84), V(118, 22), 7), Color.FromHex("#FFE0E6"));
        });
        yield return Icon("weapon_acid", c =>
        {
            // As a full circle this would reach y = 144, past the canvas. Taking the larger of two
            // distances keeps only what is inside both shapes, here the band from y = 86 to 114.
            var round = Circle(V(64, 100), 44);
            // A puddle: the round cut down to a flat band.
            Solid(c, p => MathF.Max(round(p), MathF.Abs(p.Y - 100) - 14), Color.FromHex("#B7F36B"), Color.FromHex("#3E8F2A"));
            // The triangle's base is 40 wide at y = 54, where the circle is about 41 wide, so the
            // two join into a smooth drop.
            Solid(c, Union(Circle(V(64, 62), 22), Polygon(V(64, 14), V(84, 54), V(44, 54))), Color.FromHex("#D9FF8A"), Color.FromHex("#5BA831"));
            c.Fill(Circle(V(56, 60), 6), Color.FromHex("#F4FFE0"));
        });
        yield return Icon("weapon_drone", c =>
        {
            // The arm is painted first, so the rotors cover its ends.
            c.Fill(Segment(V(24, 40), V(104, 40), 6), Ink);
            Solid(c, Box(38, 44, 52, 36, 12), Color.FromHex("#FFD166"), Color.FromHex("#C7771A"));
            Solid(c, Union(Box(14, 32, 28, 10, 5), Box(86, 32, 28, 10, 5)), steel, steelDark, 4);
            c.Fill(Circle(V(64, 62), 8), Ink);
        });
    }

    private static IEnumerable<IconPicture> Artifacts()
    {
        yield return Icon("artifact_armor", c =>
            Solid(c, Polygon(V(64, 12), V(108, 28), V(102, 78), V(64, 116), V(26, 78), V(20, 28)), Color.FromHex("#C7D3E3"), Color.FromHex("#5D6B82")));
        yield return Icon("artifact_boots", c =>
            Solid(c, Polygon(V(34, 16), V(66, 16), V(66, 78), V(110, 88), V(110, 110), V(28, 110)), Color.FromHex("#B07A4A"), Color.FromHex("#5E3A1E")));
        yield return Icon("artifact_chainmail", c =>
        {
            // The shirt's distance is kept because it is used twice: for the body, and to clip the
            // rings by taking the larger distance. Ring rows start at x = 30 or 36 by turns (y =
            // 34 gives 34 / 12 % 2 = 0, y = 46 gives 1), which staggers them like links.
            var shirt = Union(Polygon(V(40, 18), V(88, 18), V(116, 44), V(100, 60), V(94, 54), V(94, 112), V(34, 112), V(34, 54), V(28, 60), V(12, 44)));
            Solid(c, shirt, Color.FromHex("#AEB6C2"), Color.FromHex("#4E5663"));
            // The rings: a grid of small dark loops over the shirt only.
            for (var y = 34; y < 110; y += 12)
            for (var x = 30 + (y / 12 % 2) * 6; x < 100; x += 12)
                c.Fill(p => Math.Max(Ring(V(x, y), 4, 1.5f)(p), shirt(p)), Ink.WithAlpha(0.6f));
        });
        yield return Icon("artifact_plate", c =>
        {
            Solid(c, Polygon(V(22, 20), V(106, 20), V(112, 50), V(96, 112), V(32, 112), V(16, 50)), Color.FromHex("#FFE9A8"), Color.FromHex("#9C6B12"));
            c.Fill(Segment(V(64, 28), V(64, 104), 5), Color.FromHex("#7A4E08"));
            c.Fill(Segment(V(30, 52), V(98, 52), 5), Color.FromHex("#7A4E08"));
        });
        yield return Icon("artifact_wingboots", c =>
        {
            Solid(c, Polygon(V(40, 30), V(68, 30), V(68, 84), V(112, 92), V(112, 112), V(34, 112)), Color.FromHex("#9BE7FF"), Color.FromHex("#2D6FB3"));
            // The wing shares the boot's left edge at x = 40 and is painted after it, so its
            // outline stays visible there.
            Solid(c, Polygon(V(40, 44), V(8, 22), V(16, 44), V(6, 52), V(18, 62), V(40, 62)), Color.FromHex("#FFFFFF"), Color.FromHex("#AEB6C2"), 4);
        });
        yield return Icon("artifact_magnet", c =>
        {
            // A horseshoe open at the top: a circle and box form the outside, and a smaller circle
            // and a 36 wide slot are cut out. That leaves two legs 26 wide, at x = 20 and x = 82,
            // which the pale tips below match.
            Solid(c, Subtract(Union(Circle(V(64, 64), 44), Box(20, 14, 88, 50)), Union(Circle(V(64, 64), 18), Box(46, 14, 36, 50))),
                Color.FromHex("#FF6B6B"), Color.FromHex("#B21F2D"));
            c.Fill(Union(Box(20, 14, 26, 18), Box(82, 14, 26, 18)), Color.FromHex("#E8ECF2"));
        });
        yield return Icon("artifact_clover", c =>
        {
            // The stem comes first so that the leaves hide its upper end.
            c.Fill(Segment(V(64, 70), V(80, 118), 8), Color.FromHex("#2F7D32"));
            var leaf = Union(Circle(V(64, 36), 22), Circle(V(36, 64), 22), Circle(V(92, 64), 22), Circle(V(64, 90), 20));
            Solid(c, leaf, Color.FromHex("#8BE28B"), Color.FromHex("#2F7D32"));
        });
        yield return Icon("artifact_book", c =>
        {
            Solid(c, Box(22, 16, 84, 96, 8), Color.FromHex("#7E57C2"), Color.FromHex("#3E2577"));
            c.Fill(Box(32, 92, 70, 10, 3), Color.FromHex("#F4EEDC"));
            c.Fill(Star(V(66, 52), 20, 9, 5), Color.FromHex("#FFD54F"));
        });
        yield return Icon("artifact_amulet", c =>
        {
            // The chain's circle reaches down to y = 70 and the gem starts at y = 60, so the gem,
            // painted later, covers the join.
            c.Fill(Outline(Circle(V(64, 40), 30), 5), Color.FromHex("#C9A227"));
            Solid(c, Polygon(V(64, 60), V(94, 88), V(64, 120), V(34, 88)), Color.FromHex("#7CF2E0"), Color.FromHex("#1D8C7C"));
        });
        yield return Icon("artifact_lens", c =>
        {
            // Handle, glass and rim go in that order: the handle starts about 37 pixels from the
            // lens centre, under the rim of radius 36, which also hides the edge of the
            // see-through glass.
            Solid(c, Segment(V(80, 80), V(112, 112), 12), Color.FromHex("#B07A4A"), Color.FromHex("#5E3A1E"));
            c.Fill(Circle(V(54, 54), 34), Color.FromHex("#BFE9FF").WithAlpha(0.75f));
            Solid(c, Ring(V(54, 54), 36, 7), Color.FromHex("#E8ECF2"), Color.FromHex("#7B8494"), 4);
            c.Fill(Segment(V(38, 40), V(48, 32), 4), Color.White);
        });
        // Palm, four fingers and thumb are one union, so the outline runs around the hand and not
        // across it.
        yield return Icon("artifact_gloves", c =>
            Solid(c, Union(Box(34, 46, 62, 62, 16), Box(34, 18, 14, 44, 7), Box(50, 12, 14, 44, 7), Box(66, 14, 14, 44, 7), Box(82, 22, 13, 40, 6), Segment(V(34, 78), V(16, 56), 14)),
                Color.FromHex("#E0A060"), Color.FromHex("#8A4E1C")));
    }

    private static IEnumerable<IconPicture> Products()
    {
        yield return Icon("product_wood", c =>
        {
            Solid(c, Union(Segment(V(24, 88), V(100, 52), 30)), Color.FromHex("#B9824D"), Color.FromHex("#6B4423"));
            // The cut face is centred on the log's end point, so it caps the rounded end.
            Solid(c, Circle(V(100, 52), 15), Color.FromHex("#F1D29B"), Color.FromHex("#C89A5A"), 4);
            c.Fill(Ring(V(100, 52), 7, 2), Color.FromHex("#8B5A2B"));
        });
        yield return Icon("product_stone", c =>
            Solid(c, Polygon(V(20, 84), V(36, 40), V(70, 24), V(104, 44), V(110, 90), V(70, 108)), Color.FromHex("#B8BEC8"), Color.FromHex("#5F6672")));
        yield return Icon("product_iron", c =>
            Solid(c, Polygon(V(18, 92), V(36, 48), V(92, 48), V(110, 92)), Color.FromHex("#DCE3EA"), Color.FromHex("#6E7B8A")));
        // Uses the same outline as the iron bar and differs only in colour; change both to keep
        // them alike.
        yield return Icon("product_gold", c =>
            Solid(c, Polygon(V(18, 92), V(36, 48), V(92, 48), V(110, 92)), Color.FromHex("#FFE58A"), Color.FromHex("#C98A12")));
    }

    private static IEnumerable<IconPicture> Symbols()
    {
        yield return Icon("coin", c =>
        {
            Solid(c, Circle(V(64, 64), 50), Color.FromHex("#FFE27A"), Color.FromHex("#D18B0F"));
            c.Fill(Ring(V(64, 64), 36, 5), Color.FromHex("#B8740A"));
            c.Fill(Star(V(64, 64), 20, 9, 5), Color.FromHex("#FFF4C2"));
        });
        yield return Icon("energy", c =>
            Solid(c, Polygon(V(74, 8), V(26, 72), V(58, 72), V(50, 120), V(102, 52), V(70, 52)), Color.FromHex("#FFF27A"), Color.FromHex("#FFA41B")));
        yield return Icon("crystal", c =>
        {
            Solid(c, Polygon(V(64, 8), V(104, 46), V(64, 120), V(24, 46)), Color.FromHex("#B6F0FF"), Color.FromHex("#3A7BD5"));
            // A see-through facet, inset 6 pixels at the top and 10 at the bottom so the crystal's
            // edge stays clear.
            c.Fill(Polygon(V(64, 14), V(80, 46), V(64, 110), V(48, 46)), Color.White.WithAlpha(0.35f));
        });
        yield return Icon("padlock", c =>
        {
            // The shackle is a whole ring centred at y = 50. The body, painted afterwards from y =
            // 54 down, hides its lower half and leaves an arch.
            c.Fill(p => Ring(V(64, 50), 26, 12)(p) - 4, Ink);
            c.Fill(Ring(V(64, 50), 26, 12), Color.FromHex("#AEB6C2"));
            Solid(c, Box(24, 54, 80, 62, 12), Color.FromHex("#FFD166"), Color.FromHex("#C7771A"));
            c.Fill(Union(Circle(V(64, 78), 9), Box(60, 80, 8, 20, 3)), Ink);
        });
        yield return Icon("skull", c =>
        {
            // Cranium and jaw form one shape; the eyes, nose and tooth gaps are then inked on top,
            // the gaps evenly spaced around x = 64.
            Solid(c, Union(Circle(V(64, 56), 42), Box(40, 76, 48, 36, 8)), Color.FromHex("#F5F1E6"), Color.FromHex("#B8AE96"));
            c.Fill(Union(Circle(V(46, 58), 12), Circle(V(82, 58), 12)), Ink);
            c.Fill(Polygon(V(64, 72), V(72, 88), V(56, 88)), Ink);
            c.Fill(Union(Box(50, 98, 6, 14), Box(61, 98, 6, 14), Box(72, 98, 6, 14)), Ink);
        });
        yield return Icon("heart", c =>
        {
            // The triangle's upper corners, x = 19 and 109, lie about one pixel inside the two
            // circles at y = 58, so the sides run on without a visible step.
            var shape = Union(Circle(V(44, 48), 28), Circle(V(84, 48), 28), Polygon(V(19, 58), V(109, 58), V(64, 112)));
            Solid(c, shape, Color.FromHex("#FF7A8A"), Color.FromHex("#C81D3A"));
        });
        yield return Icon("sword", c =>
        {
            // Blade, guard and grip are painted in that order, and the guard crosses the blade's
            // lower end to hide it.
            Solid(c, Polygon(V(108, 10), V(118, 20), V(52, 86), V(42, 76)), Color.FromHex("#F2F5F9"), Color.FromHex("#9AA5B8"), 4);
            c.Fill(Segment(V(30, 66), V(62, 98), 10), Color.FromHex("#C9A227"));
            c.Fill(Segment(V(44, 84), V(16, 112), 10), Color.FromHex("#8B5A2B"));
        });
        yield return Icon("arrow", c =>
            Solid(c, Polygon(V(64, 8), V(116, 64), V(84, 64), V(84, 118), V(44, 118), V(44, 64), V(12, 64)), Color.FromHex("#FFFFFF"), Color.FromHex("#C7CEDA")));
        yield return Icon("star", c => Solid(c, Star(V(64, 68), 56, 24, 5), Color.FromHex("#FFE27A"), Color.FromHex("#F29B0F")));
        yield return Icon("checkmark", c =>
        {
            // Drawn for a 64 pixel canvas, the size passed to Icon below. Both strokes share the
            // point (28, 48), which closes the bend.
            var tick = Union(Segment(V(16, 34), V(28, 48), 10), Segment(V(28, 48), V(50, 16), 10));
            c.Fill(tick, Color.White);
        }, 64);
        yield return Icon("cross", c => c.Fill(Union(Segment(V(16, 16), V(48, 48), 10), Segment(V(48, 16), V(16, 48), 10)), Color.White), 64);
    }

    /// <summary>
    /// Paints one frame per entry in Rarities, so adding an entry there also adds a picture named
    /// after it.
    /// </summary>
    private static IEnumerable<IconPicture> Frames()
    {
        foreach (var (name, color) in Rarities)
        {
            var c = new PixelCanvas(S, S);
            // Multiplying by grey darkens the colour towards the bottom; alpha is set back to 1
            // because the mix could lower it too.
            c.Fill(Box(0, 0, S, S, 22), p => Color.Lerp(color, color * Color.Gray, p.Y / S).WithAlpha(1));
            // Covers all but a 9 pixel border of the rarity colour; the next fill lightens the
            // upper half slightly.
            c.Fill(Box(9, 9, S - 18, S - 18, 15), Color.FromHex("#262B38"));
            c.Fill(Box(9, 9, S - 18, (S - 18) * 0.5f, 15), Color.White.WithAlpha(0.06f));
            // The border of 30 exceeds the corner radius of 22, so stretching leaves the rounded
            // corners intact.
            yield return new IconPicture("frame_" + name, c, new Vector4(30, 30, 30, 30));
        }
    }

    /// <summary>
    /// Paints plain shapes for the interface. The nine-slice borders must enclose the rounded
    /// corners, so raise a border along with its radius.
    /// </summary>
    private static IEnumerable<IconPicture> Shapes()
    {
        var panel = new PixelCanvas(96, 96);
        panel.Fill(Box(0, 0, 96, 96, 24), Color.White);
        yield return new IconPicture("panel", panel, new Vector4(30, 30, 30, 30));

        // The grey box ends at y = 96 and the white one at y = 88, leaving a grey lip of 8 pixels
        // below. The last border value, 36, has room for that lip plus the corner radius: 8 + 26 =
        // 34.
        var button = new PixelCanvas(96, 96);
        button.Fill(Box(0, 4, 96, 92, 26), Color.Gray);
        button.Fill(Box(0, 0, 96, 88, 26), Color.White);
        yield return new IconPicture("button", button, new Vector4(32, 32, 32, 36));

        var slot = new PixelCanvas(96, 96);
        // The box is inset by 3 pixels to give the stroke room before the canvas edge.
        slot.Fill(Outline(Box(3, 3, 90, 90, 20), 5), Color.White);
        yield return new IconPicture("slot", slot, new Vector4(28, 28, 28, 28));

        // The radius is half the height, which makes the ends semicircles. Borders of 12 use up
        // the full height of 24, leaving only the 40 pixels between the ends to stretch.
        var track = new PixelCanvas(64, 24);
        track.Fill(Box(0, 0, 64, 24, 12), Color.White);
        yield return new IconPicture("slider_track", track, new Vector4(12, 12, 12, 12));

        var box = new PixelCanvas(48, 48);
        box.Fill(Box(0, 0, 48, 48, 12), Color.White);
        yield return new IconPicture("toggle_box", box, new Vector4(14, 14, 14, 14));

        // Radius 126 on a 256 pixel canvas leaves a 2 pixel margin around the disc.
        yield return Icon("circle", c => c.Fill(Circle(V(128, 128), 126), Color.White), 256);
        yield return Icon("stick_base", c =>
        {
            c.Fill(Circle(V(128, 128), 124), Color.White.WithAlpha(0.18f));
            c.Fill(Ring(V(128, 128), 120, 6), Color.White.WithAlpha(0.85f));
        }, 256);
        yield return Icon("stick_knob", c =>
        {
            // The larger dark disc remains visible as an 8 pixel rim around the light one.
            c.Fill(Circle(V(64, 64), 60), Color.FromHex("#2A2F3C").WithAlpha(0.6f));
            c.Fill(Circle(V(64, 64), 52), Vertical(Color.White, Color.FromHex("#C9D1DE")));
        });
        // The polygon cuts away the sides and bottom of the ring. Its upper edges rise about 28
        // degrees from the centre, so an arc of about 124 degrees remains, centred on the top.
        yield return Icon("stick_halo", c =>
            c.Fill(Subtract(Ring(V(128, 128), 112, 14), Polygon(V(128, 128), V(0, 60), V(0, 256), V(256, 256), V(256, 60))), Color.White), 256);

        var vertical = new PixelCanvas(32, 256);
        // A constant negative distance counts as inside everywhere, so the whole canvas is filled.
        // Alpha follows y: clear at the top, half at y = 128 and nearly solid at the bottom.
        vertical.Fill(_ => -1f, p => Color.White.WithAlpha(p.Y / 256f));
        yield return new IconPicture("gradient_vertical", vertical);
        var horizontal = new PixelCanvas(256, 32);
        // The same ramp along x, clear at the left and nearly solid at the right.
        horizontal.Fill(_ => -1f, p => Color.White.WithAlpha(p.X / 256f));
        yield return new IconPicture("gradient_horizontal", horizontal);
    }
}
