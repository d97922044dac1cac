/*
 * Drives Animator components frame by frame through a small character controller and checks
 * states, cross-fades, events, layers and copies. Character builds the shared state graph, Spawn
 * puts an animator and a ChopReceiver on one object, and the tests then set parameters or call
 * Play and step the world. Frames last 1/60 s, so expected times follow from the number of steps
 * and the state lengths. Logged errors are gathered through a static log event, which the
 * constructor joins and Dispose leaves.
 */
using System.Numerics;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Animation;

/// <summary>Counts the animation events a chopping character receives.</summary>
public sealed class ChopReceiver : Behaviour
{
    public int strikes;
    public int steps;
    public Action<ChopReceiver>? onStrike;

    /// <summary>
    /// Found by the name "Strike" given to the event, although the method is private. Renaming it
    /// would break the event without a compile error.
    /// </summary>
    private void Strike()
    {
        strikes++;
        onStrike?.Invoke(this);
    }

    public void Step() => steps++;
}

public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> errors = [];

    /// <summary>
    /// The log event is static and outlives this instance, so Dispose has to remove the same
    /// handler or lines from later tests would still land in this list.
    /// </summary>
    public AnimatorTests() => Log.Written += OnLog;

    public void Dispose()
    {
        Log.Written -= OnLog;
        world.Dispose();
    }

    private void OnLog(string line, bool isError)
    {
        if (isError) errors.Add(line);
    }

    /// <summary>Idle ⇄ Walk by "Speed", a one-shot "Chop" on a trigger with a strike at 0.4, deaths from any state.</summary>
    private static AnimatorController Character()
    {
        var c = new AnimatorController("character")
            .Float("Speed").Bool("Knockback").Int("DeathNumber").Trigger("Chop").Trigger("Death");
        var body = c.AddLayer("Base");
        var idle = body.AddState("Idle", 1f, loop: true);
        var walk = body.AddState("Walk", 0.5f, loop: true).Event(0.25f, "Step").Event(0.75f, "Step");
        var chop = body.AddState("Chop", 1f).Event(0.4f, "Strike");
        // Both comparisons are strict, so at a Speed of exactly 0.1 neither transition fires and
        // the character stays in the state it is in.
        idle.To(walk, 0.2f).When("Speed", AnimatorConditionMode.Greater, 0.1f);
        walk.To(idle, 0.2f).When("Speed", AnimatorConditionMode.Less, 0.1f);
        idle.To(chop, 0f).When("Chop");
        // The exit time is a share of the state's length: 1 means the end of the 1 s chop, after
        // which it fades back to Idle without any parameter.
        chop.To(idle, 0.1f).AfterExitTime(1f);
        // Both conditions must hold. The trigger starts a death and the number picks which: with
        // DeathNumber 2, Death2 is the one entered.
        for (var i = 0; i < 3; i++)
            body.FromAny(body.AddState("Death" + i, 1.5f), 0.1f).When("Death").When("DeathNumber", AnimatorConditionMode.Equals, i);
        // The second layer starts with weight 0 and has a state name of its own, which the tests
        // for layer lookup and Play rely on.
        var hands = c.AddLayer("hands", defaultWeight: 0f);
        hands.AddState("Aim", 1f, loop: true);
        return c;
    }

    private (Animator animator, ChopReceiver receiver) Spawn(AnimatorController controller)
    {
        Animator a = null!;
        ChopReceiver r = null!;
        world.BuildScene(() =>
        {
            var go = new GameObject("hero");
            a = go.AddComponent<Animator>();
            a.Controller = controller;
            r = go.AddComponent<ChopReceiver>();
        });
        return (a, r);
    }

    [Fact]
    public void ParametersKeepTheirValuesAndUnknownNamesAreLoggedOncePerName()
    {
        var (a, _) = Spawn(Character());
        a.SetFloat("Speed", 0.05f);
        a.SetBool("Knockback", true);
        a.SetInteger("DeathNumber", 2);
        a.SetTrigger("Chop");
        a.ResetTrigger("Chop");
        Assert.Equal(0.05f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("Knockback"));
        Assert.Equal(2, a.GetInteger("DeathNumber"));
        Assert.False(a.GetTrigger("Chop"));

        // Four calls use the missing name, counting the GetBool below, yet they add one error
        // between them. The wrong-kind SetFloat adds the second.
        a.SetBool("Missing", true);
        a.SetBool("Missing", false);
        a.SetTrigger("Missing");
        a.SetFloat("Knockback", 3f); // wrong kind: ignored, the bool keeps its value
        Assert.False(a.GetBool("Missing"));
        Assert.True(a.GetBool("Knockback"));
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("'Missing'"));
        Assert.Contains(errors, e => e.Contains("Float parameter 'Knockback'"));
    }

    [Fact]
    public void ParametersDriveTransitionsAndATriggerIsUsedUpByTheTransitionThatTakesIt()
    {
        var (a, r) = Spawn(Character());
        world.Step(5);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);

        a.SetFloat("Speed", 1f);
        world.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("Walk"));
        a.SetFloat("Speed", 0f);
        // These 15 frames cover the 0.2 s fade into Walk and the start of the fade back, so Idle
        // is already the current state while that second fade still runs.
        world.StepSeconds(0.25); // the cross-fade into Walk ends first, then Walk may leave
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
        // Lets the fade back into Idle finish, so that the Chop trigger can be taken on the very
        // next frame.
        world.StepSeconds(0.25);

        a.SetTrigger("Chop");
        world.Step();
        Assert.Equal("Chop", a.GetCurrentStateInfo(0).Name);
        Assert.False(a.GetTrigger("Chop"));
        Assert.False(a.IsInTransition(0)); // a zero-length transition switches at once

        // Just over the 1 s length, so the chop has passed its strike at 0.4 once and reached its
        // exit time.
        world.StepSeconds(1.05); // the one-shot leaves at its end
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
        Assert.Equal(1, r.strikes);
    }

    [Theory]
    [InlineData(0, "Death0")]
    [InlineData(2, "Death2")]
    public void AnAnyStateTransitionPicksTheVariantAndDoesNotRestartItself(int variant, string expected)
    {
        var (a, _) = Spawn(Character());
        a.SetFloat("Speed", 1f);
        world.Step(3);
        a.SetInteger("DeathNumber", variant);
        a.SetTrigger("Death");
        world.Step();
        Assert.Equal(expected, a.GetCurrentStateInfo(0).Name);
        world.Step(30);
        // The death state has played for about 0.5 s by now. A restart by the second trigger would
        // put its time back near zero, which the check for more than 0.45 would catch.
        a.SetTrigger("Death");
        world.Step();
        Assert.Equal(expected, a.GetCurrentStateInfo(0).Name);
        Assert.True(a.GetCurrentStateInfo(0).Time > 0.45f);
    }

    [Fact]
    public void CrossFadeWeighsTheIncomingStateByElapsedFadeTime()
    {
        var (a, _) = Spawn(Character());
        world.Step(6); // 0.1 s into Idle
        a.CrossFade("Chop", 0.5f);
        world.StepSeconds(0.25);
        var pose = a.GetLayerPose(0);
        // Half of the 0.5 s fade has passed, so the weight is 0.25 / 0.5 = 0.5. Idle had 0.1 s
        // behind it and has gone on to 0.35, while Chop, 1 s long, stands at 0.25.
        Assert.True(pose.InTransition);
        Assert.Equal("Chop", pose.Current.Name);
        Assert.Equal("Idle", pose.Previous.Name);
        Assert.Equal(0.5f, pose.CurrentWeight, 0.02f);
        Assert.Equal(0.35f, pose.Previous.Time, 0.02f); // the outgoing state keeps playing
        Assert.Equal(0.25f, pose.Current.NormalizedTime, 0.02f);

        a.CrossFade("Chop", 0.5f); // already the current state: nothing restarts
        world.StepSeconds(0.3);
        pose = a.GetLayerPose(0);
        Assert.False(pose.InTransition);
        Assert.Equal(1f, pose.CurrentWeight);
        // Chop has run for 0.25 + 0.3 = 0.55 s. Had the repeated CrossFade restarted it, this
        // would be about 0.3 and the fade would still be running.
        Assert.Equal(0.55f, pose.Current.Phase, 0.02f);
    }

    [Fact]
    public void PlayJumpsAtOnceAndGoesOnWhenAskedForThePlayingStateWithoutATime()
    {
        var (a, _) = Spawn(Character());
        a.SetFloat("Speed", 1f); // keeps Walk from leaving
        // The start time is normalized: 0.5 of the 0.5 s Walk is 0.25 s. Six frames later it
        // stands at 0.35, and a Play without a time must leave that alone.
        a.Play("Walk", 0, 0.5f);
        Assert.Equal(0.25f, a.GetCurrentStateInfo(0).Time, 0.001f);
        world.Step(6);
        a.Play("Walk");
        Assert.Equal(0.35f, a.GetCurrentStateInfo(0).Time, 0.01f);
        // Naming layer 0 limits the search to that layer, so this fails and logs the one error
        // expected. Without a layer, the next Play finds Aim on layer 1.
        a.Play("Aim", 0); // lives on layer 1 only
        Assert.Equal("Walk", a.GetCurrentStateInfo(0).Name);
        a.Play("Aim");
        Assert.Equal("Aim", a.GetCurrentStateInfo(1).Name);
        Assert.Single(errors);
    }

    [Fact]
    public void AnEventCallsItsHandlerOnceWhenItsTimeIsReached()
    {
        var (a, r) = Spawn(Character());
        a.Play("Chop", 0, 0f);
        // The checkpoints are 0.35, 0.45 and 0.95 s: just before the strike at 0.4, just after it,
        // and late in the same chop, where it must not fire again.
        world.StepSeconds(0.35);
        Assert.Equal(0, r.strikes);
        world.StepSeconds(0.1);
        Assert.Equal(1, r.strikes);
        world.StepSeconds(0.5);
        Assert.Equal(1, r.strikes);

        // Walk would fade to Idle at Speed 0, and the steps of its later cycles would be lost.
        a.SetFloat("Speed", 1f);
        a.Play("Walk", 0, 0f);
        world.StepSeconds(1.5); // three cycles, two steps each
        Assert.Equal(6, r.steps);
        Assert.Empty(errors);
    }

    [Fact]
    public void AnEventWithoutAReceiverIsLoggedOnceAndAHandlerMaySwitchTheAnimatorOff()
    {
        var c = new AnimatorController("lonely");
        c.AddLayer("Base").AddState("Loop", 0.1f, loop: true).Event(0.5f, "Nobody");
        var (a, _) = Spawn(c);
        // Half a second is about five rounds of the 0.1 s loop. The event comes up in each round,
        // but its missing receiver is logged once.
        world.Step(30);
        Assert.Single(errors, e => e.Contains("'Nobody'"));

        var (b, r) = Spawn(Character());
        // The handler disables the animator while that animator is still handling its own events.
        // Playback must stop there, near 0.4, for the rest of the second.
        r.onStrike = self => self.GetComponent<Animator>()!.Enabled = false;
        b.Play("Chop", 0, 0f);
        world.StepSeconds(1);
        Assert.False(b.Enabled);
        Assert.Equal(0.4f, b.GetCurrentStateInfo(0).NormalizedTime, 0.03f); // frozen where the handler ran
    }

    [Fact]
    public void TimeScaleZeroFreezesStatesEventsAndTransitionsUnlessTheAnimatorRunsOnRealTime()
    {
        var (a, r) = Spawn(Character());
        a.Play("Chop", 0, 0.3f);
        world.Clock.TimeScale = 0f;
        // The trigger is set while time stands still, so no transition takes it and it stays
        // pending through all 60 frames.
        a.SetTrigger("Death");
        world.Step(60);
        Assert.Equal("Chop", a.GetCurrentStateInfo(0).Name);
        Assert.Equal(0.3f, a.GetCurrentStateInfo(0).NormalizedTime, 0.001f);
        Assert.Equal(0, r.strikes);

        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Clears the pending trigger, which could otherwise move the layer to a death state before
        // the chop gets from 0.3 to its strike at 0.4.
        a.ResetTrigger("Death");
        world.StepSeconds(0.2);
        Assert.Equal(1, r.strikes);
    }

    [Fact]
    public void LayersAreFoundByNameAndKeepTheirWeightsWithinZeroAndOne()
    {
        var (a, _) = Spawn(Character());
        var hands = a.GetLayerIndex("hands");
        Assert.Equal(1, hands);
        Assert.Equal(0f, a.GetLayerWeight(hands));
        a.SetLayerWeight(hands, 0.25f);
        Assert.Equal(0.25f, a.GetLayerPose(hands).Weight);
        // Weights are clamped, so 4 becomes 1. The two errors come from the unknown layer name,
        // which gives -1, and from using -1 as an index.
        a.SetLayerWeight(hands, 4f);
        Assert.Equal(1f, a.GetLayerWeight(hands));
        Assert.Equal(-1, a.GetLayerIndex("legs"));
        a.SetLayerWeight(-1, 1f);
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void CopiesShareTheControllerButPlayOnTheirOwnAndComeBackFreshWhenReactivated()
    {
        var controller = Character();
        var template = TemplateLibrary.Build("animated-test-zombie", go =>
        {
            go.AddComponent<Animator>().Controller = controller;
            go.AddComponent<ChopReceiver>();
        });
        GameObject first = null!, second = null!;
        world.BuildScene(() =>
        {
            first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            second = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        });
        var a = first.GetComponent<Animator>()!;
        var b = second.GetComponent<Animator>()!;
        Assert.Same(a.Controller, b.Controller);
        // Parameters and layer weights belong to the instance, not to the shared controller, so
        // the second copy has to stay in Idle.
        a.SetFloat("Speed", 1f);
        a.SetLayerWeight(1, 1f);
        world.Step(20);
        Assert.Equal("Walk", a.GetCurrentStateInfo(0).Name);
        Assert.Equal("Idle", b.GetCurrentStateInfo(0).Name);

        // By default, switching the object off and on resets the current state, the parameters and
        // the layer weights together.
        first.SetActive(false);
        first.SetActive(true);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal(0f, a.GetLayerWeight(1));

        // With this flag the state survives being disabled. No frame is stepped after Play, so
        // Walk has no chance to leave because of its low Speed.
        b.KeepStateOnDisable = true;
        b.Play("Walk");
        b.Enabled = false;
        b.Enabled = true;
        Assert.Equal("Walk", b.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void PlaybackTimeCanBeCopiedFromOneAnimatorToAnother()
    {
        var (a, _) = Spawn(Character());
        world.Step(30);
        var other = new GameObject("other").AddComponent<Animator>();
        other.Controller = a.Controller;
        // The source has played 30 frames, 0.5 s of the 1 s Idle. The target has not been stepped,
        // so its 0.5 can come from this assignment alone.
        other.PlaybackTime = a.PlaybackTime;
        Assert.Equal(0.5f, other.GetCurrentStateInfo(0).NormalizedTime, 0.01f);
    }

    /// <summary>
    /// Values outside the thresholds take the nearest end motion in full. Between two thresholds
    /// the weights are linear: 1.75 lies three quarters of the way from 1 to 2, giving 0.25 and
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    [InlineData(1.75f, 0f, 0.25f, 0.75f)]
    [InlineData(9f, 0f, 0f, 1f)]
    public void ABlendTreeMixesTheTwoNeighboursOfTheValue(float value, float w0, float w1, float w2)
    {
        // The motions are added out of order, with thresholds 0, 2 and 1. The tree sorts them by
        // threshold, and the weights follow that sorted order.
        var tree = new BlendTree1D { Parameter = "blend_action" }.Add("axe", 0f).Add("mine", 2f).Add("pick", 1f);
        Span<float> weights = stackalloc float[3];
        tree.Evaluate(value, weights);
        Assert.Equal(new[] { "axe", "pick", "mine" }, tree.Motions.Select(m => m.Clip));
        Assert.Equal(w0, weights[0], 0.001f);
        Assert.Equal(w1, weights[1], 0.001f);
        Assert.Equal(w2, weights[2], 0.001f);
    }
}
