using Duskhold.Game.Content;
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Physics = Duskhold.Platform.Physics.Physics;

namespace Duskhold.Game.Combat;

/// <summary>
/// A beam on a rig that follows the hero without taking its turning: it sweeps <see cref="angleDamageDeg"/>
/// burning every target of its finder each physics step, then rests for the cooldown. The rig is taken
/// out of the hero's hierarchy to turn freely, so the laser takes it along when it goes.
/// </summary>
public sealed class LaserController : WeaponBase
{
    public wep_TargetFinder? targetFinder;
    public Transform? rotationRoot;
    public Transform? ray;
    public GameObject? rayVisual;
    public LineRenderer? lineRenderer;
    public ParticleSystem? beamDecal;
    public Platform.Physics.LayerMask enemyLayerMask = Platform.Physics.LayerMask.Of(GameLayers.Enemy);
    public float speed = 1f;
    public float angleDamageDeg = 45f;
    public float range = 2f;
    public float start_angle;
    public bool active_damage = true;
    public float cooldown_timer;
    public Transform? laser_point;

    private float yaw;

    protected override void InitKind()
    {
        if (rotationRoot is not null)
        {
            if (laser_point is null)
            {
                var point = new GameObject("laser point");
                point.Transform.SetParent(rotationRoot.Parent, worldPositionStays: false);
                point.Transform.SetLocalPositionAndRotation(rotationRoot.LocalPosition, rotationRoot.LocalRotation);
                point.Transform.LocalScale = rotationRoot.LocalScale;
                laser_point = point.Transform;
            }
            yaw = rotationRoot.EulerAngles.Y;
            rotationRoot.Detach();
        }
        Init();
    }

    protected override void OnEnable()
    {
        rayVisual?.SetActive(active_damage);
    }

    protected override void OnDisable() => rayVisual?.SetActive(false);

    protected override void Rest()
    {
        rayVisual?.SetActive(false);
        active_damage = false;
        cooldown_timer = 0f;
    }

    protected override void OnDestroy()
    {
        // The rig left the hierarchy at start: without this every upgrade would leave one behind.
        if (rotationRoot is not null && Alive(rotationRoot.GameObject)) Destroy(rotationRoot.GameObject);
    }

    protected override void Think(float dt)
    {
        // A fallen holder's beam goes out rather than sweeping on over the field.
        if (HolderDead)
        {
            Rest();
            return;
        }
        if (rotationRoot is not null && laser_point is not null)
        {
            yaw += speed * dt;
            rotationRoot.SetPositionAndRotation(laser_point.Position, Quat.Euler(0f, yaw, 0f));
        }
        if (active_damage)
        {
            start_angle += speed * dt;
            if (start_angle < angleDamageDeg) return;
            rayVisual?.SetActive(false);
            active_damage = false;
            cooldown_timer = 0f;
            return;
        }
        cooldown_timer += dt;
        if (cooldown_timer < _cooldown) return;
        rayVisual?.SetActive(true);
        active_damage = true;
        start_angle = 0f;
        RaiseShotFired(targetFinder?.Targets.Count ?? 0);
    }

    /// <summary>The beam, once per physics step: burn every target, and stretch the line to the farthest.</summary>
    protected override void FixedUpdate()
    {
        var beam = ray ?? Transform;
        var rest = beam.Position + beam.Forward.Normalized() * range;
        if (!active_damage)
        {
            SetEnd(rest);
            return;
        }
        HealthController? far = null;
        var farSq = -1f;
        if (targetFinder is not null)
        {
            var from = Transform.Position;
            for (var i = 0; i < targetFinder.Targets.Count; i++)
            {
                var t = targetFinder.Targets[i];
                if (!wep_TargetFinder.IsCandidate(t)) continue;
                // The beam's damage stays out of the run's per-weapon statistics.
                ProjectileSystem.Strike(t, _tDmg, this, record: false);
                var q = wep_TargetFinder.DistanceSqXZ(t.Transform.Position, from);
                if (q > farSq)
                {
                    farSq = q;
                    far = t;
                }
            }
        }
        if (far is not null)
        {
            SetEnd(far.Transform.Position);
            PlayDecal(beam.Position + beam.Forward.Normalized() * MathF.Sqrt(farSq));
        }
        else if (Physics.Raycast(beam.Position, beam.Forward, out var hit, range * 1.2f, enemyLayerMask, Platform.Physics.QueryTriggerInteraction.Collide))
        {
            SetEnd(hit.Point);
            PlayDecal(hit.Point);
        }
        else SetEnd(rest);
    }

    /// <summary>Stretches the line from the beam's root to <paramref name="world"/>, in whichever space the line keeps its points.</summary>
    private void SetEnd(Vector3 world)
    {
        if (lineRenderer is null || lineRenderer.PositionCount < 2) return;
        var from = (ray ?? Transform).Position;
        lineRenderer.SetPosition(0, lineRenderer.UseWorldSpace ? from : lineRenderer.Transform.InverseTransformPoint(from));
        lineRenderer.SetPosition(1, lineRenderer.UseWorldSpace ? world : lineRenderer.Transform.InverseTransformPoint(world));
    }

    private void PlayDecal(Vector3 at)
    {
        if (beamDecal is null) return;
        beamDecal.Transform.Position = at;
        if (!beamDecal.IsPlaying) beamDecal.Play();
    }
}
