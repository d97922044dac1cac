using Duskhold.Game.Mission;

namespace Duskhold.Game.Combat;

/// <summary>What a weapon gives a projectile it fires, as its values stand at the moment of firing.</summary>
public readonly record struct ProjectileLaunch(HealthController? Owner, WeaponBase? Weapon, int Team, float ContactDamage, float TickDamage, float Speed);
