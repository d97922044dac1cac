using System.Collections;
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Physics = Duskhold.Platform.Physics.Physics;

namespace Duskhold.Game.Combat;

/// <summary>
/// Stages the boss fight once the spawner chain switches it on: the incoming message with a blinking
/// vignette, then the field cleared, every spawner stopped, the ring raised round the player and a
/// spot searched toward the map centre, marked, and after as long again the boss revealed there.
/// </summary>
public sealed class BossSpawn : Behaviour
{
    private const float DefaultRingRadius = 20f;
    private const float RingCentreShare = 0.8f;
    private const float BossDistance = 20f;
    private const float SearchRadius = 15f;
    private const int SearchTries = 30;

    public GameObject? UIMessage;
    public float MessageLength = 3f;
    [NonSerialized] public float _msg;
    public GameObject? MarkObject;
    public GameObject? BossObject;
    [NonSerialized] public float vng;
    [NonSerialized] public bool vngdir = true;
    public float VignettePower = 0.44f;
    public float VignetteBlinkTime = 0.4f;
    [NonSerialized] public Vignette? VNGPar;
    [NonSerialized] public bool bossCalled;
    [NonSerialized] public Routine? spawn_boss_routine;
    [NonSerialized] private float vignetteBefore;

    [NonSerialized] private bool revealed;

    /// <summary>True once the revealed boss's health is dead. A boss still waiting to be revealed has not failed, though its health is not alive yet.</summary>
    public bool BossFailed() => revealed && BossObject is not null && BossObject.GetComponentInChildren<HealthController>(includeInactive: true) is { Alive: false };

    protected override void Start()
    {
        UIMessage ??= LevelManager.Instance?.BossIncomingMessage;
        UIMessage?.SetActive(true);
    }

    protected override void Update()
    {
        _msg += Time.DeltaTime;
        if (!bossCalled && _msg >= MessageLength) CallBoss();
        Blink();
    }

    private void CallBoss()
    {
        bossCalled = true;
        UIMessage?.SetActive(false);
        BossActivation();
        ClearTheField();
        foreach (var spawner in GameObject.FindObjectsOfType<BaseSpawner>()) spawner.Enabled = false;
        foreach (var manager in GameObject.FindObjectsOfType<EnemiesSpawnManager>()) manager.Enabled = false;
    }

    /// <summary>Switches off every enemy but the boss (a walk over a snapshot: switching off leaves the registry).</summary>
    internal static void ClearTheField()
    {
        var doomed = new List<EnemyBehaviour>();
        foreach (var health in EnemyBehaviour.enemies)
            if (health.GetComponent<EnemyBehaviour>() is { } enemy && enemy is not Enemy { isBoss: true }) doomed.Add(enemy);
        foreach (var enemy in doomed) enemy.GameObject.SetActive(false);
    }

    /// <summary>A triangle wave from 0 to the peak and back; the intensity the scene had returns when the spawner goes.</summary>
    private void Blink()
    {
        if (VNGPar is null)
        {
            if (PostEffects.Active is not { } effects) return;
            VNGPar = effects.Vignette;
            vignetteBefore = VNGPar.Intensity;
        }
        var step = VignetteBlinkTime > 0f ? Time.DeltaTime / VignetteBlinkTime : VignettePower;
        if (vngdir)
        {
            vng = MathX.MoveTowards(vng, VignettePower, step);
            if (vng >= VignettePower) vngdir = false;
        }
        else
        {
            vng = MathX.MoveTowards(vng, 0f, step);
            if (vng <= 0f) vngdir = true;
        }
        VNGPar.Intensity = vng;
    }

    /// <summary>Raises the ring 0.8 radii from the player toward the map centre and starts the spot search on the mission.</summary>
    public void BossActivation()
    {
        var p = PlayerScript.Instance is { } player ? player.Transform.Position : Transform.Position;
        var mission = LevelManager.Instance;
        var ring = mission?.battleRing;
        var radius = RingRadius(ring);
        var toCentre = LevelManager.map_center - p;
        toCentre.Y = 0f;
        var d = toCentre.LengthSquared() > 0f ? Vector3.Normalize(toCentre) : Vector3.Zero;
        if (ring is not null)
        {
            var at = p + d * RingCentreShare * radius;
            ring.Transform.Position = at with { Y = 0f };
            ring.SetActive(true);
        }
        Trace.Write("boss", "ring");
        if (mission is not null) spawn_boss_routine = mission.StartCoroutine(SpawnBoss(p + d * BossDistance, SearchRadius));
        else spawn_boss_routine = StartCoroutine(SpawnBoss(p + d * BossDistance, SearchRadius));
    }

    /// <summary>The horizontal distance from the ring object to its wall; 20 without one.</summary>
    public static float RingRadius(GameObject? ring)
    {
        if (ring is null || ring.GetComponentInChildren<BattleRingCollider>(includeInactive: true) is not { } wall) return DefaultRingRadius;
        var a = ring.Transform.Position;
        var b = wall.Transform.Position;
        var distance = MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
        return distance > 0f ? distance : DefaultRingRadius;
    }

    /// <summary>Searches free ground round <paramref name="center"/>, marks it for <see cref="MessageLength"/>, then reveals the boss there.</summary>
    public IEnumerator SpawnBoss(Vector3 center, float radius)
    {
        center.Y = 0f;
        var step = radius / 5.5f;
        var q = center;
        var u = Rng.InsideUnitCircle;
        var w = new Vector3(u.X, 0f, u.Y);
        var rejects = -1;
        var mask = LevelManager.Instance?.terrainLayerMask ?? LayerMask.Everything;
        for (var i = 0; i < SearchTries; i++)
        {
            if (i > 0 && i % 3 == 0) yield return WaitForEndOfFrame.Instance;
            if (!Physics.Raycast(q + Vector3.UnitY * 50f, -Vector3.UnitY, out var hit, 100f, mask, QueryTriggerInteraction.Ignore)) continue;
            if (!BaseSpawner.IsNoSpawn(hit))
            {
                q = hit.Point;
                break;
            }
            if (rejects == 4)
            {
                u = Rng.InsideUnitCircle;
                w = new Vector3(u.X, 0f, u.Y);
                q = center + w * step;
                rejects = 0;
            }
            else
            {
                q += w * step;
                rejects += 1;
            }
        }
        if (MarkObject is not null)
        {
            MarkObject.Transform.Position = new Vector3(q.X, 0f, q.Z);
            MarkObject.SetActive(true);
        }
        yield return new WaitForSeconds(MessageLength);
        if (BossObject is not null)
        {
            BossObject.Transform.Position = new Vector3(q.X, BossObject.Transform.Position.Y, q.Z);
            BossObject.SetActive(true);
            revealed = true;
        }
        MarkObject?.SetActive(false);
        Trace.Write("boss", "revealed");
    }

    protected override void OnDisable()
    {
        // The search runs on the mission, so it is stopped here by hand (a routine of a gone mission is over anyway).
        if (spawn_boss_routine is { IsRunning: true } search && EngineObject.Alive(search.Owner)) search.Owner.StopCoroutine(search);
        spawn_boss_routine = null;
        UIMessage?.SetActive(false);
        if (VNGPar is not null) VNGPar.Intensity = vignetteBefore;
        VNGPar = null;
        vng = 0f;
        vngdir = true;
    }
}
