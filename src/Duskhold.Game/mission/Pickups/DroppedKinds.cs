using Duskhold.Game.Combat;
using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>Kills every enemy that counts towards the night.</summary>
public sealed class DroppedDestroyer : DroppedItem
{
    public const float Overkill = 999999f;

    public GameObject? EffectTemplate;

    public override void OnTakeItem()
    {
        base.OnTakeItem();
        var enemies = EnemyBehaviour.enemies;
        var i = 0;
        while (i < enemies.Count)
        {
            var health = enemies[i];
            if (health.GetComponent<EnemyBehaviour>() is { CountTowardsEnemies: true }) health.TakeDamage(Overkill);
            // A kill may take the enemy out of the registry at once; then another entry fills its place.
            if (i < enemies.Count && enemies[i] == health) i++;
        }
        FinishWith(EffectTemplate);
    }
}

/// <summary>Stops every living enemy for <see cref="freezeDuration"/> seconds; the thaw runs on the mission, not on the pick-up.</summary>
public sealed class DroppedFreezer : DroppedItem
{
    public float freezeDuration = 10f;
    public GameObject? EffectTemplate;

    public override void OnTakeItem()
    {
        base.OnTakeItem();
        if (LevelManager.Instance is { } mission)
        {
            mission.isAllEnemiesFreezing = true;
            SetEnemiesRunning(false);
            mission.StartTimer(freezeDuration, () =>
            {
                mission.isAllEnemiesFreezing = false;
                SetEnemiesRunning(true);
            });
        }
        FinishWith(EffectTemplate);
    }

    private static void SetEnemiesRunning(bool running)
    {
        foreach (var health in EnemyBehaviour.enemies)
            if (health.IsAlive && health.Alive && health.GetComponent<EnemyBehaviour>() is { } enemy) enemy.Enabled = running;
    }
}

/// <summary>Heals the player by a flat amount.</summary>
public sealed class DroppedHeal : DroppedItem
{
    public int healValue = 25;

    public override void OnTakeItem()
    {
        base.OnTakeItem();
        if (GameManager.Instance is not null) LevelingManager.HealPlayer(null, healValue, isPercent: false);
        SoundsManager.CreateSoundOnCamera(SoundIds.GetHeal, 1f, true);
        Remove();
    }
}

/// <summary>A pick-up that is only counted for the achievements.</summary>
public sealed class DroppedLuck : DroppedItem
{
    public float luckPercent;

    public override void OnTakeItem()
    {
        base.OnTakeItem();
        Remove();
    }
}

/// <summary>Puts a magnet on the player for <see cref="Lifetime"/> seconds; its end is timed on the mission.</summary>
public sealed class DroppedMagnet : DroppedItem
{
    public GameObject? magnetTemplate;
    public float Lifetime = 1f;

    public override void OnTakeItem()
    {
        base.OnTakeItem();
        if (magnetTemplate is not null && playerTr is not null && LevelManager.Instance is { } mission)
        {
            var magnet = Instantiate(magnetTemplate, playerTr);
            magnet.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            mission.StartTimer(Lifetime, () => Destroy(magnet));
        }
        Remove();
    }
}
