using System.Globalization;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>The lobby's top bar: energy "{0}/{1}", coins and crystals, and their red flashes.</summary>
public sealed class CommonCanvas : Behaviour, ILobbyTopBar
{
    public Text? energyCount;
    public Text? coinsCount;
    public Text? crystalsCount;
    public RedFlash? energyAnim;
    public RedFlash? moneyAnim;

    public void Refresh()
    {
        var data = PlayerData.CurrentData;
        if (energyCount is not null)
            energyCount.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.EnergyCount, PlayerData.EnergyMaxCount);
        if (coinsCount is not null) coinsCount.text = ((int)data.Coins).ToString(CultureInfo.InvariantCulture);
        if (crystalsCount is not null) crystalsCount.text = data.CrystalsCount.ToString(CultureInfo.InvariantCulture);
    }

    public void SetEnergyRed() => energyAnim?.Fire();

    public void SetMoneyRed() => moneyAnim?.Fire();

    // Energy comes back on the real clock while the lobby is open; the bar follows without being told.
    protected override void Update() => Refresh();
}
