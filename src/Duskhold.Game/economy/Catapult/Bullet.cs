using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Economy;

/// <summary>
/// A straight-flying shot that damages what it touches of another team until its hits run out, and
/// ends after <see cref="MaxLifetime"/> if it hits nothing, so a miss does not fly for ever.
/// </summary>
public sealed class Bullet : Behaviour
{
    public int Team;
    public float MoveSpeed;
    public float Damage;
    public int Contacts = 1;
    public float MaxLifetime = 5f;

    private float flown;

    protected override void OnEnable() => flown = 0f;

    protected override void Update()
    {
        Transform.Position += Transform.Forward * (MoveSpeed * Time.DeltaTime);
        flown += Time.DeltaTime;
        if (flown >= MaxLifetime) End();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Contacts <= 0) return;
        if (other.GameObject.GetComponent<HealthController>() is not { } target || target.Team == Team) return;
        Contacts--;
        if (Contacts == 0) End();
        target.TakeDamage(Damage);
    }

    private void End()
    {
        Enabled = false;
        GameObject.SetActive(false);
    }
}
