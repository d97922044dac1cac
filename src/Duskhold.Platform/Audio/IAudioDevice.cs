namespace Duskhold.Platform.Audio;

/// <summary>
/// Where sound is heard. The audio model keeps playback time itself (on unscaled time), so a
/// device only has to make noise: the game behaves the same with a sound card or without one.
/// Voices are numbered by the model; a number is never reused within a run.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when nothing can be heard (headless, no sound card).</summary>
    bool IsAudible { get; }

    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop);
    void Change(int voice, float volume, float pitch);
    void Stop(int voice);

    /// <summary>Holds (true) or resumes (false) every voice.</summary>
    void SetPaused(bool paused);

    void SetMasterVolume(float volume);

    /// <summary>Once a frame, after the model updated its voices.</summary>
    void Update();
}

/// <summary>A device that plays nothing: headless runs, tests, and machines without a sound card.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsAudible => false;
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Change(int voice, float volume, float pitch) { }
    public void Stop(int voice) { }
    public void SetPaused(bool paused) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Dispose() { }
}
