using System.Numerics;

namespace Duskhold.Platform.Rendering;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (both included).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
    public float Pick(Random r) => Min + (Max - Min) * r.NextSingle();
}

public enum ParticleShape
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Sphere,

    /// <summary>From the emitter's origin over the upper half (local +y).</summary>
    Hemisphere,

    /// <summary>Up the emitter's local +y, spreading by <see cref="ParticleSystem.ShapeAngle"/>.</summary>
    Cone,

    /// <summary>From a flat ring of <see cref="ParticleSystem.ShapeRadius"/>, moving outwards.</summary>
    Circle,

    /// <summary>From inside a box of <see cref="ParticleSystem.ShapeBox"/>, up local +y.</summary>
    Box,
}

public enum ParticleSpace { Local, World }

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 10;

    public ParticleBurst()
    {
    }

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}

/// <summary>One live particle. Positions are in world space, or the emitter's space with <see cref="ParticleSpace.Local"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;

    public readonly float NormalizedAge => Lifetime > 0f ? MathX.Clamp01(Age / Lifetime) : 1f;
}

/// <summary>
/// Emits, moves and ages small billboards (sparks, smoke, dust, fire). It emits over time and over
/// the distance the emitter travels, plus bursts, during cycles of <see cref="Duration"/> seconds
/// (repeated when <see cref="Looping"/>). The simulation runs in the engine's frame loop after every
/// LateUpdate, on scaled time unless <see cref="UseUnscaledTime"/>, so it pauses with the game and
/// can be stepped headless. Play, Stop and Clear act on child systems too unless told otherwise.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRegistered
{
    private static int seedCounter;

    private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public bool UseUnscaledTime;
    public int MaxParticles = 1000;

    public float EmissionRateOverTime = 10f;
    public float EmissionRateOverDistance;
    public List<ParticleBurst> Bursts = [];

    public FloatRange StartLifetime = new(1f, 1.5f);
    public FloatRange StartSpeed = new(1f, 2f);
    public FloatRange StartSize = new(0.2f, 0.3f);
    public FloatRange StartRotation = new(0f, 360f);
    public FloatRange AngularVelocity = 0f;
    public Color StartColor = Color.White;

    /// <summary>Each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color StartColorAlt = Color.White;

    /// <summary>Multiplies a particle's colour at the end of its life (blended from white); alpha 0 fades it out.</summary>
    public Color EndTint = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplies a particle's size at the end of its life (blended from 1).</summary>
    public float EndSize = 1f;

    /// <summary>Share of gravity (9.81 down) the particles feel.</summary>
    public float GravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 0.2f;
    public float ShapeAngle = 25f;
    public Vector3 ShapeBox = Vector3.One;
    public ParticleSpace SimulationSpace = ParticleSpace.Local;

    public BlendMode Blend = BlendMode.Transparent;

    /// <summary>Picture of each particle; null draws a soft round dot.</summary>
    public Texture? Texture;

    [NonSerialized] private Particle[] particles = [];
    [NonSerialized] private int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emitting;
    [NonSerialized] private float time;
    [NonSerialized] private float timeCarry;
    [NonSerialized] private float distanceCarry;
    [NonSerialized] private int nextBurst;
    [NonSerialized] private float shareCarry;
    [NonSerialized] private Vector3 lastEmitterPosition;
    [NonSerialized] private bool hasLastPosition;
    [NonSerialized] private readonly Random random = new(Interlocked.Increment(ref seedCounter) * 7919);

    /// <summary>Running: emitting, or stopped with particles still alive.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => playing && emitting;

    /// <summary>Neither emitting nor showing any particle.</summary>
    public bool IsStopped => !playing && count == 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void OnEnable()
    {
        RenderWorld.For(Engine.Require()).Particles.Add(this);
        hasLastPosition = false;
        if (PlayOnAwake) Play(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        RenderWorld.For(Engine.Require()).Particles.Remove(this);
        StopSelf(ParticleStopBehavior.StopEmittingAndClear);
    }

    /// <summary>Starts a new cycle (particles already flying stay). Also on child systems unless told otherwise.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps.PlaySelf();
    }

    /// <summary>Stops emitting; with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> also removes every particle.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var ps in Targets(withChildren)) ps.StopSelf(behavior);
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps.count = 0;
    }

    /// <summary>Clears and plays again from the start of a cycle.</summary>
    public void Restart(bool withChildren = true)
    {
        Stop(withChildren, ParticleStopBehavior.StopEmittingAndClear);
        Play(withChildren);
    }

    /// <summary>Emits <paramref name="n"/> particles now (thinned like the rest on a cheaper drawing tier), whether playing or not.</summary>
    public void Emit(int n)
    {
        var share = RenderWorld.For(Engine.Require()).QualityProfile.ParticleShare;
        var emitter = EmitterMatrix();
        for (var i = 0; i < n; i++) SpawnShare(emitter, share);
    }

    private IEnumerable<ParticleSystem> Targets(bool withChildren)
        => withChildren ? GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];

    private void PlaySelf()
    {
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        time = 0f;
        timeCarry = 0f;
        distanceCarry = 0f;
        nextBurst = 0;
        shareCarry = 0f;
        hasLastPosition = false;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            count = 0;
            playing = false;
        }
        else if (count == 0)
        {
            playing = false;
        }
    }

    /// <summary>
    /// Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits
    /// <paramref name="share"/> of what it would (a cheaper drawing tier thins every effect evenly).
    /// </summary>
    internal void Simulate(float dt, float share = 1f)
    {
        if (dt <= 0f || (!playing && count == 0)) return;
        Age(dt);
        if (!IsEmitting)
        {
            if (count == 0) playing = false;
            return;
        }

        var emitter = EmitterMatrix();
        var position = emitter.Translation;
        var moved = hasLastPosition ? Vector3.Distance(position, lastEmitterPosition) : 0f;
        lastEmitterPosition = position;
        hasLastPosition = true;

        var cycle = MathF.Max(Duration, 1e-3f);
        var remaining = dt;
        while (remaining > 0f && emitting)
        {
            var step = MathF.Min(remaining, cycle - time);
            EmitBurstsUpTo(time + step, emitter, share);
            timeCarry += EmissionRateOverTime * step;
            time += step;
            remaining -= step;
            if (time >= cycle - 1e-6f)
            {
                if (Looping)
                {
                    time = 0f;
                    nextBurst = 0;
                }
                else
                {
                    emitting = false;
                }
            }
        }
        distanceCarry += EmissionRateOverDistance * moved;
        // A hair of tolerance so that rate × time adds up to whole particles despite float steps.
        var fromTime = (int)(timeCarry + 1e-4f);
        var fromDistance = (int)(distanceCarry + 1e-4f);
        timeCarry -= fromTime;
        distanceCarry -= fromDistance;
        var n = fromTime + fromDistance;
        for (var i = 0; i < n; i++) SpawnShare(emitter, share);
    }

    /// <summary>Spawns one particle in every 1 / <paramref name="share"/>, carrying the remainder over.</summary>
    private void SpawnShare(in Matrix4x4 emitter, float share)
    {
        if (share >= 1f)
        {
            Spawn(emitter);
            return;
        }
        shareCarry += share;
        if (shareCarry < 1f) return;
        shareCarry -= 1f;
        Spawn(emitter);
    }

    private void EmitBurstsUpTo(float until, in Matrix4x4 emitter, float share)
    {
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= until + 1e-6f)
        {
            var b = Bursts[nextBurst++];
            if (b.Time < time - 1e-6f) continue;
            for (var i = 0; i < b.Count; i++) SpawnShare(emitter, share);
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private Matrix4x4 EmitterMatrix()
        => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private void Spawn(in Matrix4x4 emitter)
    {
        if (count >= MaxParticles) return;
        if (particles.Length <= count) Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(16, particles.Length * 2)));
        var (local, dir) = ShapePoint();
        var speed = StartSpeed.Pick(random);
        ref var p = ref particles[count++];
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(local, emitter);
            p.Velocity = Vector3.TransformNormal(dir, emitter) * speed;
        }
        else
        {
            p.Position = local;
            p.Velocity = dir * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(StartLifetime.Pick(random), 1e-3f);
        p.StartSize = StartSize.Pick(random);
        p.Rotation = StartRotation.Pick(random);
        p.AngularVelocity = AngularVelocity.Pick(random);
        p.StartColor = Color.Lerp(StartColor, StartColorAlt, random.NextSingle());
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomUnit();
                return (d * ShapeRadius * random.NextSingle(), d);
            }
            case ParticleShape.Hemisphere:
            {
                var d = RandomUnit();
                d.Y = MathF.Abs(d.Y);
                return (d * ShapeRadius * random.NextSingle(), d);
            }
            case ParticleShape.Circle:
            {
                var a = random.NextSingle() * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                return (d * ShapeRadius, d);
            }
            case ParticleShape.Box:
            {
                var p = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * ShapeBox;
                return (p, Vec.Up);
            }
            default:
            {
                var a = random.NextSingle() * MathF.Tau;
                var r = MathF.Sqrt(random.NextSingle());
                var spread = MathF.Tan(MathX.Clamp(ShapeAngle, 0f, 89f) * MathX.Deg2Rad);
                var ring = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                var dir = Vector3.Normalize(Vec.Up + ring * spread);
                return (ring * ShapeRadius, dir);
            }
        }
    }

    private Vector3 RandomUnit()
    {
        var z = random.NextSingle() * 2f - 1f;
        var a = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>A particle's colour now: its start colour tinted towards <see cref="EndTint"/> with age.</summary>
    public Color ColorOf(in Particle p) => p.StartColor * Color.Lerp(Color.White, EndTint, p.NormalizedAge);

    public float SizeOf(in Particle p) => p.StartSize * MathX.LerpUnclamped(1f, EndSize, p.NormalizedAge);
}
