using System.Collections;
using System.Numerics;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>
/// The achievement screen: a conveyor of three cells (before, current, next) and the claim of
/// the rewards of achievements gained in missions, oldest first.
/// </summary>
public sealed class UI_AchievementsCanvas : UI_State
{
    public Text? achName;
    public Text? levelNum;
    public Text? achievementDescription;
    public RectTransform? achievementsContainer;
    public AchievementCell? emptyCellTemplate;
    public AchievementCell[] cellsTemplates = [];
    public Vector2 cellStartPos;
    public Vector2 cellCenterPos;
    public Vector2 cellEndPos;
    public Vector2 cellOffscreenPos;
    public RectTransform? rewardsContainer;
    public UIInventorySlot? slotTemplate;
    public GameObject? claimBtn;

    /// <summary>The strip of every achievement; its entries are read again after a claim, so "Claim!" turns to "Claimed".</summary>
    public CircularScrollingList? allAchievements;
    [NonSerialized] public AchievementCell? cell1;
    [NonSerialized] public AchievementCell? cell2;
    [NonSerialized] public AchievementCell? cell3;
    public string currentAch = "";

    [NonSerialized] private Routine? conveyor;

    private static List<string> achsRewardNotTaken => PlayerData.CurrentData.achievementsNotCollected;

    private static ScenesLoader? Flow => ScenesLoader.Instance;

    /// <summary>
    /// The first pending name the level catalogue knows. Game-wide achievements have no cell here:
    /// they are passed over (they stay pending) instead of stopping the queue behind them.
    /// </summary>
    public static string? FirstClaimable()
        => achsRewardNotTaken.FirstOrDefault(n => Flow?.GetAchievementByName(n) is not null);

    public override void Show()
    {
        base.Show();
        if (achName is not null) achName.text = "";
        ClearCells();
        ClearRewards();
        claimBtn?.SetActive(false);
        if (FirstClaimable() is null)
        {
            ShowTakedAchievements();
            return;
        }
        ShowPreviousAchievement();
        RunConveyor();
    }

    public void ShowTakedAchievements()
    {
        var gained = PlayerData.CurrentData.achievmentsList;
        var last = gained.LastOrDefault(n => Flow?.GetAchievementByName(n) is not null);
        if (last is not null && Flow?.GetAchievementByName(last) is { } a)
        {
            currentAch = last;
            ShowAchievement(a);
            cell1 = CellFor(a, cellEndPos);
            cell1.SetInitOpened();
            if (Flow.GetNextAchievement(last) is not { } next)
            {
                NewCell(emptyCellTemplate, EntryPoint);
                return;
            }
            CellFor(next, cellCenterPos).SetDark();
        }
        NewCell(emptyCellTemplate, cellStartPos);
    }

    public void ShowPreviousAchievement()
    {
        var gained = PlayerData.CurrentData.achievmentsList;
        var pending = achsRewardNotTaken.Count;
        if (gained.Count == 0 || pending < 1 || pending >= gained.Count || FirstClaimable() is not { } first) return;
        if (Flow?.GetPreviousAchievement(first) is not { } p) return;
        cell1 = CellFor(p, cellEndPos);
        cell1.SetInitOpened();
    }

    public void ShowAchievement(Achievement_Reward achievement)
    {
        if (levelNum is not null) levelNum.text = $"Level{achievement.Level + 1}";
        if (achName is not null) achName.text = achievement.achievement?.achievementVisualName ?? "";
        if (achievementDescription is not null) achievementDescription.text = "Requirements: \n" + (achievement.achievement?.achievementDescription ?? "");
        ClearRewards();
        if (rewardsContainer is null || slotTemplate is null) return;
        if (achievement.MoneyReward > 0) RewardCell().SetGold(achievement.MoneyReward);
        foreach (var key in achievement.RewardItems)
            if (CarBaseGO.Instance?.GetItemByName(key) is { } item) RewardCell().SetItem(item, null);
    }

    /// <summary>
    /// Pays the reward of the achievement in the claim view, once: the button goes and the name
    /// leaves the pending list before anything is paid, the level record is marked collected, and
    /// the document is saved, so neither a second click nor a restart can pay it again.
    /// </summary>
    public void ClickOnClaim() => TakeReward();

    public void TakeReward()
    {
        // Only from the claim view: between claims (the conveyor moving) there is nothing to take.
        if (claimBtn is { ActiveSelf: false }) return;
        claimBtn?.SetActive(false);
        var pending = achsRewardNotTaken;
        var index = pending.IndexOf(currentAch);
        if (index < 0 || Flow?.GetAchievementByName(currentAch) is not { } a) return;
        pending.RemoveAt(index);
        var data = PlayerData.CurrentData;
        data.Coins += a.MoneyReward;
        foreach (var key in a.RewardItems) data.itemInventory.Add(new ItemInfoRec(key, 1));
        MarkCollected(data, currentAch);
        data.SaveData();
        Trace.Write("claim", currentAch);
        manager?.RefreshTopBar();
        allAchievements?.RefreshContents();
        RunConveyor();
    }

    private static void MarkCollected(PlayerData data, string dotted)
    {
        var level = Flow?.missions.SelectMany(m => m.levels).FirstOrDefault(l => l.achievements.Any(r => l.DottedName(r) == dotted));
        if (level is null) return;
        var record = data.OpenedLevels.GetData(level.Name);
        if (record is null)
        {
            record = new LevelSaveData(level.Name);
            data.OpenedLevels.Add(record);
        }
        if (!record.completedAchievements.SetCollectedReward(dotted, true))
            record.completedAchievements.Add(new LevelAchievementsData { id = dotted, rewardCollected = true });
    }

    private void RunConveyor()
    {
        if (conveyor is not null) StopCoroutine(conveyor);
        conveyor = StartCoroutine(ConveyorStep());
    }

    protected override void OnDisable() => conveyor = null;

    private IEnumerator ConveyorStep()
    {
        claimBtn?.SetActive(false);
        if (FirstClaimable() is { } next && Flow?.GetAchievementByName(next) is { } a)
        {
            currentAch = next;
            Shift();
            var cell = CellFor(a, EntryPoint);
            cell.SetTargetMovePos(cellCenterPos);
            cell1 = cell;
            yield return new WaitForSecondsRealtime(0.5f);
            claimBtn?.SetActive(true);
            cell.SetOpen();
            ShowAchievement(a);
            conveyor = null;
            yield break;
        }
        Shift();
        if (Flow?.GetNextAchievement(currentAch) is not { } n)
        {
            conveyor = null;
            yield break;
        }
        var dark = CellFor(n, EntryPoint);
        dark.SetDark();
        dark.SetTargetMovePos(cellCenterPos);
        cell1 = dark;
        yield return new WaitForSecondsRealtime(0.5f);
        ShowAchievement(n);
        NewCell(emptyCellTemplate, EntryPoint)?.SetTargetMovePos(cellStartPos);
        conveyor = null;
    }

    /// <summary>The leaving cell goes (it would pile up off screen), the others move one station on.</summary>
    private void Shift()
    {
        if (EngineObject.Alive(cell3)) Destroy(cell3.GameObject);
        cell3 = EngineObject.Alive(cell2) ? cell2 : null;
        cell3?.SetTargetMovePos(cellOffscreenPos);
        cell2 = EngineObject.Alive(cell1) ? cell1 : null;
        cell2?.SetTargetMovePos(cellEndPos);
        cell1 = null;
    }

    private Vector2 EntryPoint => cellStartPos + new Vector2(200f, 0f);

    private AchievementCell CellFor(Achievement_Reward a, Vector2 at)
    {
        // A definition may name a look this screen does not have; the first look serves it.
        var index = a.achievement?.numOfVisualTemplate ?? 0;
        var template = index >= 0 && index < cellsTemplates.Length ? cellsTemplates[index] : cellsTemplates.FirstOrDefault();
        var cell = NewCell(template ?? emptyCellTemplate, at)!;
        cell.SetName(a.achievement?.achievementVisualName ?? "");
        cell.SetClosed();
        return cell;
    }

    private AchievementCell? NewCell(AchievementCell? template, Vector2 at)
    {
        if (template is null || achievementsContainer is null) return null;
        var cell = Instantiate(template.GameObject, achievementsContainer.Transform).GetComponent<AchievementCell>()!;
        cell.GameObject.SetActive(true);
        cell.rectTransform.anchoredPosition = at;
        return cell;
    }

    private void ClearCells()
    {
        if (achievementsContainer is not null) Extensions.ClearChildren(achievementsContainer.Transform);
        cell1 = cell2 = cell3 = null;
    }

    private void ClearRewards()
    {
        if (rewardsContainer is not null) Extensions.ClearChildren(rewardsContainer.Transform);
    }

    private UIInventorySlot RewardCell()
    {
        var cell = Instantiate(slotTemplate!.GameObject, rewardsContainer!.Transform).GetComponent<UIInventorySlot>()!;
        cell.GameObject.SetActive(true);
        return cell;
    }
}
