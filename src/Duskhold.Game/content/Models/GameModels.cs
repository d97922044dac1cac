/*
 * Fills the model library with named factories, each of which returns a blueprint when called.
 * Register first makes the things that models share, namely two clip lists, the standard material
 * and some glowing materials, then hands Add one lambda per model that captures them. Humanoids
 * come from a style record passed to Humanoids.Build, the rest from Props and MapProps. Callers
 * such as SceneryScatter ask ModelLibrary.Build for a model by its string, so a name changed here
 * must be changed wherever it is asked for.
 */
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using static Duskhold.Platform.Rendering.Models.ModelLibrary;

namespace Duskhold.Game.Content.Models;

/// <summary>The game's models by the names scenes and templates build them with.</summary>
internal static class GameModels
{
    [ContentRegistration]
    internal static void Register()
    {
        // Humanoids.Clips is an iterator that makes new clips each time it is walked. Storing the
        // list lets the humanoids share one set, and gives Humanoids.Build the IReadOnlyList it
        // takes.
        var people = Humanoids.Clips().ToList();
        var props = Props.Clips().ToList();
        var m = Standard;
        // Materials made here exist once and are captured by the factories that use them, so
        // Campfire and Fireball glow with the same fireGlow object. Changing it at run time would
        // alter both.
        var windowGlow = Glowing("WindowGlow", Palette.FireHot, 1.1f);
        var fireGlow = Glowing("FireGlow", Palette.Fire, 1.4f);
        var goldShine = new Material("Gold") { Emission = Palette.Gold.Scaled(0.25f) };
        var bulletGlow = Glowing("BulletGlow", Palette.FireHot, 1.5f);
        var lamps = Glowing("Headlights", Palette.FireHot, 1.6f);

        // The one humanoid here that leaves CastsShadow at its default of true. The clip named in
        // Moving has to be one that Humanoids.Clips yields, as Idle is.
        Add("Hero", () => Humanoids.Build("Hero", new HumanoidStyle(Palette.Skin, Palette.HeroShirt, Palette.HeroPants, Palette.Boots,
                Hair: Palette.Hair, Backpack: true, Axe: true), m, people).Moving("Idle", 2.4f));
        Add("ZombieWalker", () => Humanoids.Build("ZombieWalker", new HumanoidStyle(Palette.ZombieSkin, Palette.ZombieShirt, Palette.ZombiePants, Palette.Boots,
                Hair: Palette.Hair.Scaled(0.7f), TornShirt: true, Eyes: Palette.ZombieEye, CastsShadow: false), m, people).Moving("ZombieWalk", 1.2f));
        Add("ZombieRunner", () => Humanoids.Build("ZombieRunner", new HumanoidStyle(Palette.ZombieSkinPale, Palette.ZombieShirtRed, Palette.DirtDark, Palette.BarkDark,
                Width: 0.85f, Height: 0.95f, Bald: true, TornShirt: true, Eyes: Palette.GemRed, CastsShadow: false), m, people).Moving("Run", 0.6f));
        // Shirtless makes Torso and Arm paint with the skin colour, so the second colour in this
        // style is not drawn; the same goes for the bloater and the crawler. Height 1.3 lifts the
        // hip joint to 1.17 and Width 1.45 takes the blueprint's last number to 0.609.
        Add("ZombieBrute", () => Humanoids.Build("ZombieBrute", new HumanoidStyle(Palette.ZombieSkinDark, Palette.ZombiePants, Palette.BarkDark, Palette.BarkDark,
                Width: 1.45f, Height: 1.3f, HeadSize: 0.9f, Bald: true, Shirtless: true, Eyes: Palette.Fire, CastsShadow: false), m, people).Moving("ZombieWalk", 1.6f));
        Add("ZombieSpitter", () => Humanoids.Build("ZombieSpitter", new HumanoidStyle(Palette.ZombieSkinPale, Palette.GemPurple.Scaled(0.6f), Palette.ZombiePants, Palette.Boots,
                HeadSize: 1.25f, Bald: true, Belly: true, Eyes: Palette.GemGreen, CastsShadow: false), m, people).Moving("ZombieWalk", 1.4f));
        // Armour adds a breastplate, pauldrons and a helmet, and Head tests for it before hair.
        Add("ZombieIronclad", () => Humanoids.Build("ZombieIronclad", new HumanoidStyle(Palette.ZombieSkin, Palette.ZombiePants, Palette.ZombiePants, Palette.BarkDark,
                Width: 1.15f, Height: 1.05f, Bald: true, Eyes: Palette.Fire, CastsShadow: false, Armour: Color.FromHex("#8C96A3")), m, people).Moving("ZombieWalk", 1.5f));
        Add("ZombieBloater", () => Humanoids.Build("ZombieBloater", new HumanoidStyle(Palette.ZombieSkinPale, Palette.ZombieShirt, Palette.ZombiePants, Palette.Boots,
                Width: 1.2f, HeadSize: 0.8f, Bald: true, Belly: true, Shirtless: true, Eyes: Palette.GemGreen, CastsShadow: false, Bloat: 1.9f), m, people).Moving("ZombieWalk", 1.7f));
        // Height shortens the body and limbs but not the head, which follows HeadSize alone: the
        // torso is 0.403 tall and the head 0.486.
        Add("ZombieCrawler", () => Humanoids.Build("ZombieCrawler", new HumanoidStyle(Palette.ZombieSkinPale, Palette.ZombieShirt, Palette.DirtDark, Palette.BarkDark,
                Width: 0.8f, Height: 0.65f, HeadSize: 1.35f, Bald: true, Shirtless: true, Eyes: Palette.GemRed, CastsShadow: false), m, people).Moving("Run", 0.5f));
        Add("TreePine", () => Props.PineTree(m, props, 1).Moving("Sway", 4f));
        Add("TreePine2", () => Props.PineTree(m, props, 2).Moving("Sway", 4.6f));
        Add("TreeRound", () => Props.RoundTree(m, props, 1).Moving("Sway", 5f));
        Add("TreeRound2", () => Props.RoundTree(m, props, 3).Moving("Sway", 4.3f));
        Add("Bush", () => Props.Bush(m, props));
        Add("Rock", () => Props.Rock(m, props, large: false));
        Add("RockLarge", () => Props.Rock(m, props, large: true));
        Add("Tower", () => Props.Tower(m, props, windowGlow));
        Add("Workshop0", () => Props.Workshop(m, props, 0));
        Add("Workshop1", () => Props.Workshop(m, props, 1));
        Add("Workshop2", () => Props.Workshop(m, props, 2));
        Add("Workshop3", () => Props.Workshop(m, props, 3));
        Add("Campfire", () => Props.Campfire(m, props, fireGlow).Moving("Flicker", 0.8f));
        Add("Fence", () => Props.Fence(m, props));
        Add("WoodLog", () => Props.Log(m, props));
        Add("Stone", () => Props.StoneBlock(m, props));
        Add("Coin", () => Props.Coin(m, props, goldShine).Moving("Hover", 2f));
        // This glow is created inside the lambda, so each run of the factory makes a new material,
        // unlike the shared ones above.
        Add("GemBlue", () => Props.Gem(m, props, "GemBlue", Glowing("GemBlue", Palette.GemBlue, 0.7f)).Moving("Hover", 2.2f));
        Add("GemGreen", () => Props.Gem(m, props, "GemGreen", Glowing("GemGreen", Palette.GemGreen, 0.7f)).Moving("Hover", 2.2f));
        Add("GemPurple", () => Props.Gem(m, props, "GemPurple", Glowing("GemPurple", Palette.GemPurple, 0.7f)).Moving("Hover", 2.2f));
        Add("PickupMagnet", () => Props.Pickup(m, props, "PickupMagnet", Palette.Magnet, Props.MagnetIcon, new Material("MagnetShine") { Emission = Palette.Magnet.Scaled(0.3f) }).Moving("Hover", 2.5f));
        Add("PickupFreezer", () => Props.Pickup(m, props, "PickupFreezer", Palette.Ice, Props.CrystalIcon, Glowing("IceGlow", Color.White, 0.35f)).Moving("Hover", 2.5f));
        Add("PickupHeal", () => Props.Pickup(m, props, "PickupHeal", Palette.Heal, Props.CrossIcon, new Material("HealShine") { Emission = Palette.Heal.Scaled(0.35f) }).Moving("Hover", 2.5f));
        Add("PickupLuck", () => Props.Pickup(m, props, "PickupLuck", Palette.Luck, Props.CloverIcon, new Material("LuckShine") { Emission = Palette.Luck.Scaled(0.3f) }).Moving("Hover", 2.5f));
        Add("PickupDestroyer", () => Props.Pickup(m, props, "PickupDestroyer", Palette.Fire, Props.BombIcon, new Material("BombShine") { Emission = Palette.Fire.Scaled(0.2f) }).Moving("Hover", 2.5f));
        Add("PickupChest", () => Props.Chest(m, props).Moving("Hover", 3f));
        Add("Bullet", () => Props.Bullet(m, props, bulletGlow));
        Add("Rocket", () => Props.Rocket(m, props));
        Add("Fireball", () => Props.Fireball(m, props, fireGlow).Moving("Spin", 0.5f));
        Add("MortarShell", () => Props.MortarShell(m, props));
        Add("BossCar", () => Props.BossCar(m, props, lamps).Moving("Drive", 1.2f));
        // MapProps supplies names and ready factories as triples; the first element is not needed
        // for registering.
        foreach (var (_, name, make) in MapProps.Models(m, props)) Add(name, make);
    }

    /// <summary>
    /// The class name is spelled out because a bare Register would bind to this class's own
    /// parameterless method, not to the statically imported one. The factory is passed on without
    /// being run here.
    /// </summary>
    private static void Add(string name, Func<ModelBlueprint> make) => ModelLibrary.Register(name, make);
}
