using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>Every weapon and artifact the hero can get in a mission, each with its levels, in table order.</summary>
public sealed class LevelingContents
{
    public List<CharacterItem> Weapons = new();
    public List<CharacterItem> Artifacts = new();

    /// <summary>The weapon named <paramref name="name"/> (any case); null when there is none.</summary>
    public CharacterItem? Weapon(string name) => Weapons.Find(i => string.Equals(i.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The artifact named <paramref name="name"/> (any case); null when there is none.</summary>
    public CharacterItem? Artifact(string name) => Artifacts.Find(i => string.Equals(i.Name, name, StringComparison.OrdinalIgnoreCase));
}

/// <summary>Display data of an item.</summary>
public sealed class CharacterItem_Info
{
    public string id = "";
    public string ui_name = "name";
    public string ui_description = "description";
    /// <summary>Sprite name in the interface atlas.</summary>
    public string icon = "";
    public int CurrentLevel;
    public string achievement_name = "";
}

/// <summary>One weapon or artifact: its key, when it may be offered, and its levels (level 0 first).</summary>
public sealed class CharacterItem
{
    public CharacterItem_Info info = new();
    public string Name = "";
    public bool canDropped = true;
    public bool OnlyMainDrop;
    public string achievmentNeeded = "";
    public List<ItemLevel> Levels = new();
}

/// <summary>One level of an item: the weapon-family template made in the hero's slot, its texts and prices.</summary>
public sealed class ItemLevel
{
    public string name = "";
    /// <summary>The registered template of this level ("item:Gun:2").</summary>
    public string ItemTemplateName = "";
    public string ItemLevelSprite = "";
    public string ItemLevelName = "";
    public string ItemLevelDescription = "";
    public bool itsWeapon;
    public bool isMaxLevel;
    public int Level;
    public int MaxLevel;
    public int price;
    public int lobbyPrice;

    /// <summary>The object made in the hero's slot for this level; null when no such template is registered.</summary>
    public GameObject? ItemTemplate => TemplateLibrary.Contains(ItemTemplateName) ? TemplateLibrary.Get(ItemTemplateName) : null;
}
