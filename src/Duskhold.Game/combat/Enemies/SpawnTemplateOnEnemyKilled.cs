using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>A one-time reward: after <see cref="SpawnAfterNumberKilled"/> melee kills, a copy of <see cref="Template"/> appears where the last one fell.</summary>
public sealed class SpawnTemplateOnEnemyKilled : Behaviour
{
    public int SpawnAfterNumberKilled;
    public GameObject? Template;
    [NonSerialized] public bool triggered;
    [NonSerialized] public int ed;

    protected override void Start() => Enemy.OnEnemyDied += Counted;

    protected override void OnDestroy() => Enemy.OnEnemyDied -= Counted;

    private void Counted(Enemy enemy)
    {
        if (triggered) return;
        ed++;
        if (ed < SpawnAfterNumberKilled) return;
        triggered = true;
        if (Template is not null) Instantiate(Template, enemy.Transform.Position, Template.Transform.Rotation);
    }
}
