using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>Rings the player with evenly spaced enemies on a timer: k = ⌊2πr / <see cref="UnitDistance"/>⌋ of them, 360/k degrees apart.</summary>
public sealed class CircularSpawner : BaseSpawner
{
    public Vector2 SpawnDistanceMinMax = new(15f, 20f);
    public float interval = 5f;
    /// <summary>Spacing along the ring; the level data check refuses 0 or less.</summary>
    public float UnitDistance = 2f;
    /// <summary>Rings to make; −1 without end.</summary>
    public int SpawnLimit = -1;
    [NonSerialized] public int spawned;
    [NonSerialized] public float _intrvl;

    protected override void Start() => FindPlayer();

    protected override void Update()
    {
        _intrvl -= Time.DeltaTime;
        if (_intrvl >= 0f) return;
        _intrvl = interval;
        if (SpawnedObjects >= LimitSpawnedObjects) return;
        if (!(Rng.Value < Propability)) return;
        if (SpawnLimit != -1 && spawned >= SpawnLimit) return;
        spawned += 1;
        var radius = Rng.Range(SpawnDistanceMinMax.X, SpawnDistanceMinMax.Y);
        SpawnRing(radius, RingCount(radius, UnitDistance));
    }

    /// <summary>How many fit on a ring of <paramref name="radius"/>; a spacing of 0 or less gives an empty ring instead of an endless one.</summary>
    public static int RingCount(float radius, float unitDistance)
        => unitDistance <= 0f ? 0 : (int)MathF.Floor(radius * MathF.PI * 2f / unitDistance);

    private void SpawnRing(float radius, int count)
    {
        if (count <= 0) return;
        var v = Direction(OnSpawningPlane(Vec.Up + Vec.Forward));
        var step = Quat.Euler(BaseUp * (360f / count));
        for (var i = 1; i <= count; i++)
        {
            v = Vector3.Transform(v, step);
            if (PickTemplate(SpawnedTemplates) is not { } template) return;
            SpawnEnemy(template, v * radius, v == Vector3.Zero ? Quaternion.Identity : Quat.LookRotation(-v, BaseUp));
        }
    }
}
