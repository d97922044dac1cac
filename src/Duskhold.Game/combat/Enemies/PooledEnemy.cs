using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>Makes an enemy template reusable by the <see cref="EnemyPool"/>, and re-arms a reused copy with nothing of its last life.</summary>
public sealed class PooledEnemy : Behaviour
{
    public List<DissolveOnDeath> Dissolvers = new();
    public Enemy? ThisEnemy;
    public ShootingEnemy? ThisShootingEnemy;
    public RagdollOnDeath? Ragdoller;

    [NonSerialized] private EnemyPoolRow? row;
    [NonSerialized] private int rowIndex = -1;
    [NonSerialized] private List<BloodPoolOnDeath> bleeders = new();

    private EnemyBehaviour? Behaviour => ThisEnemy is not null ? ThisEnemy : ThisShootingEnemy;

    public HealthController? HC => Behaviour?.HC;

    protected override void Awake()
    {
        ThisEnemy ??= GetComponent<Enemy>();
        if (ThisEnemy is null) ThisShootingEnemy ??= GetComponent<ShootingEnemy>();
        Ragdoller ??= GetComponentInChildren<RagdollOnDeath>(includeInactive: true);
        if (Dissolvers.Count == 0) Dissolvers.AddRange(GetComponentsInChildren<DissolveOnDeath>(includeInactive: true));
        bleeders = GetComponentsInChildren<BloodPoolOnDeath>(includeInactive: true);
    }

    internal void JoinRow(EnemyPoolRow owner, int index)
    {
        row = owner;
        rowIndex = index;
    }

    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy) row?.MarkFree(rowIndex);
    }

    protected override void OnDestroy() => row?.MarkFree(rowIndex);

    /// <summary>Wakes the copy: the enemy re-armed with fresh growth, alive, its look and leftovers of the last death undone.</summary>
    public void Respawn()
    {
        // Alive before the object wakes, so the health takes its body in the index as it switches on.
        if (HC is { } health)
        {
            health.Alive = true;
            health.invincTime = 0f;
        }
        GameObject.SetActive(true);
        Behaviour?.Respawn();
        foreach (var dissolver in Dissolvers)
        {
            dissolver.Revert();
            dissolver.Enabled = true;
        }
        Ragdoller?.Respawn();
        foreach (var bleeder in bleeders) bleeder.Respawn();
    }
}
