using System.Numerics;
using System.Text.RegularExpressions;
using Duskhold.Game.Content.Scenery;
using Duskhold.Game.Tools;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Maps;

/// <summary>Reads the maps the levels play on from data/Maps/maps.json.</summary>
public static partial class MapTable
{
    public const string File = "data/Maps/maps.json";
    /// <summary>
    /// The two bounds for a map's side, so its edge lies 35 to 50 from the centre.
    /// </summary>
    public const float SmallestMap = 70f;
    public const float LargestMap = 100f;

    /// <summary>The build places every map gives, by the zone names of the build-zone table.</summary>
    public static readonly string[] PlaceNames = ["Palisade", "Turret", "Lamps", "Healing"];

    /// <summary>The tower's plaza: nothing stands or is built this close to the centre.</summary>
    public const float PlazaRadius = 7.5f;

    /// <summary>
    /// Null until All is first read, then kept, so a later change to the file does not show through
    /// All.
    /// </summary>
    private static IReadOnlyDictionary<string, MapPlan>? loaded;

    /// <summary>The shipped maps, read once; the problems of a spoilt file are logged and its maps play on safe values.</summary>
    public static IReadOnlyDictionary<string, MapPlan> All
    {
        get
        {
            if (loaded is not null) return loaded;
            var problems = new ContentProblems();
            // Kept before the problems are logged, so later reads return at the top and neither
            // load nor log again.
            loaded = Load(problems);
            problems.LogAll();
            return loaded;
        }
    }

    /// <summary>The named map, or a bare meadow when the table has no such map (the level's check reports it).</summary>
    public static MapPlan Find(string name) => All.TryGetValue(name, out var map) ? map : Fallback(name);

    /// <summary>
    /// Also the source of the place names and default positions that ReadPlaces uses. The values
    /// hold to the rules below: with size 80 the edge is at 40, the night spawn at 43 lies beyond
    /// it, and the nearest places are about 10.8 from the centre, past the 8.5 that CheckPlaces
    /// asks for.
    /// </summary>
    public static MapPlan Fallback(string name) => new(name, 80f, 1, GroundLook.Meadow, MapMood.Default, new Vector2(0f, 43f),
        new Dictionary<string, Vector2> { ["Palisade"] = new(-10f, 7f), ["Turret"] = new(10f, 7f), ["Lamps"] = new(-10f, -4f), ["Healing"] = new(10f, -4f) },
        [], [], [], [], []);

    public static IReadOnlyDictionary<string, MapPlan> Load(ContentProblems problems)
    {
        var maps = new Dictionary<string, MapPlan>(StringComparer.Ordinal);
        // Assigned by index, so if two entries shared a name the later would replace the earlier.
        foreach (var e in DesignerData.Open(File, problems).Entries) maps[e.Name] = Read(e);
        return maps;
    }

    private static MapPlan Read(DataEntry e)
    {
        // Read ahead of the rest because the default night spawn is worked out from it: a size of
        // 80 puts it at 43, 3 beyond the edge.
        var size = e.Number("size", 80f, SmallestMap, LargestMap);
        var map = new MapPlan(e.Name, size, e.Whole("seed", 1, 0), ReadGround(e.Child("ground")), ReadMood(e.Child("mood")),
            Pair(e, "nightSpawn", new Vector2(0f, size * 0.5f + 3f)), ReadPlaces(e.Child("places")),
            e.List("paths", required: false).Select(ReadPath).ToList(),
            e.List("scenery", required: false).Select(ReadScatter).ToList(),
            e.List("walls", required: false).Select(ReadWall).ToList(),
            e.List("pools", required: false).Select(ReadPool).ToList(),
            e.List("spinners", required: false).Select(ReadSpinner).ToList());
        e.RejectUnknownFields();
        // Both checks need the whole map, as a place or path may clash with a wall or pool read
        // after it.
        CheckPlaces(e, map);
        CheckWays(e, map);
        // One coordinate past the edge is enough. On a map of size 80, [0, 43] passes, while [40,
        // 40] sits right on the corner and is reported.
        if (MathF.Max(MathF.Abs(map.NightSpawn.X), MathF.Abs(map.NightSpawn.Y)) <= map.Half)
            e.Problem("nightSpawn", $"[{map.NightSpawn.X}, {map.NightSpawn.Y}] lies on the map; the night must come in from beyond its edge ({map.Half})");
        return map;
    }

    /// <summary>Each build place stands on the map, off the plaza, clear of walls and water, and far enough from the others for its plot.</summary>
    private static void CheckPlaces(DataEntry e, MapPlan map)
    {
        // A fresh clearance with nothing taken will do, since Blocked looks only at the map's
        // walls and pools.
        var blockers = new MapClearance(map);
        foreach (var (name, p) in map.Places)
        {
            var field = $"places.{name}";
            // The three tests are chained, so a place gets at most one of these problems. On a map
            // of size 80 neither coordinate may pass 36.
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > map.Half - 4f) e.Problem(field, $"[{p.X}, {p.Y}] is too near the map's edge ({map.Half})");
            else if (p.Length() < PlazaRadius + 1f) e.Problem(field, $"[{p.X}, {p.Y}] lies on the tower's plaza");
            else if (blockers.Blocked(p, 3.2f)) e.Problem(field, $"[{p.X}, {p.Y}] is under a wall or in water");
            // The ordinal comparison takes each pair once and skips a place against itself:
            // Healing and Lamps standing too close are reported under Healing alone. Exactly 6
            // apart is allowed.
            foreach (var (other, q) in map.Places)
                if (string.CompareOrdinal(other, name) > 0 && Vector2.Distance(p, q) < 6f) e.Problem(field, $"stands within 6 of {other}: their plots would overlap");
        }
    }

    /// <summary>No path, no spur to a build place and not the night's road runs into a wall or through water.</summary>
    private static void CheckWays(DataEntry e, MapPlan map)
    {
        // The spurs and the night's road start at the same points as in MapClearance.LevelPaths,
        // so what is checked follows what is drawn. A place at [10, 7] gets a spur from about
        // [4.5, 3.2], inside the plaza. Each way carries the field name its problem is reported
        // under.
        var ways = map.Paths.Select((p, i) => ($"paths[{i}]", p.Points))
            .Concat(map.Places.Select(static p => ($"places.{p.Key}", (IReadOnlyList<Vector2>)[Vector2.Normalize(p.Value) * 5.5f, p.Value])))
            .Append(("nightSpawn", [Vector2.Normalize(map.NightSpawn) * 4.5f, map.NightSpawn]));
        foreach (var (field, points) in ways)
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var (a, b) = (points[i], points[i + 1]);
            // The wall's line is widened by half its thickness: one 1.5 thick is hit when the
            // middle of the way comes within 0.75 of its line.
            foreach (var wall in map.Walls)
                if (SegmentGap(a, b, wall.From, wall.To) < wall.Thickness * 0.5f)
                    e.Problem(field, $"the way from [{a.X}, {a.Y}] to [{b.X}, {b.Y}] runs into the wall from [{wall.From.X}, {wall.From.Y}]");
            foreach (var pool in map.Pools)
                if (MapClearance.SegmentDistance(pool.At, a, b) < pool.Radius)
                    e.Problem(field, $"the way from [{a.X}, {a.Y}] to [{b.X}, {b.Y}] runs through the pool at [{pool.At.X}, {pool.At.Y}]");
        }
    }

    /// <summary>The least distance between two segments: 0 when they cross.</summary>
    private static float SegmentGap(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        // The signs tell which side of the first segment c and d lie on, and which side of the
        // second a and b lie on.
        var (d1, d2) = (Cross(b - a, c - a), Cross(b - a, d - a));
        var (d3, d4) = (Cross(d - c, a - c), Cross(d - c, b - c));
        // Opposite signs in both pairs mean a true crossing. With a [0, 0], b [4, 0], c [2, -1]
        // and d [2, 1] the values are -4, 4, 4 and -4, so the gap is 0. Segments that only touch,
        // or overlap on one line, give a zero product and get their 0 from the end distances
        // below.
        if (d1 * d2 < 0f && d3 * d4 < 0f) return 0f;
        // When two segments do not cross, their nearest points include an end of one of them, so
        // the four end distances are enough.
        return MathF.Min(MathF.Min(MapClearance.SegmentDistance(a, c, d), MapClearance.SegmentDistance(b, c, d)),
            MathF.Min(MapClearance.SegmentDistance(c, a, b), MapClearance.SegmentDistance(d, a, b)));
    }

    private static GroundLook ReadGround(DataEntry? e)
    {
        var d = GroundLook.Meadow;
        if (e is null) return d;
        // Each colour left out keeps the meadow's, so a map need name only what differs.
        var look = new GroundLook(Colour(e, "field", d.Field), Colour(e, "fieldLight", d.FieldLight), Colour(e, "path", d.Path), Colour(e, "pathLight", d.PathLight),
            Colour(e, "rim", d.Rim), e.Number("rimRise", d.RimRise, 0f, 8f), Colour(e, "water", d.Water));
        e.RejectUnknownFields();
        return look;
    }

    private static MapMood ReadMood(DataEntry? e)
    {
        if (e is null) return MapMood.Default;
        var sun = Pair(e, "sun", new Vector2(MapMood.Default.SunPitch, MapMood.Default.SunYaw));
        // A pitch out of range is reported here and clamped below: 10 is reported and plays as 15.
        // The yaw is taken as given.
        if (sun.X is < 15f or > 85f) e.Problem("sun", $"a pitch of {sun.X} is not between 15 and 85 degrees");
        var mood = new MapMood(Math.Clamp(sun.X, 15f, 85f), sun.Y, ReadLight(e.Child("day", required: false), LightingPreset.Day),
            ReadLight(e.Child("night", required: false), LightingPreset.Night));
        e.RejectUnknownFields();
        return mood;
    }

    private static LightingPreset ReadLight(DataEntry? e, LightingPreset d)
    {
        if (e is null) return d;
        // Starts from the given day or night preset, so whatever is not listed here, such as the
        // fog distances, stays as that preset has it.
        var preset = d with
        {
            SunColor = Colour(e, "sun", d.SunColor), SkyAmbient = Colour(e, "sky", d.SkyAmbient),
            GroundAmbient = Colour(e, "ground", d.GroundAmbient), Fog = Colour(e, "fog", d.Fog),
            SunIntensity = e.Number("sunIntensity", d.SunIntensity, 0f, 3f),
        };
        e.RejectUnknownFields();
        return preset;
    }

    private static Dictionary<string, Vector2> ReadPlaces(DataEntry? e)
    {
        var places = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        // The names come from the fallback map, so a place added there is asked of every map that
        // has a places block.
        foreach (var (name, fallback) in Fallback("").Places)
            places[name] = e is null ? fallback : Pair(e, name, fallback, required: true);
        e?.RejectUnknownFields();
        return places;
    }

    private static PathPlan ReadPath(DataEntry e)
    {
        var numbers = e.Numbers("points");
        var points = new List<Vector2>();
        // Stops at the last full pair. Five numbers give two points and a problem for the odd one,
        // and a path left with fewer than two points has no segment to draw or check.
        for (var i = 0; i + 1 < numbers.Count; i += 2) points.Add(new Vector2(numbers[i], numbers[i + 1]));
        if (numbers.Count % 2 != 0 || points.Count < 2) e.Problem("points", "should list at least two points, as x, z pairs");
        var path = new PathPlan(points, e.Number("width", 2.4f, 0.5f, 10f));
        e.RejectUnknownFields();
        return path;
    }

    private static ScatterPlan ReadScatter(DataEntry e)
    {
        var pattern = e.Choice<ScatterPattern>("pattern");
        var models = e.Texts("models");
        foreach (var model in models)
            if (!IsModel(model)) e.Problem("models", $"no model named \"{model}\"");
        var spots = new List<Vector2>();
        var numbers = e.Numbers("spots", required: pattern == ScatterPattern.Spots);
        for (var i = 0; i + 1 < numbers.Count; i += 2) spots.Add(new Vector2(numbers[i], numbers[i + 1]));
        // The pattern decides what must be given: count and radius for Ring and Cluster, a point
        // for Cluster and Line, a second point for Line. The other patterns have 0 as their
        // default count.
        var plan = new ScatterPlan(pattern, models, e.Whole("count", pattern is ScatterPattern.Ring or ScatterPattern.Cluster ? null : 0, 0, 600),
            Pair(e, "radius", new Vector2(0f, 4f), pattern is ScatterPattern.Ring or ScatterPattern.Cluster),
            Pair(e, "at", Vector2.Zero, pattern is ScatterPattern.Cluster or ScatterPattern.Line), Pair(e, "to", Vector2.Zero, pattern == ScatterPattern.Line),
            e.Number("spacing", 2f, 0.3f, 20f), Pair(e, "scale", Vector2.One), e.Flag("solid", true), spots, e.Flag("water", false));
        e.RejectUnknownFields();
        if (models.Count == 0) e.Problem("models", "needs at least one model");
        return plan;
    }

    private static WallPlan ReadWall(DataEntry e)
    {
        // The default ends lie 1 apart, so they pass the length check below.
        var wall = new WallPlan(e.Text("model"), Pair(e, "from", Vector2.Zero, true), Pair(e, "to", Vector2.UnitX, true),
            e.Number("spacing", 2f, 0.3f, 20f), e.Number("thickness", 1.5f, 0.2f, 12f), e.Number("height", 3f, 0.5f, 20f), e.Number("scale", 1f, 0.2f, 6f));
        if (!IsModel(wall.Model)) e.Problem("model", $"no model named \"{wall.Model}\"");
        if (Vector2.Distance(wall.From, wall.To) < 0.5f) e.Problem("to", "the wall has no length");
        e.RejectUnknownFields();
        return wall;
    }

    private static PoolPlan ReadPool(DataEntry e)
    {
        var pool = new PoolPlan(Pair(e, "at", Vector2.Zero, true), e.Number("radius", 3f, 0.5f, 20f));
        e.RejectUnknownFields();
        return pool;
    }

    private static SpinPlan ReadSpinner(DataEntry e)
    {
        // The node is not looked up here. MapObstacles searches the built model for it, and
        // without a match the prop stands but does not turn.
        var spin = new SpinPlan(e.Text("model"), Pair(e, "at", Vector2.Zero, true), e.Number("yaw", 0f), e.Text("node"), e.Number("speed", 30f, -720f, 720f));
        if (!IsModel(spin.Model)) e.Problem("model", $"no model named \"{spin.Model}\"");
        e.RejectUnknownFields();
        return spin;
    }

    private static Vector2 Pair(DataEntry e, string field, Vector2 fallback, bool required = false) => Levels.LevelPairs.Pair(e, field, fallback, required);

    private static Color Colour(DataEntry e, string field, Color fallback)
    {
        // A missing field takes the fallback without a problem. One that is present must match the
        // pattern before it is parsed, so "#FFF" is reported and the fallback used.
        if (!e.Has(field)) return fallback;
        var text = e.Text(field, "");
        if (HexColour().IsMatch(text)) return Color.FromHex(text);
        e.Problem(field, $"\"{text}\" is not a colour of the form #RRGGBB");
        return fallback;
    }

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex HexColour();

    /// <summary>Models are checked once the game has registered them; a bare check run skips them rather than report them all.</summary>
    private static bool IsModel(string name) => ModelLibrary.Names.Count == 0 || ModelLibrary.Contains(name);

    /// <summary>Every map is sound, and every level plays a map of the table: the one the chooser shows for it.</summary>
    [ContentCheck]
    private static void Check(ContentProblems problems)
    {
        var maps = Load(problems);
        var catalogue = new Dictionary<string, string>(StringComparer.Ordinal);
        // The collector made here is dropped, so faults in reading the catalogue are not reported
        // by this check; the levels below are read the same way.
        foreach (var level in DesignerData.Open(Shell.MissionCatalogue.LevelsFile, new ContentProblems()).Entries)
            catalogue[level.Text("scene", "")] = level.Text("map", "");
        foreach (var level in Levels.LevelTuning.Load(new ContentProblems()))
        {
            // An unknown map is reported alone, without the chooser comparison. A level whose
            // scene the catalogue does not list passes the second test.
            if (!maps.ContainsKey(level.Map)) problems.Add(Levels.LevelTuning.File, level.SceneName, "map", $"\"{level.Map}\" is no map of {File}");
            else if (catalogue.TryGetValue(level.SceneName, out var shown) && shown != level.Map)
                problems.Add(Levels.LevelTuning.File, level.SceneName, "map", $"\"{level.Map}\" is not the map the chooser shows for it (\"{shown}\" in {Shell.MissionCatalogue.LevelsFile})");
        }
    }
}
