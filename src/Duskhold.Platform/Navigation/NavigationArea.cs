using System.Numerics;
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Navigation;

/// <summary>
/// The walkable ground of a level: a box of <see cref="Size"/> centred on the object, its floor at
/// the object's height. Static solid shapes on <see cref="ObstacleLayers"/> that rise more than
/// <see cref="StepHeight"/> above the floor block the cells they stand on, widened by
/// <see cref="AgentRadius"/>. The grid is baked on first use and again whenever the static scenery
/// has changed since, so raised buildings are walked around.
/// </summary>
public sealed class NavigationArea : Behaviour
{
    [field: Serialized] public Vector3 Size { get; set; } = new(80f, 4f, 80f);
    [field: Serialized] public float CellSize { get; set; } = 0.5f;
    [field: Serialized] public LayerMask ObstacleLayers { get; set; } = LayerMask.Of(Layers.Default);
    [field: Serialized] public float AgentRadius { get; set; } = 0.4f;
    [field: Serialized] public float StepHeight { get; set; } = 0.25f;

    private NavGrid? grid;
    private GridPathfinder? finder;
    private int bakedVersion = -1;
    private Vector3 bakedAt;

    /// <summary>The grid as it stands now (baked if the scenery changed).</summary>
    public NavGrid Grid
    {
        get
        {
            Refresh();
            return grid!;
        }
    }

    /// <summary>The enabled area whose box holds the point (horizontally), or null.</summary>
    public static NavigationArea? At(Vector3 point)
    {
        if (Engine.Current?.FindService<Areas>() is not { } areas) return null;
        foreach (var area in areas.List)
            if (area.Holds(point)) return area;
        return null;
    }

    public bool Holds(Vector3 point)
    {
        var c = Transform.Position;
        return MathF.Abs(point.X - c.X) <= Size.X * 0.5f && MathF.Abs(point.Z - c.Z) <= Size.Z * 0.5f;
    }

    /// <summary>Corners of a walk from one point to another (the start left out); false when there is no way.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        Refresh();
        return finder!.FindPath(from, to, corners);
    }

    /// <summary>Throws the grid away, so the next use bakes it again.</summary>
    public void Rebake() => bakedVersion = -1;

    private void Refresh()
    {
        var physics = PhysicsWorld.Of(Engine.Require());
        physics.SyncTransforms();
        if (grid is not null && bakedVersion == physics.SceneryVersion && bakedAt == Transform.Position) return;
        grid = NavGrid.Bake(physics, Transform.Position, Size, CellSize, ObstacleLayers, AgentRadius, StepHeight);
        finder = new GridPathfinder(grid);
        bakedVersion = physics.SceneryVersion;
        bakedAt = Transform.Position;
    }

    protected internal override void OnEnable() => Engine.Require().GetService(static () => new Areas()).List.Add(this);

    protected internal override void OnDisable() => Engine.Current?.FindService<Areas>()?.List.Remove(this);

    /// <summary>The enabled areas of one engine run.</summary>
    private sealed class Areas
    {
        public List<NavigationArea> List { get; } = new();
    }
}
