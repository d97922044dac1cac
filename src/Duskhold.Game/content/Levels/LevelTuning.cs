namespace Duskhold.Game.Content.Levels;

/// <summary>What differs between the levels built on the first map: the day/night cycles and the hero's pace.</summary>
public sealed record LevelTuning(string SceneName, float[] DayLengths, float SpawnDelay, float HeroSpeed)
{
    /// <summary>Five cycles, the first day a minute long and each later one a little longer; all of it fits in under 400 s.</summary>
    public static readonly LevelTuning Level01 = new("Level_01", [60f, 65f, 70f, 75f, 80f], 3f, 5f);

    public static readonly LevelTuning Level02 = new("Level_02", [55f, 60f, 65f, 70f], 2.5f, 5.5f);

    public static readonly LevelTuning Level03 = new("Level_03", [50f, 55f, 60f, 65f, 70f], 2f, 6f);
}
