using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>Marks a blood decal object.</summary>
public sealed class BloodPool : Behaviour
{
}
