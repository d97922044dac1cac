using Duskhold.Platform;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// "BossShowcase": the first level with its days and its stragglers left out, so the boss comes five
/// seconds in; the fight can be looked at and played without living through the nights first.
/// </summary>
internal static class BossShowcase
{
    public const string SceneName = "BossShowcase";
    private const float BossDelay = 5f;

    [ContentRegistration]
    private static void Register()
        => SceneRegistry.Register(SceneName, () => LevelScenes.Build(LevelTuning.Level01 with
        {
            DayLengths = [],
            Chain = [],
            Boss = LevelTuning.Level01.Boss with { Delay = BossDelay },
        }));
}
