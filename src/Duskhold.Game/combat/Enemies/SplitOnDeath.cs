using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// A zombie that bursts into smaller ones when it dies: <see cref="Count"/> enemies of
/// <see cref="Template"/> stand up around the corpse. They join the night's count, so the night
/// lasts until they too are dead.
/// </summary>
public sealed class SplitOnDeath : Behaviour
{
    public GameObject? Template;
    public int Count = 2;
    public float Spread = 0.9f;

    protected override void Start()
    {
        if (GetComponent<HealthController>() is { } health) health.OnDeath += Split;
    }

    private void Split()
    {
        if (Template is null || Count <= 0) return;
        var centre = Transform.Position;
        for (var i = 0; i < Count; i++)
        {
            var angle = MathF.Tau * i / Count;
            var at = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Spread;
            EnemyPool.SpawnEnemy(Template).Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle));
        }
        if (LevelManager.Instance is { } mission)
        {
            mission.EnemiesCurrentCount += Count;
            mission.EnemiesStartCount += Count;
        }
    }
}
