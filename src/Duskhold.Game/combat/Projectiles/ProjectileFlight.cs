/*
 * Holds the flight state of projectile slots in parallel arrays, all indexed by the same slot
 * number, and advances one slot per call. Launch resets a slot's entries in all of them, so it has
 * to come before the first Move of each new flight. Move then applies the kind's mover, its
 * wandering and its owner aim in that order, each working on the position and heading the one
 * before it left. The position belongs to the caller and is changed through the ref parameter,
 * while the direction stays here in Heading.
 */
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// How projectiles fly, per slot: straight, in a zigzag, wandering about their start, facing away from
/// (or towards) their owner. Headings stay on the ground plane.
/// </summary>
internal sealed class ProjectileFlight
{
    public readonly Vector3[] Heading;
    private readonly float[] speed;
    private readonly float[] baseYaw;
    /// <summary>
    /// Current swing away from baseYaw, in degrees.
    /// </summary>
    private readonly float[] zigzag;
    private readonly sbyte[] zigzagSign;
    private readonly Vector3[] start;
    /// <summary>
    /// A world point when wandering in a radius, but a direction when wandering randomly.
    /// </summary>
    private readonly Vector3[] wanderTarget;
    private readonly float[] wanderTimer;

    public ProjectileFlight(int capacity)
    {
        Heading = new Vector3[capacity];
        speed = new float[capacity];
        baseYaw = new float[capacity];
        zigzag = new float[capacity];
        zigzagSign = new sbyte[capacity];
        start = new Vector3[capacity];
        wanderTarget = new Vector3[capacity];
        wanderTimer = new float[capacity];
    }

    /// <summary>A fresh flight from <paramref name="position"/> along <paramref name="forward"/>: nothing of the slot's last one is kept.</summary>
    public void Launch(int slot, Vector3 position, Vector3 forward, float flightSpeed)
    {
        // Face ignores a vertical direction, so without this default such a launch would keep the
        // heading of the slot's last flight.
        Heading[slot] = Vec.Forward;
        Face(slot, forward);
        speed[slot] = flightSpeed;
        // Read after Face has set the heading; yaw is measured from +Z towards +X, matching the
        // sine and cosine order in Zigzag.
        baseYaw[slot] = MathF.Atan2(Heading[slot].X, Heading[slot].Z) * 180f / MathF.PI;
        zigzag[slot] = 0f;
        zigzagSign[slot] = 1;
        start[slot] = position;
        wanderTarget[slot] = position;
        // Zero makes the first random wander step pick a direction at once.
        wanderTimer[slot] = 0f;
    }

    /// <summary>Turns the slot to face along <paramref name="forward"/> on the ground plane (a vertical one changes nothing).</summary>
    public void Face(int slot, Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-12f) Heading[slot] = Vector3.Normalize(flat);
    }

    /// <summary>
    /// A kind without a mover travels only by its wanderer, at the wanderer's own speed rather than
    /// the launch speed.
    /// </summary>
    public void Move(int slot, ProjectileKind info, HealthController? owner, float dt, ref Vector3 p)
    {
        switch (info.Mover)
        {
            case ProjectileMover.Straight:
                p += Heading[slot] * speed[slot] * dt;
                break;
            case ProjectileMover.Zigzag:
                Zigzag(slot, info, dt);
                p += Heading[slot] * speed[slot] * dt;
                break;
        }
        if (info.Wanderer is { } w) Wander(slot, w, dt, ref p);
        // Runs last so that it aims from the new position; with the owner gone or exactly on the
        // spot, the heading stays as it was.
        if (info.AimOwner != 0 && owner is not null && EngineObject.Alive(owner))
        {
            var away = p - owner.Transform.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-12f) Heading[slot] = Vector3.Normalize(away) * info.AimOwner;
        }
    }

    /// <summary>The heading sweeps a triangle wave of ±max degrees about the firing heading.</summary>
    private void Zigzag(int slot, ProjectileKind info, float dt)
    {
        ref var o = ref zigzag[slot];
        o += zigzagSign[slot] * dt * info.ZigzagChangeSpeed;
        // The sign is set, not flipped, so an overshoot cannot reverse it twice: at 35° and 200°/s
        // with 0.02 s steps, the swing reaches 36°, then returns to 32°.
        if (o >= info.ZigzagMaxAngle) zigzagSign[slot] = -1;
        else if (o <= -info.ZigzagMaxAngle) zigzagSign[slot] = 1;
        var yaw = (baseYaw[slot] + o) * MathF.PI / 180f;
        Heading[slot] = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }

    private void Wander(int slot, ProjectileWanderer w, float dt, ref Vector3 p)
    {
        var right = new Vector3(Heading[slot].Z, 0f, -Heading[slot].X);
        if (w.WanderInRadius)
        {
            // The target starts at the launch point, so the first step already draws a new one.
            if (Vector3.Distance(p, wanderTarget[slot]) < 0.1f)
                wanderTarget[slot] = start[slot] + (right * Rng.Range(-1f, 1f) + Heading[slot] * Rng.Range(-1f, 1f)).Normalized() * Rng.Range(0f, w.MaxRadius);
            p = Vec.MoveTowards(p, wanderTarget[slot], w.Speed * dt);
        }
        if (!w.WanderRandomly) return;
        wanderTimer[slot] -= dt;
        if (wanderTimer[slot] <= 0f)
        {
            wanderTimer[slot] = w.DirChangeInterval;
            wanderTarget[slot] = (right * Rng.Range(-1f, 1f) + Heading[slot] * Rng.Range(-1f, 1f)).Normalized();
        }
        Heading[slot] = TurnTowards(Heading[slot], wanderTarget[slot], w.DirChangeSpeed * MathF.PI / 180f * dt);
        p += Heading[slot] * w.Speed * dt;
    }

    /// <summary>The ground-plane heading turned towards <paramref name="to"/> by at most <paramref name="maxRadians"/>.</summary>
    private static Vector3 TurnTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        if (to.X * to.X + to.Z * to.Z < 1e-12f) return from;
        var a = MathF.Atan2(from.X, from.Z);
        var d = MathF.Atan2(to.X, to.Z) - a;
        // Takes the short way round: from 170° to −170° the difference is −340°, which becomes
        // +20°.
        if (d > MathF.PI) d -= MathF.Tau;
        else if (d < -MathF.PI) d += MathF.Tau;
        a += Math.Clamp(d, -maxRadians, maxRadians);
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }
}
