using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>Short-lived visuals of weapons (muzzle flashes, impacts): each lives its own time, never its weapon's.</summary>
internal static class WeaponEffects
{
    private const float FlashLifetime = 0.25f;

    /// <summary>A copy of <paramref name="effect"/> under <paramref name="at"/>, at its position and turning.</summary>
    public static void Place(GameObject? effect, Transform at)
    {
        if (effect is null) return;
        var copy = EngineObject.Instantiate(effect, at);
        copy.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        EngineObject.Destroy(copy, FlashLifetime);
    }

    /// <summary>A copy of <paramref name="effect"/> standing free at <paramref name="position"/>.</summary>
    public static void PlaceAt(GameObject? effect, Vector3 position)
    {
        if (effect is null) return;
        var copy = EngineObject.Instantiate(effect, position, Quaternion.Identity);
        EngineObject.Destroy(copy, FlashLifetime);
    }
}
