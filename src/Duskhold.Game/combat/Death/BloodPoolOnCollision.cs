/*
 * Leaves a blood decal at the first contact point of a hard enough collision with a ground layer.
 * A component marked itsRoot spreads its settings to the rigidbodies below at Start, and each copy
 * then handles its own collisions and cooldown.
 */
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>Blood where a ragdoll's bone strikes the ground hard enough (at most once a second per bone).</summary>
public sealed class BloodPoolOnCollision : Behaviour
{
    private const float Cooldown = 1f;

    public List<Mesh> PoolsMeshes = new();
    public Color PoolTint = new(0.45f, 0.04f, 0.04f, 0.9f);
    public float speedLimit = 2f;
    /// <summary>On the rig's root: hands a copy of itself to every bone below.</summary>
    public bool itsRoot;
    public LayerMask GroundLayer = LayerMask.Everything;
    [NonSerialized] private float readyAt;

    protected override void Start()
    {
        if (!itsRoot) return;
        foreach (var body in GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            // A bone that already has the component keeps its own settings. Copies leave itsRoot
            // false, so they don't spread further.
            if (body.GameObject == GameObject || body.GetComponent<BloodPoolOnCollision>() is not null) continue;
            var copy = body.GameObject.AddComponent<BloodPoolOnCollision>();
            copy.PoolsMeshes = PoolsMeshes;
            copy.PoolTint = PoolTint;
            copy.speedLimit = speedLimit;
            copy.GroundLayer = GroundLayer;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PoolsMeshes.Count == 0 || collision.ContactCount == 0 || Time.TimeSinceStart < readyAt) return;
        // The layer number becomes a bit to test against the mask: layer 3 gives 8.
        if (collision.RelativeVelocity.Length() <= speedLimit || (GroundLayer.Value & (1 << collision.GameObject.Layer)) == 0) return;
        // Set only after every check has passed, so a soft touch doesn't use up the cooldown.
        readyAt = Time.TimeSinceStart + Cooldown;
        var facing = Vector3.UnitZ * Rng.Range(-1f, 1f) + Vector3.UnitX * Rng.Range(-1f, 1f);
        BloodDecals.Place(PoolsMeshes[Rng.Range(0, PoolsMeshes.Count)], PoolTint, collision.GetContact(0).Point, facing);
    }
}
