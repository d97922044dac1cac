namespace Duskhold.Game.Combat;

/// <summary>An artifact: no behaviour of its own; its worth is the <see cref="WeaponBase.bonusStats"/> it lends its holder.</summary>
public sealed class wep_PassiveArtifact : WeaponBase
{
}
