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

    /// <summary>One mission of the levels in the mission data, each with its three achievements and the reward tables of its result screens.</summary>
    public static List<MissionData> Missions()
    {
        var win = Table("WinRewardChances", (1f, Rarity.common), (0.5f, Rarity.unique), (0.25f, Rarity.rare), (0.1f, Rarity.epic), (0.03f, Rarity.legendary));
        var extra = Table("SurvivalRewardChances", (1f, Rarity.common), (0.3f, Rarity.unique), (0.1f, Rarity.rare));
        var problems = new ContentProblems();
        var levels = MissionCatalogue.Load(problems);
        problems.LogAll();
        foreach (var level in levels)
        {
            level.randomRewardChances = win;
            level.additionalRandomRewardChances = extra;
        }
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
}
