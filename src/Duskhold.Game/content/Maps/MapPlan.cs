using System.Numerics;
using Duskhold.Game.Content.Scenery;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Maps;

/// <summary>
/// One map as the maps table describes it: its square of walkable ground round the tower, how the
/// ground and the light look, where the nights come in, its four build places, and what stands on it.
/// </summary>
public sealed record MapPlan(
    string Name,
    float Size,
    int Seed,
    GroundLook Ground,
    MapMood Mood,
    Vector2 NightSpawn,
    IReadOnlyDictionary<string, Vector2> Places,
    IReadOnlyList<PathPlan> Paths,
    IReadOnlyList<ScatterPlan> Scenery,
    IReadOnlyList<WallPlan> Walls,
    IReadOnlyList<PoolPlan> Pools,
    IReadOnlyList<SpinPlan> Spinners)
{
    public float Half => Size * 0.5f;

    /// <summary>Where the level's night group gathers, on the ground plane.</summary>
    public Vector3 NightSpawnPoint => new(NightSpawn.X, 0f, NightSpawn.Y);

    public static Vector3 OnGround(Vector2 p) => new(p.X, 0f, p.Y);
}

/// <summary>The ground's colours: the faceted field, the trodden paths, and the rim beyond the map's edge and how high it swells.</summary>
public sealed record GroundLook(Color Field, Color FieldLight, Color Path, Color PathLight, Color Rim, float RimRise, Color Water)
{
    public static readonly GroundLook Meadow = new(Models.Palette.Grass, Models.Palette.GrassLight, Models.Palette.Dirt, Models.Palette.Sand,
        Models.Palette.GrassLight, 1.6f, Color.FromHex("#1E2B33"));
}

/// <summary>The map's light: where the sun stands, and the colours that make its day and its night.</summary>
public sealed record MapMood(float SunPitch, float SunYaw, LightingPreset Day, LightingPreset Night)
{
    public static readonly MapMood Default = new(55f, -35f, LightingPreset.Day, LightingPreset.Night);
}

/// <summary>A trodden path through the given points, about <see cref="Width"/> wide.</summary>
public sealed record PathPlan(IReadOnlyList<Vector2> Points, float Width);

/// <summary>How a set of scenery models is laid out.</summary>
public enum ScatterPattern { Ring, Cluster, Line, Spots }

/// <summary>
/// Scenery of one layout: a ring between two radii round the tower, a cluster round a point, a
/// line between two points, or models at listed spots. A model the resources table knows is
/// planted as a resource; others stand as props, solid unless the plan says they are not. A plan
/// on the water lays its models on the pools (lilies) instead of keeping them off.
/// </summary>
public sealed record ScatterPlan(ScatterPattern Pattern, IReadOnlyList<string> Models, int Count, Vector2 Radius, Vector2 At, Vector2 To,
    float Spacing, Vector2 Scale, bool Solid, IReadOnlyList<Vector2> Spots, bool OnWater);

/// <summary>A wall the hero and the night walk round: models (at the given scale) along a line, one solid box under them.</summary>
public sealed record WallPlan(string Model, Vector2 From, Vector2 To, float Spacing, float Thickness, float Height, float Scale);

/// <summary>A pool of dark water no one walks through.</summary>
public sealed record PoolPlan(Vector2 At, float Radius);

/// <summary>A prop with a part that turns for ever (a windmill's sails).</summary>
public sealed record SpinPlan(string Model, Vector2 At, float Yaw, string Node, float Speed);
