using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// The mission's reuse of enemies: a switched-off enemy of a template is woken again instead of
/// copying the template anew. Each row keeps its free copies in a queue, so finding one is constant time.
/// </summary>
public sealed class EnemyPool : Behaviour
{
    private static LiveReference<EnemyPool> _instance;

    [NonSerialized] public Dictionary<PooledEnemy, EnemyPoolRow>? Pools;
    /// <summary>For inspection: copies made and copies reused.</summary>
    [NonSerialized] public int SpawnedNew;
    [NonSerialized] public int Reused;

    /// <summary>The mission's pool, looked up again once the cached one is gone (the next mission).</summary>
    public static EnemyPool? Instance => _instance.GetOrFind();

    /// <summary>
    /// An enemy of <paramref name="template"/> to place: a reused one when the template is poolable and one
    /// of its copies is switched off or gone, else a new copy. Without a pool every spawn is a new copy.
    /// </summary>
    public static GameObject SpawnEnemy(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Instance is { } pool ? pool.Spawn(template) : Instantiate(template);
    }

    private GameObject Spawn(GameObject template)
    {
        Pools ??= new Dictionary<PooledEnemy, EnemyPoolRow>(ReferenceEqualityComparer.Instance);
        if (template.GetComponent<PooledEnemy>() is not { } key) return Instantiate(template);
        if (!Pools.TryGetValue(key, out var row))
        {
            row = new EnemyPoolRow(key);
            Pools[key] = row;
        }
        var index = row.TakeFree();
        if (index >= 0 && EngineObject.Alive(row.Spawned[index]) && EngineObject.Alive(row.Spawned[index].GameObject))
        {
            Reused++;
            var reused = row.Spawned[index];
            reused.Respawn();
            return reused.GameObject;
        }
        SpawnedNew++;
        var copy = Instantiate(template).GetComponent<PooledEnemy>()!;
        if (index < 0)
        {
            index = row.Spawned.Count;
            row.Spawned.Add(copy);
        }
        else row.Spawned[index] = copy;
        copy.JoinRow(row, index);
        return copy.GameObject;
    }
}

/// <summary>One template's copies, in creation order, and which of them are free to reuse.</summary>
public sealed class EnemyPoolRow
{
    private readonly Queue<int> free = new();
    private readonly List<bool> queued = new();

    public EnemyPoolRow(PooledEnemy template) => Template = template;

    public PooledEnemy Template { get; }

    public List<PooledEnemy> Spawned { get; } = new();

    /// <summary>A copy was switched off or destroyed: its place may be taken.</summary>
    internal void MarkFree(int index)
    {
        while (queued.Count <= index) queued.Add(false);
        if (queued[index]) return;
        queued[index] = true;
        free.Enqueue(index);
    }

    /// <summary>The next place free to take, or −1. A copy woken since it was queued is passed over.</summary>
    internal int TakeFree()
    {
        while (free.TryDequeue(out var index))
        {
            queued[index] = false;
            var copy = Spawned[index];
            if (!EngineObject.Alive(copy) || !EngineObject.Alive(copy.GameObject) || !copy.GameObject.ActiveInHierarchy) return index;
        }
        return -1;
    }
}
