/*
 * Plays shipped scenes in a TestWorld and checks the outcome through trace lines, navigation
 * queries and the hint label. The palisade test lets the scripted day run to its end, then proves
 * the wall blocks the straight road but leaves a way round. The hint tests drive keys or stored
 * preferences and read which hint shows. The constructor must hook the trace before a scene loads,
 * since the palisade test reads its lines.
 */
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Day;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Tests.Economy;

/// <summary>The shipped level played by the scripted hand on the stick, on the fixed clock.</summary>
public sealed class DayTourTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> trace = new();

    public DayTourTests()
    {
        GameContent.Register();
        Trace.Enabled = true;
        // Drops the text up to and including the first space, so tests can match a line from its
        // start or whole, as with "tour done". A line without a space is kept entire, because
        // IndexOf gives -1 and the slice starts at 0.
        Trace.Sink = line => trace.Add(line[(line.IndexOf(' ') + 1)..]);
    }

    /// <summary>
    /// Trace is static and outlives the test, so a sink left in place would go on filling this
    /// instance's list.
    /// </summary>
    public void Dispose()
    {
        Trace.Sink = null;
        Trace.Enabled = false;
        world.Dispose();
    }

    private static NavigationArea Navigation => GameObject.FindObjectOfType<NavigationArea>()!;

    /// <summary>Whether the night's road north of the tower can be walked straight down.</summary>
    private static bool RoadOpen() => Navigation.Grid.LineIsWalkable(new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 6f));

    [Fact]
    public void The_palisade_is_gathered_for_delivered_and_built_in_three_stages_and_the_night_must_walk_round_it()
    {
        world.LoadScene(ScriptedDay.SceneName);
        world.Step();
        var zone = GameObject.Find("Zone_Palisade")!;
        Assert.True(RoadOpen());

        // The limit is 3480 frames; StepUntil ends sooner once the line appears.
        Assert.True(world.StepUntil(() => trace.Contains("tour done"), maxFrames: 60 * 58));

        var lines = trace.Where(l => l.StartsWith("stage Zone_Palisade") || l.StartsWith("zone complete")).ToList();
        Assert.Equal(new[] { "stage Zone_Palisade 1", "stage Zone_Palisade 2", "stage Zone_Palisade 3", "zone complete Zone_Palisade" }, lines);
        Assert.Contains(trace, l => l.StartsWith("yield wood "));
        Assert.Contains(trace, l => l.StartsWith("deliver Zone_Palisade wood "));
        Assert.False(zone.ActiveSelf);
        Assert.False(RoadOpen());
        var path = new List<Vector3>();
        Assert.True(Navigation.FindPath(new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 6f), path));
        // Both ends lie at X = 0, so a point more than 3 to the side shows a real detour.
        Assert.Contains(path, p => MathF.Abs(p.X) > 3f);

        // The crowd's flow field over the same grid leads a zombie on the road round the wall's end.
        var flow = new FlowField(Navigation.Grid);
        flow.Build(new Vector3(0f, 0f, 6f));
        var walker = new Vector3(0f, 0f, 20f);
        var widest = 0f;
        // The cap makes a stuck walker fail the distance check below instead of looping forever.
        // With unit directions, 400 steps of 0.25 cover 100, against 14 in a straight line.
        for (var i = 0; i < 400 && Vector3.Distance(walker, flow.Goal) > 1f; i++)
        {
            walker += flow.DirectionAt(walker) * 0.25f;
            widest = MathF.Max(widest, MathF.Abs(walker.X));
        }
        Assert.True(Vector3.Distance(walker, flow.Goal) <= 1f, $"stuck at {walker}");
        Assert.True(widest > 3f);
    }

    [Fact]
    public void First_run_hints_go_once_done_and_stay_gone_in_the_next_mission()
    {
        world.LoadScene("Level_01");
        world.Step();
        var hints = GameObject.FindObjectOfType<HintStrip>()!;
        Assert.Equal(HintStrip.TextOf(0), hints.label!.text);

        world.HoldKey(Key.D);
        world.Step(2);
        world.ReleaseKey(Key.D);
        world.HoldKey(Key.P);
        world.Step();
        world.ReleaseKey(Key.P);
        world.Step(2);

        // The shift binds first, so this is 1 | 16 = 17: hints 0 and 4 are done. Hint 1 is then
        // the first one open, which the label must show here and after the next load.
        Assert.Equal(1 | 1 << 4, Prefs.GetInt(HintStrip.PrefsKey));
        Assert.Equal(HintStrip.TextOf(1), hints.label.text);
        world.LoadScene("Level_02");
        world.Step(2);
        Assert.Equal(HintStrip.TextOf(1), GameObject.FindObjectOfType<HintStrip>()!.label!.text);
    }

    [Fact]
    public void By_day_the_shelter_hint_waits_for_the_dark_and_the_next_one_shows()
    {
        // Bits 0 to 2 mark the first three hints done, and must be stored before the scene loads.
        Prefs.SetInt(HintStrip.PrefsKey, 0b111);
        world.LoadScene("Level_01");
        world.Step(2);
        Assert.Equal(HintStrip.TextOf(HintStrip.ShelterHint + 1), GameObject.FindObjectOfType<HintStrip>()!.label!.text);
    }
}
