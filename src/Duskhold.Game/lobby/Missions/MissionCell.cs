using System.Collections;
using System.Globalization;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>A box of the level chooser: the level's picture, open or dark, and its texts.</summary>
public sealed class MissionCell : ListBox
{
    public GameObject? darkIcon;
    public GameObject? openIcon;
    public GameObject? selectedMark;
    public Text? titleLabel;
    public int missionNum;
    public string missionName = "";
    public string missionDescription = "";
    public string missionLockDescription = "";
    public Sprite? missionImage;

    [NonSerialized] private Routine? highlight;

    public bool IsLocked => darkIcon is not null && darkIcon.ActiveSelf;

    /// <summary>Whether the box shows the unlock highlight right now (it opens a second later).</summary>
    public bool IsHighlighting => highlight is not null;

    /// <summary>What a level the game does not ship yet says instead of how to unlock it.</summary>
    public const string ComingSoon = "Coming soon";

    public Image? pictureImage;

    [NonSerialized] private bool playable;

    public override void UpdateDisplayContent(object content)
    {
        missionNum = content is int index ? index : 0;
        var levels = MissionListBank.Levels;
        var level = levels is not null && missionNum < levels.Count ? levels[missionNum] : null;
        missionName = level?.Name ?? "";
        missionDescription = level?.description ?? "";
        playable = level?.IsPlayable ?? false;
        missionLockDescription = playable ? level!.lockDescription : ComingSoon;
        missionImage = level?.picture;
        if (pictureImage is not null)
        {
            pictureImage.sprite = missionImage;
            pictureImage.Enabled = missionImage is not null;
        }
        if (titleLabel is not null) titleLabel.text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", missionNum + 1, missionName);
        CheckOpen();
    }

    protected override void OnEnable() => CheckOpen();

    /// <summary>Open up to the level after the last one won (that one first plays its unlock once after a win); a level not shipped stays locked.</summary>
    public void CheckOpen()
    {
        var data = PlayerData.CurrentData;
        var last = data.lastCompletedLevel;
        if (!playable) SetLocked();
        else if (missionNum == 0 || missionNum <= last) SetOpen();
        else if (missionNum == last + 1)
        {
            if (data.isNewMissionHighlightedInLobby) SetOpen();
            else
            {
                SetLocked();
                if (highlight is null && GameObject.ActiveInHierarchy) highlight = StartCoroutine(Highlight());
            }
        }
        else SetLocked();
    }

    private IEnumerator Highlight()
    {
        PlayerData.CurrentData.isNewMissionHighlightedInLobby = true;
        yield return new WaitForSecondsRealtime(1f);
        highlight = null;
        // The recycled box may show another level by now: ask again rather than open whatever it shows.
        CheckOpen();
        // The chooser read this box while it was still locked: its choose button and tags follow the opening.
        GetComponentInParent<UI_ChooseLevelCanvas>()?.MissionCellChanged(missionNum);
    }

    protected override void OnDisable() => highlight = null;

    public void SetOpen()
    {
        if (darkIcon is not null && darkIcon.ActiveSelf) SoundsManager.CreateSoundOnCamera(SoundIds.OpeningLock, 1f, true);
        darkIcon?.SetActive(false);
        openIcon?.SetActive(true);
    }

    public void SetLocked()
    {
        darkIcon?.SetActive(true);
        openIcon?.SetActive(false);
    }

    public void SetSelected(bool value) => selectedMark?.SetActive(value);
}
