using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Combat;

/// <summary>
/// A boss rocket flying an arc from its muzzle to its target; it bursts there. The first rocket of a
/// mission to land also deals 999 to every enemy, clearing what the boss's arrival left standing.
/// </summary>
public sealed class BossRocket : Behaviour
{
    private const float FirstBlastDamage = 999f;

    public AnimationCurve HeightCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 6f), new Keyframe(1f, 0f));
    public Vector3 StartPos;
    public Vector3 EndPos;
    [NonSerialized] public float ps;
    public float RocketSpeed = 12f;
    [NonSerialized] public Vector3 LastPos;
    public GameObject? ContactExplosionTemplate;
    public GameObject? TargetingRing;

    /// <summary>The mission whose first rocket has landed; a new mission starts with its own first rocket.</summary>
    private static LevelManager? explodedIn;

    /// <summary>Whether the first rocket of the running mission has landed.</summary>
    public static bool firstExplosion => explodedIn is not null && EngineObject.Alive(explodedIn) && explodedIn == LevelManager.Instance;

    public void SetTargetPos(Vector3 Pos)
    {
        StartPos = Transform.Position;
        EndPos = Pos;
        LastPos = StartPos;
        ps = 0f;
        TargetingRing?.Transform.SetPositionAndRotation(Pos, Quaternion.Identity);
    }

    protected override void Update()
    {
        ps += RocketSpeed * Time.DeltaTime;
        var length = Vector3.Distance(StartPos, EndPos);
        var t = length > 0f ? ps / length : 1f;
        var position = Vector3.Lerp(StartPos, EndPos, MathX.Clamp01(t)) + Vector3.UnitY * HeightCurve.Evaluate(t);
        Transform.Position = position;
        var travel = position - LastPos;
        if (travel.LengthSquared() > 1e-10f) Transform.Rotation = Quat.LookRotation(travel);
        LastPos = position;
        if (t >= 1f) Land();
        TargetingRing?.Transform.SetPositionAndRotation(EndPos, Quaternion.Identity);
    }

    private void Land()
    {
        Enabled = false;
        GameObject.SetActive(false);
        if (ContactExplosionTemplate is not null) Instantiate(ContactExplosionTemplate, EndPos, Quaternion.Identity);
        if (firstExplosion) return;
        explodedIn = LevelManager.Instance;
        var struck = new List<EnemyBehaviour>();
        foreach (var health in EnemyBehaviour.enemies)
            if (health.GetComponent<EnemyBehaviour>() is { } enemy) struck.Add(enemy);
        foreach (var enemy in struck) enemy.TakeDamage(FirstBlastDamage);
    }
}
