/*
 * Loads the shipped levels by scene name and checks them as played: that they run without
 * exceptions, that maps repeat in order, that the ground is connected, and that the edge stops the
 * hero. Reachability is worked out on the scene's navigation grid: Flood marks the cells connected
 * to the hero's start, and ReachedNear asks whether a marked cell lies close enough to a given
 * point. Exceptions come in through a static log event that the constructor joins and Dispose
 * leaves.
 */
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Levels;
using Duskhold.Game.Content.Maps;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Navigation;

namespace Duskhold.Game.Tests.Mission;

/// <summary>The shipped levels on their maps: each builds and plays, the hero can reach what the day needs, the night can reach him, the edge holds.</summary>
public sealed class MapTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Filled from the log, so that an exception logged while the scene runs still fails the test
    /// that checks this list.
    /// </summary>
    private readonly List<string> exceptions = new();

    public MapTests()
    {
        GameContent.Register();
        Log.ExceptionLogged += Record;
    }

    public void Dispose()
    {
        // The event is static: without this, a finished test would go on recording the exceptions
        // of later ones.
        Log.ExceptionLogged -= Record;
        world.Dispose();
    }

    private void Record(Exception e, string where) => exceptions.Add($"{where}: {e.Message}");

    public static TheoryData<string> Scenes => new(LevelTuning.SceneNames);

    /// <summary>The first level of each map: level i plays the map (i - 1) mod 7.</summary>
    public static TheoryData<string> OneLevelPerMap => new(LevelTuning.SceneNames.Take(7));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_level_builds_on_its_own_map_and_plays_its_first_seconds_without_an_exception(string scene)
    {
        world.LoadScene(scene);
        world.StepSeconds(4);

        var tuning = LevelTuning.All.Single(t => t.SceneName == scene);
        var map = MapTable.Find(tuning.Map);
        // The table itself is asked for the name, so the size check below cannot pass on a map
        // that is not listed.
        Assert.True(MapTable.All.ContainsKey(tuning.Map), tuning.Map);
        Assert.Equal(new Vector2(map.Size, map.Size), GameObject.FindObjectOfType<MapBoundary>()!.Size);
        Assert.Equal(4, GameObject.FindObjectsOfType<TriggerZone>().Count);
        Assert.True(LevelManager.Instance!.player!.GameObject.ActiveInHierarchy);
        Assert.Empty(exceptions);
    }

    [Fact]
    public void Level_i_plays_map_i_minus_one_mod_seven_so_each_map_carries_three_levels()
    {
        var maps = LevelTuning.All.Select(static t => t.Map).ToList();
        Assert.Equal(21, maps.Count);
        Assert.Equal(7, maps.Distinct().Count());
        // Level 8, at index 7, must have the map of level 1, at index 0, and so on. With seven
        // different maps in all, the first seven levels must each have their own, and every map
        // comes up three times.
        for (var i = 7; i < 21; i++) Assert.Equal(maps[i - 7], maps[i]);
    }

    [Theory]
    [MemberData(nameof(OneLevelPerMap))]
    public void From_the_hero_s_start_every_build_place_every_resource_and_the_night_s_way_in_are_reachable(string scene)
    {
        world.LoadScene(scene);
        world.Step();
        var grid = GameObject.FindObjectOfType<NavigationArea>()!.Grid;
        // One flood from the hero's start serves the zones, the resources and the night's entry
        // alike.
        var reached = Flood(grid, LevelMap.HeroStart);

        foreach (var zone in GameObject.FindObjectsOfType<TriggerZone>())
            Assert.True(ReachedNear(grid, reached, zone.Transform.Position, 0.5f), $"{scene}: {zone.GameObject.Name} at {zone.Transform.Position}");
        var resources = GameObject.FindObjectsOfType<NaturalResource_Base>();
        // The minimum also keeps the loop below from passing on an empty list.
        Assert.True(resources.Count >= 20, $"{scene} has only {resources.Count} resources");
        // A resource may block its own cells, so a reached cell within 2 units will do, against
        // 0.5 for a build zone.
        foreach (var resource in resources)
            Assert.True(ReachedNear(grid, reached, resource.Transform.Position, 2f), $"{scene}: {resource.GameObject.Name} at {resource.Transform.Position} is walled in");
        // The night comes in over the edge nearest its spawn point and must find a way to the tower.
        var boundary = GameObject.FindObjectOfType<MapBoundary>()!;
        // Keep pulls a spawn point beyond the edge back to 1 unit inside it: with an east edge at
        // 15, a spawn at x = 40 enters at 14.
        var entry = boundary.Keep(LevelManager.Instance!.EnemiesSpawnPoint!.Position, 1f);
        Assert.True(ReachedNear(grid, reached, entry, 3f), $"{scene}: the night's way in at {entry} is cut off");
    }

    [Theory]
    [MemberData(nameof(OneLevelPerMap))]
    public void The_map_s_edge_holds_the_hero_walking_out(string scene)
    {
        world.LoadScene(scene);
        world.Step();
        var hero = LevelManager.Instance!.player!;
        var boundary = GameObject.FindObjectOfType<MapBoundary>()!;
        // Keeps an attack from ending the walk before the edge is tested.
        hero.GetComponent<HealthController>()!.invincTime = float.MaxValue;
        // Min is a two-dimensional corner, so its Y is the world's Z. The hero starts 1.5 units
        // inside that edge and S walks him toward it.
        hero.Transform.Position = new Vector3(0f, hero.Transform.Position.Y, boundary.Min.Y + 1.5f);
        world.HoldKey(Key.S);
        world.StepSeconds(2);
        world.ReleaseKey(Key.S);

        // He must stop with his whole body inside: an edge at -10 and a radius of 0.5 give -9.5.
        Assert.Equal(boundary.Min.Y + hero.bodyRadius, hero.Transform.Position.Z, 3);
    }

    /// <summary>Every grid cell a walker can reach from the start, stepping to the four neighbours.</summary>
    private static bool[] Flood(NavGrid grid, Vector3 start)
    {
        // Cells lie row by row, at z * Width + x: in a grid 10 wide, cell (3, 2) is entry 23.
        var reached = new bool[grid.Width * grid.Depth];
        // The start is moved to the nearest walkable cell, and the test fails if there is none.
        Assert.True(grid.NearestWalkable(start, out var sx, out var sz));
        var open = new Queue<(int X, int Z)>();
        open.Enqueue((sx, sz));
        // Cells are marked when queued, not when taken out, so none is queued twice and the search
        // ends.
        reached[sz * grid.Width + sx] = true;
        while (open.TryDequeue(out var cell))
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (x, z) = (cell.X + dx, cell.Z + dz);
                // The walkable check has to come first: it turns away cells outside the grid, for
                // which the index would be out of range or fall in a neighbouring row.
                if (!grid.IsWalkable(x, z) || reached[z * grid.Width + x]) continue;
                reached[z * grid.Width + x] = true;
                open.Enqueue((x, z));
            }
        return reached;
    }

    private static bool ReachedNear(NavGrid grid, bool[] reached, Vector3 p, float within)
    {
        var (cx, cz) = grid.CellAt(p);
        // Rounded up, so a partly covered ring is searched too: 2 units over cells of 0.75 make 3
        // rings. The square this spans is wider than the circle asked for, so each cell's distance
        // is measured as well, with heights left out.
        var rings = (int)MathF.Ceiling(within / grid.CellSize);
        for (var z = cz - rings; z <= cz + rings; z++)
        for (var x = cx - rings; x <= cx + rings; x++)
            if (grid.IsWalkable(x, z) && reached[z * grid.Width + x] && Vector3.Distance(grid.CellCenter(x, z) with { Y = 0f }, p with { Y = 0f }) <= within)
                return true;
        return false;
    }
}
