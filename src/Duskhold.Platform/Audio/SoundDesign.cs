namespace Duskhold.Platform.Audio;

public enum Waveform { Square, Saw, Sine, Triangle, Noise }

/// <summary>
/// The recipe of a synthesised sound effect: one oscillator (optionally mixed with noise) shaped
/// by an attack/sustain/decay envelope, with a frequency slide, vibrato, a stepped arpeggio and
/// low- and high-pass filters. Times are seconds, frequencies hertz.
/// </summary>
public sealed class SoundDesign
{
    public Waveform Wave = Waveform.Square;
    public float Frequency = 440f;

    /// <summary>Octaves per second the pitch moves (negative falls).</summary>
    public float Slide;

    /// <summary>Octaves per second² added to the slide.</summary>
    public float SlideAcceleration;

    /// <summary>The pitch never falls below this.</summary>
    public float MinFrequency = 20f;

    /// <summary>Share of each square cycle spent high (0.5 is a plain square), and its change per second.</summary>
    public float Duty = 0.5f;
    public float DutySweep;

    /// <summary>Pitch wobble as a share of the frequency, and its rate.</summary>
    public float VibratoDepth;
    public float VibratoRate = 6f;

    /// <summary>Frequency ratios stepped through every <see cref="ArpeggioStep"/> seconds (empty: none); the last one holds.</summary>
    public float[] Arpeggio = [];
    public float ArpeggioStep = 0.08f;

    /// <summary>0 = the oscillator alone, 1 = noise alone.</summary>
    public float NoiseMix;

    public float Attack;
    public float Sustain = 0.1f;
    public float Decay = 0.2f;

    /// <summary>Extra loudness at the start of the sustain, fading to none at its end.</summary>
    public float Punch;

    /// <summary>One-pole low-pass corner (0: open) and its change per second.</summary>
    public float LowPass;
    public float LowPassSweep;

    /// <summary>One-pole high-pass corner (0: off).</summary>
    public float HighPass;

    /// <summary>Loudest sample of the result.</summary>
    public float Volume = 0.6f;

    public float Duration => Attack + Sustain + Decay;

    public SoundDesign Copy() => (SoundDesign)MemberwiseClone();

    /// <summary>
    /// A close relative of this design for variety in a bank: pitch within ±<paramref name="amount"/>
    /// (as a share), times within half that.
    /// </summary>
    public SoundDesign Varied(Random random, float amount)
    {
        float Jitter(float share) => 1f + share * (2f * random.NextSingle() - 1f);
        var d = Copy();
        d.Frequency *= Jitter(amount);
        d.Sustain *= Jitter(amount * 0.5f);
        d.Decay *= Jitter(amount * 0.5f);
        d.LowPass *= Jitter(amount * 0.5f);
        d.VibratoRate *= Jitter(amount);
        return d;
    }
}
