using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>The icons of the weapons and artifacts the character holds, one image per slot.</summary>
public sealed class Leveling_UI_ItemsPanel : Behaviour
{
    private static LiveReference<Leveling_UI_ItemsPanel> _instance;

    public List<Image> WeaponIcons = new();
    public List<Image> ArtifactIcons = new();
    public float UpdateInterval = 0.5f;
    public LevelingCharacter? MyChar;

    public static Leveling_UI_ItemsPanel? Instance => _instance.GetOrFind();

    /// <summary>Shows the icon of every occupied slot; images of empty slots are left as they are.</summary>
    public static void UpdatePanel()
    {
        if (Instance is not { } panel) return;
        var character = panel.MyChar ?? PlayerCharController.Instance?.MyLevelingChar;
        if (character is null) return;
        Show(character.Weapons, character.BaseWeaponsSlots, panel.WeaponIcons);
        Show(character.Artifacts, character.BaseArtifactsSlots, panel.ArtifactIcons);
    }

    private static void Show(List<CharacterSlot?> slots, int usable, List<Image> icons)
    {
        for (var i = 0; i < Math.Min(usable, Math.Min(slots.Count, icons.Count)); i++)
        {
            if (slots[i] is not { Icon.Length: > 0 } slot) continue;
            if (!icons[i].GameObject.ActiveSelf) icons[i].GameObject.SetActive(true);
            ItemIcons.Show(icons[i], slot.Icon);
        }
    }
}
