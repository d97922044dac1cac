using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Physics = Duskhold.Platform.Physics.Physics;

namespace Duskhold.Game.Combat;

/// <summary>
/// The base of every spawner and the one placement rule of the game: a wanted spot, given as an
/// offset from the player on the spawning plane, is turned into a spot on walkable ground by casting
/// rays down and stepping away from anything tagged "nospawn".
/// </summary>
public abstract class BaseSpawner : Behaviour
{
    public const string NoSpawnTag = "nospawn";
    private const float ProbeUp = 50f;
    private const float ProbeLength = 100f;
    private const int ProbeTries = 30;
    private const float ProbeStepShare = 0.7f;

    public List<GameObject> SpawnedTemplates = new();
    public Vector3 BaseUp = Vector3.UnitY;
    public Vector3 StartPos;
    public GameObject? Plr;
    public LayerMask GroundLayer = LayerMask.Of(GameLayers.Ground);
    /// <summary>Live enemies placed by this spawner: one more per spawn, one less when a placed enemy is switched off.</summary>
    public int SpawnedObjects;
    public int LimitSpawnedObjects = 100;
    public float Propability = 1f;

    /// <summary>
    /// An enemy of <paramref name="template"/> from the enemy pool, placed at the ground spot for the
    /// offset <paramref name="Pos"/> (relative to the player) and turned to <paramref name="Rot"/>.
    /// </summary>
    public GameObject SpawnEnemy(GameObject template, Vector3 Pos, Quaternion Rot)
    {
        var enemy = EnemyPool.SpawnEnemy(template);
        enemy.Transform.SetPositionAndRotation(GetSpawnPos(Pos), Rot);
        if (enemy.GetComponent<SpawnerObject>() is { } tracked) tracked.Claim(this);
        return enemy;
    }

    /// <summary>
    /// The ground spot for the offset <paramref name="Pos"/> from the player (its height ignored). A spot
    /// over "nospawn" ground steps by ±0.7 × the offset, at most 30 times; no ground at all gives the spot
    /// unchecked, at the player's projected height plus <see cref="StartPos"/>.
    /// </summary>
    public Vector3 GetSpawnPos(Vector3 Pos)
    {
        FindPlayer();
        var player = Plr is not null ? Plr.Transform.Position : Vector3.Zero;
        var p = OnSpawningPlane(player);
        var wanted = new Vector3(Pos.X + p.X + StartPos.X, 0f, Pos.Z + p.Z + StartPos.Z);
        var probe = wanted;
        var step = (Rng.Value < 0.5f ? -1f : 1f) * ProbeStepShare * new Vector3(Pos.X, 0f, Pos.Z);
        for (var i = 0; i < ProbeTries; i++)
        {
            if (!Physics.Raycast(probe + Vector3.UnitY * ProbeUp, -Vector3.UnitY, out var hit, ProbeLength, GroundLayer, QueryTriggerInteraction.Ignore))
                return new Vector3(wanted.X, p.Y + StartPos.Y, wanted.Z);
            if (!IsNoSpawn(hit)) return hit.Point + StartPos;
            probe += step;
        }
        return wanted;
    }

    /// <summary>A hit is refused when its shape's own object is tagged "nospawn" and so is the hit object or one of its ancestors.</summary>
    public static bool IsNoSpawn(in RaycastHit hit)
    {
        if (!hit.Collider.GameObject.CompareTag(NoSpawnTag)) return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.GameObject.CompareTag(NoSpawnTag)) return true;
        return false;
    }

    /// <summary>Asked to bring a far enemy back: true when it was moved and stays, false when the caller switches it off.</summary>
    public virtual bool RespawnEnemy(GameObject enemy) => false;

    /// <summary>A placed enemy was switched off: it no longer counts. Nothing for a spawner on its way out.</summary>
    internal void Forget()
    {
        if (!EngineObject.Alive(this) || IsBeingDestroyed) return;
        SpawnedObjects -= 1;
    }

    internal void Count() => SpawnedObjects += 1;

    public void FindPlayer()
    {
        if (EngineObject.Alive(Plr)) return;
        Plr = PlayerCharController.Instance?.GameObject;
    }

    public void ResetPlayer() => FindPlayer();

    protected GameObject? PickTemplate(List<GameObject> templates) => templates.Count == 0 ? null : templates[Rng.Range(0, templates.Count)];

    /// <summary>A point projected onto the plane through the origin with normal <see cref="BaseUp"/>.</summary>
    protected Vector3 OnSpawningPlane(Vector3 point)
    {
        var square = BaseUp.LengthSquared();
        return square < float.Epsilon ? point : point - BaseUp * (Vector3.Dot(point, BaseUp) / square);
    }

    /// <summary>A unit vector along <paramref name="v"/>, or zero when it is (nearly) zero.</summary>
    protected static Vector3 Direction(Vector3 v)
    {
        var length = v.Length();
        return length <= 0.00001f ? Vector3.Zero : v / length;
    }
}
