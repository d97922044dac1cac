using Duskhold.Game.Content.Levels;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Content.Leveling;

/// <summary>
/// "LevelUpShowcase": the first level, where the hero gains three levels a second in, so the level-up
/// window can be looked at and its cards picked by pointer, keys or pad; gems of every size lie round
/// the hero. "LuckyChestShowcase": a lucky chest at the hero's feet, which opens the reward reel.
/// </summary>
internal static class LevelUpShowcase
{
    public const string SceneName = "LevelUpShowcase";
    public const string ChestSceneName = "LuckyChestShowcase";

    [ContentRegistration]
    private static void Register()
    {
        SceneRegistry.Register(SceneName, () =>
        {
            LevelScenes.Build(LevelTuning.Level01);
            new GameObject("LevelUpDemo").AddComponent<LevelUpDemo>();
        });
        SceneRegistry.Register(ChestSceneName, () =>
        {
            LevelScenes.Build(LevelTuning.Level01);
            var demo = new GameObject("LevelUpDemo").AddComponent<LevelUpDemo>();
            demo.levels = 0;
            demo.chest = true;
        });
    }
}

/// <summary>
/// Drops gems of every size round the hero (or a lucky chest at its feet) at once, and gives it the
/// experience of <see cref="levels"/> levels once <see cref="delay"/> seconds have passed.
/// </summary>
internal sealed class LevelUpDemo : Behaviour
{
    private const int Gems = 36;

    public float delay = 1f;
    public int levels = 3;
    public bool chest;
    private float waited;

    protected override void Start()
    {
        if (PlayerCharController.Instance is not { } player) return;
        var at = player.Transform.Position;
        if (chest)
        {
            Instantiate(TemplateLibrary.Get(PickupTemplates.Name("LuckyChest")), at + new System.Numerics.Vector3(0.5f, 0f, 0f), System.Numerics.Quaternion.Identity);
            return;
        }
        for (var i = 0; i < Gems; i++)
        {
            var angle = MathF.Tau * i / Gems;
            var radius = 3.5f + i % 3 * 1.5f;
            XPOrbPool.GenerateXPGem(1 + i % 12, at + new System.Numerics.Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius));
        }
    }

    protected override void Update()
    {
        waited += Time.DeltaTime;
        if (levels <= 0 || waited < delay || PlayerCharController.Instance?.MyLevelingChar is not { } hero) return;
        var table = LevelManager.Instance?.XPForLevel ?? ExperienceTable.Default();
        var xp = 0f;
        for (var i = hero.Level; i < Math.Min(hero.Level + levels, table.Length); i++) xp += table[i];
        Enabled = false;
        hero.GiveXP(xp);
    }
}
