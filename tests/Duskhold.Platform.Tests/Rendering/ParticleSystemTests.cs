/*
 * Checks how many particles a system holds after a known number of frames, and how stopping,
 * pausing, caps and deactivation change that. Emitter builds a scene with one system whose
 * particles outlive the tests and stand still unless the setup says otherwise, which makes
 * ParticleCount a direct measure of emission. A step is one sixtieth of a second, so expected
 * counts are rate times frames divided by 60.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The setup runs after the defaults so that a test can override them, and all of it happens
    /// inside BuildScene, before the first step.
    /// </summary>
    private static ParticleSystem Emitter(TestWorld world, Action<ParticleSystem> setup, string name = "fx")
    {
        ParticleSystem? ps = null;
        world.BuildScene(() =>
        {
            ps = new GameObject(name).AddComponent<ParticleSystem>();
            ps.StartLifetime = 100f;
            ps.StartSpeed = 0f;
            setup(ps);
        });
        return ps!;
    }

    /// <summary>
    /// For example, 7.5 a second over 120 frames, or two seconds, gives 15: fractions of a particle
    /// must carry over between frames.
    /// </summary>
    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(30f, 120, 60)]
    [InlineData(7.5f, 120, 15)]
    [InlineData(0f, 120, 0)]
    public void Emission_over_time_gives_rate_times_seconds(float rate, int frames, int expected)
    {
        using var world = new TestWorld();
        var ps = Emitter(world, p => p.EmissionRateOverTime = rate);
        world.Step(frames);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Emission_over_distance_counts_the_way_the_emitter_moved_and_nothing_while_it_stands()
    {
        using var world = new TestWorld();
        var ps = Emitter(world, p =>
        {
            p.EmissionRateOverTime = 0f;
            p.EmissionRateOverDistance = 2f;
        });
        world.Step(10);
        Assert.Equal(0, ps.ParticleCount);
        // Fifty moves of 0.1 cover 5 units, and at 2 particles a unit that makes 10. Moving before
        // the step lets that frame see the distance.
        for (var i = 0; i < 50; i++)
        {
            ps.Transform.Position += new Vector3(0.1f, 0, 0);
            world.Step();
        }
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_one_shot_system_stops_once_its_particles_are_gone()
    {
        using var world = new TestWorld();
        var ps = Emitter(world, p =>
        {
            p.EmissionRateOverTime = 0f;
            p.Duration = 1f;
            p.Looping = false;
            p.StartLifetime = 0.4f;
            p.Bursts.Add(new ParticleBurst(0.25f, 6));
            p.Bursts.Add(new ParticleBurst(0.6f, 4));
        });
        // At 0.3 s only the burst of 0.25 s has fired. By 0.7 s its six particles have passed
        // their 0.4 s of life, and the four from 0.6 s remain.
        world.StepSeconds(0.3);
        Assert.Equal(6, ps.ParticleCount);
        world.StepSeconds(0.4);
        Assert.Equal(4, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        // At 1.05 s the one-second duration is over and the second burst, which dies at about 1.0
        // s, is gone too. Both are needed before the system counts as stopped.
        world.StepSeconds(0.35);
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Stopping_emission_reaches_child_systems_and_keeps_what_already_flies()
    {
        using var world = new TestWorld();
        ParticleSystem? child = null;
        var parent = Emitter(world, p =>
        {
            p.EmissionRateOverTime = 20f;
            var c = new GameObject("child");
            c.Transform.SetParent(p.Transform, false);
            child = c.AddComponent<ParticleSystem>();
            child.EmissionRateOverTime = 20f;
            child.StartLifetime = 100f;
        });
        world.Step(30);
        parent.Stop();
        // The counts are taken right after Stop, so the comparison after thirty more steps shows
        // that nothing was added or lost.
        var (a, b) = (parent.ParticleCount, child!.ParticleCount);
        world.Step(30);
        Assert.Equal((10, 10), (a, b));
        Assert.Equal((a, b), (parent.ParticleCount, child.ParticleCount));
        Assert.False(child.IsEmitting);
        // A system without emission still counts as playing while its particles are alive.
        Assert.True(child.IsPlaying);

        // Clearing without children empties the parent alone; the child keeps its ten.
        parent.Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal((0, 10), (parent.ParticleCount, child.ParticleCount));
        parent.Restart();
        world.Step(30);
        // Half a second at 20 a second refills the parent to 10. A child emitting on top of its
        // old particles would hold 20.
        Assert.Equal((10, 10), (parent.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void A_paused_game_freezes_particles_unless_they_run_on_real_time()
    {
        using var world = new TestWorld();
        var scaled = Emitter(world, p => p.EmissionRateOverTime = 10f);
        var real = new GameObject("ui fx").AddComponent<ParticleSystem>();
        real.EmissionRateOverTime = 10f;
        real.StartLifetime = 100f;
        real.UseUnscaledTime = true;
        // Time stops only after both systems exist. The unscaled one still sees a full second and
        // emits 10.
        Time.TimeScale = 0f;
        world.Step(60);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(10, real.ParticleCount);
    }

    [Fact]
    public void Particles_age_move_and_never_exceed_the_cap()
    {
        using var world = new TestWorld();
        var ps = Emitter(world, p =>
        {
            // Half a second at this rate would give 300 particles, far above the cap of 25, and
            // none reaches its one-second lifetime.
            p.EmissionRateOverTime = 600f;
            p.MaxParticles = 25;
            p.StartSpeed = 2f;
            p.StartLifetime = 1f;
            p.Shape = ParticleShape.Cone;
            // With no angle and no radius, particles leave the emitter's origin straight up, so
            // height is age times speed: 0.25 s gives 0.5.
            p.ShapeAngle = 0f;
            p.ShapeRadius = 0f;
            p.SimulationSpace = ParticleSpace.World;
        });
        world.Step(30);
        Assert.Equal(25, ps.ParticleCount);
        foreach (var p in ps.Particles.ToArray())
        {
            Assert.True(p.Age > 0f && p.Age < 1f);
            Assert.Equal(p.Age * 2f, p.Position.Y, 3);
            // Opacity may be at most the share of life left, for example 0.75 after a quarter of
            // it.
            Assert.InRange(ps.ColorOf(p).A, 0f, 1f - p.NormalizedAge + 1e-4f);
        }
    }

    [Fact]
    public void Switching_the_object_off_clears_and_on_again_replays_when_set_to_play_on_awake()
    {
        using var world = new TestWorld();
        var ps = Emitter(world, p => p.EmissionRateOverTime = 10f);
        world.Step(60);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        ps.GameObject.SetActive(true);
        world.Step(30);
        // Half a second at 10 a second gives 5. A total of 15 would mean that the earlier ten had
        // survived the switch.
        Assert.Equal(5, ps.ParticleCount);
    }
}
