/*
 * Describes the game's sounds as data: each entry pairs a group and bank name with the parameters
 * of a synthesised waveform, so no recordings appear here. The table is built once, when the class
 * is initialised, and Register passes that same list to SoundBank. Changing a sound therefore
 * means editing its numbers, while changing its group or bank name alters the key it is registered
 * under. The groups are fx, zombie, ui and weapon, and entries of different groups are
 * interleaved, so look an entry up by its names rather than by position.
 */
using Duskhold.Platform.Audio;

namespace Duskhold.Game.Content.Sounds;

/// <summary>The designs behind every sound the game plays, by group and bank name.</summary>
public static class SoundPresets
{
    /// <summary>
    /// Hands over the whole table in one call instead of entry by entry, so a new sound needs only
    /// a new row in All and no code here. Reading All relies on its initialiser, which the runtime
    /// completes before this method body can see the property. The list is typed read-only, so
    /// callers get no method on the interface to add or replace designs; changes belong in the
    /// table itself.
    /// </summary>
    [ContentRegistration]
    internal static void Register() => SoundBank.Register(All);

    /// <summary>
    /// Each group and bank pair occurs once; keep it so. Every row sets Wave, Frequency, Sustain,
    /// Decay and Volume, and leaves other unset values to SoundDesign's defaults. Arpeggio entries
    /// are ratios starting at 1: levelUp's 523 with 1, 1.26, 1.5 and 2 gives about 523, 659, 785
    /// and 1046. A row with an Arpeggio also sets ArpeggioStep. Duty appears only on square waves.
    /// NoiseMix adds noise to tonal waves, while rows whose wave is already Noise omit it and set a
    /// LowPass. LowPassSweep accompanies a LowPass, negative in explosion and positive in fly and
    /// flame. Volumes lie between 0.25 and 0.7.
    /// </summary>
    public static IReadOnlyList<(string Group, string Bank, SoundDesign Design)> All { get; } =
    [
        ("fx", "buttonClick", new SoundDesign { Wave = Waveform.Square, Frequency = 1250f, Duty = 0.3f, Sustain = 0.012f, Decay = 0.045f, HighPass = 250f, Volume = 0.45f }),
        ("fx", "getHeal", new SoundDesign { Wave = Waveform.Sine, Frequency = 520f, Slide = 0.8f, Arpeggio = [1f, 1.25f, 1.5f], ArpeggioStep = 0.07f, VibratoDepth = 0.02f, VibratoRate = 9f, Attack = 0.01f, Sustain = 0.18f, Decay = 0.22f, Volume = 0.55f }),
        ("fx", "coin", new SoundDesign { Wave = Waveform.Square, Frequency = 980f, Arpeggio = [1f, 1.5f], ArpeggioStep = 0.055f, Sustain = 0.07f, Decay = 0.2f, Punch = 0.4f, LowPass = 6000f, Volume = 0.45f }),
        ("fx", "xp", new SoundDesign { Wave = Waveform.Triangle, Frequency = 1350f, Slide = 2.2f, Sustain = 0.03f, Decay = 0.11f, Volume = 0.4f }),
        ("zombie", "sound", new SoundDesign { Wave = Waveform.Saw, Frequency = 105f, Slide = -0.45f, VibratoDepth = 0.09f, VibratoRate = 5f, NoiseMix = 0.25f, Attack = 0.12f, Sustain = 0.45f, Decay = 0.4f, LowPass = 850f, Volume = 0.5f }),
        ("ui", "levelUp", new SoundDesign { Wave = Waveform.Square, Frequency = 523f, Duty = 0.4f, Arpeggio = [1f, 1.26f, 1.5f, 2f], ArpeggioStep = 0.09f, VibratoDepth = 0.015f, Sustain = 0.36f, Decay = 0.35f, Punch = 0.3f, LowPass = 5000f, Volume = 0.5f }),
        ("fx", "lvlUpChoice", new SoundDesign { Wave = Waveform.Square, Frequency = 700f, Arpeggio = [1f, 2f], ArpeggioStep = 0.05f, Sustain = 0.06f, Decay = 0.14f, LowPass = 4500f, Volume = 0.45f }),
        ("fx", "openingLock", new SoundDesign { Wave = Waveform.Square, Frequency = 1600f, Duty = 0.2f, Slide = -3f, Arpeggio = [1f, 0.6f], ArpeggioStep = 0.04f, NoiseMix = 0.35f, Sustain = 0.02f, Decay = 0.28f, Punch = 0.8f, HighPass = 600f, Volume = 0.5f }),
        ("fx", "luckyTrainMain", new SoundDesign { Wave = Waveform.Triangle, Frequency = 520f, Arpeggio = [1f, 1.5f], ArpeggioStep = 0.03f, Sustain = 0.04f, Decay = 0.08f, HighPass = 200f, Volume = 0.45f }),
        ("fx", "luckyTrainRoll", new SoundDesign { Wave = Waveform.Noise, Frequency = 700f, VibratoDepth = 0.2f, VibratoRate = 14f, Attack = 0.02f, Sustain = 0.9f, Decay = 0.05f, LowPass = 1400f, HighPass = 200f, Volume = 0.25f }),
        ("fx", "luckyTrainFinal", new SoundDesign { Wave = Waveform.Sine, Frequency = 880f, Arpeggio = [1f, 1.5f, 2f], ArpeggioStep = 0.07f, VibratoDepth = 0.01f, VibratoRate = 7f, Sustain = 0.2f, Decay = 0.6f, Punch = 0.5f, Volume = 0.55f }),
        ("fx", "shot", new SoundDesign { Wave = Waveform.Square, Frequency = 640f, Slide = -4.5f, NoiseMix = 0.65f, Sustain = 0.03f, Decay = 0.15f, Punch = 0.5f, HighPass = 280f, Volume = 0.5f }),
        ("fx", "hit", new SoundDesign { Wave = Waveform.Square, Frequency = 210f, Slide = -3f, NoiseMix = 0.8f, Sustain = 0.02f, Decay = 0.11f, Punch = 0.7f, LowPass = 3200f, Volume = 0.55f }),
        ("fx", "explosion", new SoundDesign { Wave = Waveform.Noise, Frequency = 90f, Slide = -0.8f, Sustain = 0.1f, Decay = 0.75f, Punch = 0.7f, LowPass = 2000f, LowPassSweep = -2200f, Volume = 0.7f }),
        ("fx", "fly", new SoundDesign { Wave = Waveform.Noise, Frequency = 1800f, Attack = 0.08f, Sustain = 0.2f, Decay = 0.3f, LowPass = 450f, LowPassSweep = 1500f, HighPass = 150f, Volume = 0.35f }),
        ("fx", "chop", new SoundDesign { Wave = Waveform.Square, Frequency = 170f, Slide = -2f, NoiseMix = 0.55f, Sustain = 0.02f, Decay = 0.13f, Punch = 0.8f, LowPass = 2300f, Volume = 0.55f }),
        ("fx", "stone", new SoundDesign { Wave = Waveform.Triangle, Frequency = 1100f, Slide = -0.5f, NoiseMix = 0.25f, Sustain = 0.015f, Decay = 0.22f, Punch = 0.6f, HighPass = 600f, Volume = 0.5f }),
        ("fx", "build", new SoundDesign { Wave = Waveform.Square, Frequency = 300f, Arpeggio = [1f, 1.33f], ArpeggioStep = 0.06f, NoiseMix = 0.3f, Sustain = 0.05f, Decay = 0.15f, Punch = 0.5f, LowPass = 3000f, Volume = 0.5f }),
        ("fx", "step", new SoundDesign { Wave = Waveform.Noise, Frequency = 900f, Sustain = 0.01f, Decay = 0.06f, LowPass = 900f, Volume = 0.25f }),
        ("weapon", "gun", new SoundDesign { Wave = Waveform.Square, Frequency = 720f, Slide = -5f, NoiseMix = 0.55f, Sustain = 0.02f, Decay = 0.1f, Punch = 0.6f, HighPass = 300f, Volume = 0.4f }),
        ("weapon", "turret", new SoundDesign { Wave = Waveform.Sine, Frequency = 1400f, Slide = -2f, Arpeggio = [1f, 1.5f, 1f], ArpeggioStep = 0.02f, Sustain = 0.06f, Decay = 0.1f, Volume = 0.35f }),
        ("weapon", "mortar", new SoundDesign { Wave = Waveform.Square, Frequency = 160f, Duty = 0.5f, Slide = -2f, Arpeggio = [1f, 0.5f], ArpeggioStep = 0.05f, Sustain = 0.03f, Decay = 0.12f, Punch = 1f, LowPass = 900f, Volume = 0.6f }),
        ("weapon", "flame", new SoundDesign { Wave = Waveform.Noise, Frequency = 600f, Attack = 0.05f, Sustain = 0.4f, Decay = 0.3f, LowPass = 1200f, LowPassSweep = 800f, HighPass = 120f, Volume = 0.45f }),
        ("weapon", "ring", new SoundDesign { Wave = Waveform.Triangle, Frequency = 1500f, Slide = -1.5f, VibratoDepth = 0.05f, VibratoRate = 30f, Sustain = 0.05f, Decay = 0.2f, HighPass = 700f, Volume = 0.35f }),
        ("weapon", "orbital", new SoundDesign { Wave = Waveform.Sine, Frequency = 330f, Slide = 1.2f, VibratoDepth = 0.04f, VibratoRate = 8f, Attack = 0.04f, Sustain = 0.2f, Decay = 0.3f, Volume = 0.4f }),
        ("weapon", "acid", new SoundDesign { Wave = Waveform.Noise, Frequency = 300f, Slide = -0.4f, Attack = 0.02f, Sustain = 0.12f, Decay = 0.35f, LowPass = 900f, Volume = 0.45f }),
        ("weapon", "flail", new SoundDesign { Wave = Waveform.Square, Frequency = 90f, Slide = -0.3f, VibratoDepth = 0.1f, VibratoRate = 12f, NoiseMix = 0.2f, Sustain = 0.1f, Decay = 0.32f, Punch = 0.6f, LowPass = 1600f, Volume = 0.5f }),
        ("weapon", "laser", new SoundDesign { Wave = Waveform.Saw, Frequency = 880f, Slide = 0.6f, VibratoDepth = 0.08f, VibratoRate = 22f, Attack = 0.02f, Sustain = 0.35f, Decay = 0.25f, LowPass = 5000f, Volume = 0.35f }),
    ];
}
