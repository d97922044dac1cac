/*
 * Fires a timed burst at the player, leading their movement and cycling through the muzzles that
 * SetTargetPos hands over. Update owns the timer and counts Bullets down, while Fire picks the
 * muzzle, aims and launches. SetTargetPos has to come before the first Update, or shots are spent
 * with no muzzle to leave from.
 */
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>A burst of aimed shots from the muzzles in turn: the first at once, then one per interval, <see cref="Bullets"/> + 1 in all; the burst then ends itself.</summary>
public sealed class BossSimpleFire : BossWeaponFire
{
    private const float LeadPerUnit = 0.03f;

    public int Bullets = 4;
    public float interval = 0.25f;
    [NonSerialized] public float _intrvl;
    [NonSerialized] public List<Transform> S = new();
    public GameObject? Projectile;
    [NonSerialized] public int mzzl;
    public float Damage = 8f;
    public float DamagePerMinute = 2f;
    public float ShotSpeed = 14f;
    /// <summary>Shots fired so far (for inspection).</summary>
    [NonSerialized] public int Fired;

    public override void SetTargetPos(Vector3 Pos, List<Transform> Starts)
    {
        S = Starts;
        var way = Pos - Transform.Position;
        if (way.LengthSquared() > 0f) Transform.Rotation = Quat.LookRotation(way);
    }

    protected override void Update()
    {
        if (Bullets < 0)
        {
            Enabled = false;
            Destroy(GameObject);
            return;
        }
        if (PlayerCharController.Instance is not { } player) return;
        _intrvl -= Time.DeltaTime;
        if (_intrvl > 0f) return;
        // Set rather than added to, so a long frame yields one shot and no catching up.
        _intrvl = interval;
        Fire(player);
        Bullets -= 1;
    }

    private void Fire(PlayerCharController player)
    {
        // Update still spends the bullet, so a burst without muzzles ends on time.
        if (S.Count == 0) return;
        // Steps before use: with three muzzles the order is 1, 2, 0.
        mzzl = (mzzl + 1) % S.Count;
        var muzzle = S[mzzl];
        Flash(muzzle);
        var from = muzzle.Position;
        var target = player.Transform.Position;
        var h = MathF.Sqrt((target.X - from.X) * (target.X - from.X) + (target.Z - from.Z) * (target.Z - from.Z));
        var velocity = player.GetComponent<Duskhold.Platform.Physics.Rigidbody>()?.Velocity ?? Vector3.Zero;
        // The lead grows with horizontal distance: at 10 units, a player moving at 5 is led by 5 *
        // 10 * 0.03 = 1.5 units.
        var way = target + velocity * h * LeadPerUnit - from;
        way.Y = 0f;
        // A target straight above or below the muzzle leaves a zero vector, which cannot be
        // normalized.
        if (way.LengthSquared() <= 0f) way = Transform.Forward;
        var damage = Damage + DamagePerMinute * Minutes;
        var team = Owner?.Team ?? Teams.Enemies;
        ProjectileSystem.Current.Fire(Projectile, from, Vector3.Normalize(way), new ProjectileLaunch(Owner, null, team, damage, 0f, ShotSpeed));
        Fired += 1;
    }
}
