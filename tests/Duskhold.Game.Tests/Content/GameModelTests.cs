/*
 * Checks the registered models from their node trees up to their movement in a running world. The
 * first tests build models and compare them with their blueprints; the later ones put an animator
 * on a zombie, step the world and read bone angles back. Animated sets up such a zombie, Pitch
 * reads what a bone really does, and ArmPitch samples a clip directly to give the value to expect.
 * Angles are in degrees, measured from the rest pose.
 */
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Tests.Content;

public sealed class GameModelTests
{
    /// <summary>
    /// The static constructor runs before AllModels reads the library's names, so the content is
    /// registered by the time the theory rows are listed.
    /// </summary>
    static GameModelTests() => GameContent.Register();

    public static TheoryData<string> AllModels()
    {
        var data = new TheoryData<string>();
        foreach (var name in ModelLibrary.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllModels))]
    public void Every_model_builds_a_named_node_tree_with_meshes_and_a_rig_of_its_bones(string name)
    {
        using var world = new TestWorld();
        GameObject? model = null;
        world.BuildScene(() => model = ModelLibrary.Build(name));
        var blueprint = ModelLibrary.Get(name);
        var rig = model!.GetComponent<ModelRig>()!;
        // The comparison includes order, so a bone's index means the same in the blueprint and in
        // the rig.
        Assert.Equal(blueprint.BoneNames, rig.Bones.Select(static b => b.GameObject.Name));
        // Bones are looked up by name, so two with one name would make the lookup ambiguous.
        Assert.Equal(rig.BoneCount, rig.Bones.Select(static b => b.GameObject.Name).Distinct().Count());
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, static r => Assert.True(r.Mesh!.VertexCount > 0 && r.SharedMaterial is not null));
        // An empty default clip means the model has none to loop, so there is nothing to look up.
        if (blueprint.DefaultClip.Length > 0) Assert.True(blueprint.Poses!.Contains(blueprint.DefaultClip), $"{name} loops a clip it does not have");
    }

    [Theory]
    [InlineData("Hero")]
    [InlineData("ZombieWalker")]
    [InlineData("ZombieRunner")]
    [InlineData("ZombieBrute")]
    [InlineData("ZombieSpitter")]
    public void Characters_have_the_bones_their_clips_move(string name)
    {
        var blueprint = ModelLibrary.Get(name);
        // Only presence is checked, so a character may have further bones and clips.
        foreach (var bone in new[] { "Hips", "Spine", "Head", "ArmL", "ArmR", "LegL", "LegR" })
            Assert.Contains(bone, blueprint.BoneNames);
        foreach (var clip in new[] { "Idle", "Walk", "Run", "ZombieWalk", "ZombieAttack", "Strike", "Hit", "Death", "DeathBack", "DeathSpin" })
            Assert.True(blueprint.Poses!.Contains(clip), $"{name} lacks {clip}");
    }

    [Fact]
    public void A_copy_gets_its_own_bones_and_shares_the_meshes()
    {
        using var world = new TestWorld();
        GameObject? a = null, b = null;
        world.BuildScene(() =>
        {
            a = ModelLibrary.Build("ZombieWalker");
            b = EngineObject.Instantiate(a, new Vector3(5, 0, 0), Quaternion.Identity);
        });
        var rigA = a!.GetComponent<ModelRig>()!;
        var rigB = b!.GetComponent<ModelRig>()!;
        Assert.All(rigB.Bones, bone => Assert.True(bone.IsChildOf(b.Transform)));
        // Turning the copy's leg shows whether bones are shared: if they were, the first model's
        // leg would leave its rest rotation too.
        rigB.Bone("LegL")!.LocalRotation = Quat.Euler(40, 0, 0);
        Assert.Equal(rigA.RestRotations[rigA.BoneIndex("LegL")], rigA.Bone("LegL")!.LocalRotation);
        Assert.Same(a.Transform.FindDeep("Head")!.GetComponent<MeshRenderer>()!.Mesh, b.Transform.FindDeep("Head")!.GetComponent<MeshRenderer>()!.Mesh);
    }

    /// <summary>
    /// Builds a ZombieWalker whose animator already has its controller when the scene starts, so
    /// the first step plays the controller's states. The caller owns the world and must keep it
    /// alive while using the pair.
    /// </summary>
    private static (Animator Animator, ModelRig Rig) Animated(TestWorld world, AnimatorController controller)
    {
        Animator? animator = null;
        world.BuildScene(() =>
        {
            var z = ModelLibrary.Build("ZombieWalker");
            animator = z.AddComponent<Animator>();
            animator.Controller = controller;
        });
        return (animator!, animator!.GetComponent<ModelRig>()!);
    }

    /// <summary>
    /// Samples the clip at full weight into a fresh buffer, past the animator and the bones, so
    /// tests can compute what a blend should give.
    /// </summary>
    private static float ArmPitch(ModelRig rig, string clip, float phase)
    {
        var pose = new PoseBuffer(rig.BoneCount);
        rig.Poses!.Sample(clip, phase, 1f, pose);
        return pose.Get(rig.BoneIndex("ArmL"), PoseChannel.RotX);
    }

    /// <summary>
    /// Takes the rest rotation off first, so what is left is the clip's own turn. Angles above 180
    /// are folded to negative ones: 332 becomes -28, which can then be compared with a clip's
    /// signed swing.
    /// </summary>
    private static float Pitch(ModelRig rig, string bone)
    {
        var i = rig.BoneIndex(bone);
        var local = Quaternion.Inverse(rig.RestRotations[i]) * rig.Bones[i].LocalRotation;
        var e = Quat.ToEuler(local).X;
        return e > 180f ? e - 360f : e;
    }

    [Fact]
    public void The_animators_state_poses_the_bones_by_its_clip_and_phase()
    {
        using var world = new TestWorld();
        var c = new AnimatorController("walker");
        // With a length of one second, seconds stepped equal the phase.
        c.AddLayer("Base").AddState("Walk", length: 1f, loop: true).Clip = "Walk";
        var (_, rig) = Animated(world, c);
        // Walk swings LegL by -28 sin(2π phase): a quarter cycle in, it is fully forward.
        world.StepSeconds(0.25);
        Assert.Equal(-28f, Pitch(rig, "LegL"), 0.5f);
        Assert.Equal(28f, Pitch(rig, "LegR"), 0.5f);
        // Half a second more brings the phase to 0.75, where the sine is -1 and the legs have
        // changed sides.
        world.StepSeconds(0.5);
        Assert.Equal(28f, Pitch(rig, "LegL"), 0.5f);
    }

    [Fact]
    public void A_cross_fade_mixes_the_two_states_by_its_weight()
    {
        using var world = new TestWorld();
        var c = new AnimatorController("fade").Bool("attack");
        var layer = c.AddLayer("Base");
        var stand = layer.AddState("Stand", length: 1f, loop: true);
        // The clip, not the state's name, chooses the pose here: Stand plays Carry and Grab plays
        // Shoot.
        stand.Clip = "Carry";
        var grab = layer.AddState("Grab", length: 10f, loop: true);
        grab.Clip = "Shoot";
        stand.To(grab, 1f).When("attack");
        var (animator, rig) = Animated(world, c);
        world.Step();
        Assert.Equal(-55f, Pitch(rig, "ArmL"), 0.5f);
        animator.SetBool("attack", true);
        world.StepSeconds(0.5);
        var pose = animator.GetLayerPose(0);
        Assert.True(pose.InTransition);
        // Half way through a one-second fade the weight should be near 0.5; the wide range leaves
        // room for the step in which the fade begins.
        Assert.InRange(pose.CurrentWeight, 0.3f, 0.7f);
        var carry = ArmPitch(rig, "Carry", 0f);
        var shoot = ArmPitch(rig, "Shoot", pose.Current.Phase);
        // The expected angle uses the weight and phase the animator reports, so it holds whatever
        // the exact timing. With a weight of 0.5 it is the mean of the two clips' angles.
        Assert.Equal(carry * (1f - pose.CurrentWeight) + shoot * pose.CurrentWeight, Pitch(rig, "ArmL"), 0.5f);
        // This makes 1.5 seconds since the trigger, well past the one-second fade, so only Shoot
        // is left.
        world.StepSeconds(1.0);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(ArmPitch(rig, "Shoot", animator.GetCurrentStateInfo(0).Phase), Pitch(rig, "ArmL"), 0.5f);
    }

    [Fact]
    public void An_upper_layer_takes_over_the_bones_it_moves_and_leaves_the_rest_to_the_layer_below()
    {
        using var world = new TestWorld();
        var c = new AnimatorController("layers");
        c.AddLayer("Base").AddState("Walk", length: 1f, loop: true).Clip = "Walk";
        // No clip is set on this state, yet the Carry pose is expected below, so the state's name
        // has to serve as the clip's.
        c.AddLayer("Arms", defaultWeight: 1f).AddState("Carry", length: 1f, loop: true);
        var (animator, rig) = Animated(world, c);
        world.StepSeconds(0.25);
        // Walk swings ArmL as well, so -55 shows the upper layer replacing it, while LegL still
        // follows Walk.
        Assert.Equal(-55f, Pitch(rig, "ArmL"), 0.5f);
        Assert.Equal(-28f, Pitch(rig, "LegL"), 0.5f);
        animator.SetLayerWeight(1, 0.5f);
        // One whole second brings the looping walk back to phase 0.25.
        world.StepSeconds(1.0);
        // Walk at the same phase has ArmL at +24; half of Carry's -55 over it.
        Assert.Equal((24f + -55f) * 0.5f, Pitch(rig, "ArmL"), 0.5f);
    }

    [Fact]
    public void Bones_no_clip_moves_any_more_go_back_to_rest()
    {
        using var world = new TestWorld();
        var c = new AnimatorController("unknown").Bool("dance");
        var layer = c.AddLayer("Base");
        var walk = layer.AddState("Walk", length: 1f, loop: true);
        // The state has no clip set and no pose is expected from its name, so while it plays
        // nothing moves the bones.
        var dance = layer.AddState("Dance", length: 1f, loop: true);
        walk.To(dance, 0f).When("dance");
        var (animator, rig) = Animated(world, c);
        world.StepSeconds(0.25);
        Assert.Equal(-28f, Pitch(rig, "LegL"), 0.5f);
        animator.SetBool("dance", true);
        // The transition takes no time, so two steps are enough for the switch to reach the bones.
        world.Step(2);
        Assert.Equal(0f, Pitch(rig, "LegL"), 0.01f);
        // Positions must return to rest as well as rotations.
        Assert.Equal(rig.RestPositions[rig.BoneIndex("Hips")], rig.Bone("Hips")!.LocalPosition);
    }

    [Fact]
    public void Without_an_animator_a_model_loops_its_default_clip()
    {
        using var world = new TestWorld();
        GameObject? coin = null;
        world.BuildScene(() => coin = ModelLibrary.Build("Coin"));
        var body = coin!.GetComponent<ModelRig>()!.Bone("Body")!;
        var heights = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            world.Step();
            heights.Add(body.LocalPosition.Y);
        }
        // The spread between highest and lowest is measured over 120 steps, so the phase in which
        // the loop starts does not matter.
        Assert.True(heights.Max() - heights.Min() > 0.2f, "the coin does not bob");
    }
}
