using System.Numerics;

namespace Duskhold.Platform.Rendering;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can move the real camera to. While several
/// are on, the highest <see cref="Priority"/> is live (the one activated last wins a tie). With a
/// <see cref="Follow"/> target it keeps <see cref="FollowOffset"/> from it (smoothed over
/// <see cref="FollowDamping"/> seconds of real time); with a <see cref="LookAt"/> target it turns to
/// it, otherwise it keeps its own rotation. Everything runs on real time, so it moves while paused.
/// </summary>
public sealed class VirtualCamera : Behaviour, IRegistered
{
    private static long activationCounter;

    private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;

    /// <summary>World-space offset from the follow target to the camera.</summary>
    public Vector3 FollowOffset = new(0f, 14f, -12f);

    /// <summary>Seconds the camera takes to catch up with a moving target (0: rigidly attached).</summary>
    public float FollowDamping = 0.15f;

    public float FieldOfView = 45f;

    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private bool placed;

    internal long ActivationStamp { get; private set; }

    /// <summary>Where the camera stands and looks for this placement, as of the last update.</summary>
    public CameraPose State { get; private set; }

    protected internal override void OnEnable()
    {
        ActivationStamp = ++activationCounter;
        placed = false;
        RenderWorld.For(Engine.Require()).VirtualCameras.Add(this);
    }

    protected internal override void OnDisable() => RenderWorld.For(Engine.Require()).VirtualCameras.Remove(this);

    /// <summary>Makes this the live camera among those of equal priority.</summary>
    public void MoveToFront() => ActivationStamp = ++activationCounter;

    /// <summary>Follows <paramref name="target"/> from now on, jumping there instead of gliding.</summary>
    public void SetFollowTarget(Transform? target)
    {
        Follow = target;
        placed = false;
    }

    /// <summary>
    /// Sets the offset and rotation of a follow rig that looks down on its target at
    /// <paramref name="pitchDegrees"/> from <paramref name="distance"/> units away, facing along <paramref name="yawDegrees"/>.
    /// </summary>
    public void ConfigureTopDown(float pitchDegrees, float distance, float yawDegrees = 0f)
    {
        var rotation = Quat.Euler(pitchDegrees, yawDegrees, 0f);
        Transform.Rotation = rotation;
        FollowOffset = -Vector3.Transform(Vec.Forward, rotation) * distance;
        LookAt = null;
    }

    /// <summary>Moves the placement on by <paramref name="unscaledDeltaTime"/> seconds.</summary>
    internal void UpdateState(float unscaledDeltaTime)
    {
        var t = Transform;
        if (EngineObject.Alive(Follow))
        {
            var goal = Follow.Position + FollowOffset;
            if (!placed || FollowDamping <= 0f)
            {
                t.Position = goal;
                velocity = Vector3.Zero;
            }
            else
            {
                t.Position = Vec.SmoothDamp(t.Position, goal, ref velocity, FollowDamping, unscaledDeltaTime);
            }
        }
        if (EngineObject.Alive(LookAt))
        {
            var d = LookAt.Position - t.Position;
            if (d.LengthSquared() > 1e-8f) t.Rotation = Quat.LookRotation(d);
        }
        placed = true;
        State = new CameraPose(t.Position, t.Rotation, FieldOfView);
    }
}

/// <summary>Where a camera stands, where it looks and how wide it sees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
}
