using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Tools;

/// <summary>
/// Pushes every body of its object and below outwards from the object's position once, on the frame it
/// is switched on (a crate bursting into planks), each in proportion to its mass; then switches itself off,
/// so switching it on again pushes again.
/// </summary>
public sealed class Crate_ExplodeOnEnable : Behaviour
{
    private const float Radius = 20f;

    public float power = 2f;

    [NonSerialized] private bool pushPending;

    protected override void OnEnable() => pushPending = true;

    // After the frame's logic, so whatever switched the crate on this frame has also placed its pieces.
    protected override void LateUpdate()
    {
        if (!pushPending) return;
        pushPending = false;
        var centre = Transform.Position;
        foreach (var body in GetComponentsInChildren<Rigidbody>()) body.AddExplosionForce(body.Mass * power, centre, Radius);
        Enabled = false;
    }
}
