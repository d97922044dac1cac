using System.Globalization;
using Duskhold.Game.Shell;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>
/// The lobby's first screen: energy and coins, and a start button that spends energy and plays
/// the current level. It is also the top bar the energy timer refreshes.
/// </summary>
public sealed class UI_LobbyStart : UI_State, ILobbyTopBar
{
    public const int EnergyPerLevel = 5;

    public Text? energyCount;
    public Text? coinsCount;
    public Text? levelName;

    public override void Show()
    {
        base.Show();
        Refresh();
    }

    public void Refresh()
    {
        var data = PlayerData.CurrentData;
        if (energyCount is not null)
            energyCount.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Max(0, data.EnergyCount), PlayerData.EnergyMaxCount);
        if (coinsCount is not null) coinsCount.text = Math.Floor(data.Coins).ToString("0", CultureInfo.InvariantCulture);
        if (levelName is not null && ScenesLoader.Instance is { missions.Count: > 0 } flow)
            levelName.text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", (long)data.currentRotation + 1) + "\n" + flow.CurrentLevelData().Name;
    }

    /// <summary>Spends the energy of one start and loads the current level; without enough energy nothing happens.</summary>
    public void ClickOnStart()
    {
        var data = PlayerData.CurrentData;
        if (data.EnergyCount < EnergyPerLevel || ScenesLoader.Instance is not { } flow) return;
        var level = flow.CurrentLevel;
        data.EnergyCount -= EnergyPerLevel;
        data.currentRotation = level / 3;
        flow.LoadLevel(0, level);
    }
}
