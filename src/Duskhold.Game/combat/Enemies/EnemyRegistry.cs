using Duskhold.Game.Mission;

namespace Duskhold.Game.Combat;

/// <summary>
/// The health of every enemy whose object is switched on and that counts towards the wave. Joining and
/// leaving are constant time (the last entry fills the hole), so the order is not stable.
/// </summary>
public sealed class EnemyRegistry : IReadOnlyList<HealthController>
{
    private readonly List<HealthController> healths = new();
    private readonly List<EnemyBehaviour> owners = new();

    public int Count => healths.Count;

    public HealthController this[int index] => healths[index];

    internal void Add(EnemyBehaviour enemy, HealthController health)
    {
        if (enemy.registryIndex >= 0) return;
        enemy.registryIndex = healths.Count;
        healths.Add(health);
        owners.Add(enemy);
    }

    internal void Remove(EnemyBehaviour enemy)
    {
        var index = enemy.registryIndex;
        if (index < 0) return;
        var last = healths.Count - 1;
        healths[index] = healths[last];
        owners[index] = owners[last];
        owners[index].registryIndex = index;
        healths.RemoveAt(last);
        owners.RemoveAt(last);
        enemy.registryIndex = -1;
    }

    public List<HealthController>.Enumerator GetEnumerator() => healths.GetEnumerator();

    IEnumerator<HealthController> IEnumerable<HealthController>.GetEnumerator() => healths.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => healths.GetEnumerator();
}
