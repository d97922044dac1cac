using System.Numerics;

namespace Duskhold.Platform.Rendering;

/// <summary>
/// Shakes the camera of its object (through the <see cref="CameraBrain"/>) by a fading, jittering
/// offset. Real time drives it, so a shake started just before a pause does not freeze off-centre.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>How many times per second the offset changes direction.</summary>
    public float Frequency = 22f;

    [NonSerialized] private float amplitude;
    [NonSerialized] private float duration;
    [NonSerialized] private float remaining;
    [NonSerialized] private float phase;

    /// <summary>The current offset in camera space (x right, y up).</summary>
    public Vector3 Offset { get; private set; }

    public bool IsShaking => remaining > 0f;

    /// <summary>Starts a shake of <paramref name="strength"/> world units fading over <paramref name="seconds"/>; a stronger shake replaces a weaker one.</summary>
    public void Shake(float strength, float seconds)
    {
        if (seconds <= 0f || strength <= 0f) return;
        if (IsShaking && amplitude * (remaining / duration) > strength) return;
        amplitude = strength;
        duration = seconds;
        remaining = seconds;
    }

    /// <summary>Shakes the main camera, if it has a shake component.</summary>
    public static void ShakeMain(float strength, float seconds)
        => Camera.Main?.GetComponent<CameraShake>()?.Shake(strength, seconds);

    internal void Advance(float dt)
    {
        if (remaining <= 0f)
        {
            Offset = Vector3.Zero;
            return;
        }
        remaining = MathF.Max(0f, remaining - dt);
        phase += dt * Frequency;
        var fade = remaining / duration;
        var a = amplitude * fade * fade;
        Offset = new Vector3(Noise(phase, 0.0f), Noise(phase, 7.3f), 0f) * a;
    }

    /// <summary>Smooth pseudo-random wave in -1..1 made of incommensurate sines.</summary>
    private static float Noise(float t, float seed)
        => (MathF.Sin(t * 6.283f + seed) * 0.6f + MathF.Sin(t * 2.718f * 6.283f + seed * 1.7f) * 0.4f);
}
