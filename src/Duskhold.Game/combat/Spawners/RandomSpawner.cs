using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>Places fresh copies one at a time round a chosen centre on a timer: no ground ray, no pool, no limit.</summary>
public sealed class RandomSpawner : BaseSpawner
{
    public List<GameObject> SpawnTemplates = new();
    public Transform? SpawnAround;
    public Vector2 MinMaxDistance = new(5f, 10f);
    public float SpawnInterval = 5f;
    /// <summary>The radius range when a far enemy is brought back.</summary>
    public Vector2 SpawnDistanceMinMax = new(18f, 26f);
    public bool RespawnByMove = true;
    [NonSerialized] public float _spwn;

    protected override void Start() => _spwn = SpawnInterval;

    protected override void Update()
    {
        _spwn -= Time.DeltaTime;
        if (_spwn > 0f) return;
        _spwn = SpawnInterval;
        if (PickTemplate(SpawnTemplates) is not { } template) return;
        var v = Direction(new Vector3(Rng.Range(-1f, 1f), 0f, Rng.Range(-1f, 1f)));
        var d = Rng.Range(MinMaxDistance.X, MinMaxDistance.Y);
        var centre = SpawnAround is not null ? SpawnAround.Position : Transform.Position;
        var copy = Instantiate(template, new Vector3(centre.X + v.X * d, Transform.Position.Y, centre.Z + v.Z * d), template.Transform.Rotation);
        copy.GetComponent<SpawnerObject>()?.Follow(this);
    }

    public override bool RespawnEnemy(GameObject enemy) => FarRespawn.Respawn(this, enemy, SpawnDistanceMinMax, RespawnByMove, SpawnedTemplates);
}
