using Duskhold.Game.Shell;

namespace Duskhold.Game.Lobby;

/// <summary>The win screen: the level counts as completed, the next one is selected, and the win's items are drawn.</summary>
public sealed class WinScreen : ResultScreenBase
{
    protected override IReadOnlyList<SlotItem> Settle(PlayerData data)
    {
        var flow = ScenesLoader.Instance;
        var won = flow?.CurrentLevel ?? 0;
        // A replay of an earlier level must not take back the levels opened since.
        if (won > data.lastCompletedLevel)
        {
            data.lastCompletedLevel = won;
            data.isNewMissionHighlightedInLobby = false;
        }
        // One past the last level would be a level that does not exist.
        data.lastSelectedLevel = MissionListBank.ClampPlayable(won + 1);
        return flow?.TryCurrentLevelData()?.GetRandomItems(true, RunResults.RewardClock) ?? [];
    }
}
