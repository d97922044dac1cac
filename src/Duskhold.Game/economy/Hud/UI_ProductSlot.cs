using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Economy;

/// <summary>An icon and a number: a product cell of the HUD and of the build-zone widgets.</summary>
public sealed class UI_ProductSlot : Behaviour
{
    public Image? icon;
    public Text? label_tmp;

    public void Show(string spriteName, string text)
    {
        if (icon is not null) icon.spriteName = spriteName;
        if (label_tmp is not null) label_tmp.text = text;
    }
}
