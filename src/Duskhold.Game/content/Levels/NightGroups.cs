using System.Numerics;
using Duskhold.Game.Content.Enemies;
using Duskhold.Game.Tools;
using Duskhold.Platform;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// The group each night brings to a level's spawn point, made of the zombie kinds in the numbers the
/// designer data gives for that level and night, standing in a loose crowd that faces the tower.
/// </summary>
internal static class NightGroups
{
    private const float Spacing = 1.05f;

    public static string TemplateName(string level, int night) => $"NightGroup_{level}_{night + 1}";

    /// <summary>Registers the groups of every night of <paramref name="levels"/>; a night past the planned ones repeats the last plan.</summary>
    public static void Register(IEnumerable<LevelTuning> levels)
    {
        var problems = new ContentProblems();
        var plans = NightPlans.Load(EnemyTemplates.Kinds, problems);
        problems.LogAll();
        foreach (var tuning in levels)
            for (var night = 0; night < tuning.DayLengths.Length; night++)
            {
                var name = TemplateName(tuning.SceneName, night);
                var group = NightPlans.For(plans, tuning.SceneName, night);
                TemplateLibrary.Register(name, () => Build(name, group));
            }
    }

    private static GameObject Build(string name, NightGroup? group) => TemplateLibrary.Build(name, root =>
    {
        if (group is null) return;
        var i = 0;
        foreach (var (kind, count) in group.Members)
        {
            var template = TemplateLibrary.Get(EnemyKind.TemplateNameOf(kind));
            for (var n = 0; n < count; n++, i++)
            {
                // A sunflower spiral: evenly spread, no two on one spot.
                var angle = i * 2.39996f;
                var radius = Spacing * MathF.Sqrt(i + 0.5f);
                var at = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
                EngineObject.Instantiate(template, at, Quat.Euler(0f, 180f + (i * 37 % 40 - 20), 0f), root.Transform);
            }
        }
    });
}
