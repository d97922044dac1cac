using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>Fills the chosen sides of a rectangle round the player with evenly spaced enemies, once, at start.</summary>
public sealed class BoxSpawner : BaseSpawner
{
    public bool SpawnTop = true;
    public bool SpawnBot = true;
    public bool SpawnLeft = true;
    public bool SpawnRight = true;
    /// <summary>x: half-width along the world right axis; y: half-depth along the world forward axis.</summary>
    public Vector2 BoxDimensions = new(10f, 10f);
    public int HorLineEnemies;
    public int VertLineEnemies;

    protected override void Start()
    {
        FindPlayer();
        if (SpawnTop) SpawnLine(Vec.Forward * BoxDimensions.Y, BoxDimensions.X, HorLineEnemies);
        if (SpawnBot) SpawnLine(-Vec.Forward * BoxDimensions.Y, BoxDimensions.X, HorLineEnemies);
        if (SpawnRight) SpawnLine(Vec.Right * BoxDimensions.X, BoxDimensions.Y, VertLineEnemies);
        if (SpawnLeft) SpawnLine(-Vec.Right * BoxDimensions.X, BoxDimensions.Y, VertLineEnemies);
    }

    /// <summary>One side: <paramref name="Count"/> enemies along <paramref name="Length"/>, facing the player. Spots are offsets from the player.</summary>
    private void SpawnLine(Vector3 Dir, float Length, int Count)
    {
        var n = Direction(Dir);
        var up = Plr is not null ? Plr.Transform.Up : Vec.Up;
        var side = Vector3.Cross(up, n);
        var facing = n == Vector3.Zero ? Quaternion.Identity : Quat.LookRotation(-n);
        for (var i = 0; i < Count; i++)
        {
            if (PickTemplate(SpawnedTemplates) is not { } template) return;
            var offset = Dir - side * Length / 2f + side * (Length / Count) * (i + 0.5f);
            SpawnEnemy(template, offset, facing);
        }
    }
}
