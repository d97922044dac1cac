using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>The level chooser: the levels on a circular list; the centred open one can be chosen for the start window.</summary>
public sealed class UI_ChooseLevelCanvas : ModalWindow
{
    private const float CentreHalfWidth = 50f;

    public MissionCell[] missionCells = [];
    public CircularScrollingList? scrollingList;
    public bool isInitialized;
    [NonSerialized] public MissionCell? selectedMission;
    public Text? levelName;
    public Text? levelNumText;
    public Text? levelDescription;
    public Text? lockedDescription;
    public GameObject? chooseButton;
    public UI_StartWindow? startWindow;
    public GameObject? greenBtn;
    public GameObject? orangeBtn;

    [NonSerialized] private Routine? initRoutine;

    protected override void Awake() => scrollingList?.onCenteredContentChanged.AddListener(MissionCellChanged);

    public override void ConnectState(UI_Manager uIManager)
    {
        base.ConnectState(uIManager);
        MissionCellChanged(0);
        var data = PlayerData.CurrentData;
        data.lastSelectedLevel = MissionListBank.ClampPlayable(data.lastSelectedLevel);
        startWindow?.SetSelectedLevel(data.lastSelectedLevel);
    }

    public override void Show()
    {
        base.Show();
        if (!isInitialized)
        {
            // A window closed within its first three frames loses the routine with it; the next
            // showing starts it again, or box 1 would stay selected for good.
            if (initRoutine is not null) StopCoroutine(initRoutine);
            initRoutine = StartCoroutine(Initialize());
            return;
        }
        scrollingList?.SelectContentID(MissionListBank.Clamp(PlayerData.CurrentData.lastSelectedLevel), animate: false);
    }

    protected override void OnDisable() => initRoutine = null;

    private IEnumerator Initialize()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        isInitialized = true;
        initRoutine = null;
        scrollingList?.SelectContentID(MissionListBank.Clamp(PlayerData.CurrentData.lastCompletedLevel + 1), animate: false);
        MissionCellChanged(0);
    }

    /// <summary>The list's centred box changed: it becomes the selected level and the texts follow it.</summary>
    public void MissionCellChanged(int num)
    {
        if (!isInitialized)
        {
            if (missionCells.Length > 1) Select(missionCells[1]);
            return;
        }
        var data = PlayerData.CurrentData;
        foreach (var cell in missionCells)
        {
            var centred = cell.GameObject.ActiveSelf && MathF.Abs(cell.rectTransform.anchoredPosition.X) < CentreHalfWidth;
            cell.SetSelected(centred);
            if (!centred) continue;
            selectedMission = cell;
            // "NEW" only for a level that is open and not won yet; a locked one is not new to anybody.
            var newlyOpen = !cell.IsLocked && !cell.IsHighlighting && cell.missionNum > data.lastCompletedLevel;
            greenBtn?.SetActive(cell.missionNum != data.lastSelectedLevel && newlyOpen);
            orangeBtn?.SetActive(cell.missionNum == data.lastSelectedLevel);
        }
        if (selectedMission is not { } selected) return;
        if (levelName is not null) levelName.text = selected.missionName;
        if (levelNumText is not null) levelNumText.text = string.Format(CultureInfo.InvariantCulture, "Level {0}", selected.missionNum + 1);
        if (levelDescription is not null) levelDescription.text = selected.missionDescription;
        var locked = selected.IsLocked || selected.IsHighlighting;
        chooseButton?.SetActive(!locked);
        if (lockedDescription is not null) lockedDescription.text = locked ? selected.missionLockDescription : "";
    }

    private void Select(MissionCell cell)
    {
        foreach (var other in missionCells) other.SetSelected(other == cell);
        selectedMission = cell;
    }

    public void ClickOnChoose()
    {
        if (selectedMission is not { } selected || selected.IsLocked) return;
        PlayerData.CurrentData.lastSelectedLevel = selected.missionNum;
        startWindow?.SetSelectedLevel(selected.missionNum);
        Hide();
    }

    /// <summary>Left and right (keys or stick) turn the list one level.</summary>
    public void Step(int direction)
    {
        if (scrollingList is null || scrollingList.ContentLength == 0) return;
        var next = Math.Clamp(scrollingList.CenteredContentID + direction, 0, scrollingList.ContentLength - 1);
        scrollingList.SelectContentID(next);
    }
}

/// <summary>Sits on the chooser's buttons: while one of them has the focus, left and right turn the list instead.</summary>
public sealed class MissionListArrows : Behaviour, IFocusMoveHandler
{
    public UI_ChooseLevelCanvas? chooser;

    public bool OnFocusMove(Vector2 direction)
    {
        if (direction.X == 0f || chooser is null) return false;
        chooser.Step(Math.Sign(direction.X));
        return true;
    }
}
