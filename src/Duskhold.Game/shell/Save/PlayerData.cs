using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Shell;

/// <summary>
/// All of the player's progress: one document, kept in memory for the whole run and stored as
/// one JSON text under <see cref="key"/> in the preference store. Every part of the game reads
/// and changes <see cref="CurrentData"/> in place and calls <see cref="SaveData"/> when the
/// change should reach the disk.
/// </summary>
/// <remarks>
/// The public fields below are the stored members, in the order the JSON writes them; the three
/// properties at the end follow them. Do not reorder: the text form is compared by tests.
/// </remarks>
public sealed class PlayerData
{
    /// <summary>Values for a new document: its coins and the items it starts equipped with.</summary>
    [Serializable]
    public sealed class InitPlayerData
    {
        public float money = 100f;
        public List<ItemInfoRec> startEquipWeapons = new();
    }

    public const string key = "playerdata";
    public const int EnergyMaxCount = 100;

    public int EnergyCount;
    public int CrystalsCount;
    public float Coins;
    public float SoundVol;
    public int PrivacyAgreed;
    public int lastCompletedMission;
    public int lastCompletedLevel;
    public int currentRotation;
    public bool isNewMissionHighlightedInLobby;
    public int lastSelectedLevel;
    public long lastSaveTimeTicks;
    public long nextRestoreTimeInTicks;
    public List<string> achievmentsList = new();
    public List<string> achievementsNotCollected = new();
    public Dictionary<string, float> timeRecordsOnMissions = new(StringComparer.Ordinal);
    public int TempCoins;
    public int chestsGained;
    public float totalHealed;
    private float bonusMaxHP;
    private float bonusDamage;
    public List<ItemInfoRec> itemInventory = new();
    public Dictionary<ItemSlotName, ItemInfoRec> equippedItems = new();
    public List<CompletedLevelSaveData> CompletedLevels = new();
    public List<LevelSaveData> OpenedLevels = new();

    /// <summary>A fresh document: full energy, sound on, no progress, no coins, six empty slots.</summary>
    public PlayerData()
    {
        EnergyCount = EnergyMaxCount;
        SoundVol = 1f;
        lastCompletedMission = -1;
        lastCompletedLevel = -1;
        isNewMissionHighlightedInLobby = true;
        Init(null);
    }

    public float BonusMaxHP
    {
        get => bonusMaxHP;
        set => bonusMaxHP = value;
    }

    public float BonusDamage
    {
        get => bonusDamage;
        set => bonusDamage = value;
    }

    /// <summary>Written for reference and never read back: the game has one class.</summary>
    public CharacterClass PlayerClass => CharacterClass.melee;

    /// <summary>The current document; loads it (without start data) on first use if the launch scene has not.</summary>
    public static PlayerData CurrentData => CurrentSlot.Document ?? LoadData(null);

    /// <summary>
    /// The document of this run. The engine is one per run (tests start a new run per world),
    /// so the document is held with it rather than in a bare static that would leak between runs.
    /// </summary>
    private sealed class Slot
    {
        public PlayerData? Document;
    }

    private static Slot CurrentSlot => Engine.Require().GetService(static () => new Slot());

    /// <summary>
    /// Makes the stored document current (or the backup's, written back at once), else a new one
    /// from <paramref name="initData"/> (saved at once). A document already current stays: the game
    /// never replaces it.
    /// </summary>
    public static PlayerData LoadData(InitPlayerData? initData)
    {
        var slot = CurrentSlot;
        if (slot.Document is { } current) return current;

        var (stored, fromBackup) = StoredDocumentLoader.Load();
        if (stored is not null)
        {
            slot.Document = stored;
            // Recovered progress lives only in memory until saved: a run that ends before its
            // next save would otherwise find the same damage again, with one backup fewer.
            if (fromBackup) stored.SaveData();
            return stored;
        }

        var fresh = new PlayerData();
        slot.Document = fresh;
        fresh.Init(initData);
        fresh.SaveData();
        return fresh;
    }

    /// <summary>Stamps the save moment, stores the text and writes the preference store to disk.</summary>
    public void SaveData()
    {
        lastSaveTimeTicks = WallClock.Now.Ticks;
        Prefs.SetString(key, ToJson());
        // Saves happen at moments the player expects to be kept (a purchase, a restore, leaving
        // the app); the store only reaches the disk on Flush, and a killed process skips OnQuit.
        Prefs.Flush();
        Trace.Write("save");
    }

    public string ToJson() => JsonMapping.ToJson(this);

    /// <summary>Clears the stored text, then starts the economy over from <paramref name="initData"/>; progress stays.</summary>
    public void Reset(InitPlayerData? initData)
    {
        Prefs.DeleteKey(key);
        Prefs.Flush();
        Init(initData);
        SaveData();
    }

    /// <summary>
    /// Coins, sound, energy, inventory and equipment of a new document. The bonuses are set to the
    /// sums of what ends up equipped, so a reset or two start records for one slot never count an
    /// item twice.
    /// </summary>
    public void Init(InitPlayerData? initData)
    {
        Coins = 0f;
        SoundVol = 1f;
        EnergyCount = EnergyMaxCount;
        itemInventory = new List<ItemInfoRec>();
        equippedItems = new Dictionary<ItemSlotName, ItemInfoRec>();
        foreach (var slot in Enum.GetValues<ItemSlotName>()) equippedItems[slot] = EmptySlot();
        if (initData is null)
        {
            bonusMaxHP = 0f;
            bonusDamage = 0f;
            return;
        }

        Coins = initData.money;
        var registry = CarBaseGO.Instance;
        foreach (var record in initData.startEquipWeapons)
        {
            var item = registry?.GetItemByName(record.KeyName ?? "");
            if (item is null)
            {
                Log.Error($"Start item '{record.KeyName}' is not in the item registry; it is left out.");
                continue;
            }
            // A copy: the garage raises levels in place, and the start list must stay as designed.
            equippedItems[item.slotType] = record.Copy();
        }
        RecountBonuses(registry);
    }

    /// <summary>Sets the bonuses to the sums of the equipped items' bonuses at their levels.</summary>
    public void RecountBonuses(CarBaseGO? registry)
    {
        float hp = 0f, dmg = 0f;
        foreach (var record in equippedItems.Values)
        {
            if (string.IsNullOrEmpty(record.KeyName) || registry?.GetItemByName(record.KeyName) is not { } item) continue;
            hp += item.GetBonusHP(record.level);
            dmg += item.GetBonusDmg(record.level);
        }
        bonusMaxHP = hp;
        bonusDamage = dmg;
    }

    internal static ItemInfoRec EmptySlot() => new("", 1);

    /// <summary>Records a completed level, keeping the highest rotation. Does not save.</summary>
    public void LogLevelCompleted(string level, int rotation)
    {
        var entry = CompletedLevels.GetData(level);
        if (entry is null) CompletedLevels.Add(new CompletedLevelSaveData { LevelName = level, MaximumRotation = rotation });
        else entry.MaximumRotation = Math.Max(entry.MaximumRotation, rotation);
    }

    /// <summary>The highest rotation <paramref name="level"/> was completed in, or −1.</summary>
    public int LeveMaxRotationCompleted(string level) => CompletedLevels.GetData(level)?.MaximumRotation ?? -1;

    /// <summary>Adds energy up to <see cref="EnergyMaxCount"/>, in long arithmetic so no amount wraps. Does not save.</summary>
    public void RestoreEnergy(int value) => EnergyCount = (int)Math.Clamp((long)EnergyCount + value, 0, EnergyMaxCount);

    /// <summary>Adds one level-1 record per won item to the inventory (duplicates stay separate). Does not save.</summary>
    public void ApplyItems(IEnumerable<Item> items)
    {
        foreach (var item in items) itemInventory.Add(new ItemInfoRec(item.nameKey, 1));
    }

    /// <summary>Forgets the current document, as if the run had just started (tests).</summary>
    internal static void ForgetCurrent() => CurrentSlot.Document = null;
}
