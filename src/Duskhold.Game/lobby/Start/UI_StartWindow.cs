using System.Globalization;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>The lobby's main screen: the chosen level, the start button that spends energy, and the chest to the achievements.</summary>
public sealed class UI_StartWindow : UI_State
{
    public const int EnergyPerStart = 5;

    public Image? selectedMissionImage;
    public Text? missionName;
    public GameObject? chestBtn;
    public GameObject? chestMarker;

    /// <summary>
    /// The level shown, kept as its index and copied texts: the chooser's boxes are recycled as the
    /// list turns, so a box reference would show (and start) another level later.
    /// </summary>
    public int selectedLevel;

    [NonSerialized] private bool starting;

    public override void Show()
    {
        SetSelectedLevel(PlayerData.CurrentData.lastSelectedLevel);
        var data = PlayerData.CurrentData;
        chestBtn?.SetActive(data.achievmentsList.Count > 0);
        // Only rewards this lobby can pay light the badge; a pending name it has no cell for would light it for good.
        chestMarker?.SetActive(UI_AchievementsCanvas.FirstClaimable() is not null);
        base.Show();
    }

    public void SetSelectedLevel(int level)
    {
        selectedLevel = MissionListBank.ClampPlayable(level);
        var levels = MissionListBank.Levels;
        var name = levels is not null && selectedLevel < levels.Count ? levels[selectedLevel].Name : "";
        if (missionName is not null) missionName.text = string.Format(CultureInfo.InvariantCulture, "Level {0}\n{1}", selectedLevel + 1, name);
    }

    /// <summary>
    /// Spends 5 energy and loads the level. Once a start is under way (the scene loads over a few
    /// frames) further clicks do nothing, so a double click never pays twice; the spent energy is
    /// saved before the load, so a crash during it cannot hand the energy back.
    /// </summary>
    public void ClickOnStart()
    {
        var flow = ScenesLoader.Instance;
        // The scene flow refuses a load while any scene loads; the energy must not be spent for nothing.
        if (starting || flow is null || flow.IsLoading || Engine.Require().Scenes.IsLoading) return;
        var data = PlayerData.CurrentData;
        if (data.EnergyCount < EnergyPerStart)
        {
            (manager?.commonCanvas as CommonCanvas)?.SetEnergyRed();
            return;
        }
        var level = MissionListBank.Clamp(selectedLevel);
        // A stored choice may name a level not shipped yet (or no longer): nothing is spent on it.
        if (!flow.CanLoadLevel(0, level)) return;
        starting = true;
        data.EnergyCount -= EnergyPerStart;
        data.currentRotation = level / 3;
        data.SaveData();
        manager?.RefreshTopBar();
        flow.LoadLevel(0, level);
    }
}
