using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;

namespace Duskhold.Game.Combat;

/// <summary>Where a boss rocket lands: hurts the hero's side within its radius once, and is gone after its flash.</summary>
public sealed class BossBlast : Behaviour
{
    public float Damage = 10f;
    public float DamagePerMinute = 2f;
    public float Radius = 2.5f;
    public float Lifetime = 0.8f;

    [NonSerialized] private int[] found = new int[16];

    protected override void Start()
    {
        var bodies = CrowdWorld.Current.Bodies;
        var count = bodies.Query(Transform.Position, Radius, 1 << Teams.Hero, found);
        var damage = Damage + DamagePerMinute * (LevelManager.Instance?.VirtualTime ?? 0f) / 60f;
        for (var i = 0; i < count; i++)
            if (bodies.Store.Owner[found[i]] is HealthController health && health.Alive) health.TakeDamage(damage);
        Destroy(GameObject, Lifetime);
    }
}
