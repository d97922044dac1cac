using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Quality;
using Duskhold.Platform.Storage;

namespace Duskhold.Platform.Tests.Rendering;

/// <summary>
/// The drawing tier: chosen once on a first run (a software renderer at once, real hardware from
/// its first timed frames), kept in the preferences across runs, overridden by the command line for
/// one run only, and felt by the simulation where it costs (particles).
/// </summary>
public sealed class QualityTierTests
{
    [Theory]
    // command line, stored text, software renderer → tier, still to measure, stored afterwards
    [InlineData(null, null, true, QualityTier.Low, false, "low")]
    [InlineData(null, null, false, QualityTier.High, true, null)]
    [InlineData(null, "medium", true, QualityTier.Medium, false, "medium")]
    [InlineData(null, "HIGH", true, QualityTier.High, false, "HIGH")]
    [InlineData(null, "ultra", true, QualityTier.Low, false, "low")]
    [InlineData(null, "ultra", false, QualityTier.High, true, "ultra")]
    [InlineData(QualityTier.Low, "high", false, QualityTier.Low, false, "high")]
    [InlineData(QualityTier.High, null, true, QualityTier.High, false, null)]
    public void The_start_tier_comes_from_the_command_line_then_the_preferences_then_the_renderer(
        QualityTier? commandLine, string? stored, bool software, QualityTier tier, bool measure, string? storedAfter)
    {
        using var world = new TestWorld();
        if (stored is not null) Prefs.SetString(QualitySetting.PrefKey, stored);
        Assert.Equal(new QualityStart(tier, measure), QualitySetting.Resolve(commandLine, software));
        Assert.Equal(storedAfter, Prefs.HasKey(QualitySetting.PrefKey) ? Prefs.GetString(QualitySetting.PrefKey) : null);
    }

    [Fact]
    public void A_chosen_tier_is_on_disk_and_the_next_run_starts_with_it()
    {
        string saved;
        using (var first = new TestWorld())
        {
            QualitySetting.Store(QualityTier.Medium);
            saved = File.ReadAllText(Path.Combine(first.DataFolder, PreferenceStore.FileName));
        }
        using var next = new TestWorld();
        File.WriteAllText(Path.Combine(next.DataFolder, PreferenceStore.FileName), saved);
        Assert.Equal(new QualityStart(QualityTier.Medium, false), QualitySetting.Resolve(null, softwareRenderer: true));
    }

    [Theory]
    [InlineData(16.7f, QualityTier.High)]
    [InlineData(20.5f, QualityTier.High)]
    [InlineData(21.5f, QualityTier.Medium)]
    [InlineData(33f, QualityTier.Medium)]
    [InlineData(34f, QualityTier.Low)]
    [InlineData(90f, QualityTier.Low)]
    public void Frames_timed_at_the_high_tier_pick_the_tier_by_their_median_against_the_budget(float medianMs, QualityTier expected)
    {
        // A few hitches either way must not move the choice: only the median counts.
        var frames = Enumerable.Repeat(medianMs / 1000f, 11).Concat([0.001f, 0.002f, 0.5f, 0.6f, 0.7f]).ToArray();
        Assert.Equal(expected, QualitySetting.FromFrameTimes(frames, 1f / 60f));
    }

    [Fact]
    public void The_probe_times_only_frames_with_a_camera_after_a_warm_up_then_sets_and_stores_the_tier()
    {
        using var world = new TestWorld();
        var render = RenderWorld.For(world.Engine);
        render.Quality = QualityTier.Low;
        var probe = QualityProbe.Start(world.Engine);
        world.BuildScene(static () => { });
        world.Step(QualityProbe.WarmUpFrames + QualityProbe.MeasuredFrames + 10);
        Assert.Null(probe.Chosen);

        GameObject? camera = null;
        world.BuildScene(() => camera = new GameObject("Camera"));
        camera!.AddComponent<Camera>();
        world.Step(QualityProbe.WarmUpFrames + QualityProbe.MeasuredFrames - 1);
        Assert.Null(probe.Chosen);
        world.Step();
        // The headless clock runs at exactly the frame budget: this machine keeps the high tier.
        Assert.Equal(QualityTier.High, probe.Chosen);
        Assert.Equal(QualityTier.High, render.Quality);
        Assert.Equal("high", new PreferenceStore(world.DataFolder).GetString(QualitySetting.PrefKey));
    }

    [Theory]
    [InlineData(QualityTier.High, 100)]
    [InlineData(QualityTier.Medium, 70)]
    [InlineData(QualityTier.Low, 40)]
    public void A_cheaper_tier_thins_emission_evenly(QualityTier tier, int expected)
    {
        using var world = new TestWorld();
        RenderWorld.For(world.Engine).Quality = tier;
        ParticleSystem? ps = null;
        world.BuildScene(() =>
        {
            ps = new GameObject("fx").AddComponent<ParticleSystem>();
            ps.StartLifetime = 100f;
            ps.EmissionRateOverTime = 60f;
            ps.MaxParticles = 10_000;
        });
        world.Step(60);
        ps!.Emit(40);
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }
}
