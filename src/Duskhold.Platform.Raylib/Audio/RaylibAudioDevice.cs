using Duskhold.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duskhold.Platform.Raylib.Audio;

/// <summary>
/// Plays the model's voices through raylib. Each clip becomes one sound, plus aliases (sharing its
/// samples) for copies that play at the same time. Without a sound card the device stays silent
/// and says so once in the log; the model keeps time either way.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Copies of one clip heard at once; a further copy takes over the oldest.</summary>
    public const int MaxCopiesPerClip = 12;

    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    private bool paused;
    private bool open;

    private RaylibAudioDevice(bool open) => this.open = open;

    /// <summary>Opens the default output; a device that cannot be opened gives a silent one.</summary>
    public static RaylibAudioDevice Open()
    {
        // raylib's and ALSA's own warnings would repeat what the one line below says.
        AlsaMessages.Silence();
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        var ready = RL.IsAudioDeviceReady();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready) Log.Info("audio: no sound device could be opened; the game runs silently");
        return new RaylibAudioDevice(ready);
    }

    public bool IsAudible => open;

    public int SoundsLoaded => clips.Values.Sum(static c => c.Sounds.Count);

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!open) return;
        var sounds = SoundsOf(clip);
        var slot = sounds.FreeSlot();
        if (slot < 0)
        {
            slot = sounds.OldestSlot();
            voices.Remove(sounds.Owner[slot]);
        }
        var sound = sounds.Sounds[slot];
        sounds.Owner[slot] = voice;
        sounds.StartedAt[slot] = sounds.NextStamp++;
        voices[voice] = new Voice(sounds, slot, loop);
        RL.SetSoundVolume(sound, volume);
        RL.SetSoundPitch(sound, pitch);
        RL.PlaySound(sound);
        if (paused) RL.PauseSound(sound);
    }

    public void Change(int voice, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        RL.SetSoundVolume(v.Sound, volume);
        RL.SetSoundPitch(v.Sound, pitch);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Sound);
        v.Clip.Owner[v.Slot] = 0;
    }

    public void SetPaused(bool value)
    {
        paused = value;
        foreach (var v in voices.Values)
        {
            if (value) RL.PauseSound(v.Sound);
            else RL.ResumeSound(v.Sound);
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (open) RL.SetMasterVolume(volume);
    }

    /// <summary>raylib sounds play once: a looping voice that reached its end starts over.</summary>
    public void Update()
    {
        if (paused) return;
        foreach (var v in voices.Values)
            if (v.Loop && !RL.IsSoundPlaying(v.Sound)) RL.PlaySound(v.Sound);
    }

    /// <summary>Whether raylib reports the voice's sound as playing (the audio check reads it).</summary>
    public bool IsHeard(int voice) => voices.TryGetValue(voice, out var v) && RL.IsSoundPlaying(v.Sound);

    public void Dispose()
    {
        if (!open) return;
        open = false;
        foreach (var c in clips.Values) c.Unload();
        clips.Clear();
        voices.Clear();
        RL.CloseAudioDevice();
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(LoadSound(clip));
            clips.Add(clip, sounds);
        }
        return sounds;
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        var source = clip.Samples;
        var pcm = new short[source.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(source[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer, so the array can go afterwards.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return RL.LoadSoundFromWave(wave);
        }
    }

    private readonly record struct Voice(ClipSounds Clip, int Slot, bool Loop)
    {
        public Sound Sound => Clip.Sounds[Slot];
    }

    /// <summary>A clip's sound and its aliases, with the voice each one plays (0: free).</summary>
    private sealed class ClipSounds
    {
        public readonly List<Sound> Sounds = [];
        public readonly List<int> Owner = [];
        public readonly List<long> StartedAt = [];
        public long NextStamp;

        public ClipSounds(Sound first) => Add(first);

        public int FreeSlot()
        {
            for (var i = 0; i < Owner.Count; i++)
                if (Owner[i] == 0) return i;
            if (Sounds.Count >= MaxCopiesPerClip) return -1;
            Add(RL.LoadSoundAlias(Sounds[0]));
            return Sounds.Count - 1;
        }

        public int OldestSlot()
        {
            var oldest = 0;
            for (var i = 1; i < StartedAt.Count; i++)
                if (StartedAt[i] < StartedAt[oldest]) oldest = i;
            return oldest;
        }

        public void Unload()
        {
            for (var i = Sounds.Count - 1; i >= 1; i--) RL.UnloadSoundAlias(Sounds[i]);
            RL.UnloadSound(Sounds[0]);
        }

        private void Add(Sound s)
        {
            Sounds.Add(s);
            Owner.Add(0);
            StartedAt.Add(0);
        }
    }
}
