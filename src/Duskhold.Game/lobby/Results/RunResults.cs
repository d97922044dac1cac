using System.Globalization;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>What the result screens read of the run, and the one way they pay it out.</summary>
public static class RunResults
{
    /// <summary>Seconds survived in this run as the scoreboard counts them: the fail screen's time and record.</summary>
    public static float SecondsSurvived => StatisticsListener.Instance?.sTime ?? 0f;

    /// <summary>The run's survival timer of the HUD, by which the reward tables draw.</summary>
    public static float RewardClock => VidSimpleInterface.SurvivalTimer;

    public static float Gold => StatisticsListener.Instance?.Gold ?? 0f;

    public static int Kills => StatisticsListener.Instance?.Kills ?? 0;

    /// <summary>"LEVEL {n}" of the rotation being played.</summary>
    public static string LevelLabel(PlayerData data) => string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", (long)data.currentRotation + 1);

    /// <summary>Adds the run's gold and the won items to the document and saves it, with one trace line.</summary>
    public static void Credit(PlayerData data, float gold, IReadOnlyList<SlotItem> items)
    {
        data.Coins += gold;
        data.ApplyItems(items);
        data.SaveData();
        Trace.Write("credit", $"gold={((int)gold).ToString(CultureInfo.InvariantCulture)} items={string.Join(",", items.Select(i => i.nameKey))}");
    }

    /// <summary>"m:ss" of whole seconds: 125.7 gives 2:05.</summary>
    public static string SecondsToTimeText(float seconds)
    {
        var s = float.IsFinite(seconds) ? (int)Math.Clamp(seconds, 0f, int.MaxValue) : 0;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }

    public static void BackToLobby()
    {
        if (ScenesLoader.Instance is { } flow)
        {
            flow.GotoLobby();
            return;
        }
        // Started straight into the level (a developer run): there is no scene flow to ask.
        if (SceneRegistry.Contains("Lobby")) Engine.Require().Scenes.LoadScene("Lobby");
        else Log.Error("No scene flow and no 'Lobby' scene to go back to.");
    }
}
