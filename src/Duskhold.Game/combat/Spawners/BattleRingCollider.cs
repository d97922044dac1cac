using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Combat;

/// <summary>
/// The boss arena's wall: the player who runs into it is hurt, with an optional spark where they touched.
/// The hero's body is kinematic, which meets solid scenery without a contact, so a wall may also be a
/// trigger; then the spark shows where the hero stood.
/// </summary>
public sealed class BattleRingCollider : Behaviour
{
    private const float EffectLifetime = 3f;

    public float damage = 1f;
    public GameObject? ContactEffetc;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount > 0) Hurt(collision.Transform.GameObject, collision.GetContact(0).Point);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody is { } rb ? rb.GameObject : other.GameObject;
        Hurt(body, body.Transform.Position);
    }

    private void Hurt(GameObject other, System.Numerics.Vector3 at)
    {
        if (!other.CompareTag("Player")) return;
        other.GetComponent<HealthController>()?.TakeDamage(damage);
        if (ContactEffetc is null) return;
        Destroy(Instantiate(ContactEffetc, at, ContactEffetc.Transform.Rotation), EffectLifetime);
    }
}
