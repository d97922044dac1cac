using System.Globalization;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>A reel card that spins through random pictures before it shows its item; scenes drive it through its operations.</summary>
public sealed class UI_ItemDisplay : Behaviour
{
    public ItemLevel? MyItem;
    public Image? Icon;
    public Image? fakeIcon1;
    public Image? fakeIcon2;
    public Text? ItemName;
    public Animator? anim;
    public List<string> randomSprites = new();

    /// <summary>The icon, and the name followed by "Lv." and the shown level (special rewards end with the blank).</summary>
    public void SetItem(ItemLevel It)
    {
        MyItem = It;
        if (Icon is not null) ItemIcons.Show(Icon, It.ItemLevelSprite);
        if (ItemName is not null)
            ItemName.text = It.ItemLevelName + " " + (It.Level >= 0 ? "Lv." + (It.Level + 1).ToString(CultureInfo.InvariantCulture) : "");
    }

    public void Show()
    {
        if (randomSprites.Count > 0)
        {
            if (fakeIcon1 is not null) ItemIcons.Show(fakeIcon1, randomSprites[Rng.Range(0, randomSprites.Count)]);
            if (fakeIcon2 is not null) ItemIcons.Show(fakeIcon2, randomSprites[Rng.Range(0, randomSprites.Count)]);
        }
        anim?.SetBool("show", true);
    }

    /// <summary>Moves the spin on to its end.</summary>
    public void Advance() => anim?.SetTrigger("hide");

    public void Restart() => anim?.SetTrigger("restart");

    public void Hide() => anim?.SetBool("show", false);
}
