using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>
/// A loose body for a death worth watching: six boxes joined by ball joints, through the physics
/// engine. Rigs are pooled: one is taken only at a death, laid where the corpse stands, frozen after the
/// ragdoll time and given back when the corpse goes, so a crowd never carries a rig per enemy.
/// </summary>
public sealed class RagdollRig : Behaviour
{
    private const float BasePush = 450f;
    private const float PushGrowth = 60f;
    private const float PushChance = 0.4f;

    [NonSerialized] public List<Rigidbody> Bones = new();
    [NonSerialized] public List<Collider> Shapes = new();
    // What the bones bleed where they strike the ground; shared by every bone, set at each fall.
    [NonSerialized] private readonly List<Mesh> bloodMeshes = new();
    [NonSerialized] private readonly List<BloodPoolOnCollision> bleeders = new();
    [NonSerialized] private Material? skin;
    [NonSerialized] private Material? cloth;

    /// <summary>True once the bones have been frozen where they lie.</summary>
    public bool Frozen { get; private set; }

    /// <summary>
    /// The rigs each running engine built, so a death finds a free one without walking the scene (a walk
    /// costs as much as the scene is big, and makes garbage); a rig goes with its scene and is then dropped.
    /// </summary>
    private static readonly ConditionalWeakTable<Engine, List<RagdollRig>> builtBy = new();

    /// <summary>A free rig of the scene, or a new one.</summary>
    public static RagdollRig Take()
    {
        var built = builtBy.GetOrCreateValue(Engine.Require());
        for (var i = built.Count - 1; i >= 0; i--)
        {
            var rig = built[i];
            if (!Alive(rig)) built.RemoveAt(i);
            else if (!rig.GameObject.ActiveSelf) return rig;
        }
        var made = Build();
        built.Add(made);
        return made;
    }

    /// <summary>Lays the rig down at <paramref name="position"/> facing <paramref name="forward"/>, coloured like the body it stands in for, and lets it fall; pushed backwards unless <paramref name="push"/> is false.</summary>
    public void Fall(Vector3 position, Vector3 forward, Color skinColor, Color clothColor, float scale, bool push, float freezeAfter, Mesh? blood = null, LayerMask ground = default)
    {
        bloodMeshes.Clear();
        if (blood is not null) bloodMeshes.Add(blood);
        foreach (var bleeder in bleeders) bleeder.GroundLayer = ground;
        skin!.Color = skinColor;
        cloth!.Color = clothColor;
        var facing = new Vector3(forward.X, 0f, forward.Z);
        if (facing.LengthSquared() < 1e-6f) facing = Vec.Forward;
        Transform.SetPositionAndRotation(position, Quat.LookRotation(Vector3.Normalize(facing)));
        Transform.LocalScale = new Vector3(scale);
        for (var i = 0; i < Bones.Count; i++)
        {
            var bone = Bones[i];
            bone.Transform.LocalPosition = Layout[i].Position;
            bone.Transform.LocalRotation = Quaternion.Identity;
        }
        GameObject.SetActive(true);
        Frozen = false;
        var pushed = 0f;
        foreach (var bone in Bones)
        {
            bone.IsKinematic = false;
            bone.Velocity = Vector3.Zero;
            bone.AngularVelocity = Vector3.Zero;
            if (!push) continue;
            if (Rng.Value < PushChance || bone.GameObject.Name.Contains("spine", StringComparison.OrdinalIgnoreCase))
            {
                bone.AddForce(-(BasePush + pushed) * Transform.Forward * bone.Mass);
                pushed += PushGrowth;
            }
        }
        foreach (var shape in Shapes) shape.Enabled = true;
        StartCoroutine(FreezeAfter(freezeAfter));
    }

    /// <summary>Back to the pool.</summary>
    public void Release() => GameObject.SetActive(false);

    /// <summary>Stops the bones where they lie: kinematic, their shapes out of the world.</summary>
    public void Freeze()
    {
        StopAllCoroutines();
        foreach (var bone in Bones) bone.IsKinematic = true;
        foreach (var shape in Shapes) shape.Enabled = false;
        Frozen = true;
    }

    private IEnumerator FreezeAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Freeze();
    }

    private readonly record struct BoneLayout(string Name, Vector3 Position, Vector3 Size, int Parent, bool Cloth);

    private static readonly BoneLayout[] Layout =
    [
        new("Pelvis", new Vector3(0f, 0.95f, 0f), new Vector3(0.42f, 0.28f, 0.26f), -1, true),
        new("Spine", new Vector3(0f, 1.35f, 0f), new Vector3(0.5f, 0.5f, 0.28f), 0, true),
        new("Head", new Vector3(0f, 1.8f, 0f), new Vector3(0.32f, 0.34f, 0.32f), 1, false),
        new("ArmLeft", new Vector3(-0.38f, 1.3f, 0f), new Vector3(0.14f, 0.6f, 0.14f), 1, false),
        new("ArmRight", new Vector3(0.38f, 1.3f, 0f), new Vector3(0.14f, 0.6f, 0.14f), 1, false),
        new("LegLeft", new Vector3(-0.12f, 0.45f, 0f), new Vector3(0.17f, 0.8f, 0.17f), 0, true),
        new("LegRight", new Vector3(0.12f, 0.45f, 0f), new Vector3(0.17f, 0.8f, 0.17f), 0, true),
    ];

    private static RagdollRig Build()
    {
        var root = new GameObject("RagdollRig");
        root.SetActive(false);
        var rig = root.AddComponent<RagdollRig>();
        rig.skin = new Material("RagdollSkin");
        rig.cloth = new Material("RagdollCloth");
        var mesh = BoneMesh();
        foreach (var layout in Layout)
        {
            var bone = new GameObject(layout.Name);
            bone.Transform.SetParent(root.Transform, worldPositionStays: false);
            bone.Transform.LocalPosition = layout.Position;
            var look = bone.AddComponent<MeshRenderer>();
            look.Mesh = mesh;
            look.SharedMaterial = layout.Cloth ? rig.cloth : rig.skin;
            look.Transform.LocalScale = layout.Size;
            var body = bone.AddComponent<Rigidbody>();
            body.Mass = layout.Size.X * layout.Size.Y * layout.Size.Z * 60f + 0.5f;
            body.IsKinematic = true;
            var shape = bone.AddComponent<BoxCollider>();
            shape.Size = Vector3.One;
            shape.Enabled = false;
            var bleeder = bone.AddComponent<BloodPoolOnCollision>();
            bleeder.PoolsMeshes = rig.bloodMeshes;
            rig.bleeders.Add(bleeder);
            rig.Bones.Add(body);
            rig.Shapes.Add(shape);
        }
        for (var i = 0; i < Layout.Length; i++)
        {
            if (Layout[i].Parent < 0) continue;
            var joint = rig.Bones[i].GameObject.AddComponent<BallJoint>();
            joint.ConnectedBody = rig.Bones[Layout[i].Parent];
            joint.Anchor = new Vector3(0f, 0.5f, 0f);
            joint.SwingLimit = 70f;
        }
        foreach (var a in rig.Shapes)
            foreach (var b in rig.Shapes)
                if (a != b) Physics.IgnoreCollision(a, b);
        return rig;
    }

    private static Mesh BoneMesh()
    {
        var builder = new MeshBuilder();
        builder.Box(Vector3.Zero, Vector3.One, Color.White);
        return builder.ToMesh("RagdollBone");
    }
}
