/*
 * Fills the prize cards from a list, then shows the panel.
 */
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>The reel's last panel: the prizes won, one card each.</summary>
public sealed class LuckyTrainDetailScreen : Behaviour
{
    public UI_LevelItemDisplay[] items = [];

    public void Show(List<ItemLevel> itemList)
    {
        // Hiding the cards first keeps a shorter list from leaving earlier prizes visible; prizes
        // beyond the last card are dropped.
        foreach (var cell in items) cell.GameObject.SetActive(false);
        for (var i = 0; i < Math.Min(itemList.Count, items.Length); i++)
        {
            items[i].SetItem(itemList[i]);
            items[i].GameObject.SetActive(true);
        }
        GameObject.SetActive(true);
    }
}
