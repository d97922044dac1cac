/*
 * Rewrites the coin text from RunResults.Gold on each update, rounding down, so 12.9 gold shows as
 * 12.
 */
using System.Globalization;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>The run's gold, whole coins.</summary>
public sealed class UI_CoinPanel : Behaviour
{
    public Text? CoinsText;

    protected override void Update()
    {
        if (CoinsText is not null) CoinsText.text = ((long)MathF.Floor(RunResults.Gold)).ToString(CultureInfo.InvariantCulture);
    }
}
