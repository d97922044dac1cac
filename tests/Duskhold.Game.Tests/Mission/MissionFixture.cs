using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Mission;

/// <summary>A stand-in that counts as one enemy of a night's group.</summary>
public sealed class CountedEnemy : Behaviour, INightGroupEnemy
{
}

internal static class MissionFixture
{
    /// <summary>A group template with <paramref name="enemies"/> counted enemies (and one prop that does not count).</summary>
    public static GameObject Group(int enemies) => TemplateLibrary.Build("Group", root =>
    {
        new GameObject("Prop").Transform.SetParent(root.Transform);
        for (var i = 0; i < enemies; i++)
        {
            var e = new GameObject("Enemy");
            e.AddComponent<CountedEnemy>();
            e.Transform.SetParent(root.Transform);
        }
    });

    public static DayNightData Cycle(float day, float delay, int enemies) => new()
    {
        DayLength = day,
        SpawnDelay = delay,
        EnemiesGroupTemplate = Group(enemies),
    };

    public static LevelManager Manager(params DayNightData[] cycles)
    {
        var manager = new GameObject("Level").AddComponent<LevelManager>();
        manager.DayNights.AddRange(cycles);
        manager.EnemiesSpawnPoint = new GameObject("Spawn").Transform;
        manager.EnemiesSpawnPoint.Position = new System.Numerics.Vector3(30, 0, 30);
        return manager;
    }
}
