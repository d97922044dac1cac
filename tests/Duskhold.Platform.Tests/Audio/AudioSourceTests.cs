/*
 * Checks AudioSource playback against a recording device that keeps the voices now sounding
 * instead of making sound. Source builds a speaker that plays on awake unless told otherwise, and
 * the tests step the world and compare play times with the half-second clip. Voices end by stepped
 * frames, so nothing waits for real audio. The device is set as a service before a source exists,
 * and one test leaves it out to reach the silent fallback.
 */
using Duskhold.Platform.Audio;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Audio;

/// <summary>Remembers what the model asked of the device.</summary>
internal sealed class RecordingDevice : IAudioDevice
{
    public readonly Dictionary<int, (float volume, float pitch)> Playing = [];
    public readonly List<bool> Pauses = [];

    public bool IsAudible => true;
    /// <summary>
    /// Add throws if the voice is already in the map, so starting a voice that has not been stopped
    /// fails the test.
    /// </summary>
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) => Playing.Add(voice, (volume, pitch));
    public void Change(int voice, float volume, float pitch) => Playing[voice] = (volume, pitch);
    public void Stop(int voice) => Assert.True(Playing.Remove(voice), $"voice {voice} stopped twice");
    public void SetPaused(bool paused) => Pauses.Add(paused);
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Dispose() { }
}

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// 22050 samples at 44100 per second last exactly 0.5 s, or 30 frames at pitch 1.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("half", new float[22050], 44100);

    private readonly TestWorld world = new();
    private readonly RecordingDevice device = new();

    public AudioSourceTests() => world.Engine.SetService<IAudioDevice>(device);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The object stays inactive until the clip and the caller's settings are in place, because
    /// activating it starts play on awake. Built active, it would awake without a clip.
    /// </summary>
    private AudioSource Source(Action<AudioSource>? setUp = null)
    {
        AudioSource s = null!;
        world.BuildScene(() =>
        {
            var go = new GameObject("speaker");
            go.SetActive(false);
            s = go.AddComponent<AudioSource>();
            s.Clip = HalfSecond;
            setUp?.Invoke(s);
            go.SetActive(true);
        });
        return s;
    }

    private static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    [Fact]
    public void AnEndedVoiceIsLentToTheNextSoundAndItsOldSourceNeitherHearsNorStopsIt()
    {
        var first = Source();
        // Two frames past the clip's 30, so the voice is free before the second source asks for
        // one.
        world.Step(Frames(0.5) + 2);
        Assert.False(first.IsPlaying);

        var second = new GameObject("second speaker").AddComponent<AudioSource>();
        second.Clip = HalfSecond;
        second.Play();
        // The first source's play is over, so this Stop must not reach the voice, even if the
        // second source now uses it.
        first.Stop();
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.Single(device.Playing);
        world.Step(Frames(0.5) + 2);
        Assert.False(second.IsPlaying);
        Assert.Empty(device.Playing);
    }

    [Theory]
    [InlineData(1f, 0.5)]
    [InlineData(2f, 0.25)]
    [InlineData(0.5f, 1.0)]
    public void APlayEndsAfterTheClipLengthOverPitchOfRealTimeEvenWhileTheGameIsPaused(float pitch, double seconds)
    {
        var s = Source(x => x.Pitch = pitch);
        world.Clock.TimeScale = 0f;
        Assert.True(s.IsPlaying); // played on awake
        world.Step(Frames(seconds) - 1);
        Assert.True(s.IsPlaying);
        // Time counts in clip seconds, not elapsed ones. At pitch 2 the clip takes 15 frames, so
        // after 14 it stands at 0.5 × 14 / 15, about 0.47.
        Assert.Equal(0.5f * (Frames(seconds) - 1) / Frames(seconds), s.Time, 0.01f);
        world.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void TheGlobalPauseHoldsEverySoundAndNewOnesUntilResumed()
    {
        var s = Source();
        world.Step(6);
        AudioListener.Pause = true;
        world.Step(60);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.1f, s.Time, 0.01f);
        s.PlayOneShot(HalfSecond);
        world.Step(60);
        Assert.Equal(2, device.Playing.Count);

        AudioListener.Pause = false;
        // The paused frames do not count. The main sound reaches 0.1 + 0.45 = 0.55 s and ends,
        // while the one-shot is at 0.45 and still plays.
        world.Step(Frames(0.45));
        Assert.False(s.IsPlaying);
        Assert.Single(device.Playing); // the one-shot started later
        Assert.Equal([true, false], device.Pauses);
    }

    [Fact]
    public void OneShotsOverlapAndStopEndsThemAll()
    {
        var s = Source(x => x.PlayOnAwake = false);
        s.PlayOneShot(HalfSecond, 0.5f);
        world.Step(10);
        s.PlayOneShot(HalfSecond);
        s.PlayOneShot(HalfSecond);
        // IsPlaying ignores one-shots: three voices sound, yet the source itself is not playing.
        Assert.False(s.IsPlaying);
        Assert.Equal(3, device.Playing.Count);
        Assert.Contains(device.Playing.Values, v => v.volume == 0.5f);
        // The first shot is 10 + 27 = 37 frames old and past its 30. The other two are at 27.
        world.Step(Frames(0.45));
        Assert.Equal(2, device.Playing.Count); // the first ended
        s.Stop();
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void ALoopPlaysOnWrappingItsTimeUntilTheSourceIsSwitchedOff()
    {
        var s = Source(x => x.Loop = true);
        world.Step(Frames(1.2));
        Assert.True(s.IsPlaying);
        // 1.2 s is two full rounds of 0.5 s and 0.2 s into the third.
        Assert.Equal(0.2f, s.Time, 0.01f);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Empty(device.Playing);
        s.Enabled = true; // plays on awake again
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void VolumeAndPitchChangesReachTheSoundsAlreadyPlayingWithinRange()
    {
        var s = Source();
        // Both values are out of range: volume 3 is held to 1 and pitch 0 is raised to the
        // minimum, so the length over pitch stays finite.
        s.Volume = 3f;
        s.Pitch = 0f;
        world.Step();
        var (volume, pitch) = Assert.Single(device.Playing).Value;
        Assert.Equal(1f, volume);
        Assert.Equal(AudioSystem.MinPitch, pitch);
    }

    [Fact]
    public void WithoutADeviceServiceTheSilentDeviceStillKeepsTime()
    {
        using var other = new TestWorld();
        AudioSource s = null!;
        other.BuildScene(() =>
        {
            s = new GameObject("speaker").AddComponent<AudioSource>();
            s.Clip = HalfSecond;
            s.Play();
        });
        Assert.False(AudioSystem.Current.Device.IsAudible);
        other.Step(Frames(0.25));
        Assert.Equal(0.25f, s.Time, 0.02f);
        other.Step(Frames(0.3));
        Assert.False(s.IsPlaying);
    }
}
