using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// Remembers the spawner that placed this enemy. Once the enemy has been on screen and then stayed off
/// it for <see cref="respawn_delay"/>, the spawner brings it back near the player or it is retired; when
/// its object switches off (a corpse cleared, a retirement) the spawner's live count drops, once.
/// </summary>
public sealed class SpawnerObject : Behaviour
{
    private const float RespawnDelay = 5f;
    private const float SeenAndGone = 999f;

    [NonSerialized] public BaseSpawner? MySpawner;
    [NonSerialized] public CameraViewTrigger? InView;
    [NonSerialized] public bool wasInView;
    public float respawn_delay = RespawnDelay;
    [NonSerialized] private bool counted;

    /// <summary>The spawner placing this enemy takes it into its count; a reused enemy leaves nothing of its last spawner.</summary>
    internal void Claim(BaseSpawner spawner)
    {
        Release();
        MySpawner = spawner;
        counted = true;
        spawner.Count();
    }

    /// <summary>Placed without counting (the fresh copies of a spawner that keeps no count), so leaving lowers no count either.</summary>
    internal void Follow(BaseSpawner spawner)
    {
        Release();
        MySpawner = spawner;
    }

    protected override void Update()
    {
        if (MySpawner is null) return;
        if (!EngineObject.Alive(MySpawner))
        {
            MySpawner = null;
            return;
        }
        WatchView();
        var distance = wasInView ? (InView is null ? SeenAndGone : 0f) : DistanceToPlayer();
        var settings = LevelQualitySettings.Instance;
        var hard = settings?.RespawnDistanceHard ?? 60f;
        var soft = settings?.RespawnDistanceSoft ?? 40f;
        if (MySpawner.IsActiveAndEnabled)
        {
            if (distance > hard && respawn_delay < 0f)
            {
                if (MySpawner.RespawnEnemy(GameObject))
                {
                    wasInView = false;
                    respawn_delay = RespawnDelay;
                }
                else GameObject.SetActive(false);
                return;
            }
        }
        else if (distance > soft)
        {
            GameObject.SetActive(false);
            return;
        }
        if (InView is not null) respawn_delay = RespawnDelay;
        else if (wasInView && respawn_delay > 0f) respawn_delay -= Time.DeltaTime;
    }

    /// <summary>The crowd's enemies carry no shape, so the view volume is asked directly instead of waiting for a trigger.</summary>
    private void WatchView()
    {
        var inside = CameraViewTrigger.Containing(Transform.Position);
        if (inside is not null && InView is null)
        {
            wasInView = true;
            respawn_delay = RespawnDelay;
        }
        InView = inside;
    }

    private float DistanceToPlayer()
        => PlayerCharController.Instance is { } player ? System.Numerics.Vector3.Distance(player.Transform.Position, Transform.Position) : 0f;

    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy) Release();
    }

    protected override void OnDestroy() => Release();

    /// <summary>Leaves the spawner: its count drops once for this life, and the enemy forgets what it saw.</summary>
    private void Release()
    {
        var spawner = MySpawner;
        var wasCounted = counted;
        MySpawner = null;
        counted = false;
        InView = null;
        wasInView = false;
        respawn_delay = RespawnDelay;
        if (wasCounted && spawner is not null) spawner.Forget();
    }
}
