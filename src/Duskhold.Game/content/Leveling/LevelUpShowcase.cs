using Duskhold.Game.Content.Levels;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Content.Leveling;

/// <summary>
/// "LevelUpShowcase": the first level, where the hero gains three levels a second in, so the level-up
/// window can be looked at and its cards picked by pointer, keys or pad.
/// </summary>
internal static class LevelUpShowcase
{
    public const string SceneName = "LevelUpShowcase";

    [ContentRegistration]
    private static void Register() => SceneRegistry.Register(SceneName, () =>
    {
        LevelScenes.Build(LevelTuning.Level01);
        new GameObject("LevelUpDemo").AddComponent<LevelUpDemo>();
    });
}

/// <summary>Gives the hero the experience of <see cref="levels"/> levels once <see cref="delay"/> seconds have passed.</summary>
internal sealed class LevelUpDemo : Behaviour
{
    public float delay = 1f;
    public int levels = 3;
    private float waited;

    protected override void Update()
    {
        waited += Time.DeltaTime;
        if (waited < delay || PlayerCharController.Instance?.MyLevelingChar is not { } hero) return;
        var table = LevelManager.Instance?.XPForLevel ?? ExperienceTable.Default();
        var xp = 0f;
        for (var i = hero.Level; i < Math.Min(hero.Level + levels, table.Length); i++) xp += table[i];
        Enabled = false;
        hero.GiveXP(xp);
    }
}
