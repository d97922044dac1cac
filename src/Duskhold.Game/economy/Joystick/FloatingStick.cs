using System.Numerics;

namespace Duskhold.Game.Economy;

/// <summary>
/// The geometry of the floating stick, in screen pixels with y up. Distances are compared in
/// normalised units (pixels over the smaller screen side), so the stick feels the same at any
/// resolution. A zero-sized screen or a zero radius never yields a NaN deflection.
/// </summary>
public sealed class FloatingStick
{
    private const float DeadLength = 0.00001f;

    /// <summary>Where the base rests while the stick is released.</summary>
    public Vector2 RestPosition { get; private set; }

    /// <summary>Where the base stands now.</summary>
    public Vector2 CurrentCentre { get; private set; }

    /// <summary>Where the knob stands now.</summary>
    public Vector2 KnobPosition { get; private set; }

    /// <summary>Unit direction of the deflection (zero when released or centred).</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Deflection from 0 to 1.</summary>
    public float Power { get; private set; }

    /// <summary>Knob travel in normalised units.</summary>
    public float RadiusNormal { get; private set; }

    /// <summary>The smaller screen side in pixels; 0 while the window is minimised.</summary>
    public float MinScreen { get; private set; }

    /// <summary>The halo's turn in degrees: from screen-up to the direction, positive to the left.</summary>
    public float HaloDegrees { get; private set; }

    public bool Captured { get; private set; }

    public float Horizontal => Delta.X * Power;
    public float Vertical => Delta.Y * Power;

    /// <summary>Sets the rest position and the travel, and releases the stick.</summary>
    public void Configure(Vector2 restPosition, Vector2 screenSize, float radiusNormal)
    {
        RestPosition = restPosition;
        RadiusNormal = float.IsFinite(radiusNormal) && radiusNormal > 0f ? radiusNormal : 0f;
        SetScreen(screenSize);
        Release();
    }

    /// <summary>Follows a resized window; a minimised one (zero size) keeps the last usable size.</summary>
    public void SetScreen(Vector2 screenSize)
    {
        var min = MathF.Min(screenSize.X, screenSize.Y);
        if (float.IsFinite(min) && min > 0f) MinScreen = min;
    }

    /// <summary>A press on the stick's area: outside the travel radius the base jumps under the pointer.</summary>
    public void Press(Vector2 pointer)
    {
        Captured = true;
        if (MinScreen <= 0f) return;
        var p = pointer / MinScreen;
        var c = RestPosition / MinScreen;
        if ((p - c).Length() > RadiusNormal)
        {
            CurrentCentre = pointer;
            c = p;
        }
        Deflect(p - c, pointer);
    }

    /// <summary>A drag of a captured stick, measured from the base's current centre.</summary>
    public void Drag(Vector2 pointer)
    {
        if (!Captured || MinScreen <= 0f) return;
        Deflect((pointer - CurrentCentre) / MinScreen, pointer);
    }

    /// <summary>Lets go: the base returns to rest and the deflection is gone.</summary>
    public void Release()
    {
        Captured = false;
        CurrentCentre = RestPosition;
        KnobPosition = RestPosition;
        Delta = Vector2.Zero;
        Power = 0f;
        HaloDegrees = 0f;
    }

    /// <summary>
    /// Where the knob shows a deflection made by other controls (keys, a gamepad): axes of length
    /// up to 1 from the base's centre, as far as the knob can travel. The stick's own deflection is unchanged.
    /// </summary>
    public Vector2 KnobFor(Vector2 axes)
    {
        var length = axes.Length();
        if (!float.IsFinite(length) || length <= DeadLength) return CurrentCentre;
        return CurrentCentre + axes / MathF.Max(length, 1f) * RadiusNormal * MinScreen;
    }

    private void Deflect(Vector2 d, Vector2 pointer)
    {
        var length = d.Length();
        Delta = length > DeadLength ? d / length : Vector2.Zero;
        Power = RadiusNormal > 0f ? Math.Clamp(length / RadiusNormal, 0f, 1f) : (length > DeadLength ? 1f : 0f);
        KnobPosition = length > RadiusNormal ? CurrentCentre + Delta * RadiusNormal * MinScreen : pointer;
        HaloDegrees = HaloAngle(Delta);
    }

    private static float HaloAngle(Vector2 direction)
    {
        if (direction == Vector2.Zero) return 0f;
        var unsigned = MathF.Acos(Math.Clamp(direction.Y, -1f, 1f)) * (180f / MathF.PI);
        return direction.X > 0f ? -unsigned : unsigned;
    }
}
