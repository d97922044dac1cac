using System.Globalization;
using Duskhold.Game.Combat;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>
/// A character's run growth: six weapon and six artifact slots, experience and level. Every give puts
/// the level's object in its slot, moves its stat bonus into the character's stats and recalculates
/// every weapon and the character.
/// </summary>
public sealed class LevelingCharacter : Behaviour, IExperienceReceiver
{
    private const float LevelUpInvincibility = 2f;
    private const int OfferedCards = 3;

    public int BaseWeaponsSlots = 6;
    public int BaseArtifactsSlots = 6;
    public List<CharacterSlot?> Weapons = new();
    public List<CharacterSlot?> Artifacts = new();
    public CharComponentController? charComponentController;
    public float CurrentXP;
    public int Level;
    public string StartingWeapon = "";
    public string StartingArtifact = "";
    public Transform? ItemsRoot;
    private bool inited;

    public int WeaponsFreeSlots => FreeSlots(Weapons, BaseWeaponsSlots);

    public int ArtifactsFreeSlots => FreeSlots(Artifacts, BaseArtifactsSlots);

    /// <summary>Makes the empty slots and gives the starting weapon and artifact; once.</summary>
    public void Initialize()
    {
        if (inited) return;
        inited = true;
        Weapons = Enumerable.Repeat<CharacterSlot?>(null, Math.Max(BaseWeaponsSlots, 0)).ToList();
        Artifacts = Enumerable.Repeat<CharacterSlot?>(null, Math.Max(BaseArtifactsSlots, 0)).ToList();
        LevelingManager.Instance?.Init();
        GiveWeapon(StartingWeapon);
        GiveArtifact(StartingArtifact);
    }

    // ---- experience ------------------------------------------------------------------------

    /// <summary>
    /// Adds experience and passes as many levels as it pays for; all of them are chosen in one window.
    /// The last entry of the table is the last level: past it experience still counts but no level comes.
    /// </summary>
    public void GiveXP(float xp)
    {
        if (charComponentController?.healthController is { Alive: false }) return;
        var table = ExperienceForLevels;
        CurrentXP += xp;
        var gained = 0;
        while (Level < table.Length && table[Level] > 0f && CurrentXP >= table[Level])
        {
            CurrentXP -= table[Level];
            Level += 1;
            gained += 1;
        }
        if (Trace.Enabled) Trace.Write("xp", string.Create(CultureInfo.InvariantCulture, $"{xp} level {Level}"));
        if (gained < 1) return;
        if (Trace.Enabled) Trace.Write("levelup", Level.ToString(CultureInfo.InvariantCulture));
        LevelingManager.LevelupWindow?.Open(OfferedCards, gained);
        if (charComponentController?.healthController is { } health) health.invincTime = LevelUpInvincibility;
        if (ScenesLoader.Instance is { } flow)
            EventManager.Publish(EventsNames.PlayerLevelUp, Level, flow.CurrentLevel);
    }

    /// <summary>Share of the current level's experience; full at the end of the table.</summary>
    public float GetXPPercent()
    {
        var table = ExperienceForLevels;
        return Level < table.Length ? CurrentXP / table[Level] : 1f;
    }

    private static float[] ExperienceForLevels => LevelManager.Instance?.XPForLevel ?? DefaultTable;

    private static readonly float[] DefaultTable = ExperienceTable.Default();

    // ---- gives by name ---------------------------------------------------------------------

    /// <summary>Gives level 0 of a new weapon or the next level of an owned one; a failure publishes <see cref="EventsNames.WeaponUpgraded"/>.</summary>
    public bool GiveWeapon(string? name)
    {
        if (LevelingManager.Instance is null || string.IsNullOrEmpty(name)) return false;
        var (free, owned) = Find(Weapons, BaseWeaponsSlots, name);
        if (owned is { } slot)
        {
            var next = LevelingManager.GetWeaponAtLevel(name, slot.CurrentLevel + 1);
            if (next is not null)
            {
                Upgrade(slot, next, slot.CurrentLevel + 1);
                return Given();
            }
        }
        else if (free >= 0 && LevelingManager.GetWeaponAtLevel(name, 0) is { ItemTemplate: not null } first)
        {
            Weapons[free] = NewSlot(name, first);
            return Given();
        }
        EventManager.Publish(EventsNames.WeaponUpgraded, name, owned is { } o ? o.CurrentLevel + 1 : 0);
        return false;
    }

    /// <summary>Gives level 0 of a new artifact or the next level of an owned one.</summary>
    public bool GiveArtifact(string? name)
    {
        if (LevelingManager.Instance is null || string.IsNullOrEmpty(name)) return false;
        var (free, owned) = Find(Artifacts, BaseArtifactsSlots, name);
        if (owned is { } slot)
        {
            if (LevelingManager.GetArtifactAtLevel(name, slot.CurrentLevel + 1) is not { } next) return false;
            Upgrade(slot, next, slot.CurrentLevel + 1);
            return Given();
        }
        if (free < 0 || LevelingManager.GetArtifactAtLevel(name, 0) is not { } first) return false;
        Artifacts[free] = NewSlot(name, first);
        return Given();
    }

    // ---- gives by level (level-up cards and the reel) ----------------------------------------

    /// <summary>Puts the chosen weapon level in its slot: a new slot starts at 0, an owned one takes the level's own index.</summary>
    public bool GiveWeapon(ItemLevel? IL)
    {
        if (IL is null) return false;
        var (free, owned) = Find(Weapons, BaseWeaponsSlots, IL.name);
        if (owned is { } slot) Upgrade(slot, IL, IL.Level);
        else if (free >= 0) Weapons[free] = NewSlot(IL.name, IL);
        else return false;
        return Given();
    }

    /// <summary>Puts the chosen artifact level in its slot; an owned artifact goes one level up from where it is.</summary>
    public bool GiveArtifact(ItemLevel? IL)
    {
        if (IL is null) return false;
        var (free, owned) = Find(Artifacts, BaseArtifactsSlots, IL.name);
        // Unlike weapons, an artifact counts up from the owned level rather than taking the card's level.
        if (owned is { } slot) Upgrade(slot, IL, slot.CurrentLevel + 1);
        else if (free >= 0) Artifacts[free] = NewSlot(IL.name, IL);
        else return false;
        return Given();
    }

    /// <summary>Every weapon's current values from the stat block, slots in order.</summary>
    public void RecalculateCurrentWeapons()
    {
        foreach (var slot in Weapons)
            if (slot?.CurrentObject is { } weapon && weapon.IsAlive) weapon.Recalculate();
    }

    public void RecalculateCharacter() => charComponentController?.charController?.RecalculatePlayer();

    // ---- slots -----------------------------------------------------------------------------

    /// <summary>The first empty slot and the last slot holding the item (names compared ignoring case).</summary>
    private static (int Free, CharacterSlot? Owned) Find(List<CharacterSlot?> slots, int usable, string? name)
    {
        var free = -1;
        CharacterSlot? owned = null;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot is null)
            {
                if (free < 0 && i < usable) free = i;
            }
            else if (slot.Holds(name)) owned = slot;
        }
        return (free, owned);
    }

    private static int FreeSlots(List<CharacterSlot?> slots, int usable)
    {
        var free = 0;
        for (var i = 0; i < Math.Min(usable, slots.Count); i++)
            if (slots[i] is null) free += 1;
        return free;
    }

    private CharacterSlot NewSlot(string name, ItemLevel level)
    {
        var slot = new CharacterSlot { ItemName = name, CurrentLevel = 0 };
        PutObject(slot, level);
        return slot;
    }

    private void Upgrade(CharacterSlot slot, ItemLevel level, int newLevel)
    {
        if (slot.CurrentObject is { } old && old.IsAlive)
        {
            RemoveBonus(old.bonusStats);
            Destroy(old.GameObject);
        }
        slot.CurrentObject = null;
        slot.CurrentLevel = newLevel;
        PutObject(slot, level);
    }

    /// <summary>Copies the level's template under the items root and lends its bonus to the character; a level without a template leaves the slot without an object.</summary>
    private void PutObject(CharacterSlot slot, ItemLevel level)
    {
        slot.isMaxLevel = level.isMaxLevel;
        slot.Icon = level.ItemLevelSprite;
        if (level.ItemTemplate is not { } template) return;
        var copy = Instantiate(template, ItemsRoot ?? Transform);
        var weapon = copy.GetComponent<WeaponBase>();
        if (weapon is null)
        {
            Log.Error($"LevelingCharacter: the template of '{level.name}' level {level.Level} carries no weapon.");
            return;
        }
        weapon.Owner ??= charComponentController;
        AddBonus(weapon.bonusStats);
        slot.CurrentObject = weapon;
    }

    private void AddBonus(StatContainer bonus)
    {
        if (Stats is { } holder) holder.stat += bonus;
    }

    private void RemoveBonus(StatContainer bonus)
    {
        if (Stats is { } holder) holder.stat -= bonus;
    }

    private StatController? Stats => charComponentController?.statController;

    /// <summary>What follows every successful give: the panel, every weapon, then the character.</summary>
    private bool Given()
    {
        Leveling_UI_ItemsPanel.UpdatePanel();
        RecalculateCurrentWeapons();
        RecalculateCharacter();
        return true;
    }
}
