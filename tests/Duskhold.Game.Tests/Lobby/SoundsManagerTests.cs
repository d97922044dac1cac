/*
 * Drives the static sound calls of SoundsManager inside a simulated engine world, stepping it
 * frame by frame instead of waiting for real playback. Manager() builds a scene with a small
 * catalogue of groups, banks and clips, and has to run before a test asks for a sound, since
 * without a manager the calls return null. The tests then look at the returned emitter and at the
 * shared Sounds collection. xUnit creates a new instance per test, so the world is built and
 * disposed around each one.
 */
using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Game.Tests.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Audio;

namespace Duskhold.Game.Tests.Lobby;

public sealed class SoundsManagerTests : IDisposable
{
    private readonly ShellWorld shell = new();
    /// <summary>
    /// Lasts half a second: 11025 samples at 22050 per second. The test of a sound that stops at
    /// its end steps to either side of that, to 0.4 s and then 0.6 s.
    /// </summary>
    private static readonly AudioClip Half = new("half", new float[11025], 22050);

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Makes one second of silence (22050 samples at 22050 per second). The base pitch of 1.25
    /// differs from 1, so a pitch that was never applied would show.
    /// </summary>
    private static SoundsManager.SoundClip Clip(string name, float pitchRandom = 0f)
        => new() { Clip = new AudioClip(name, new float[22050], 22050), BasePitch = 1.25f, PitchRandom = pitchRandom };

    private static SoundsManager.SoundBankGroup Group(string name, params (string Bank, SoundsManager.SoundClip[] Clips)[] banks)
        => new() { Name = name, Banks = banks.Select(b => new SoundsManager.SoundBank { Name = b.Bank, Clips = [.. b.Clips] }).ToList() };

    private SoundsManager Manager()
    {
        SoundsManager? m = null;
        shell.World.BuildScene(() =>
        {
            m = new GameObject("Sounds").AddComponent<SoundsManager>();
            // Two groups share the name "fx" on purpose. A lookup stops at the first, so "hidden"
            // in the second is unreachable, and "empty" is a bank that is found but has no clip to
            // give.
            m.Groups =
            [
                Group("fx", ("coin", [Clip("coin")]), ("empty", [])),
                Group("fx", ("hidden", [Clip("hidden")])),
                Group("ui", ("levelUp", [new SoundsManager.SoundClip { Clip = Half }])),
            ];
        });
        shell.World.Step();
        return m!;
    }

    /// <summary>
    /// The id splits at colons into group and bank, and further pieces are ignored, so
    /// "fx:coin:extra" still gives coin. Both names must match in full: "f:coin" and "fx:c" find
    /// nothing, and neither does an id without a colon.
    /// </summary>
    [Theory]
    [InlineData("fx:coin", "coin")]
    [InlineData("FX:COIN", "coin")]
    [InlineData("fx:coin:extra", "coin")]
    [InlineData("fx:hidden", null)]
    [InlineData("fx:empty", null)]
    [InlineData("openingWindow", null)]
    [InlineData("f:coin", null)]
    [InlineData("fx:c", null)]
    [InlineData("zz:coin", null)]
    [InlineData("", null)]
    public void Ids_resolve_by_group_then_bank_ignoring_case(string id, string? clip)
    {
        Manager();
        Assert.Equal(clip, SoundsManager.RandomClipFromBank(id)?.Clip?.Name);
    }

    [Fact]
    public void Without_a_sound_manager_nothing_resolves_or_plays()
    {
        shell.World.BuildScene(() => new GameObject("silent"));

        Assert.Null(SoundsManager.RandomClipFromBank("fx:coin"));
        Assert.Null(SoundsManager.CreateSoundOnCamera("fx:coin", 1f, true));
    }

    [Fact]
    public void A_clip_without_pitch_randomness_plays_at_its_base_pitch_where_it_is_asked_for()
    {
        Manager();
        var emitter = SoundsManager.CreateSoundOnPos("fx:coin", 2f, true, new Vector3(3, 0, 4))!;

        Assert.Equal(1.25f, emitter.AS!.Pitch);
        Assert.True(emitter.AS.IsPlaying);
        Assert.Equal(new Vector3(3, 0, 4), emitter.GO!.Transform.Position);
        Assert.Contains(emitter, SoundsManager.Sounds);
    }

    [Fact]
    public void A_sound_that_stops_at_its_end_is_removed_when_its_clip_is_over()
    {
        Manager();
        var emitter = SoundsManager.CreateSoundOnCamera("ui:levelUp", 10f, true)!;

        shell.World.StepSeconds(0.4);
        Assert.True(emitter.GO!.ActiveSelf);
        shell.World.StepSeconds(0.2);

        Assert.False(emitter.GO.ActiveSelf);
        Assert.False(emitter.AS!.IsPlaying);
        Assert.DoesNotContain(emitter, SoundsManager.Sounds);
    }

    [Fact]
    public void A_lifespan_ends_the_sound_in_real_time_even_while_the_game_is_paused()
    {
        Manager();
        var emitter = SoundsManager.CreateSoundOnPos("fx:coin", 0.5f, false, Vector3.Zero)!;
        // Game time now stands still, so the 0.5 s lifespan can run out within the 0.6 s stepped
        // below only if it is counted in unscaled time.
        Time.TimeScale = 0f;

        shell.World.StepSeconds(0.6);

        Assert.False(emitter.GO!.ActiveSelf);
        Assert.Empty(SoundsManager.Sounds);
    }

    [Fact]
    public void A_sound_without_lifespan_or_stop_at_end_follows_its_object_until_the_object_goes()
    {
        Manager();
        var projectile = new GameObject("projectile");
        var emitter = SoundsManager.CreateSoundOnObject("fx:coin", -1f, false, projectile)!;

        shell.World.StepSeconds(3);
        Assert.True(emitter.GO!.IsAlive);
        Assert.Same(projectile.Transform, emitter.GO.Transform.Parent);

        EngineObject.Destroy(projectile);
        shell.World.Step(2);
        Assert.Empty(SoundsManager.Sounds);
    }

    [Fact]
    public void Pitch_randomness_stays_within_its_range()
    {
        var m = Manager();
        // Randomness is added upwards from the base: 1.25 with a range of 0.5 gives 1.25 to 1.75,
        // never less than 1.25.
        m.Groups.Add(Group("wobble", ("pitch", [Clip("w", pitchRandom: 0.5f)])));

        var pitches = Enumerable.Range(0, 50).Select(_ => SoundsManager.CreateSoundOnCamera("wobble:pitch", 1f, true)!.AS!.Pitch).ToList();

        Assert.All(pitches, p => Assert.InRange(p, 1.25f, 1.75f));
        Assert.True(pitches.Distinct().Count() > 1);
    }

    [Fact]
    public void A_finished_bare_emitter_is_lent_to_the_next_sound_instead_of_a_new_object()
    {
        Manager();
        // The first emitter hangs on the shooter and outlives its 0.2 s within the 0.3 s stepped.
        // Reuse therefore has to detach it as well as wake it, which the null parent below checks.
        var first = SoundsManager.CreateSoundOnObject("fx:coin", 0.2f, false, new GameObject("shooter"))!;
        var firstObject = first.GO!;
        shell.World.StepSeconds(0.3);

        var second = SoundsManager.CreateSoundOnPos("fx:coin", 1f, false, new Vector3(5, 0, 5))!;

        Assert.Same(firstObject, second.GO);
        Assert.True(second.GO!.ActiveSelf);
        Assert.Null(second.GO.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 5), second.GO.Transform.Position);
        Assert.True(second.AS!.IsPlaying);
    }
}
