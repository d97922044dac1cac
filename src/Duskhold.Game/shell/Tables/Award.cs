using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>One row of an award table: what a level pays for its enemies or its boss.</summary>
[Serializable]
public sealed class Award
{
    public int softMoney;
    public int hardMoney;
    public int characterExp;
    public int carHealing;
    public float itemDropChance;
    public int itemsTryCount;
    public string[] itemTeerNames = new string[3];
    public float perkDropChance;
    public int perksTryCount;
    public string[] perkTeerNames = new string[3];

    public AwardResult GiveReward() => new() { softMoney = softMoney, hardMoney = hardMoney, characterExp = characterExp };

    /// <summary>Reads an award row: label, soft, hard, exp, item chance, item tries, three item tiers, perk chance, perk tries, three perk tiers.</summary>
    public static Award FromRow(CsvRow row) => new()
    {
        softMoney = row.Int(1, nameof(softMoney)),
        hardMoney = row.Int(2, nameof(hardMoney)),
        characterExp = row.Int(3, nameof(characterExp)),
        itemDropChance = row.Float(4, nameof(itemDropChance)),
        itemsTryCount = row.Int(5, nameof(itemsTryCount)),
        itemTeerNames = [row.Cell(6, "itemTeerNames[0]"), row.Cell(7, "itemTeerNames[1]"), row.Cell(8, "itemTeerNames[2]")],
        perkDropChance = row.Float(9, nameof(perkDropChance)),
        perksTryCount = row.Int(10, nameof(perksTryCount)),
        perkTeerNames = [row.Cell(11, "perkTeerNames[0]"), row.Cell(12, "perkTeerNames[1]"), row.Cell(13, "perkTeerNames[2]")],
    };
}

/// <summary>What one award hands out.</summary>
public sealed class AwardResult
{
    public int softMoney;
    public int hardMoney;
    public int characterExp;
    public List<Item> items = new();
}

/// <summary>A dropped-item template with its weight in a drop table.</summary>
[Serializable]
public sealed class DroppedAward
{
    public GameObject? itemTemplate;
    public float dropWeight = 1f;
}

/// <summary>
/// The award tables of a level scene, "data/MissionAwards/SCENE" and "data/BossAwards/SCENE",
/// one row per level index.
/// </summary>
public sealed class RewardManager : Behaviour
{
    public const string MissionAwardsDirectory = "data/MissionAwards/";
    public const string BossAwardsDirectory = "data/BossAwards/";

    [NonSerialized] public List<Award> enemiesAwards = new();
    [NonSerialized] public List<Award> bossesAwards = new();

    protected override void Start()
    {
        if (GameManager.Instance is null)
        {
            Engine.Require().Scenes.LoadScene(ScenesLoader.LaunchSceneName);
            return;
        }
        LoadAwards();
    }

    public void LoadAwards()
    {
        var scene = Engine.Require().Scenes.ActiveSceneName;
        enemiesAwards = ReadTable(MissionAwardsDirectory + scene);
        bossesAwards = ReadTable(BossAwardsDirectory + scene);
    }

    public static List<Award> ReadTable(string asset)
        => CsvRow.Of(asset, CsvReader.ReadCSVFileFromResources(asset, ',', true, true)).Select(Award.FromRow).ToList();

    public AwardResult? GetRewardCommonEnemy() => RowAfterLastWin(enemiesAwards, MissionAwardsDirectory)?.GiveReward();

    public AwardResult? GetRewardBoss() => RowAfterLastWin(bossesAwards, BossAwardsDirectory)?.GiveReward();

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.F1)) GetRewardCommonEnemy();
    }

    // After the last level of a mission is won the next index has no row; that pays nothing
    // rather than failing the result screen.
    private static Award? RowAfterLastWin(List<Award> table, string directory)
    {
        var row = PlayerData.CurrentData.lastCompletedLevel + 1;
        if (row >= 0 && row < table.Count) return table[row];
        Log.Error($"The award table {directory}{Engine.Require().Scenes.ActiveSceneName} has no row {row}.");
        return null;
    }
}
