using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Mission;

/// <summary>
/// A mission with a hero that levels: stat block, health, leveling character, the leveling manager with
/// small tables (weapons "Gun" and "Saw", artifacts "Boots" and "Ring", three levels each, and as many
/// extra weapons and artifacts as asked), the party proxy, and a level-up window with three cards.
/// </summary>
internal sealed class LevelingFixture : IDisposable
{
    public readonly TestWorld World = new();
    public LevelManager Manager = null!;
    public LevelingManager Leveling = null!;
    public LevelingCharacter Hero = null!;
    public HealthController Health = null!;
    public StatController Stats = null!;
    public Leveling_UI_LevelupWindow Window = null!;
    public StatisticsListener Run = null!;
    public readonly List<object[]> Upgrades = new();

    public LevelingFixture(int extraWeapons = 0, int extraArtifacts = 0, Action? alsoBuild = null, string startingWeapon = "")
    {
        EventManager.Clear();
        EventManager.Subscribe(EventsNames.WeaponUpgraded, Upgrades.Add);
        World.BuildScene(() =>
        {
            Manager = MissionFixture.Manager(MissionFixture.Cycle(1000f, 1f, 0));
            Run = Manager.GameObject.AddComponent<StatisticsListener>();
            Leveling = Manager.GameObject.AddComponent<LevelingManager>();
            Leveling.LevelingData = Tables(extraWeapons, extraArtifacts);
            Leveling.GoldCoinsDropChest = Reward("Gold chest");
            Leveling.GoldCoinsDropLevel = Reward("Gold");
            Leveling.HealthDropLevel = Reward("Heal");
            Manager.GameObject.AddComponent<PartyLevelingProxy>();
            Window = BuildWindow();
            Leveling.SceneLevelupWindow = Window;

            var hero = new GameObject("Hero") { Tag = "Player" };
            Health = hero.AddComponent<HealthController>();
            Stats = hero.AddComponent<StatController>();
            Stats.stat = new StatContainer { attackPower = 1f, cooldowns = 1f };
            hero.AddComponent<PlayerCharController>();
            Hero = hero.AddComponent<LevelingCharacter>();
            Hero.StartingWeapon = startingWeapon;
            hero.AddComponent<CharComponentController>();
            hero.AddComponent<PlayerScript>();
            alsoBuild?.Invoke();
        });
        World.Step();
    }

    public void Dispose()
    {
        EventManager.Clear();
        World.Dispose();
    }

    public static ItemLevel Reward(string name) => new() { ItemLevelName = name, ItemLevelDescription = name, ItemLevelSprite = "coin" };

    /// <summary>An item of <paramref name="levels"/> levels; each level's object lends 10 health times its level number.</summary>
    public static CharacterItem Item(string name, int levels = 3, bool withTemplates = true) => new()
    {
        Name = name,
        Levels = Enumerable.Range(0, levels).Select(i => new ItemLevel
        {
            ItemLevelName = $"{name} {i + 1}",
            ItemLevelSprite = "sword",
            ItemTemplateName = withTemplates ? Template($"test:{name}:{i}", 10f * (i + 1)) : "",
        }).ToList(),
    };

    /// <summary>Registers an artifact template lending <paramref name="health"/>; answers its name.</summary>
    public static string Template(string name, float health)
    {
        TemplateLibrary.Register(name, () => TemplateLibrary.Build(name, root =>
            root.AddComponent<wep_PassiveArtifact>().bonusStats = new StatContainer { health = health }));
        return name;
    }

    private static LevelingContents Tables(int extraWeapons, int extraArtifacts)
    {
        var data = new LevelingContents();
        data.Weapons.AddRange([Item("Gun"), Item("Saw")]);
        // Tables are read with their levels numbered; tables built here are numbered by the manager's start.
        data.Artifacts.AddRange([Item("Boots"), Item("Ring")]);
        for (var i = 0; i < extraWeapons; i++) data.Weapons.Add(Item($"W{i}"));
        for (var i = 0; i < extraArtifacts; i++) data.Artifacts.Add(Item($"A{i}"));
        return data;
    }

    private static Leveling_UI_LevelupWindow BuildWindow()
    {
        var go = new GameObject("LevelupWindow");
        go.SetActive(false);
        var window = go.AddComponent<Leveling_UI_LevelupWindow>();
        for (var i = 0; i < 3; i++)
        {
            var card = new GameObject($"Card{i}");
            card.Transform.SetParent(go.Transform);
            window.Displays.Add(card.AddComponent<UI_LevelItemDisplay>());
        }
        return window;
    }

    /// <summary>The weapons' names and levels, slot by slot ("-" for an empty slot).</summary>
    public string Slots(List<CharacterSlot?> slots) => string.Join(" ", slots.Select(s => s is null ? "-" : $"{s.ItemName}:{s.CurrentLevel}"));

    /// <summary>Fills every weapon and artifact slot with an item at its last level.</summary>
    public void MaxEverything()
    {
        foreach (var item in Leveling.LevelingData!.Weapons.Take(6))
            for (var l = 0; l < item.Levels.Count; l++) Hero.GiveWeapon(item.Name);
        MaxArtifactsOnly();
    }

    /// <summary>Every artifact of the table at its last level.</summary>
    public void MaxArtifactsOnly()
    {
        foreach (var item in Leveling.LevelingData!.Artifacts.Take(6))
            for (var l = 0; l < item.Levels.Count; l++) Hero.GiveArtifact(item.Name);
    }
}
