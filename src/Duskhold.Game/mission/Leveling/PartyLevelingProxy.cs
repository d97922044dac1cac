using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>The party's leveling front: everything goes to the player's leveling character.</summary>
public sealed class PartyLevelingProxy : Behaviour
{
    private static LiveReference<PartyLevelingProxy> _instance;
    private static readonly List<CharacterSlot?> NoSlots = new();

    public static PartyLevelingProxy? Instance => _instance.GetOrFind();

    /// <summary>There is only one player, and it is the main one.</summary>
    public bool IsMainPlayer => true;

    private static LevelingCharacter? Player => PlayerCharController.Instance?.MyLevelingChar;

    public int WepCount => Player?.Weapons.Count ?? 0;
    public int ArtCount => Player?.Artifacts.Count ?? 0;
    public int WeaponsFreeSlots => Player?.WeaponsFreeSlots ?? 0;
    public int ArtifactsFreeSlots => Player?.ArtifactsFreeSlots ?? 0;

    public List<CharacterSlot?> GetWeapons() => Player?.Weapons ?? NoSlots;

    public List<CharacterSlot?> GetArtifacts() => Player?.Artifacts ?? NoSlots;

    public bool GiveWeapon(ItemLevel? IL) => Player?.GiveWeapon(IL) ?? false;

    public bool GiveArtifact(ItemLevel? IL) => Player?.GiveArtifact(IL) ?? false;
}
