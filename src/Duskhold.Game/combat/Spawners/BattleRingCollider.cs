using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Combat;

/// <summary>The boss arena's wall: the player who runs into it is hurt, with an optional spark where they touched.</summary>
public sealed class BattleRingCollider : Behaviour
{
    private const float EffectLifetime = 3f;

    public float damage = 1f;
    public GameObject? ContactEffetc;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Transform.GameObject;
        if (!other.CompareTag("Player")) return;
        other.GetComponent<HealthController>()?.TakeDamage(damage);
        if (ContactEffetc is null || collision.ContactCount == 0) return;
        var spark = Instantiate(ContactEffetc, collision.GetContact(0).Point, ContactEffetc.Transform.Rotation);
        Destroy(spark, EffectLifetime);
    }
}
