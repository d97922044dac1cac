using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// Drops bursts of enemies at random directions and distances round the player on a timer, up to its
/// live limit; each groans ("zombie:sound") as it comes, unless the spawner's name says it brings loot.
/// </summary>
public sealed class RandomSpawner2 : BaseSpawner
{
    public const string SpawnSound = "zombie:sound";
    private const float SoundLifespan = 6f;

    public Vector2 SpawnDistanceMinMax = new(18f, 26f);
    public float interval = 3f;
    public int CountPerSpawn = 1;
    [NonSerialized] public int spawned;
    [NonSerialized] public float _intrvl;
    public bool RespawnByMove = true;
    [NonSerialized] public float spawnpool;

    protected override void Start() => FindPlayer();

    protected override void Update()
    {
        _intrvl -= Time.DeltaTime;
        if (_intrvl >= 0f) return;
        _intrvl = interval;
        spawnpool = MathF.Max(CountPerSpawn, -SpawnedObjects);
        var attempts = (int)MathF.Floor(spawnpool);
        for (var i = 0; i < attempts; i++) Attempt();
    }

    private void Attempt()
    {
        if (SpawnedObjects >= LimitSpawnedObjects || SpawnedTemplates.Count == 0 || !(Rng.Value < Propability)) return;
        spawned += 1;
        var v = Direction(OnSpawningPlane(new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f))));
        var distance = Rng.Range(SpawnDistanceMinMax.X, SpawnDistanceMinMax.Y);
        var enemy = SpawnEnemy(PickTemplate(SpawnedTemplates)!, v * distance, Quaternion.Identity);
        if (!GameObject.Name.Contains("Loot", StringComparison.Ordinal))
            SoundsManager.CreateSoundOnObject(SpawnSound, SoundLifespan, true, enemy);
    }

    public override bool RespawnEnemy(GameObject enemy) => FarRespawn.Respawn(this, enemy, SpawnDistanceMinMax, RespawnByMove, SpawnedTemplates);
}

/// <summary>Brings a far enemy back to the far side of the player, or replaces it with a fresh one.</summary>
internal static class FarRespawn
{
    private const float Scatter = 9f;

    public static bool Respawn(BaseSpawner spawner, GameObject enemy, Vector2 distances, bool byMove, List<GameObject> templates)
    {
        spawner.FindPlayer();
        var player = spawner.Plr is not null ? spawner.Plr.Transform.Position : Vector3.Zero;
        var w = enemy.Transform.Position - player + new Vector3(Rng.Range(-Scatter, Scatter), 0f, Rng.Range(-Scatter, Scatter));
        w.Y = 0f;
        var length = w.Length();
        w = length <= 0.00001f ? Vector3.Zero : w / length;
        var offset = -w * Rng.Range(distances.X, distances.Y);
        if (byMove)
        {
            enemy.Transform.Position = spawner.GetSpawnPos(offset);
            return true;
        }
        // The replacement comes first, while the old body is still on: the pool cannot hand back the very
        // enemy the caller is about to switch off (and switching it off gives it back to the pool).
        if (templates.Count > 0) spawner.SpawnEnemy(templates[Rng.Range(0, templates.Count)], offset, Quaternion.Identity);
        return false;
    }
}
