/*
 * Registers synthesized hit and death sounds for the zombie kinds, built from two recipes: Grunt
 * for hits and Groan for deaths. A kind refers to one as group:bank, such as "zombie:walkerHit",
 * so a renamed entry must be renamed in the data too.
 */
using Duskhold.Platform.Audio;

namespace Duskhold.Game.Content.Enemies;

/// <summary>Each zombie kind's voice when hit and when it dies: lower and longer the bigger the kind.</summary>
internal static class EnemySounds
{
    [ContentRegistration]
    private static void Register() => SoundBank.Register(
    [
        ("zombie", "walkerHit", Grunt(140f, 0.12f)),
        ("zombie", "walkerDeath", Groan(110f, 0.45f)),
        ("zombie", "runnerHit", Grunt(220f, 0.08f)),
        ("zombie", "runnerDeath", Groan(180f, 0.3f)),
        ("zombie", "bruteHit", Grunt(80f, 0.18f)),
        ("zombie", "bruteDeath", Groan(62f, 0.8f)),
        ("zombie", "spitterHit", Grunt(170f, 0.1f, noise: 0.6f)),
        ("zombie", "spitterDeath", Groan(150f, 0.4f, noise: 0.55f, lowPass: 1500f)),
    ]);

    /// <summary>
    /// The length sets the decay, and the sustain adds 0.4 of it: 0.12 gives a sustain of 0.048.
    /// </summary>
    private static SoundDesign Grunt(float frequency, float length, float noise = 0.4f) => new()
    {
        Wave = Waveform.Saw, Frequency = frequency, Slide = -1.2f, NoiseMix = noise, Sustain = length * 0.4f, Decay = length, Punch = 0.5f, LowPass = 1800f, Volume = 0.45f,
    };

    /// <summary>
    /// Slower to start than a grunt and sliding down less steeply, with a wavering pitch.
    /// </summary>
    private static SoundDesign Groan(float frequency, float length, float noise = 0.3f, float lowPass = 900f) => new()
    {
        Wave = Waveform.Saw, Frequency = frequency, Slide = -0.6f, VibratoDepth = 0.1f, VibratoRate = 4.5f, NoiseMix = noise, Attack = 0.05f, Sustain = length * 0.5f, Decay = length, LowPass = lowPass, Volume = 0.5f,
    };
}
