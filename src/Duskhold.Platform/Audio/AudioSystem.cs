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

    internal VoiceRef Start(AudioSource owner, AudioClip clip, float volumeScale, bool loop)
    {
        // Shots and hits start voices many times a second: ended ones are lent out again.
        var v = spareVoices.Count > 0 ? spareVoices.Pop() : new AudioVoice();
        v.Begin(nextVoice++, owner, clip, volumeScale, loop, Engine.Require().Clock.FrameCount);
        v.Volume = VolumeOf(owner, volumeScale);
        v.Pitch = PitchOf(owner);
        voices.Add(v);
        Device.Start(v.Id, clip, v.Volume, v.Pitch, loop);
        return new VoiceRef(v, v.Id);
    }

    internal void Stop(VoiceRef voice)
    {
        if (!voice.Playing) return;
        var v = voice.Voice!;
        voices.Remove(v);
        Device.Stop(v.Id);
        End(v);
    }

    private void End(AudioVoice v)
    {
        v.End();
        spareVoices.Push(v);
    }

    private readonly Stack<AudioVoice> spareVoices = new();

    void IEngineSystem.LateUpdate()
    {
        var clock = Engine.Require().Clock;
        var dt = paused ? 0f : clock.UnscaledDeltaTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var volume = VolumeOf(v.Owner!, v.VolumeScale);
            var pitch = PitchOf(v.Owner!);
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
            voices.RemoveAt(i);
            Device.Stop(v.Id);
            End(v);
        }
        Device.Update();
    }

    private static float VolumeOf(AudioSource s, float scale) => Math.Clamp(s.Volume, 0f, 1f) * scale;

    private static float PitchOf(AudioSource s) => float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, MinPitch, MaxPitch) : 1f;
}

/// <summary>One playing copy of a clip; once ended it is lent out again under a new id.</summary>
internal sealed class AudioVoice
{
    public int Id;
    public AudioSource? Owner;
    public AudioClip Clip = null!;
    public float VolumeScale;
    public bool Loop;
    public float Volume;
    public float Pitch;

    /// <summary>Seconds into the clip.</summary>
    public float Time;
    public int StartFrame;
    public bool Ended;

    public void Begin(int id, AudioSource owner, AudioClip clip, float volumeScale, bool loop, int startFrame)
    {
        Id = id;
        Owner = owner;
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        StartFrame = startFrame;
        Time = 0f;
        Ended = false;
    }

    public void End()
    {
        Ended = true;
        Owner = null;
    }
}

/// <summary>A source's hold on a voice: it still plays while the voice carries the id it started with.</summary>
internal readonly record struct VoiceRef(AudioVoice? Voice, int Id)
{
    public bool Playing => Voice is { Ended: false } v && v.Id == Id;
}
