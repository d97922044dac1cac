namespace Duskhold.Platform.Audio;

/// <summary>
/// Every voice that is playing in one run, and the device they play through (the
/// <see cref="IAudioDevice"/> service if one was set, else a silent one). Voices move on by
/// unscaled time times their pitch, so a clip ends after length / pitch real seconds whatever
/// the game's time scale; the global pause holds them all.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    public const float MinPitch = 0.05f, MaxPitch = 4f;

    private readonly List<AudioVoice> voices = [];
    private int nextVoice = 1;
    private bool paused;
    private float masterVolume = 1f;

    private AudioSystem(IAudioDevice device) => Device = device;

    public static AudioSystem For(Engine engine) => engine.GetService(engine, static engine =>
    {
        var system = new AudioSystem(engine.FindService<IAudioDevice>() ?? new NullAudioDevice());
        engine.AddSystem(system);
        return system;
    });

    public static AudioSystem Current => For(Engine.Require());

    public IAudioDevice Device { get; }

    public int VoiceCount => voices.Count;

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            Device.SetPaused(value);
        }
    }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Device.SetMasterVolume(masterVolume);
        }
    }

    internal AudioVoice Start(AudioSource owner, AudioClip clip, float volumeScale, bool loop)
    {
        var v = new AudioVoice(nextVoice++, owner, clip, volumeScale, loop, Engine.Require().Clock.FrameCount)
        {
            Volume = VolumeOf(owner, volumeScale),
            Pitch = PitchOf(owner),
        };
        voices.Add(v);
        Device.Start(v.Id, clip, v.Volume, v.Pitch, loop);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        if (v.Ended) return;
        v.Ended = true;
        voices.Remove(v);
        Device.Stop(v.Id);
    }

    void IEngineSystem.LateUpdate()
    {
        var clock = Engine.Require().Clock;
        var dt = paused ? 0f : clock.UnscaledDeltaTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var volume = VolumeOf(v.Owner, v.VolumeScale);
            var pitch = PitchOf(v.Owner);
            if (volume != v.Volume || pitch != v.Pitch)
            {
                v.Volume = volume;
                v.Pitch = pitch;
                Device.Change(v.Id, volume, pitch);
            }
            // Started during this frame: its first sample is heard now, so it has not played any time yet.
            if (v.StartFrame == clock.FrameCount) continue;
            v.Time += dt * v.Pitch;
            var length = v.Clip.Length;
            if (v.Time < length) continue;
            if (v.Loop && length > 0f)
            {
                v.Time %= length;
                continue;
            }
            v.Ended = true;
            voices.RemoveAt(i);
            Device.Stop(v.Id);
        }
        Device.Update();
    }

    private static float VolumeOf(AudioSource s, float scale) => Math.Clamp(s.Volume, 0f, 1f) * scale;

    private static float PitchOf(AudioSource s) => float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, MinPitch, MaxPitch) : 1f;
}

/// <summary>One playing copy of a clip.</summary>
internal sealed class AudioVoice(int id, AudioSource owner, AudioClip clip, float volumeScale, bool loop, int startFrame)
{
    public readonly int Id = id;
    public readonly AudioSource Owner = owner;
    public readonly AudioClip Clip = clip;
    public readonly float VolumeScale = volumeScale;
    public readonly bool Loop = loop;
    public float Volume;
    public float Pitch;

    /// <summary>Seconds into the clip.</summary>
    public float Time;
    public readonly int StartFrame = startFrame;
    public bool Ended;
}
