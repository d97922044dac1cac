/*
 * Fills one card from an ItemLevel in a single SetItem call, skipping unassigned widgets; negative
 * levels take a shorter path that leaves out the level display.
 */
using System.Globalization;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>One item card: icon, name, text and the level with its notches (hidden for the special rewards).</summary>
public sealed class UI_LevelItemDisplay : Behaviour
{
    public ItemLevel? MyItem;
    public Image? Icon;
    public Text? ItemName;
    public Text? ItemDesc;
    public GameObject? ItemLevelGroup;
    public Text? ItemLvl;
    public List<GameObject> AllLevelNotches = new();
    public List<GameObject> LeveledNotches = new();
    public Animator? FirstLevelAnimator;
    public GameObject? FirstLevelObject;

    public void SetItem(ItemLevel It)
    {
        MyItem = It;
        if (Icon is not null) ItemIcons.Show(Icon, It.ItemLevelSprite);
        if (ItemName is not null) ItemName.text = It.ItemLevelName;
        if (ItemDesc is not null) ItemDesc.text = It.ItemLevelDescription;
        if (It.Level < 0)
        {
            // Returning here leaves the number, notches and first-level parts as the previous item
            // set them.
            ItemLevelGroup?.SetActive(false);
            return;
        }
        // Undoes the hiding above when a card that held a negative-level item is reused.
        ItemLevelGroup?.SetActive(true);
        if (FirstLevelAnimator is not null) FirstLevelAnimator.Enabled = It.Level == 0;
        FirstLevelObject?.SetActive(false);
        if (ItemLvl is not null) ItemLvl.text = (It.Level + 1).ToString(CultureInfo.InvariantCulture);
        // Levels count from zero and MaxLevel is inclusive, so MaxLevel 4 shows five notches, if
        // the list has that many.
        for (var i = 0; i < AllLevelNotches.Count; i++) AllLevelNotches[i].SetActive(i <= It.MaxLevel);
        // Level 2 lights notches 0 to 2, matching the "3" in the text.
        for (var i = 0; i < LeveledNotches.Count; i++) LeveledNotches[i].SetActive(i <= It.Level);
    }
}
