using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tools.Autoplay;

/// <summary>
/// Turns a wanted direction on the ground into the movement keys a player would hold: the hero steers
/// along the camera's flattened forward and right, so the direction is solved in those, then rounded
/// to the eight ways the keys give.
/// </summary>
internal static class HeroSteering
{
    private static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D];
    private const float Deadband = 0.38f;

    public static void Hold(InputState input, Vector3 direction)
    {
        var (h, v) = Stick(direction);
        Set(input, Key.D, h > Deadband);
        Set(input, Key.A, h < -Deadband);
        Set(input, Key.W, v > Deadband);
        Set(input, Key.S, v < -Deadband);
    }

    public static void Release(InputState input)
    {
        foreach (var key in MoveKeys) Set(input, key, false);
    }

    private static (float H, float V) Stick(Vector3 d)
    {
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return (0f, 0f);
        var forward = Vector3.UnitZ;
        var right = Vector3.UnitX;
        if (Camera.Main is { } camera)
        {
            forward = Vec.ProjectOnPlane(camera.Transform.Forward, Vec.Up);
            right = Vec.ProjectOnPlane(camera.Transform.Right, Vec.Up);
        }
        var det = right.X * forward.Z - right.Z * forward.X;
        if (MathF.Abs(det) < 1e-5f) return (0f, 0f);
        var h = (d.X * forward.Z - d.Z * forward.X) / det;
        var v = (right.X * d.Z - right.Z * d.X) / det;
        var scale = MathF.Max(MathF.Abs(h), MathF.Abs(v));
        return (h / scale, v / scale);
    }

    private static void Set(InputState input, Key key, bool down)
    {
        if (input.IsHeld(key) != down) input.SetKey(key, down);
    }
}
