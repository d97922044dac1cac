/*
 * Builds a clip in a single pass over the samples. Each step advances a phase by the current
 * frequency, reads the oscillator and a noise table at that phase, shapes the mix with the
 * envelope, then runs the low-pass before the high-pass. Phase, noise state and both filter
 * memories carry over from sample to sample, so samples must be computed in order. Scaling waits
 * until the end because the peak is unknown before then.
 */
namespace Duskhold.Platform.Audio;

/// <summary>
/// Renders a <see cref="SoundDesign"/> into an <see cref="AudioClip"/>. The same design and seed
/// always give the same samples; the result is scaled so its loudest sample is the design's volume,
/// so nothing clips whatever the filters and punch did.
/// </summary>
public static class SoundSynthesizer
{
    public const int DefaultSampleRate = 44100;

    private const int NoiseTableSize = 32;

    public static AudioClip Render(string name, SoundDesign d, int seed, int sampleRate = DefaultSampleRate)
    {
        var count = Math.Max(1, (int)MathF.Ceiling(d.Duration * sampleRate));
        var samples = new float[count];
        // The low bit is forced on because the xorshift in RefillNoise would stay at zero forever
        // from a zero state.
        var noiseState = (uint)seed * 2654435761u | 1u;
        var noiseTable = new float[NoiseTableSize];
        RefillNoise(noiseTable, ref noiseState);

        var phase = 0.0;
        var low = 0f;
        var lowForHighPass = 0f;
        var step = 1.0 / sampleRate;
        for (var i = 0; i < count; i++)
        {
            var t = (float)(i * step);
            var f = Frequency(d, t);
            phase += f * step;
            if (phase >= 1.0)
            {
                // Keeps only the fraction, even if a low sample rate makes one step span several
                // cycles. Fresh noise per cycle ties the noise's pitch to the frequency.
                phase -= Math.Floor(phase);
                RefillNoise(noiseTable, ref noiseState);
            }
            var p = (float)phase;
            // The modulo matters when rounding to float turns a phase just under 1 into 1, which
            // would index slot 32.
            var noise = noiseTable[(int)(p * NoiseTableSize) % NoiseTableSize];
            var tone = d.Wave == Waveform.Noise ? noise : Oscillator(d, p, t);
            var x = tone + (noise - tone) * Math.Clamp(d.NoiseMix, 0f, 1f);
            x *= Envelope(d, t);

            var lowCorner = d.LowPass > 0f ? MathF.Max(20f, d.LowPass + d.LowPassSweep * t) : 0f;
            if (lowCorner > 0f)
            {
                low += Coefficient(lowCorner, sampleRate) * (x - low);
                x = low;
            }
            if (d.HighPass > 0f)
            {
                lowForHighPass += Coefficient(d.HighPass, sampleRate) * (x - lowForHighPass);
                x -= lowForHighPass;
            }
            samples[i] = x;
        }
        Normalize(samples, Math.Clamp(d.Volume, 0f, 1f));
        return new AudioClip(name, samples, sampleRate);
    }

    private static float Frequency(SoundDesign d, float t)
    {
        // The slide integrated over time: Slide 2 and SlideAcceleration -4 at 0.5 s give 1 - 0.5 =
        // 0.5 octaves, so 440 Hz becomes about 622 Hz.
        var octaves = d.Slide * t + 0.5f * d.SlideAcceleration * t * t;
        var f = d.Frequency * MathF.Pow(2f, octaves);
        if (d.Arpeggio.Length > 0 && d.ArpeggioStep > 0f)
            f *= d.Arpeggio[Math.Min((int)(t / d.ArpeggioStep), d.Arpeggio.Length - 1)];
        if (d.VibratoDepth > 0f) f *= 1f + d.VibratoDepth * MathF.Sin(2f * MathF.PI * d.VibratoRate * t);
        return Math.Clamp(f, MathF.Max(1f, d.MinFrequency), 20000f);
    }

    private static float Oscillator(SoundDesign d, float p, float t) => d.Wave switch
    {
        Waveform.Square => p < Math.Clamp(d.Duty + d.DutySweep * t, 0.05f, 0.95f) ? 1f : -1f,
        Waveform.Saw => 2f * p - 1f,
        Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
        Waveform.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
        _ => 0f,
    };

    private static float Envelope(SoundDesign d, float t)
    {
        // A zero attack or sustain fails its comparison, so neither division sees zero.
        if (t < d.Attack) return t / d.Attack;
        t -= d.Attack;
        if (t < d.Sustain) return 1f + d.Punch * (1f - t / d.Sustain);
        t -= d.Sustain;
        if (d.Decay <= 0f) return 0f;
        var left = 1f - t / d.Decay;
        // Squared for a fast fall with a soft tail: halfway through the decay the level is 0.25.
        return left > 0f ? left * left : 0f;
    }

    /// <summary>
    /// Share of the gap to the input closed per sample: 1000 Hz at 44100 gives about 0.13.
    /// </summary>
    private static float Coefficient(float corner, int sampleRate) => 1f - MathF.Exp(-2f * MathF.PI * corner / sampleRate);

    private static void RefillNoise(float[] table, ref uint state)
    {
        for (var i = 0; i < table.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            table[i] = state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    private static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        // Silence has no peak to scale by, so it is left as is.
        if (max <= 0f) return;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * gain, -1f, 1f);
    }
}
