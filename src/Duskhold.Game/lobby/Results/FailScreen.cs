/*
 * Supplies the failed run's part of the base OnEnable: it records the best time and returns the
 * items, which the base then credits and saves.
 */
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>The fail screen: the time survived, the best time on this level, and the survival items.</summary>
public sealed class FailScreen : ResultScreenBase
{
    public Text? timerText;
    public Text? recordText;

    protected override IReadOnlyList<SlotItem> Settle(PlayerData data)
    {
        var time = RunResults.SecondsSurvived;
        if (timerText is not null) timerText.text = RunResults.SecondsToTimeText(time);
        var scene = Engine.Require().Scenes.ActiveSceneName;
        // A scene with no entry counts as 0; a stored 90 and a run of 125.7 give 125.7.
        var record = Math.Max(time, data.timeRecordsOnMissions.GetValueOrDefault(scene));
        data.timeRecordsOnMissions[scene] = record;
        if (recordText is not null) recordText.text = "Record: <color=#00FF85>" + RunResults.SecondsToTimeText(record);
        // Without a scene flow or level data the list is empty, so only gold is paid.
        return ScenesLoader.Instance?.TryCurrentLevelData()?.GetRandomItems(false, RunResults.RewardClock) ?? [];
    }
}
