using System.Numerics;

namespace Duskhold.Platform.Raylib.Input;

/// <summary>Turns a raw stick reading into the engine's stick: a round dead zone, then the rest rescaled to reach 1.</summary>
public static class GamepadStick
{
    public const float DefaultDeadZone = 0.2f;

    /// <param name="raw">x right, y up, each -1..1.</param>
    public static Vector2 Shape(Vector2 raw, float deadZone = DefaultDeadZone)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        var length = raw.Length();
        if (length <= deadZone) return Vector2.Zero;
        var scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw / length * scaled;
    }
}
