using Duskhold.Game.Content;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Combat;

/// <summary>
/// Where projectiles meet walls: the ground plane marked cell by cell with the solid shapes that end a
/// projectile (on the "Building" layer, or tagged "nospawn" themselves or on an ancestor). Built from the
/// physics scenery and again whenever it changes, so a step asks one cell per projectile.
/// </summary>
internal sealed class ProjectileObstacles
{
    public const byte Open = 0;
    public const byte Building = 1;
    public const byte NoSpawn = 2;
    public const string NoSpawnTag = "nospawn";
    private const float CellSize = 0.5f;

    private byte[] cells = [];
    private CrowdBounds bounds;
    private int columns;
    private int rows;
    private int builtVersion = -1;
    private bool any;

    /// <summary>Marks the cells again when the scenery or the level's bounds changed since the last build.</summary>
    public void Refresh(Engine engine, CrowdBounds levelBounds)
    {
        var physics = engine.GetSystem<PhysicsWorld>();
        var version = physics?.SceneryVersion ?? 0;
        if (version == builtVersion && levelBounds == bounds && cells.Length > 0) return;
        builtVersion = version;
        bounds = levelBounds;
        columns = Math.Max(1, (int)MathF.Ceiling((bounds.MaxX - bounds.MinX) / CellSize));
        rows = Math.Max(1, (int)MathF.Ceiling((bounds.MaxZ - bounds.MinZ) / CellSize));
        if (cells.Length != columns * rows) cells = new byte[columns * rows];
        else Array.Clear(cells);
        any = false;
        if (physics is null || physics.ColliderCount == 0) return;
        foreach (var c in GameObject.FindObjectsOfType<Collider>())
        {
            if (!c.IsInWorld || c.IsTrigger || c.GetComponentInParent<HealthController>() is not null) continue;
            var kind = KindOf(c.GameObject);
            if (kind != Open) Mark(c.Bounds, kind);
        }
    }

    /// <summary>What stands at a point: open ground, a building or a "nospawn" object.</summary>
    public byte At(System.Numerics.Vector3 p)
    {
        if (!any) return Open;
        var x = (int)((p.X - bounds.MinX) / CellSize);
        var z = (int)((p.Z - bounds.MinZ) / CellSize);
        if ((uint)x >= (uint)columns || (uint)z >= (uint)rows) return Open;
        return cells[z * columns + x];
    }

    /// <summary>"nospawn" on the object or an ancestor wins over the layer.</summary>
    public static byte KindOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.CompareTag(NoSpawnTag)) return NoSpawn;
        return go.Layer == GameLayers.Building ? Building : Open;
    }

    private void Mark(Duskhold.Platform.Rendering.Bounds b, byte kind)
    {
        var x0 = Math.Max(0, (int)((b.Min.X - bounds.MinX) / CellSize));
        var x1 = Math.Min(columns - 1, (int)((b.Max.X - bounds.MinX) / CellSize));
        var z0 = Math.Max(0, (int)((b.Min.Z - bounds.MinZ) / CellSize));
        var z1 = Math.Min(rows - 1, (int)((b.Max.Z - bounds.MinZ) / CellSize));
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                ref var cell = ref cells[z * columns + x];
                if (kind > cell) cell = kind;
                any = true;
            }
    }
}
