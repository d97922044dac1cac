using System.Numerics;
using Duskhold.Platform.Animation;

namespace Duskhold.Platform.Rendering.Models;

/// <summary>
/// Poses the bones of a <see cref="ModelRig"/> from the <see cref="Animation.Animator"/> on the same
/// object: every layer's current state (and, during a cross-fade, the state fading out, by the
/// fade's weights; a blend tree by its parameter) is looked up by motion name among the rig's clips
/// and sampled at the state's phase; upper layers are laid over the ones below by their weight.
/// Without an animator it loops <see cref="FallbackClip"/>. Posing runs every frame after the
/// animators have stepped and before the camera and drawing.
/// </summary>
public sealed class ModelPoser : Behaviour, IRegistered
{
    private const int MaxBlendMotions = 16;

    private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    /// <summary>Looped when there is no animator (props that bob, models on display).</summary>
    public string FallbackClip = "";

    /// <summary>Seconds of one loop of <see cref="FallbackClip"/>.</summary>
    public float FallbackLength = 1f;

    /// <summary>Where in the loop this copy starts, 0..1, so a crowd does not move in step.</summary>
    public float FallbackPhase;

    [NonSerialized] private ModelRig? rig;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private PoseBuffer? pose;
    [NonSerialized] private PoseBuffer? layerPose;
    [NonSerialized] private float fallbackTime;
    [NonSerialized] private bool[] posedLastFrame = [];

    public ModelRig? Rig => rig;

    protected internal override void OnEnable()
    {
        rig = GetComponent<ModelRig>();
        animator = GetComponent<Animator>();
        RenderWorld.For(Engine.Require()).Posers.Add(this);
    }

    protected internal override void OnDisable() => RenderWorld.For(Engine.Require()).Posers.Remove(this);

    /// <summary>Writes this frame's pose into the bones.</summary>
    internal void Apply(float dt)
    {
        // Looked up again while missing: an animator may be added after the model was built.
        rig ??= GetComponent<ModelRig>();
        animator ??= GetComponent<Animator>();
        if (rig?.Poses is not { } library) return;
        var bones = rig.BoneCount;
        if (pose is null || pose.BoneCount != bones)
        {
            pose = new PoseBuffer(bones);
            layerPose = new PoseBuffer(bones);
        }
        pose.Clear();
        if (animator is { IsActiveAndEnabled: true, LayerCount: > 0 } a)
        {
            for (var layer = 0; layer < a.LayerCount; layer++)
            {
                var info = a.GetLayerPose(layer);
                var weight = layer == 0 ? 1f : MathX.Clamp01(info.Weight);
                var current = info.Current;
                if (weight <= 0f || !current.IsValid) continue;
                var target = layer == 0 ? pose : layerPose!;
                if (layer > 0) target.Clear();
                SampleState(library, a, current, info.CurrentWeight, target);
                if (info.InTransition) SampleState(library, a, info.Previous, 1f - info.CurrentWeight, target);
                if (layer > 0) pose.Overlay(target, weight);
            }
        }
        else if (FallbackClip.Length > 0)
        {
            fallbackTime += dt;
            var phase = fallbackTime / MathF.Max(FallbackLength, 1e-3f) + FallbackPhase;
            library.Sample(FallbackClip, phase - MathF.Floor(phase), 1f, pose);
        }
        WriteBones();
    }

    private static void SampleState(PoseLibrary library, Animator a, AnimatorStateInfo state, float weight, PoseBuffer target)
    {
        if (weight <= 0f || state.State is not { } definition) return;
        var phase = state.Phase;
        if (definition.Blend is { Motions.Count: > 0 } tree)
        {
            var n = tree.Motions.Count;
            Span<float> weights = n <= MaxBlendMotions ? stackalloc float[MaxBlendMotions] : new float[n];
            tree.Evaluate(a.GetFloat(tree.Parameter), weights[..n]);
            for (var i = 0; i < n; i++)
                if (weights[i] > 0f) library.Sample(tree.Motions[i].Clip, phase, weight * weights[i], target);
            return;
        }
        library.Sample(definition.Motion, phase, weight, target);
    }

    /// <summary>Rest pose plus this frame's offsets; a bone no clip moves any more goes back to rest.</summary>
    private void WriteBones()
    {
        var r = rig!;
        var p = pose!;
        if (posedLastFrame.Length != r.BoneCount) posedLastFrame = new bool[r.BoneCount];
        for (var b = 0; b < r.BoneCount; b++)
        {
            var bone = r.Bones[b];
            if (!p.Touches(b))
            {
                if (posedLastFrame[b]) bone.SetLocalPositionAndRotation(r.RestPositions[b], r.RestRotations[b]);
                posedLastFrame[b] = false;
                continue;
            }
            posedLastFrame[b] = true;
            var rot = r.RestRotations[b];
            if (p.Touches(b, PoseChannel.RotX) || p.Touches(b, PoseChannel.RotY) || p.Touches(b, PoseChannel.RotZ))
                rot *= Quat.Euler(p.Get(b, PoseChannel.RotX), p.Get(b, PoseChannel.RotY), p.Get(b, PoseChannel.RotZ));
            var pos = r.RestPositions[b] + new Vector3(p.Get(b, PoseChannel.PosX), p.Get(b, PoseChannel.PosY), p.Get(b, PoseChannel.PosZ));
            bone.SetLocalPositionAndRotation(pos, rot);
        }
    }
}
