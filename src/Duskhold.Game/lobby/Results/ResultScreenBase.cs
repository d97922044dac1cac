using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>
/// What the win and fail screens share: the level and kill labels, the reward row, the close
/// button, and crediting the run once. A screen shown a second time (switched off and on again)
/// shows what it paid instead of paying again.
/// </summary>
public abstract class ResultScreenBase : Behaviour
{
    public Text? levelNum;
    public Text? killsCounter;
    public UIInventorySlot? slotTemplate;
    public RectTransform? itemsContainer;
    public Button? closeButton;

    [NonSerialized] private bool credited;

    protected override void OnEnable()
    {
        if (credited) return;
        credited = true;
        var data = PlayerData.CurrentData;
        if (levelNum is not null) levelNum.text = RunResults.LevelLabel(data);
        if (killsCounter is not null) killsCounter.text = RunResults.Kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var gold = RunResults.Gold;
        var items = Settle(data);
        RunResults.Credit(data, gold, items);
        ShowRewards(gold, items);
    }

    /// <summary>The screen's own changes to the document (progress, records) and the items it wins.</summary>
    protected abstract IReadOnlyList<SlotItem> Settle(PlayerData data);

    private void ShowRewards(float gold, IReadOnlyList<SlotItem> items)
    {
        if (itemsContainer is null || slotTemplate is null) return;
        Extensions.ClearChildren(itemsContainer.Transform);
        if (gold > 0f) Cell().SetGold((int)gold);
        foreach (var item in items) Cell().SetItem(item, null);
    }

    private UIInventorySlot Cell()
    {
        var cell = Instantiate(slotTemplate!.GameObject, itemsContainer!.Transform).GetComponent<UIInventorySlot>()!;
        cell.GameObject.SetActive(true);
        return cell;
    }

    public void ClickOnClose() => RunResults.BackToLobby();
}
