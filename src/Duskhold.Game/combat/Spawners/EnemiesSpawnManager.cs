using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// Runs a chain of spawner groups one after another and the boss links beside them; the chain's clock
/// stands still while a boss is active, and everything stops for good once the mission's result is due.
/// </summary>
public sealed class EnemiesSpawnManager : Behaviour
{
    public List<SpawnerControl> chain = new();
    public List<BossSpawnControl> bosses = new();
    public int index_chain;
    public bool active_boss;
    public bool result_ready;

    private Action? nextLink;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (LevelManager.Instance is { final: true })
        {
            if (result_ready) return;
            foreach (var link in chain) link.Deactivate();
            foreach (var boss in bosses) boss.Deactivate();
            result_ready = true;
            return;
        }
        if (active_boss)
        {
            if (index_chain < chain.Count) chain[index_chain].Deactivate();
        }
        else if (index_chain < chain.Count)
        {
            nextLink ??= () => index_chain += 1;
            chain[index_chain].Processing(nextLink, dt);
        }
        active_boss = false;
        foreach (var boss in bosses)
        {
            if (boss.BossFailed()) continue;
            if (boss.IsActive) active_boss = true;
            boss.Processing(null, dt);
        }
    }
}

/// <summary>Switches spawner objects on and off by windows of mission time.</summary>
public sealed class Zombie_SpawnersManager : Behaviour
{
    public List<SpawnerEntry> Entries = new();
    public float CurrentTime;

    protected override void Update()
    {
        CurrentTime += Time.DeltaTime;
        foreach (var entry in Entries)
        {
            if (CurrentTime < entry.StartTime || entry.SpawnerObject is null) continue;
            var open = CurrentTime < entry.EndTime || entry.EndTime < 0f;
            if (open == entry.state) continue;
            entry.state = open;
            entry.SpawnerObject.SetActive(open);
        }
    }
}

/// <summary>A spawner object's window of mission time; an <see cref="EndTime"/> below 0 never closes.</summary>
[Serializable]
public sealed class SpawnerEntry
{
    public string Name = "";
    public GameObject? SpawnerObject;
    public float StartTime;
    public float EndTime = -1f;
    public bool state;
}
