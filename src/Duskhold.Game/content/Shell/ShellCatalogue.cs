using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Game.Tools;
using Duskhold.Platform.UI;
using PlatformSounds = Duskhold.Platform.Audio.SoundBank;

namespace Duskhold.Game.Content.Shell;

/// <summary>The designer data of the launch scene: the item registry, the start kit, the mission catalogue and the sound banks.</summary>
public static class ShellCatalogue
{
    public const string FirstLevelScene = "Level_01";

    /// <summary>The equipment items of the garage's data file (problems go to the log).</summary>
    public static List<SlotItem> Items()
    {
        var problems = new ContentProblems();
        var items = GarageItems.Load(problems);
        problems.LogAll();
        return items;
    }

    /// <summary>A new player's coins and equipment.</summary>
    public static PlayerData.InitPlayerData StartKit() => new()
    {
        money = 100f,
        startEquipWeapons = [new ItemInfoRec("pistol"), new ItemInfoRec("leather_vest")],
    };

    /// <summary>One mission of three levels, each with three achievement slots and its reward tables.</summary>
    public static List<MissionData> Missions()
    {
        var win = Table("WinRewardChances", (1f, Rarity.common), (0.5f, Rarity.unique), (0.25f, Rarity.rare), (0.1f, Rarity.epic), (0.03f, Rarity.legendary));
        var extra = Table("SurvivalRewardChances", (1f, Rarity.common), (0.3f, Rarity.unique), (0.1f, Rarity.rare));
        var levels = new List<LevelData>
        {
            Level("Outskirts", FirstLevelScene, win, extra, 20, 30, 40),
            Level("Old Mill", "Level_02", win, extra, 40, 60, 80),
            Level("Tower Hill", "Level_03", win, extra, 60, 90, 120),
        };
        return [new MissionData { levels = levels }];
    }

    /// <summary>The synthesised sound banks as the sound manager's groups ("fx:coin" and the rest).</summary>
    public static List<SoundsManager.SoundBankGroup> SoundGroups()
        => PlatformSounds.Groups.Select(g => new SoundsManager.SoundBankGroup
        {
            Name = g.Name,
            Banks = g.Banks.Select(b => new SoundsManager.SoundBank
            {
                Name = b.Name,
                Clips = b.Clips.Select(c => new SoundsManager.SoundClip { Clip = c }).ToList(),
            }).ToList(),
        }).ToList();

    private static ChancesTable_ItemRange Table(string name, params (float Chance, Rarity Rarity)[] rows) => new()
    {
        name = name,
        table = rows.Select(r => new Chance_Range { chance = r.Chance, rarity = r.Rarity }).ToList(),
    };

    private static LevelData Level(string name, string scene, ChancesTable_ItemRange win, ChancesTable_ItemRange extra, int kills, int survive, int complete) => new()
    {
        Name = name,
        LoadSceneName = scene,
        randomRewardChances = win,
        additionalRandomRewardChances = extra,
        achievements =
        [
            Reward("kills", "Thin the Herd", "Kill the night's first wave.", kills),
            Reward("survive", "Still Standing", "Survive five minutes.", survive),
            Reward("complete", "Clear Road", "Complete the level.", complete),
        ],
    };

    private static Achievement_Reward Reward(string id, string visual, string description, int coins) => new()
    {
        achievement = new AchievementBase
        {
            name = id,
            achievementName = id,
            achievementVisualName = visual,
            achievementDescription = description,
            unlockDescription = description,
        },
        MoneyReward = coins,
    };
}
