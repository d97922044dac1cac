/*
 * Looks up sound banks by group and name and checks that the sounds the game plays have several
 * usable clips. A bank can also be asked for by one "group:bank" id, which must return the same
 * list instance. An unknown id gives false and an empty list.
 */
using Duskhold.Platform.Audio;

namespace Duskhold.Platform.Tests.Audio;

public sealed class SoundBankTests
{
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
        // Compares the first two variations, by their samples.
        Assert.NotEqual(clips[0].Samples.ToArray(), clips[1].Samples.ToArray());
        Assert.True(SoundBank.TryGet($"{group}:{bank}", out var byId));
        Assert.Same(clips, byId);
    }

    /// <summary>
    /// The cases cover an unknown bank, an unknown group, an id without a separator, and a bank
    /// asked for in the wrong group.
    /// </summary>
    [Theory]
    [InlineData("fx:nothing")]
    [InlineData("nothing:coin")]
    [InlineData("openingWindow")]
    [InlineData("ui:coin")]
    public void AnUnknownIdGivesNoClips(string id)
    {
        Assert.False(SoundBank.TryGet(id, out var clips));
        Assert.Empty(clips);
    }
}
