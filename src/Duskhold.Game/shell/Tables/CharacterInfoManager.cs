/*
 * Loads the level and slot upgrade tables of each character class from CSV assets and answers
 * lookups on them. The constructor turns each asset into a list of typed rows through Read, so a
 * missing file or bad cell stops construction with a DataFileException. A row's position in its
 * list is the index the lookups use; the first column of the files is never read. Lookups hand out
 * the stored records themselves, so a caller that wants to sum stats should copy a StatRec before
 * adding to it.
 */
namespace Duskhold.Game.Shell;

/// <summary>Seven character stats.</summary>
[Serializable]
public sealed class StatRec
{
    public int hp;
    public int attack;
    public int defense;
    public int attackSpeed;
    public int accuracy;
    public int dodge;
    public int crit;

    /// <summary>
    /// Declared because the other constructors suppress the implicit one, and the record classes
    /// below start their stats with new().
    /// </summary>
    public StatRec()
    {
    }

    public StatRec(int hp, int attack, int defense, int attackSpeed, int accuracy, int dodge, int crit)
    {
        this.hp = hp;
        this.attack = attack;
        this.defense = defense;
        this.attackSpeed = attackSpeed;
        this.accuracy = accuracy;
        this.dodge = dodge;
        this.crit = crit;
    }

    public StatRec(StatRec other)
        : this(other.hp, other.attack, other.defense, other.attackSpeed, other.accuracy, other.dodge, other.crit)
    {
    }

    /// <summary>
    /// Adds in place and leaves the argument as it was, unless an object is added to itself, which
    /// doubles it.
    /// </summary>
    public void AddStatRec(StatRec statRec)
    {
        hp += statRec.hp;
        attack += statRec.attack;
        defense += statRec.defense;
        attackSpeed += statRec.attackSpeed;
        accuracy += statRec.accuracy;
        dodge += statRec.dodge;
        crit += statRec.crit;
    }

    /// <summary>The first stat, in field order, that is not 0 (the health value when all are).</summary>
    public int GetStatInfo()
    {
        foreach (var v in (int[])[hp, attack, defense, attackSpeed, accuracy, dodge, crit])
            if (v != 0) return v;
        // Reached only when all seven are 0, so the result is 0.
        return hp;
    }

    /// <summary>
    /// Takes seven consecutive columns in field order: character tables start at column 2, slot
    /// tables at 3. The field names serve only the error messages, so reordered columns would load
    /// silently into the wrong stats.
    /// </summary>
    internal static StatRec FromRow(CsvRow row, int first) => new(
        row.Int(first, nameof(hp)), row.Int(first + 1, nameof(attack)), row.Int(first + 2, nameof(defense)),
        row.Int(first + 3, nameof(attackSpeed)), row.Int(first + 4, nameof(accuracy)), row.Int(first + 5, nameof(dodge)),
        row.Int(first + 6, nameof(crit)));
}

/// <summary>One character level: the experience threshold and the stats.</summary>
public sealed class CharacterLevelRec
{
    /// <summary>
    /// Must rise from row to row, since the lookups stop their scan at the first larger threshold.
    /// </summary>
    public int exp;
    public StatRec stat = new();
}

/// <summary>One slot upgrade level: its prices and the stats it adds.</summary>
public sealed class SlotUpgradeRec
{
    public int softPrice;
    public int hardPrice;
    public StatRec statBonus = new();
}

/// <summary>The per-class character level tables and slot upgrade tables, all read at construction.</summary>
public sealed class CharacterInfoManager
{
    public const string CHARACTER_LEVEL_INFO_DIRECTORY = "data/CharacterLevelInfo/";

    public readonly Dictionary<CharacterClass, List<CharacterLevelRec>> characterLevelInfo = new();
    public readonly Dictionary<CharacterClass, Dictionary<ItemSlotName, List<SlotUpgradeRec>>> itemSlotUpgradeInfo = new();

    public CharacterInfoManager()
    {
        foreach (var cls in Enum.GetValues<CharacterClass>())
            characterLevelInfo[cls] = Read(CHARACTER_LEVEL_INFO_DIRECTORY + cls, static row => new CharacterLevelRec
            {
                exp = row.Int(1, nameof(CharacterLevelRec.exp)),
                stat = StatRec.FromRow(row, 2),
            });
        foreach (var cls in Enum.GetValues<CharacterClass>())
        {
            var bySlot = new Dictionary<ItemSlotName, List<SlotUpgradeRec>>();
            // The enum names form the path, one folder per class and one file per slot, so
            // renaming a member means renaming its asset.
            foreach (var slot in Enum.GetValues<ItemSlotName>())
                bySlot[slot] = Read($"{CHARACTER_LEVEL_INFO_DIRECTORY}{cls}/{slot}", static row => new SlotUpgradeRec
                {
                    softPrice = row.Int(1, nameof(SlotUpgradeRec.softPrice)),
                    hardPrice = row.Int(2, nameof(SlotUpgradeRec.hardPrice)),
                    statBonus = StatRec.FromRow(row, 3),
                });
            itemSlotUpgradeInfo[cls] = bySlot;
        }
    }

    private static List<T> Read<T>(string asset, Func<CsvRow, T> make)
        => CsvRow.Of(asset, CsvReader.ReadCSVFileFromResources(asset, ',', true, true)).Select(make).ToList();

    /// <summary>One past the index of the first row above <paramref name="exp"/>; the last index when none is.</summary>
    public int GetLevelByExp(CharacterClass characterClass, int exp)
    {
        var rows = characterLevelInfo[characterClass];
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].exp > exp) return i + 1;
        return rows.Count - 1;
    }

    /// <summary>How far <paramref name="exp"/> is from the reached row's threshold to the next one's.</summary>
    public float GetPercentToNextLevel(CharacterClass characterClass, int exp)
    {
        var rows = characterLevelInfo[characterClass];
        var k = 0;
        while (k + 1 < rows.Count && exp >= rows[k + 1].exp) k++;
        if (k + 1 >= rows.Count) k = 1;
        // Only tables of one or two rows get here, once their last row is reached.
        if (k + 1 >= rows.Count) return 1f;
        // The cast comes first to avoid integer division. With thresholds 0, 100, 300 and exp 150,
        // k is 1 and the result is 50 / 200 = 0.25.
        return (float)(exp - rows[k].exp) / (rows[k + 1].exp - rows[k].exp);
    }

    /// <summary>
    /// Zero-based and not clamped: a level outside the table throws.
    /// </summary>
    public CharacterLevelRec GetCharacterLevelRec(CharacterClass characterClass, int characterLevel) => characterLevelInfo[characterClass][characterLevel];

    public SlotUpgradeRec GetSlotUpgradeRec(CharacterClass characterClass, ItemSlotName slotName, int slotLevel)
    {
        var rows = itemSlotUpgradeInfo[characterClass][slotName];
        // Levels past the end get the last row: with 5 rows, levels 4, 5 and 9 all read index 4. A
        // negative level or an empty table throws.
        return rows[Math.Min(slotLevel, rows.Count - 1)];
    }

    /// <summary>
    /// The row count, one more than the last index; GetSlotUpgradeRec accepts it and returns the
    /// last row.
    /// </summary>
    public int GetMaxUpgradeLevel(CharacterClass characterClass, ItemSlotName slotName) => itemSlotUpgradeInfo[characterClass][slotName].Count;
}
