/*
 * Renders sound designs and checks the samples themselves: equal seeds must repeat the noise
 * exactly, and oscillators must hold their pitch. The pitch is measured by counting waves in a
 * short window.
 */
using Duskhold.Platform.Audio;

namespace Duskhold.Platform.Tests.Audio;

public sealed class SoundSynthesizerTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSamplesAndAnotherSeedOtherNoise()
    {
        var design = new SoundDesign { Wave = Waveform.Noise, Frequency = 90f, Slide = -0.8f, Sustain = 0.1f, Decay = 0.75f, LowPass = 2000f, LowPassSweep = -2200f };
        var a = SoundSynthesizer.Render("a", design, seed: 3).Samples.ToArray();
        var b = SoundSynthesizer.Render("b", design, seed: 3).Samples.ToArray();
        var c = SoundSynthesizer.Render("c", design, seed: 4).Samples.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f, 0f, 440f)]
    [InlineData(Waveform.Square, 300f, 0f, 300f)]
    [InlineData(Waveform.Saw, 200f, 1f, 200f * 1.41421f)] // one octave per second: half an octave up by the middle of 1 s
    public void TheOscillatorRunsAtTheDesignedPitch(Waveform wave, float frequency, float slide, float expectedAtMiddle)
    {
        var d = new SoundDesign { Wave = wave, Frequency = frequency, Slide = slide, Sustain = 1f, Decay = 0f, Volume = 0.5f };
        var clip = SoundSynthesizer.Render("tone", d, seed: 1);
        // Count upward zero crossings in a 0.1 s window around the middle.
        var s = clip.Samples;
        // The window runs from 0.45 to 0.55 s, centred on the middle of the 1 s sustain.
        var from = clip.SampleRate * 45 / 100;
        var to = clip.SampleRate * 55 / 100;
        var crossings = 0;
        for (var i = from + 1; i < to; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        // One upward crossing is one wave, so 440 Hz gives about 44 in 0.1 s. The tolerance is 5 %
        // plus one wave cut off at an edge, here 3.2.
        Assert.Equal(expectedAtMiddle * 0.1f, crossings, expectedAtMiddle * 0.1f * 0.05f + 1f);
    }
}
