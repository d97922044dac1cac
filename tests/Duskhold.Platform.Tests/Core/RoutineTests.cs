/*
 * Tests when coroutines resume, what stops them and how fixed steps relate to scaled time. The
 * constructor builds a scene with one host behaviour, and the tests start routines on that host
 * and advance the world frame by frame. Routines write their name and frame number to a log, whose
 * order and numbers are then compared. A frame lasts 1/60 s and a fixed step 0.02 s, which gives
 * the expected counts.
 */
using System.Collections;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld world = new();
    private Probe host = null!;
    private readonly List<string> log = new();

    public RoutineTests()
    {
        world.BuildScene(() => host = new GameObject("host").AddComponent<Probe>());
        // One frame passes before a test starts its routine, so frame numbers begin at 1 and 1/60
        // s is already counted towards the first fixed step.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private IEnumerator Waits(object wait, string name)
    {
        log.Add($"{name}:begin@{Time.FrameCount}");
        yield return wait;
        log.Add($"{name}:end@{Time.FrameCount}");
    }

    /// <summary>
    /// Half a second is 30 frames of 1/60 s. A fixed wait ends in the first frame, because the
    /// constructor's frame plus this one make 0.033 s, more than 0.02 s. At time scale 0 only the
    /// waits that depend on scaled time stay pending.
    /// </summary>
    public static TheoryData<string, float, int?> Waits_() => new()
    {
        // wait kind, time scale, frame (after the start) it resumes in; null: not within 60 frames
        { "frame", 1f, 1 },
        { "frame", 0f, 1 },
        { "scaled", 1f, 30 },
        { "scaled", 0f, null },
        { "real", 1f, 30 },
        { "real", 0f, 30 },
        { "end", 1f, 1 },
        { "end", 0f, 1 },
        { "fixed", 1f, 1 },
        { "fixed", 0f, null },
    };

    [Theory]
    [MemberData(nameof(Waits_))]
    public void EachWaitResumesWhenItShould(string kind, float timeScale, int? frames)
    {
        Time.TimeScale = timeScale;
        object wait = kind switch
        {
            "frame" => null!,
            "scaled" => new WaitForSeconds(0.5f),
            "real" => new WaitForSecondsRealtime(0.5f),
            "end" => WaitForEndOfFrame.Instance,
            _ => WaitForFixedUpdate.Instance,
        };
        var start = Time.FrameCount;
        var r = host.StartCoroutine(Waits(wait, kind));
        Assert.Equal($"{kind}:begin@{start}", log[0]); // the first part runs at once
        world.Step(60);
        if (frames is null)
        {
            // A wait that never ends must leave the routine running with its begin entry alone; an
            // early resume would add a second entry.
            Assert.True(r.IsRunning);
            Assert.Single(log);
        }
        else
        {
            Assert.False(r.IsRunning);
            Assert.Equal($"{kind}:end@{start + frames}", log[1]);
        }
    }

    [Fact]
    public void RoutinesStopWithTheirObjectButNotWithTheBehaviour()
    {
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        host.StartCoroutine(Tick());
        host.Enabled = false;
        world.Step(3);
        // One tick comes from StartCoroutine itself, which runs to the first yield, and three from
        // the steps, although the behaviour is disabled.
        Assert.Equal(4, ticks);
        host.GameObject.SetActive(false);
        world.Step(3);
        Assert.Equal(4, ticks);
        host.GameObject.SetActive(true);
        var again = host.StartCoroutine(Tick());
        EngineObject.Destroy(host.GameObject);
        world.Step(3);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void NestedRoutinesAndStopByHandle()
    {
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer-done");
        }
        host.StartCoroutine(Outer());
        // Its wait of 0.1 s would end after about 6 frames, well inside the 20 stepped, so the
        // missing end entry shows that the stop worked.
        var stopped = host.StartCoroutine(Waits(new WaitForSeconds(0.1f), "stopped"));
        host.StopCoroutine(stopped);
        world.Step(20);
        Assert.Equal(new[] { "inner", "stopped:begin@1", "inner-done", "outer-done" }, log);
    }

    [Fact]
    public void FixedStepsFollowScaledTime()
    {
        var steps = 0;
        var counter = host.GameObject.AddComponent<FixedCounter>();
        counter.onStep = () => steps++;
        world.StepSeconds(1.0);
        // One second holds 50 fixed steps of 0.02 s; the margin of one allows for time carried
        // over between frames. At time scale 2 the same second gives about 100.
        Assert.InRange(steps, 49, 51);
        Time.TimeScale = 0f;
        var before = steps;
        world.Step(60);
        Assert.Equal(before, steps);
        Time.TimeScale = 2f;
        world.StepSeconds(1.0);
        Assert.InRange(steps - before, 99, 101);
    }

    public sealed class FixedCounter : Behaviour
    {
        public Action? onStep;
        protected internal override void FixedUpdate() => onStep?.Invoke();
    }
}
