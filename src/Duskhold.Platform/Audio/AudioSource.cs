namespace Duskhold.Platform.Audio;

/// <summary>
/// Plays a clip on its object: <see cref="Play"/> restarts the main sound, <see cref="PlayOneShot"/>
/// adds overlapping copies, <see cref="Stop"/> ends them all. Volume and pitch changes reach the
/// sounds already playing. Switching the source off stops it; switching it on plays
/// <see cref="Clip"/> again when <see cref="PlayOnAwake"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;

    /// <summary>Playback rate: 2 plays an octave higher in half the time.</summary>
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake = true;

    private VoiceRef main;
    private readonly List<VoiceRef> shots = [];

    /// <summary>The main sound (not the one-shots) is playing; a paused one counts as playing.</summary>
    public bool IsPlaying => main.Playing;

    /// <summary>Seconds into the main sound's clip; setting it moves the playback position.</summary>
    public float Time
    {
        get => main.Playing ? main.Voice!.Time : 0f;
        set
        {
            if (main.Playing && float.IsFinite(value)) main.Voice!.Time = Math.Clamp(value, 0f, main.Voice.Clip.Length);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        StopMain();
        if (Clip is null || !IsActiveAndEnabled) return;
        main = AudioSystem.Current.Start(this, Clip, 1f, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        shots.RemoveAll(static s => !s.Playing);
        shots.Add(AudioSystem.Current.Start(this, clip, Math.Clamp(volumeScale, 0f, 1f), loop: false));
    }

    public void Stop()
    {
        StopMain();
        if (shots.Count == 0) return;
        var system = AudioSystem.Current;
        foreach (var s in shots) system.Stop(s);
        shots.Clear();
    }

    private void StopMain()
    {
        if (main.Voice is null) return;
        AudioSystem.Current.Stop(main);
        main = default;
    }
}
