/*
 * Registers the game's content, then checks the default sprite atlas against a fixed list of names
 * and samples each sprite to see that something is painted on it. Adding or removing an icon means
 * changing the list too.
 */
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Content;

public sealed class GameIconTests
{
    [Fact]
    public void The_atlas_holds_every_game_icon_painted()
    {
        GameContent.Register();
        var atlas = SpriteAtlas.Default;
        var names = new[]
        {
            "weapon_gun", "weapon_turret", "weapon_mortar", "weapon_flamethrower", "weapon_ring", "weapon_orbital", "weapon_area",
            "weapon_flail", "weapon_laser", "weapon_acid", "weapon_drone", "artifact_armor", "artifact_chainmail", "artifact_plate", "artifact_boots", "artifact_wingboots", "artifact_magnet", "artifact_clover",
            "artifact_book", "artifact_amulet", "artifact_lens", "artifact_gloves", "product_wood", "product_stone", "product_iron", "product_gold",
            "coin", "energy", "crystal", "padlock", "skull", "heart", "sword", "arrow", "star", "checkmark", "cross",
            "map_meadow", "map_pines", "map_quarry", "map_marsh", "map_snow", "map_village", "map_canyon",
            "frame_common", "frame_unique", "frame_rare", "frame_epic", "frame_legendary",
            "panel", "button", "slot", "slider_track", "toggle_box", "circle", "stick_base", "stick_knob", "stick_halo",
            "gradient_vertical", "gradient_horizontal",
        };
        // Both sides are sorted, so order does not matter, but a missing, extra or repeated name
        // fails.
        Assert.Equal(names.Order(), atlas.Names.Order());
        foreach (var n in names)
        {
            var s = atlas.Get(n);
            var painted = 0;
            // Samples the middles of a 16 by 16 grid, from 0.5/16 = 0.03125 to 15.5/16 = 0.96875
            // on each axis. Of these 256 points at least 11 must be more than half opaque.
            for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                if (s.AlphaAt(new Vector2((x + 0.5f) / 16, (y + 0.5f) / 16)) > 0.5f) painted++;
            Assert.True(painted > 10, $"{n} is nearly empty ({painted}/256)");
        }
        Assert.Equal(new Vector4(30, 30, 30, 30), atlas.Get("panel").Border);
    }
}
