using Duskhold.Platform;
using Duskhold.Platform.Crowds;

namespace Duskhold.Game.Combat;

/// <summary>
/// A swinging weapon whose hitting parts are the <see cref="GenericProjectile"/>s in its own model, each
/// with its own values. Every part is one held slot of the projectile system that follows the part.
/// </summary>
public sealed class wep_Flail : WeaponBase
{
    public int team;
    /// <summary>The part that swings round; its children carry the hitting parts.</summary>
    public Transform? SwingPivot;
    public float SwingSpeed = 240f;

    private readonly List<(GenericProjectile Part, CrowdHandle Slot)> parts = new();

    protected override void InitKind()
    {
        Owner ??= GetComponentInParent<Mission.CharComponentController>();
        if (Owner is not null) Init();
        if (HolderHealth is { } h) team = h.Team;
        foreach (var part in GetComponentsInChildren<GenericProjectile>()) parts.Add((part, CrowdHandle.None));
    }

    protected override void Think(float dt)
    {
        SwingPivot?.Rotate(new System.Numerics.Vector3(0f, SwingSpeed * dt, 0f));
        var system = ProjectileSystem.Current;
        for (var i = 0; i < parts.Count; i++)
        {
            var (part, slot) = parts[i];
            var at = part.Transform;
            if (!system.IsLive(slot))
            {
                // A part an obstacle stopped comes back on the next frame with fresh contacts.
                slot = system.Fire(part.GameObject, at.Position, at.Forward,
                    new ProjectileLaunch(HolderHealth, this, team, part.ContactDamage, part.TickDamage, part.ProjectileSpeed), held: true);
                parts[i] = (part, slot);
            }
            system.Hold(slot, at.Position, at.Forward, 1f);
        }
    }

    protected override void OnDestroy()
    {
        if (ProjectileSystem.Find() is { } system)
            foreach (var (_, slot) in parts) system.Release(slot);
        parts.Clear();
    }
}
