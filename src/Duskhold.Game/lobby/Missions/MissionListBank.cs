using Duskhold.Game.Shell;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>The chooser's entries: one per level of the first mission, each its level index.</summary>
public sealed class MissionListBank : ListBank
{
    public override int GetContentLength() => Levels?.Count ?? 0;

    public override object GetListContent(int index) => index;

    /// <summary>The levels the lobby offers; null before the scene flow exists.</summary>
    public static List<LevelData>? Levels => ScenesLoader.Instance is { missions.Count: > 0 } flow ? flow.missions[0].levels : null;

    /// <summary><paramref name="level"/> moved into the offered levels (0 when there are none).</summary>
    public static int Clamp(int level) => Math.Clamp(level, 0, Math.Max(0, (Levels?.Count ?? 1) - 1));

    /// <summary><paramref name="level"/> moved into the levels that can be started: none past the last one whose scene is shipped.</summary>
    public static int ClampPlayable(int level)
    {
        var levels = Levels;
        var last = levels?.FindLastIndex(static l => l.IsPlayable) ?? -1;
        return last < 0 ? Clamp(level) : Math.Clamp(level, 0, last);
    }
}
