using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>One link of the spawner chain: a group of spawners switched on for a while.</summary>
[Serializable]
public sealed class SpawnerControl
{
    public List<BaseSpawner> spawners = new();
    /// <summary>When the group's clock restarts; −1 once used.</summary>
    public float start_delay_sec;
    public float max_active_time_sec = 5f;
    public float timer;
    public bool is_active;

    public void Activate()
    {
        foreach (var spawner in spawners)
            if (EngineObject.Alive(spawner)) spawner.GameObject.SetActive(true);
        is_active = true;
    }

    public void Deactivate()
    {
        foreach (var spawner in spawners)
            if (EngineObject.Alive(spawner)) spawner.GameObject.SetActive(false);
        is_active = false;
    }

    /// <summary>One frame: active from the first frame; reaching the start delay restarts the clock, which then runs <see cref="max_active_time_sec"/>.</summary>
    public void Processing(Action? onReady, float dt)
    {
        timer += dt;
        if (timer >= start_delay_sec && start_delay_sec != -1f)
        {
            start_delay_sec = -1f;
            timer = 0f;
            Activate();
        }
        if (timer >= max_active_time_sec)
        {
            Deactivate();
            onReady?.Invoke();
        }
        else if (!is_active) Activate();
    }
}

/// <summary>The boss link: switches the boss spawner on after its delay and off once the boss is dead.</summary>
[Serializable]
public sealed class BossSpawnControl
{
    public BossSpawn? boss_spawner;
    public float start_delay_sec;
    public float timer;

    public bool BossFailed() => boss_spawner is not null && EngineObject.Alive(boss_spawner) && boss_spawner.BossFailed();

    public bool IsActive => boss_spawner is not null && EngineObject.Alive(boss_spawner) && boss_spawner.GameObject.ActiveSelf;

    public void Processing(Action? onReady, float dt)
    {
        timer += dt;
        if (timer >= start_delay_sec && start_delay_sec != -1f)
        {
            start_delay_sec = -1f;
            timer = 0f;
            if (boss_spawner is not null && EngineObject.Alive(boss_spawner))
            {
                Trace.Write("boss", "called");
                boss_spawner.GameObject.SetActive(true);
            }
        }
        if (BossFailed())
        {
            boss_spawner!.GameObject.SetActive(false);
            onReady?.Invoke();
        }
    }

    public void Deactivate()
    {
        if (boss_spawner is not null && EngineObject.Alive(boss_spawner)) boss_spawner.GameObject.SetActive(false);
    }
}
