using System.Globalization;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>The line under the energy counter: how much energy comes back, and when.</summary>
public sealed class UI_TimerWindow : Behaviour
{
    public Text? timerText;

    /// <summary>What the line says at full energy, where a countdown to a restore would promise energy that cannot come.</summary>
    public const string FullLine = "Energy is full";

    protected override void Update()
    {
        if (timerText is null || GameManager.Instance is not { } game) return;
        timerText.text = PlayerData.CurrentData.EnergyCount >= PlayerData.EnergyMaxCount
            ? FullLine
            : Line(game.energyRestoreAmount, game.timeToNextRestoreSeconds);
    }

    /// <summary>
    /// "5 energy will be restored in \n4m 59s". The seconds are clamped at 0: while the timer catches
    /// up after a long absence the moment lies in the past for a frame, and "-1m -5s" is no time.
    /// </summary>
    public static string Line(int amount, float secondsLeft)
    {
        var s = float.IsFinite(secondsLeft) ? (int)Math.Clamp(secondsLeft, 0f, int.MaxValue) : 0;
        return string.Format(CultureInfo.InvariantCulture, "{0} ", amount)
            + string.Format(CultureInfo.InvariantCulture, "energy will be restored in \n{0}m {1}s", s / 60, s % 60);
    }
}
