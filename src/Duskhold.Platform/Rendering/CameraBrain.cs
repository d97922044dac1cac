namespace Duskhold.Platform.Rendering;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the live <see cref="VirtualCamera"/>: a new
/// live camera is blended to over <see cref="DefaultBlendTime"/> seconds of real time (eased in and
/// out), so cuts and blends carry on while the game is paused. A <see cref="CameraShake"/> on the
/// same object is added on top. The brain runs after every LateUpdate, once targets have moved.
/// </summary>
public sealed class CameraBrain : Behaviour, IRegistered
{
    private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    /// <summary>Seconds a change of live camera takes (0 cuts).</summary>
    public float DefaultBlendTime = 1f;

    [NonSerialized] private VirtualCamera? live;
    [NonSerialized] private VirtualCamera? blendFrom;
    [NonSerialized] private CameraPose blendFromPose;
    [NonSerialized] private CameraPose output;
    [NonSerialized] private float blendElapsed;
    [NonSerialized] private float blendDuration;

    public VirtualCamera? ActiveVirtualCamera => EngineObject.Alive(live) && live.IsActiveAndEnabled ? live : null;
    public bool IsBlending => blendDuration > 0f && blendElapsed < blendDuration;

    /// <summary>How far the current blend has come, 0..1 (1 when not blending).</summary>
    public float BlendProgress => blendDuration > 0f ? MathX.Clamp01(blendElapsed / blendDuration) : 1f;

    protected internal override void OnEnable() => RenderWorld.For(Engine.Require()).Brains.Add(this);
    protected internal override void OnDisable() => RenderWorld.For(Engine.Require()).Brains.Remove(this);

    /// <summary>The brain of the main camera, or null.</summary>
    public static CameraBrain? Main => Camera.Main?.GetComponent<CameraBrain>();

    internal void UpdateCamera(RenderWorld world, float unscaledDeltaTime)
    {
        var next = PickLive(world);
        if (next is null) return;

        if (!ReferenceEquals(next, live))
        {
            var hadOutput = output.FieldOfView > 0f;
            blendFrom = EngineObject.Alive(live) && live.IsActiveAndEnabled ? live : null;
            blendFromPose = output;
            live = next;
            blendElapsed = 0f;
            blendDuration = hadOutput ? DefaultBlendTime : 0f;
        }

        live.UpdateState(unscaledDeltaTime);
        var pose = live.State;
        if (IsBlending)
        {
            if (EngineObject.Alive(blendFrom) && blendFrom.IsActiveAndEnabled)
            {
                blendFrom.UpdateState(unscaledDeltaTime);
                blendFromPose = blendFrom.State;
            }
            blendElapsed += unscaledDeltaTime;
            var t = BlendProgress;
            pose = CameraPose.Lerp(blendFromPose, pose, t * t * (3f - 2f * t));
        }
        output = pose;

        var position = pose.Position;
        var rotation = pose.Rotation;
        if (GetComponent<CameraShake>() is { IsActiveAndEnabled: true } shake)
        {
            shake.Advance(unscaledDeltaTime);
            position += System.Numerics.Vector3.Transform(shake.Offset, rotation);
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (GetComponent<Camera>() is { } cam) cam.FieldOfView = pose.FieldOfView;
    }

    private static VirtualCamera? PickLive(RenderWorld world)
    {
        var cams = world.VirtualCameras;
        VirtualCamera? best = null;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        return best;
    }
}
