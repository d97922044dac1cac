/*
 * Keeps the colours that the model builders paint into their meshes, parsed once when the class is
 * initialised and read-only from then on. Props and MapProps pass them to MeshBuilder calls, often
 * in pairs where one shade covers the sides and a lighter or darker one the top or cap, which
 * gives simple shapes readable edges. A few also tint glowing materials. Several colours serve
 * quite unrelated models, so changing one alters every mesh built with it. No field depends on
 * another, so their order is free.
 */
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Models;

/// <summary>
/// The game's colours: warm, slightly muted earth tones for the world, saturated accents for
/// what the player should notice (gems, pick-ups, fire, the hero's clothes).
/// </summary>
public static class Palette
{
    /// <summary>
    /// In the usual hex notation each pair of digits is one channel, red first, so #6FA44A is 111,
    /// 164, 74. An exception thrown by an initialiser here would surface as a
    /// TypeInitializationException where the class is first used, not at the string that caused it.
    /// </summary>
    public static readonly Color Grass = Color.FromHex("#6FA44A");
    public static readonly Color GrassDark = Color.FromHex("#4E8A3A");
    public static readonly Color GrassLight = Color.FromHex("#8DBE57");
    public static readonly Color Dirt = Color.FromHex("#A9825A");
    public static readonly Color DirtDark = Color.FromHex("#7E5E40");
    public static readonly Color Sand = Color.FromHex("#D8C08A");

    /// <summary>
    /// Besides trunks, this paints the campfire logs and the sides of the loose log, whose cut ends
    /// take WoodLight.
    /// </summary>
    public static readonly Color Bark = Color.FromHex("#6B4A2F");
    public static readonly Color BarkDark = Color.FromHex("#4F3522");
    public static readonly Color Wood = Color.FromHex("#B9844E");
    public static readonly Color WoodLight = Color.FromHex("#D4A46A");
    public static readonly Color WoodDark = Color.FromHex("#8A5C34");
    public static readonly Color Leaf = Color.FromHex("#3F8F3C");
    public static readonly Color LeafLight = Color.FromHex("#5FAE47");
    public static readonly Color LeafDark = Color.FromHex("#2E6E34");
    /// <summary>
    /// PineTree alternates this with PineDark from tier to tier, so the two must stay apart for the
    /// tiers to separate.
    /// </summary>
    public static readonly Color Pine = Color.FromHex("#2F6B45");
    public static readonly Color PineDark = Color.FromHex("#24553A");

    public static readonly Color Stone = Color.FromHex("#9A9A98");
    public static readonly Color StoneLight = Color.FromHex("#B9B8B2");
    public static readonly Color StoneDark = Color.FromHex("#6F706F");
    public static readonly Color Moss = Color.FromHex("#6E8F45");
    /// <summary>
    /// The workshop gives this to one roof slope and RoofDark to the other, which shades the gable
    /// without any lighting. It also colours the rocket's nose.
    /// </summary>
    public static readonly Color Roof = Color.FromHex("#B5483A");
    public static readonly Color RoofDark = Color.FromHex("#8E3530");
    public static readonly Color Iron = Color.FromHex("#5A5F66");
    public static readonly Color IronDark = Color.FromHex("#3B3F45");
    public static readonly Color Rope = Color.FromHex("#C9B07A");

    public static readonly Color Skin = Color.FromHex("#F0C29A");
    public static readonly Color Hair = Color.FromHex("#5A3A22");
    /// <summary>
    /// The flag on the tower roof uses this too, so a new shirt colour changes the flag as well.
    /// </summary>
    public static readonly Color HeroShirt = Color.FromHex("#3C7DD9");
    public static readonly Color HeroPants = Color.FromHex("#3B3F5C");
    public static readonly Color Boots = Color.FromHex("#4A3426");
    public static readonly Color Leather = Color.FromHex("#8B5A32");

    public static readonly Color ZombieSkin = Color.FromHex("#74A84E");
    public static readonly Color ZombieSkinPale = Color.FromHex("#93B47E");
    public static readonly Color ZombieSkinDark = Color.FromHex("#587F3E");
    public static readonly Color ZombieShirt = Color.FromHex("#7A6A8C");
    public static readonly Color ZombieShirtRed = Color.FromHex("#9C4B45");
    public static readonly Color ZombiePants = Color.FromHex("#4D5566");
    public static readonly Color ZombieEye = Color.FromHex("#FFE45C");
    public static readonly Color Blood = Color.FromHex("#8E1E1E");

    public static readonly Color Gold = Color.FromHex("#F2C230");
    public static readonly Color GoldDark = Color.FromHex("#C8951E");
    public static readonly Color GemBlue = Color.FromHex("#3FA9F5");
    public static readonly Color GemGreen = Color.FromHex("#4BE37A");
    public static readonly Color GemPurple = Color.FromHex("#B15CF0");
    /// <summary>
    /// Also the colour of the berries on the bush.
    /// </summary>
    public static readonly Color GemRed = Color.FromHex("#F0504B");
    /// <summary>
    /// Paints flames and embers, and is the tint handed to the ember material, so a change reaches
    /// both the mesh and its glow.
    /// </summary>
    public static readonly Color Fire = Color.FromHex("#FF9A2E");
    /// <summary>
    /// The hotter partner of Fire: the inner flame, the bullet, lit windows and the boss car's
    /// headlights share it.
    /// </summary>
    public static readonly Color FireHot = Color.FromHex("#FFE08A");
    public static readonly Color Ice = Color.FromHex("#9FE3FF");
    public static readonly Color Heal = Color.FromHex("#FF6F8A");
    public static readonly Color Magnet = Color.FromHex("#E4473F");
    public static readonly Color Luck = Color.FromHex("#58D36B");
    /// <summary>
    /// Used for upper faces, with BossPaintDark on the sides below them; the cabin reverses the
    /// role and wears it on its sides.
    /// </summary>
    public static readonly Color BossPaint = Color.FromHex("#7C2F2B");
    public static readonly Color BossPaintDark = Color.FromHex("#4E1F1D");
    public static readonly Color Hazard = Color.FromHex("#F2B233");

    // The seven maps: each its own bark, rock and ground cover, so a map reads at a glance.
    public static readonly Color Fir = Color.FromHex("#1F4D3A");
    public static readonly Color FirDark = Color.FromHex("#173C2E");
    public static readonly Color MushroomCap = Color.FromHex("#C0442F");
    public static readonly Color MushroomStem = Color.FromHex("#E9DDC2");
    public static readonly Color QuarryRock = Color.FromHex("#A89683");
    public static readonly Color QuarryRockDark = Color.FromHex("#7F7264");
    public static readonly Color QuarryRockLight = Color.FromHex("#C6B8A3");
    public static readonly Color DeadWood = Color.FromHex("#6E6352");
    public static readonly Color DeadWoodDark = Color.FromHex("#4F473B");
    public static readonly Color Reed = Color.FromHex("#8E9A4E");
    public static readonly Color ReedDark = Color.FromHex("#6B7A3A");
    public static readonly Color Cattail = Color.FromHex("#5E3E26");
    public static readonly Color LilyPad = Color.FromHex("#4C8A3E");
    public static readonly Color LilyFlower = Color.FromHex("#F3B6C8");
    public static readonly Color Snow = Color.FromHex("#EEF3F7");
    public static readonly Color SnowShade = Color.FromHex("#C8D5E2");
    public static readonly Color IceDeep = Color.FromHex("#5FB6E0");
    /// <summary>
    /// The burnt house swaps this and CharredLight between its walls, so that neighbouring pieces
    /// don't merge into one black mass.
    /// </summary>
    public static readonly Color Charred = Color.FromHex("#2F2925");
    public static readonly Color CharredLight = Color.FromHex("#4B413A");
    public static readonly Color Ash = Color.FromHex("#77716A");
    /// <summary>
    /// The well and its bucket have no separate water surface: this is simply the cap colour of
    /// their cylinders.
    /// </summary>
    public static readonly Color Water = Color.FromHex("#2E4F5E");
    public static readonly Color RedRock = Color.FromHex("#B5623E");
    public static readonly Color RedRockDark = Color.FromHex("#8E4A30");
    public static readonly Color RedRockLight = Color.FromHex("#D08A5C");
    public static readonly Color Cactus = Color.FromHex("#5F8F4A");
    public static readonly Color CactusDark = Color.FromHex("#46703A");
    public static readonly Color DryTwig = Color.FromHex("#A68B5E");
    public static readonly Color Bone = Color.FromHex("#E6DCC4");
    public static readonly Color Straw = Color.FromHex("#E0BE5A");
    public static readonly Color StrawDark = Color.FromHex("#B8953E");
    /// <summary>
    /// Courses cycles through this, the light and the dark shade from run to run, while the top of
    /// each block is RuinStoneLight.
    /// </summary>
    public static readonly Color RuinStone = Color.FromHex("#8E887D");
    public static readonly Color RuinStoneLight = Color.FromHex("#A8A194");
    public static readonly Color RuinStoneDark = Color.FromHex("#726D64");
    public static readonly Color Plaster = Color.FromHex("#E8DFCB");
}
