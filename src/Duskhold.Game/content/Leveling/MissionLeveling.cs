using System.Numerics;
using Duskhold.Game.Content.Models;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Leveling;

/// <summary>
/// What a level scene needs for the hero to grow in a run: the leveling manager with the item tables
/// and the three special rewards, the party front, the gem pool, the level-up window, the reel and the
/// status on the HUD; and the hero's leveling character.
/// </summary>
internal static class MissionLeveling
{
    public const int GemsLimit = 300;

    /// <summary>Puts the leveling character on the hero, with the slot objects under a child of their own.</summary>
    public static LevelingCharacter Hero(GameObject hero)
    {
        var items = new GameObject("Items");
        items.Transform.SetParent(hero.Transform, worldPositionStays: false);
        var leveling = hero.AddComponent<LevelingCharacter>();
        leveling.ItemsRoot = items.Transform;
        return leveling;
    }

    /// <summary>Builds the mission's leveling parts on <paramref name="mission"/>; answers the reel screen for the mission manager.</summary>
    public static GameObject Build(GameObject mission, LevelingCharacter hero)
    {
        var manager = mission.AddComponent<LevelingManager>();
        manager.LevelingData = LevelingTable.Contents;
        manager.GoldCoinsDropLevel = Reward("25 Gold", "A small purse: 25 gold for this run.", "coin");
        manager.HealthDropLevel = Reward("Heal", "Patch yourself up: half your health back.", "heart");
        manager.GoldCoinsDropChest = Reward("50 Gold", "A heavy purse: 50 gold for this run.", "coin");
        manager.SceneLevelupWindow = LevelupScreen.Build();
        mission.AddComponent<PartyLevelingProxy>();
        GemPool(mission);
        LevelingHud.Build(hero);
        var trigger = new GameObject("LevelUpTrigger");
        trigger.SetActive(false);
        trigger.AddComponent<CallUpgradeWindowOnEnable>();
        mission.AddComponent<UI_CanvasManager>().LevelUpCanvas = trigger;
        return RewardReelScreen.Build();
    }

    private static ItemLevel Reward(string title, string text, string icon) => new()
    {
        ItemLevelName = title,
        ItemLevelDescription = text,
        ItemLevelSprite = icon,
        Level = -1,
    };

    private static void GemPool(GameObject mission)
    {
        var pool = mission.AddComponent<XPOrbPool>();
        pool.GemsLimit = GemsLimit;
        // The gems carry their colours in their vertices; a faint glow keeps them visible at night without washing them out.
        pool.gemMaterial = new Material("Gem") { Emission = Color.White.Scaled(0.12f), CastShadows = false };
        pool.tierMeshes = [GemMesh(Palette.GemBlue), GemMesh(Palette.GemGreen), GemMesh(Palette.GemPurple)];
    }

    /// <summary>
    /// A small double pyramid that hovers above the ground; the cheapest tier draws one of four sides
    /// rather than six, as a thousand of them can lie about.
    /// </summary>
    private static Mesh GemMesh(Color color)
    {
        var mesh = GemMesh(color, sides: 6, "Gem");
        mesh.LowDetail = GemMesh(color, sides: 4, "Gem.Low");
        return mesh;
    }

    private static Mesh GemMesh(Color color, int sides, string name)
    {
        var b = new MeshBuilder();
        var top = new Vector3(0f, 0.62f, 0f);
        var bottom = new Vector3(0f, 0.18f, 0f);
        for (var i = 0; i < sides; i++)
        {
            Vector3 Rim(int k) => new(MathF.Cos(MathF.Tau * k / sides) * 0.2f, 0.4f, MathF.Sin(MathF.Tau * k / sides) * 0.2f);
            b.FlatTriangle(top, Rim(i + 1), Rim(i), color);
            b.FlatTriangle(bottom, Rim(i), Rim(i + 1), color.Scaled(0.75f));
        }
        return b.ToMesh(name);
    }
}
