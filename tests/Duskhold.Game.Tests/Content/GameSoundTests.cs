/*
 * Checks the sounds at two levels: the banks the game asks for by group and name, and the presets
 * as the synthesizer renders them. Bank tests go through SoundBank.TryGet, while preset tests
 * render each design with a fixed seed and measure the samples. The last test compares all pairs
 * of presets through Distance, which adds up the window measurements made by Features.
 */
using Duskhold.Game.Content;
using Duskhold.Game.Content.Sounds;
using Duskhold.Platform.Audio;

namespace Duskhold.Game.Tests.Content;

public sealed class GameSoundTests
{
    static GameSoundTests() => GameContent.Register();

    /// <summary>
    /// The FX and SHOT row is in capitals to show that lookup ignores case.
    /// </summary>
    [Theory]
    [InlineData("fx", "buttonClick")]
    [InlineData("fx", "getHeal")]
    [InlineData("fx", "coin")]
    [InlineData("fx", "xp")]
    [InlineData("zombie", "sound")]
    [InlineData("ui", "levelUp")]
    [InlineData("fx", "lvlUpChoice")]
    [InlineData("fx", "openingLock")]
    [InlineData("fx", "luckyTrainMain")]
    [InlineData("fx", "luckyTrainFinal")]
    [InlineData("FX", "SHOT")]
    [InlineData("fx", "hit")]
    [InlineData("fx", "explosion")]
    [InlineData("fx", "fly")]
    [InlineData("fx", "chop")]
    [InlineData("fx", "stone")]
    [InlineData("fx", "build")]
    [InlineData("fx", "step")]
    public void EverySoundTheGamePlaysHasDistinctVariations(string group, string bank)
    {
        Assert.True(SoundBank.TryGet(group, bank, out var clips));
        Assert.Equal(SoundBank.VariationsPerBank, clips.Count);
        Assert.All(clips, c => Assert.True(c.Length > 0.03f));
        // The samples are copied to arrays so that they are compared by content. Only the first
        // two variations are compared.
        Assert.NotEqual(clips[0].Samples.ToArray(), clips[1].Samples.ToArray());
        Assert.True(SoundBank.TryGet($"{group}:{bank}", out var byId));
        Assert.Same(clips, byId);
    }

    /// <summary>
    /// The rows cover an unknown bank, an unknown group, an id without a colon, and a real bank
    /// name asked for in the wrong group.
    /// </summary>
    [Theory]
    [InlineData("fx:nothing")]
    [InlineData("nothing:coin")]
    [InlineData("openingWindow")]
    [InlineData("ui:coin")]
    public void AnUnknownIdGivesNoClips(string id)
    {
        Assert.False(SoundBank.TryGet(id, out var clips));
        // A failed lookup gives an empty list, not null, so a caller may go through it without a
        // check.
        Assert.Empty(clips);
    }

    public static TheoryData<string, string> Presets()
    {
        var data = new TheoryData<string, string>();
        foreach (var p in SoundPresets.All) data.Add(p.Group, p.Bank);
        return data;
    }

    /// <summary>
    /// Single throws if two presets share a group and bank, so each pair must be unique.
    /// </summary>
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
        // The peak must reach the design's volume, less a small rounding allowance, and may pass
        // it, but not full scale.
        Assert.InRange(peak, design.Volume - 0.001f, 1f);
        // This is the mean of the squared samples, so one loud spike in a long silent clip does
        // not pass.
        Assert.True(energy / clip.SampleCount > 1e-4, "the sound is nearly silent");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, "the sound ends with a click");
    }

    [Fact]
    public void DifferentPresetsSoundDifferent()
    {
        // One seed for all presets means that differences come from the designs and not from the
        // random part.
        var clips = SoundPresets.All.Select(p => SoundSynthesizer.Render(p.Bank, p.Design, seed: 1)).ToArray();
        var alike = new List<string>();
        // Starting j at i + 1 visits each pair once and never compares a sound with itself. Near
        // matches are collected first, so a failure lists them all.
        for (var i = 0; i < clips.Length; i++)
            for (var j = i + 1; j < clips.Length; j++)
                if (Distance(clips[i], clips[j]) is var d && d < 0.05) alike.Add($"{clips[i].Name}~{clips[j].Name} {d:0.000}");
        Assert.Empty(alike);
    }

    /// <summary>Shape difference of two sounds: envelope and zero-crossing rate over 10 ms windows, plus length.</summary>
    private static double Distance(AudioClip a, AudioClip b)
    {
        var window = a.SampleRate / 100;
        // The longer sound sets the number of windows, so extra length counts as a difference: 0.5
        // s against 0.3 s gives 50 windows, the last 20 compared with silence. Whole-number
        // division drops a final part window.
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
        // Past the end of the shorter sound the window counts as silence, which also avoids
        // dividing by zero below.
        if (start >= s.Length) return (0, 0);
        var end = Math.Min(s.Length, start + length);
        double e = 0;
        var z = 0;
        for (var i = start; i < end; i++)
        {
            e += s[i] * s[i];
            // The first sample of a window has no predecessor to compare with, and at start 0
            // reading one would be out of range. Zero counts as positive.
            if (i > start && (s[i - 1] < 0f) != (s[i] < 0f)) z++;
        }
        return (Math.Sqrt(e / (end - start)), z / (double)length);
    }
}
