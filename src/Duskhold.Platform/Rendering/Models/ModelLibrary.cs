namespace Duskhold.Platform.Rendering.Models;

/// <summary>
/// The game's procedural models by name. Each is built once per process (meshes are shared by
/// every copy, so copies draw in the same batches); <see cref="Build"/> makes a new object tree.
/// </summary>
public static class ModelLibrary
{
    private static readonly object gate = new();
    private static Dictionary<string, Func<ModelBlueprint>>? makers;
    private static readonly Dictionary<string, ModelBlueprint> built = new(StringComparer.Ordinal);

    /// <summary>White, lit, vertex-coloured: the material every model part shares unless it glows.</summary>
    public static Material Standard { get; } = new("Standard");

    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate) return Makers().Keys.ToArray();
        }
    }

    public static bool Contains(string name)
    {
        lock (gate) return Makers().ContainsKey(name);
    }

    public static ModelBlueprint Get(string name)
    {
        lock (gate)
        {
            if (built.TryGetValue(name, out var b)) return b;
            if (!Makers().TryGetValue(name, out var make))
                throw new KeyNotFoundException($"No model named '{name}'. Known models: {string.Join(", ", Makers().Keys)}");
            b = make();
            built[name] = b;
            return b;
        }
    }

    /// <summary>A new copy of model <paramref name="name"/>, posed by a <see cref="ModelPoser"/> when it can move.</summary>
    public static GameObject Build(string name, Transform? parent = null)
    {
        var blueprint = Get(name);
        var root = blueprint.Build(parent);
        if (blueprint.Poses is not null)
        {
            var poser = root.AddComponent<ModelPoser>();
            poser.FallbackClip = blueprint.DefaultClip;
            poser.FallbackLength = blueprint.DefaultClipLength;
        }
        return root;
    }

    /// <summary>A material that gives off its own light, for parts that glow.</summary>
    public static Material Glowing(string name, Color color, float strength = 0.8f)
        => new(name, color) { Emission = color.Scaled(strength), CastShadows = false };

    private static Dictionary<string, Func<ModelBlueprint>> Makers()
    {
        if (makers is not null) return makers;
        var people = Humanoids.Clips().ToList();
        var props = Props.Clips().ToList();
        var m = Standard;
        var windowGlow = Glowing("WindowGlow", Palette.FireHot, 1.1f);
        var fireGlow = Glowing("FireGlow", Palette.Fire, 1.4f);
        var goldShine = new Material("Gold") { Emission = Palette.Gold.Scaled(0.25f) };
        var bulletGlow = Glowing("BulletGlow", Palette.FireHot, 1.5f);
        var lamps = Glowing("Headlights", Palette.FireHot, 1.6f);

        makers = new Dictionary<string, Func<ModelBlueprint>>(StringComparer.Ordinal)
        {
            ["Hero"] = () => Humanoids.Build("Hero", new HumanoidStyle(Palette.Skin, Palette.HeroShirt, Palette.HeroPants, Palette.Boots,
                Hair: Palette.Hair, Backpack: true, Axe: true), m, people).Moving("Idle", 2.4f),
            ["ZombieWalker"] = () => Humanoids.Build("ZombieWalker", new HumanoidStyle(Palette.ZombieSkin, Palette.ZombieShirt, Palette.ZombiePants, Palette.Boots,
                Hair: Palette.Hair.Scaled(0.7f), TornShirt: true, Eyes: Palette.ZombieEye, CastsShadow: false), m, people).Moving("ZombieWalk", 1.2f),
            ["ZombieRunner"] = () => Humanoids.Build("ZombieRunner", new HumanoidStyle(Palette.ZombieSkinPale, Palette.ZombieShirtRed, Palette.DirtDark, Palette.BarkDark,
                Width: 0.85f, Height: 0.95f, Bald: true, TornShirt: true, Eyes: Palette.GemRed, CastsShadow: false), m, people).Moving("Run", 0.6f),
            ["ZombieBrute"] = () => Humanoids.Build("ZombieBrute", new HumanoidStyle(Palette.ZombieSkinDark, Palette.ZombiePants, Palette.BarkDark, Palette.BarkDark,
                Width: 1.45f, Height: 1.3f, HeadSize: 0.9f, Bald: true, Shirtless: true, Eyes: Palette.Fire, CastsShadow: false), m, people).Moving("ZombieWalk", 1.6f),
            ["ZombieSpitter"] = () => Humanoids.Build("ZombieSpitter", new HumanoidStyle(Palette.ZombieSkinPale, Palette.GemPurple.Scaled(0.6f), Palette.ZombiePants, Palette.Boots,
                HeadSize: 1.25f, Bald: true, Belly: true, Eyes: Palette.GemGreen, CastsShadow: false), m, people).Moving("ZombieWalk", 1.4f),
            ["TreePine"] = () => Props.PineTree(m, props, 1).Moving("Sway", 4f),
            ["TreePine2"] = () => Props.PineTree(m, props, 2).Moving("Sway", 4.6f),
            ["TreeRound"] = () => Props.RoundTree(m, props, 1).Moving("Sway", 5f),
            ["TreeRound2"] = () => Props.RoundTree(m, props, 3).Moving("Sway", 4.3f),
            ["Bush"] = () => Props.Bush(m, props),
            ["Rock"] = () => Props.Rock(m, props, large: false),
            ["RockLarge"] = () => Props.Rock(m, props, large: true),
            ["Tower"] = () => Props.Tower(m, props, windowGlow),
            ["Workshop0"] = () => Props.Workshop(m, props, 0),
            ["Workshop1"] = () => Props.Workshop(m, props, 1),
            ["Workshop2"] = () => Props.Workshop(m, props, 2),
            ["Workshop3"] = () => Props.Workshop(m, props, 3),
            ["Campfire"] = () => Props.Campfire(m, props, fireGlow).Moving("Flicker", 0.8f),
            ["Fence"] = () => Props.Fence(m, props),
            ["Log"] = () => Props.Log(m, props),
            ["Stone"] = () => Props.StoneBlock(m, props),
            ["Coin"] = () => Props.Coin(m, props, goldShine).Moving("Hover", 2f),
            ["GemBlue"] = () => Props.Gem(m, props, "GemBlue", Glowing("GemBlue", Palette.GemBlue, 0.7f)).Moving("Hover", 2.2f),
            ["GemGreen"] = () => Props.Gem(m, props, "GemGreen", Glowing("GemGreen", Palette.GemGreen, 0.7f)).Moving("Hover", 2.2f),
            ["GemPurple"] = () => Props.Gem(m, props, "GemPurple", Glowing("GemPurple", Palette.GemPurple, 0.7f)).Moving("Hover", 2.2f),
            ["PickupMagnet"] = () => Props.Pickup(m, props, "PickupMagnet", Palette.Magnet, Props.MagnetIcon, new Material("MagnetShine") { Emission = Palette.Magnet.Scaled(0.3f) }).Moving("Hover", 2.5f),
            ["PickupFreezer"] = () => Props.Pickup(m, props, "PickupFreezer", Palette.Ice, Props.CrystalIcon, Glowing("IceGlow", Color.White, 0.35f)).Moving("Hover", 2.5f),
            ["PickupHeal"] = () => Props.Pickup(m, props, "PickupHeal", Palette.Heal, Props.CrossIcon, new Material("HealShine") { Emission = Palette.Heal.Scaled(0.35f) }).Moving("Hover", 2.5f),
            ["PickupLuck"] = () => Props.Pickup(m, props, "PickupLuck", Palette.Luck, Props.CloverIcon, new Material("LuckShine") { Emission = Palette.Luck.Scaled(0.3f) }).Moving("Hover", 2.5f),
            ["PickupDestroyer"] = () => Props.Pickup(m, props, "PickupDestroyer", Palette.Fire, Props.BombIcon, new Material("BombShine") { Emission = Palette.Fire.Scaled(0.2f) }).Moving("Hover", 2.5f),
            ["PickupChest"] = () => Props.Chest(m, props).Moving("Hover", 3f),
            ["Bullet"] = () => Props.Bullet(m, props, bulletGlow),
            ["Rocket"] = () => Props.Rocket(m, props),
            ["Fireball"] = () => Props.Fireball(m, props, fireGlow).Moving("Spin", 0.5f),
            ["MortarShell"] = () => Props.MortarShell(m, props),
            ["BossCar"] = () => Props.BossCar(m, props, lamps).Moving("Drive", 1.2f),
        };
        return makers;
    }
}
