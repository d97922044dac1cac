using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>The fighting mode's hand weapon: its fire rate and the blend values of its hands animation.</summary>
public sealed class PlayerWeapon : Behaviour
{
    public float cooldown = 1f;
    public GameObject? bulletTemplate;
    public Transform? shootPoint;
    public int bulletCount = 1;
    public int idleAnimationBlend = 1;
    public int attackAnimationBlend = 1;
    public bool can_attack = true;

    public bool CanAttack => can_attack;
}
