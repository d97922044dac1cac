using Duskhold.Platform.Audio;

namespace Duskhold.Platform.Tests.Audio;

public sealed class SoundSynthesizerTests
{
    public static TheoryData<string, string> Presets()
    {
        var data = new TheoryData<string, string>();
        foreach (var p in SoundPresets.All) data.Add(p.Group, p.Bank);
        return data;
    }

    private static SoundDesign DesignOf(string group, string bank) => SoundPresets.All.Single(p => p.Group == group && p.Bank == bank).Design;

    [Theory]
    [MemberData(nameof(Presets))]
    public void EveryPresetLastsItsEnvelopeAndPeaksAtItsVolumeWithoutClipping(string group, string bank)
    {
        var design = DesignOf(group, bank);
        var clip = SoundSynthesizer.Render("x", design, seed: 7);
        Assert.Equal(SoundSynthesizer.DefaultSampleRate, clip.SampleRate);
        Assert.Equal(design.Duration, clip.Length, 0.001f);
        var peak = 0f;
        var energy = 0.0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, design.Volume - 0.001f, 1f);
        Assert.True(energy / clip.SampleCount > 1e-4, "the sound is nearly silent");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, "the sound ends with a click");
    }

    [Fact]
    public void TheSameSeedGivesTheSameSamplesAndAnotherSeedOtherNoise()
    {
        var design = DesignOf("fx", "explosion");
        var a = SoundSynthesizer.Render("a", design, seed: 3).Samples.ToArray();
        var b = SoundSynthesizer.Render("b", design, seed: 3).Samples.ToArray();
        var c = SoundSynthesizer.Render("c", design, seed: 4).Samples.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void DifferentPresetsSoundDifferent()
    {
        var clips = SoundPresets.All.Select(p => SoundSynthesizer.Render(p.Bank, p.Design, seed: 1)).ToArray();
        var alike = new List<string>();
        for (var i = 0; i < clips.Length; i++)
            for (var j = i + 1; j < clips.Length; j++)
                if (Distance(clips[i], clips[j]) is var d && d < 0.05) alike.Add($"{clips[i].Name}~{clips[j].Name} {d:0.000}");
        Assert.Empty(alike);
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
        var from = clip.SampleRate * 45 / 100;
        var to = clip.SampleRate * 55 / 100;
        var crossings = 0;
        for (var i = from + 1; i < to; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        Assert.Equal(expectedAtMiddle * 0.1f, crossings, expectedAtMiddle * 0.1f * 0.05f + 1f);
    }

    /// <summary>Shape difference of two sounds: envelope and zero-crossing rate over 10 ms windows, plus length.</summary>
    private static double Distance(AudioClip a, AudioClip b)
    {
        var window = a.SampleRate / 100;
        var n = Math.Max(a.SampleCount, b.SampleCount) / window;
        double sum = 0;
        for (var w = 0; w < n; w++)
        {
            var (ea, za) = Features(a, w * window, window);
            var (eb, zb) = Features(b, w * window, window);
            sum += Math.Abs(ea - eb) + Math.Abs(za - zb);
        }
        return sum / n;
    }

    private static (double rms, double crossings) Features(AudioClip c, int start, int length)
    {
        var s = c.Samples;
        if (start >= s.Length) return (0, 0);
        var end = Math.Min(s.Length, start + length);
        double e = 0;
        var z = 0;
        for (var i = start; i < end; i++)
        {
            e += s[i] * s[i];
            if (i > start && (s[i - 1] < 0f) != (s[i] < 0f)) z++;
        }
        return (Math.Sqrt(e / (end - start)), z / (double)length);
    }
}
