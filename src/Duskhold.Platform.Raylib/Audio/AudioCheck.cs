using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Duskhold.Platform.Audio;
using RL = Raylib_cs.Raylib;

namespace Duskhold.Platform.Raylib.Audio;

/// <summary>
/// `Duskhold --audio-check`: opens the sound device, plays three overlapping copies of a short
/// test chime, and reports whether they reached raylib's mixer. Exits 0 either way: a machine
/// without sound is not an error.
/// </summary>
public static unsafe class AudioCheck
{
    public const string Flag = "--audio-check";
    private const int Copies = 3;

    /// <summary>A bright two-note chime: easy to hear, and the backend needs no game sounds to test itself.</summary>
    private static readonly SoundDesign Chime = new() { Wave = Waveform.Square, Frequency = 980f, Arpeggio = [1f, 1.5f], ArpeggioStep = 0.055f, Sustain = 0.07f, Decay = 0.2f, Volume = 0.45f };

    private static long mixedFrames;
    private static float mixedPeak;

    public static int Run(TextWriter output)
    {
        using var device = RaylibAudioDevice.Open();
        if (!device.IsAudible)
        {
            output.WriteLine("audio: no device (the game runs silently)");
            return 0;
        }
        var clip = SoundSynthesizer.Render("check:chime", Chime, seed: 1);
        RL.AttachAudioMixedProcessor(&CountMixed);
        for (var voice = 1; voice <= Copies; voice++) device.Start(voice, clip, 0.5f, 1f, loop: false);
        // A real card takes the clip's length; ALSA's null device drains it at once.
        var deadline = DateTime.UtcNow.AddSeconds(clip.Length + 1.0);
        while (Enumerable.Range(1, Copies).Any(device.IsHeard) && DateTime.UtcNow < deadline) Thread.Sleep(10);
        RL.DetachAudioMixedProcessor(&CountMixed);
        var frames = Interlocked.Read(ref mixedFrames);
        var peak = Volatile.Read(ref mixedPeak);
        output.WriteLine($"audio: device open; {Copies} copies of {clip.Name} started on {device.SoundsLoaded} sounds");
        output.WriteLine(peak > 0.01f
            ? $"audio: playing (mixed {frames} frames, peak {peak:0.00})"
            : $"audio: nothing reached the mixer (mixed {frames} frames)");
        return 0;
    }

    /// <summary>Runs on raylib's audio thread with every mixed buffer (stereo 32-bit floats).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CountMixed(void* buffer, uint frames)
    {
        var samples = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > Volatile.Read(ref mixedPeak)) Volatile.Write(ref mixedPeak, peak);
        Interlocked.Add(ref mixedFrames, frames);
    }
}
