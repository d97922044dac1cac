using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>One day/night cycle of a mission: how long the day lasts and which group the night releases.</summary>
[Serializable]
public sealed class DayNightData
{
    public float DayLength;

    /// <summary>Seconds between nightfall and the group's release; used up during the night, so it counts down once per mission.</summary>
    public float SpawnDelay = 2f;

    public GameObject? EnemiesGroupTemplate;
}
