/*
 * Turns a style record into a jointed humanoid model and supplies the motions that move it. Build
 * sizes the skeleton from the style, fills each bone through the matching shape method and hangs
 * the parts in one tree; the clips come in as an argument, and what ties them to the tree is the
 * bone names, such as "Hips" or "ArmL", which have to be spelled alike in Build and Clips. A style
 * that casts no shadow also gets coarse meshes for its body parts. The coarse shapes repeat the
 * measurements of the full ones by hand, so a change to one usually needs the same change in the
 * other. Nothing is kept between calls.
 */
using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;
using static Duskhold.Platform.Rendering.Models.PoseChannel;

namespace Duskhold.Game.Content.Models;

/// <summary>How one humanoid looks: colours, build and extras. Every humanoid shares one skeleton.</summary>
internal sealed record HumanoidStyle(
    Color Skin, Color Shirt, Color Pants, Color Boots,
    Color? Hair = null, float Width = 1f, float Height = 1f, float HeadSize = 1f,
    bool Backpack = false, bool Axe = false, bool Bald = false, bool TornShirt = false,
    Color? Eyes = null, bool Belly = false, bool Shirtless = false, bool CastsShadow = true,
    Color? Armour = null, float Bloat = 1f);

/// <summary>
/// The hero and the zombies: one skeleton (Hips → Spine → Head, ArmL, ArmR; Hips → LegL, LegR;
/// the hero adds Tool in the right hand and Pack on the back) with limbs hanging from their joints,
/// so rotating a bone swings its limb. Facing +z; positive x rotation swings a limb backwards.
/// </summary>
internal static class Humanoids
{
    /// <summary>
    /// Each mesh is built round its own joint and each offset is relative to the parent bone. With
    /// Height 1 the hips sit at 0.9, the spine joint at 1.0 and the head joint at 1.62, so a head
    /// of HeadSize 1 ends at 2.03. Width changes thickness and sideways offsets but none of these
    /// heights.
    /// </summary>
    public static ModelBlueprint Build(string name, HumanoidStyle s, Material material, IReadOnlyList<PoseClip> clips)
    {
        var w = s.Width;
        var h = s.Height;
        var hipY = 0.9f * h;
        var torso = 0.62f * h;
        var root = new ModelPart(name);
        // The block reaches from 0.12 below the hip joint to 0.12 above it whatever the Height.
        // The spine joint at 0.1 and the leg joints at -0.04 both fall inside it, which hides the
        // open bottom of the torso and the open tops of the legs.
        var hips = new ModelPart("Hips", Mesh($"{name}.Hips", b => b.Cylinder(new Vector3(0, -0.12f, 0), 0.25f * w, 0.27f * w, 0.24f, 4, s.Pants, twistDegrees: 45f)),
            new Vector3(0, hipY, 0));
        var spine = new ModelPart("Spine", Coarsened($"{name}.Spine", s, b => Torso(b, s, torso), b => CoarseTorso(b, s, torso)), new Vector3(0, 0.1f, 0));
        var head = new ModelPart("Head", Coarsened($"{name}.Head", s, b => Head(b, s), b => CoarseHead(b, s)), new Vector3(0, torso, 0));
        // At Width 1 the sleeve's inner face lies at 0.3 - 0.095 × cos 45° = 0.233, just outside
        // the torso wall at that height (about 0.226), so the arm swings beside the chest and not
        // through it.
        var shoulder = 0.3f * w;
        var armLength = 0.56f * h;
        // The arm's shape is symmetric from left to right, so both sides use the same builder and
        // mesh name and differ only in the sign of the joint's x.
        var armL = new ModelPart("ArmL", Coarsened($"{name}.Arm", s, b => Arm(b, s, armLength), b => CoarseArm(b, s, armLength)), new Vector3(-shoulder, torso - 0.08f, 0));
        var armR = new ModelPart("ArmR", Coarsened($"{name}.Arm", s, b => Arm(b, s, armLength), b => CoarseArm(b, s, armLength)), new Vector3(shoulder, torso - 0.08f, 0));
        // The axe is modelled upright with its grip at the origin; the quarter turn about x lays
        // it forward out of the fist. As a child of ArmR it follows that arm's swing without a
        // track of its own in the clips.
        if (s.Axe)
            armR.Add(new ModelPart("Tool", Mesh($"{name}.Axe", Axe), new Vector3(0, -armLength - 0.02f, 0.02f), new Vector3(90f, 0, 0)));
        // At Width 1 the pack's front face comes to -0.2 + 0.01 = -0.19, slightly inside the
        // torso's back wall (0.205 at half height), so no gap shows between them.
        if (s.Backpack)
            spine.Add(new ModelPart("Pack", Mesh($"{name}.Pack", Backpack), new Vector3(0, torso * 0.5f, -0.2f * w)));
        spine.Add(head, armL, armR);
        // The leg joint is 0.04 under the hips and the leg is 0.02 shorter than the hip height, so
        // the sole ends 0.02 below the model's origin at any Height.
        var legLength = hipY - 0.02f;
        var legL = new ModelPart("LegL", Coarsened($"{name}.Leg", s, b => Leg(b, s, legLength), b => CoarseLeg(b, s, legLength)), new Vector3(-0.12f * w, -0.04f, 0));
        var legR = new ModelPart("LegR", Coarsened($"{name}.Leg", s, b => Leg(b, s, legLength), b => CoarseLeg(b, s, legLength)), new Vector3(0.12f * w, -0.04f, 0));
        hips.Add(spine, legL, legR);
        root.Add(hips);
        // Has to come after the tree is joined up, because the walk goes down through the children
        // and would miss a part added later.
        if (!s.CastsShadow) DropShadows(root);
        return new ModelBlueprint(name, root, material, 0.42f * w) { Clips = clips };
    }

    /// <summary>Crowds show blob shadows only: casting into the shadow map would double their drawing.</summary>
    private static void DropShadows(ModelPart part)
    {
        part.CastShadows = false;
        foreach (var c in part.Children) DropShadows(c);
    }

    private static Mesh Mesh(string name, Action<MeshBuilder> build)
    {
        // A new builder for each mesh keeps one part's triangles out of the next.
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A body part, with a coarse one for the cheapest tier when the figure walks in a crowd (those cast
    /// no shadow): hundreds of them are drawn at once, and a software renderer pays for every triangle.
    /// </summary>
    private static Mesh Coarsened(string name, HumanoidStyle s, Action<MeshBuilder> build, Action<MeshBuilder> coarse)
    {
        var mesh = Mesh(name, build);
        // The coarse mesh hangs on the full one, so Build places a single part for both. Tool and
        // Pack go straight through Mesh and get no coarse version.
        if (!s.CastsShadow) mesh.LowDetail = Mesh(name + ".Low", coarse);
        return mesh;
    }

    /// <summary>
    /// Builds upwards from the spine joint, with the shirt or bare skin as the base and the style's
    /// extras laid over it.
    /// </summary>
    private static void Torso(MeshBuilder b, HumanoidStyle s, float height)
    {
        var w = s.Width;
        var shirt = s.Shirtless ? s.Skin : s.Shirt;
        // With four sides and a 45° twist the radii run to the corners, so the flat faces lie
        // nearer the axis: 0.25 × cos 45° = 0.177 at the bottom and 0.33 × cos 45° = 0.233 at the
        // top. Face below depends on these two numbers and must follow if the radii change.
        b.Cylinder(Vector3.Zero, 0.25f * w, 0.33f * w, height, 4, shirt, shirt, twistDegrees: 45f, bottomCap: false);
        // Bloat swells the ball and pushes it forward without widening the torso, and does nothing
        // unless Belly is set. At Width 1 and Bloat 1 the belly reaches z 0.32, against a front
        // wall of about 0.197 at that height.
        if (s.Belly) b.Ball(new Vector3(0, height * 0.35f, 0.12f * w * s.Bloat), new Vector3(0.26f, 0.24f, 0.2f) * w * s.Bloat, 1, s.Skin, 0.05f, 3);
        if (s.Armour is { } plate)
        {
            // A breastplate and two pauldrons: the armoured kind reads square-shouldered from afar.
            b.Box(new Vector3(0, height * 0.55f, 0.02f), new Vector3(0.6f * w, height * 0.55f, 0.48f * w), plate);
            b.Box(new Vector3(0.3f * w, height * 0.92f, 0), new Vector3(0.24f * w, 0.12f, 0.3f * w), plate.Scaled(0.85f));
            b.Box(new Vector3(-0.3f * w, height * 0.92f, 0), new Vector3(0.24f * w, 0.12f, 0.3f * w), plate.Scaled(0.85f));
        }
        // A bare torso gets a waistband in darkened trouser colour here; the belt further down
        // goes only to a shirt that is whole, and a torn shirt has neither.
        if (s.Shirtless) b.Box(new Vector3(0, 0.06f, 0), new Vector3(0.5f * w, 0.1f, 0.4f * w), s.Pants.Scaled(0.8f));
        if (s.TornShirt)
        {
            // Rips that show the skin underneath.
            // The torso's faces lean outwards with height: half-width 0.177 at the bottom, 0.233 at the top.
            float Face(float f) => (0.177f + 0.056f * f) * w + 0.012f;
            // The fraction given to Face must be the one that multiplies height, or the patch
            // sinks into the cloth or floats off it. Here, at Width 1, it is 0.177 + 0.056 × 0.45
            // + 0.012 = 0.214. The extra 0.012 keeps the upright patch clear of the wall, which
            // leans out by less than that over half a patch's height.
            b.Patch(new Vector3(0.1f * w, height * 0.45f, Face(0.45f)), new Vector2(0.14f, 0.1f), s.Skin);
            b.Patch(new Vector3(-0.1f * w, height * 0.2f, Face(0.2f)), new Vector2(0.1f, 0.14f), s.Skin);
            b.Patch(new Vector3(0.05f * w, height * 0.7f, -Face(0.7f)), new Vector2(0.16f, 0.08f), s.Skin, facingBack: true);
        }
        else if (!s.Shirtless)
        {
            b.Box(new Vector3(0, 0.04f, 0), new Vector3(0.52f * w, 0.08f, 0.42f * w), s.Boots);
        }
        // The neck bridges the gap under the head, whose box starts 0.05 above its joint: it runs
        // from 0.02 below the torso's top to 0.06 above it. Both ends are buried, so it needs no
        // caps.
        b.Cylinder(new Vector3(0, height - 0.02f, 0), 0.1f, 0.09f, 0.08f, 4, s.Skin, s.Skin, twistDegrees: 45f, bottomCap: false, topCap: false);
    }

    /// <summary>The torso's prism, belly and breastplate alone, the belly of eight faces: no rips, belt, pauldrons or neck.</summary>
    private static void CoarseTorso(MeshBuilder b, HumanoidStyle s, float height)
    {
        var w = s.Width;
        var shirt = s.Shirtless ? s.Skin : s.Shirt;
        b.Cylinder(Vector3.Zero, 0.25f * w, 0.33f * w, height, 4, shirt, shirt, twistDegrees: 45f, bottomCap: false);
        if (s.Belly) b.Ball(new Vector3(0, height * 0.35f, 0.12f * w * s.Bloat), new Vector3(0.26f, 0.24f, 0.2f) * w * s.Bloat, 0, s.Skin);
        if (s.Armour is { } plate) b.Box(new Vector3(0, height * 0.55f, 0.02f), new Vector3(0.6f * w, height * 0.55f, 0.48f * w), plate);
    }

    /// <summary>The head's box and eyes, under the helmet's crown if it wears one: no hair, crest or mouth.</summary>
    private static void CoarseHead(MeshBuilder b, HumanoidStyle s)
    {
        var size = FaceBox(b, s);
        // Same box as the helmet in Head; if the two differ, the outline jumps when the detail
        // level changes.
        if (s.Armour is { } helmet)
            b.Box(new Vector3(0, 0.05f + size.Y * 0.85f, 0), new Vector3(size.X + 0.06f, size.Y * 0.4f, size.Z + 0.06f), helmet);
    }

    /// <summary>The head's box and its two eyes, which every head has whatever its detail; answers the box's size.</summary>
    private static Vector3 FaceBox(MeshBuilder b, HumanoidStyle s)
    {
        var k = s.HeadSize;
        var size = new Vector3(0.36f, 0.36f, 0.34f) * k;
        b.Box(new Vector3(0, 0.05f + size.Y * 0.5f, 0), size, s.Skin);
        // A style without Eyes still gets eyes, in this dark default.
        var eye = s.Eyes ?? Color.FromHex("#2B2320");
        var eyeY = 0.05f + size.Y * 0.55f;
        // The patches sit 0.004 in front of the face so that they don't share its plane and
        // flicker.
        b.Patch(new Vector3(-0.08f * k, eyeY, size.Z * 0.5f + 0.004f), new Vector2(0.06f, 0.07f) * k, eye);
        b.Patch(new Vector3(0.08f * k, eyeY, size.Z * 0.5f + 0.004f), new Vector2(0.06f, 0.07f) * k, eye);
        return size;
    }

    /// <summary>
    /// Adds to the shared face box whatever the coarse head leaves out. A helmet wins over hair,
    /// and Bald wins over a Hair colour.
    /// </summary>
    private static void Head(MeshBuilder b, HumanoidStyle s)
    {
        var k = s.HeadSize;
        var size = FaceBox(b, s);
        // Setting Eyes also switches the mouth on, even if the colour given equals the default
        // one.
        if (s.Eyes is not null)
            b.Patch(new Vector3(0, 0.05f + size.Y * 0.22f, size.Z * 0.5f + 0.004f), new Vector2(0.14f, 0.04f) * k, Color.FromHex("#3A2A2A"));
        if (s.Armour is { } helmet)
        {
            // The helmet covers 0.65 to 1.05 of the head's height. Its lower edge clears the top
            // of the eyes by only 0.001 at HeadSize 1, so lowering or thickening it cuts into
            // them.
            b.Box(new Vector3(0, 0.05f + size.Y * 0.85f, 0), new Vector3(size.X + 0.06f, size.Y * 0.4f, size.Z + 0.06f), helmet);
            b.Box(new Vector3(0, 0.05f + size.Y * 1.1f, 0), new Vector3(0.05f, 0.1f * k, size.Z + 0.08f), helmet.Scaled(0.7f));
        }
        else if (s.Hair is { } hair && !s.Bald)
        {
            b.Box(new Vector3(0, 0.05f + size.Y + 0.03f * k, -0.01f), new Vector3(size.X + 0.04f, 0.08f * k, size.Z + 0.04f), hair);
            b.Box(new Vector3(0, 0.05f + size.Y * 0.7f, -size.Z * 0.5f - 0.015f), new Vector3(size.X + 0.04f, size.Y * 0.55f, 0.05f), hair);
        }
    }

    /// <summary>
    /// Hangs down from the shoulder joint at the origin. The sleeve starts slightly above the
    /// joint, the forearm's top slips 0.02 of the length up inside the sleeve's open end, and the
    /// hand box closes the forearm's lower end.
    /// </summary>
    private static void Arm(MeshBuilder b, HumanoidStyle s, float length)
    {
        var w = s.Width;
        var sleeve = s.Shirtless ? s.Skin : s.Shirt;
        b.Cylinder(new Vector3(0, -length * 0.55f, 0), 0.075f * w, 0.095f * w, length * 0.6f, 4, sleeve, sleeve, twistDegrees: 45f, bottomCap: false);
        b.Tube(new Vector3(0, -length * 0.93f, 0), 0.065f * w, 0.072f * w, length * 0.4f, 4, s.Skin, twistDegrees: 45f);
        b.Box(new Vector3(0, -length, 0.01f), new Vector3(0.12f, 0.12f, 0.12f) * w, s.Skin);
    }

    /// <summary>The arm as one tapered four-sided prism from the hand to the shoulder, its end the hand's colour: 12 triangles for 32.</summary>
    private static void CoarseArm(MeshBuilder b, HumanoidStyle s, float length)
    {
        var w = s.Width;
        // Matches the underside of the hand box in Arm. At Width 1 and length 0.56 this is -0.62,
        // and the prism is 0.028 + 0.62 = 0.648 tall, so it spans the same height as the full arm.
        var bottom = -length - 0.06f * w;
        b.Cylinder(new Vector3(0, bottom, 0), 0.07f * w, 0.095f * w, length * 0.05f - bottom, 4, s.Shirtless ? s.Skin : s.Shirt, s.Skin,
            twistDegrees: 45f, topCap: false);
    }

    /// <summary>The leg as one tapered four-sided prism standing on its boot's sole: 12 triangles for 20.</summary>
    private static void CoarseLeg(MeshBuilder b, HumanoidStyle s, float length)
    {
        var w = s.Width;
        b.Cylinder(new Vector3(0, -length, 0), 0.09f * w, 0.11f * w, length, 4, s.Pants, s.Boots, twistDegrees: 45f, topCap: false);
    }

    /// <summary>
    /// The trouser tube stops at 0.88 of the length and its open end hides in the boot, whose top
    /// is 0.14 above the sole. That holds while 0.12 × length stays under 0.14, so up to a length
    /// of about 1.16.
    /// </summary>
    private static void Leg(MeshBuilder b, HumanoidStyle s, float length)
    {
        var w = s.Width;
        b.Tube(new Vector3(0, -length * 0.88f, 0), 0.085f * w, 0.11f * w, length * 0.88f, 4, s.Pants, twistDegrees: 45f);
        b.Box(new Vector3(0, -length + 0.07f, 0.04f), new Vector3(0.16f * w, 0.14f, 0.26f), s.Boots);
    }

    private static void Axe(MeshBuilder b)
    {
        b.Cylinder(new Vector3(0, -0.15f, 0), 0.025f, 0.025f, 0.75f, 5, Palette.Wood);
        b.Box(new Vector3(0.1f, 0.5f, 0), new Vector3(0.2f, 0.16f, 0.04f), Palette.Iron, Palette.StoneLight);
        // The cutting edge is a pair of triangles with opposite winding, one for each side of the
        // blade, each 0.001 outside the head's 0.02 half thickness.
        b.FlatTriangle(new Vector3(0.2f, 0.62f, 0.021f), new Vector3(0.26f, 0.5f, 0.021f), new Vector3(0.2f, 0.38f, 0.021f), Palette.StoneLight);
        b.FlatTriangle(new Vector3(0.2f, 0.38f, -0.021f), new Vector3(0.26f, 0.5f, -0.021f), new Vector3(0.2f, 0.62f, -0.021f), Palette.StoneLight);
    }

    private static void Backpack(MeshBuilder b)
    {
        b.Box(new Vector3(0, 0, -0.08f), new Vector3(0.42f, 0.48f, 0.18f), Palette.Leather, Palette.WoodDark);
        b.Box(new Vector3(0, 0.27f, -0.08f), new Vector3(0.46f, 0.06f, 0.22f), Palette.WoodDark);
        b.Box(new Vector3(0, -0.05f, -0.18f), new Vector3(0.3f, 0.2f, 0.04f), Palette.Leather.Scaled(0.85f));
    }

    // ---- clips ---------------------------------------------------------------------------

    /// <summary>The motions every humanoid knows, by name.</summary>
    public static IEnumerable<PoseClip> Clips()
    {
        // A negative RotZ swings the left arm outwards and a positive one the right arm, so
        // mirrored poses need opposite signs on the two arms.
        yield return new PoseClip("Idle")
            .Wave("Spine", RotX, 2f, 1f, 0f, 1f)
            .Wave("Hips", PosY, 0.012f, 2f)
            .Wave("ArmL", RotZ, 2f, 1f, 0f, -4f)
            .Wave("ArmR", RotZ, -2f, 1f, 0f, 4f)
            .Wave("Head", RotY, 6f, 1f, 0.2f);

        // The legs have opposite signs so that one goes forward as the other goes back, and each
        // arm opposes the leg on its own side.
        yield return new PoseClip("Walk")
            .Wave("LegL", RotX, -28f)
            .Wave("LegR", RotX, 28f)
            .Wave("ArmL", RotX, 24f)
            .Wave("ArmR", RotX, -24f)
            .Wave("Hips", PosY, 0.045f, 2f, 0.25f)
            .Wave("Spine", RotY, 5f)
            .Hold("Spine", RotX, 4f);

        yield return new PoseClip("Run")
            .Wave("LegL", RotX, -45f, 1f, 0f, -5f)
            .Wave("LegR", RotX, 45f, 1f, 0f, -5f)
            .Wave("ArmL", RotX, 40f, 1f, 0f, -10f)
            .Wave("ArmR", RotX, -40f, 1f, 0f, -10f)
            .Hold("ArmL", RotZ, -8f)
            .Hold("ArmR", RotZ, 8f)
            .Wave("Hips", PosY, 0.08f, 2f, 0.25f)
            .Wave("Spine", RotY, 8f)
            .Hold("Spine", RotX, 14f);

        // Both arms sway round about -80, nearly level in front of the body, which is also where
        // ZombieAttack starts and ends; moving one without the other makes the arms jump between
        // the clips.
        yield return new PoseClip("ZombieWalk")
            .Wave("LegL", RotX, -22f)
            .Wave("LegR", RotX, 22f)
            .Wave("ArmL", RotX, 8f, 1f, 0.1f, -82f)
            .Wave("ArmR", RotX, -8f, 1f, 0.1f, -78f)
            .Wave("ArmL", RotZ, 4f, 1f, 0f, 6f)
            .Wave("ArmR", RotZ, 4f, 1f, 0.5f, -6f)
            .Wave("Spine", RotZ, 6f)
            .Hold("Spine", RotX, 12f)
            .Wave("Head", RotZ, 10f, 1f, 0.3f, 8f)
            .Hold("Head", RotX, 10f)
            .Wave("Hips", PosY, 0.04f, 2f, 0.25f);

        // The first and last keys are equal, so the swing returns to its starting pose. The right
        // arm peaks and lands 0.05 after the left, and the spine pitches from -8 to 28 as the left
        // arm comes down.
        yield return new PoseClip("ZombieAttack")
            .Keys("ArmL", RotX, (0f, -80f), (0.35f, -150f), (0.55f, -40f), (1f, -80f))
            .Keys("ArmR", RotX, (0f, -80f), (0.4f, -150f), (0.6f, -40f), (1f, -80f))
            .Keys("Spine", RotX, (0f, 10f), (0.35f, -8f), (0.55f, 28f), (1f, 10f))
            .Keys("Head", RotX, (0f, 8f), (0.5f, 18f), (1f, 8f));

        // A two-handed overhead chop or pick swing; the blow lands at 0.55.
        yield return new PoseClip("Strike")
            .Keys("ArmR", RotX, (0f, -10f), (0.4f, -165f), (0.55f, -35f), (0.75f, -45f), (1f, -10f))
            .Keys("ArmL", RotX, (0f, -10f), (0.4f, -150f), (0.55f, -40f), (0.75f, -45f), (1f, -10f))
            .Keys("ArmL", RotZ, (0f, 0f), (0.4f, 20f), (0.55f, 25f), (1f, 0f))
            .Keys("Spine", RotX, (0f, 0f), (0.4f, -12f), (0.55f, 18f), (1f, 0f))
            .Keys("Spine", RotY, (0f, 0f), (0.4f, -10f), (0.55f, 8f), (1f, 0f))
            .Keys("Hips", PosY, (0f, 0f), (0.55f, -0.06f), (1f, 0f));

        // The arms kick up by 0.15 and take the rest of the clip to settle back to their aim.
        yield return new PoseClip("Shoot")
            .Keys("ArmR", RotX, (0f, -88f), (0.15f, -100f), (1f, -88f))
            .Keys("ArmL", RotX, (0f, -70f), (0.15f, -80f), (1f, -70f))
            .Keys("Spine", RotX, (0f, 0f), (0.1f, -5f), (1f, 0f));

        // The body rocks back and returns to zero on each track, whereas the death clips end on
        // their fallen pose.
        yield return new PoseClip("Hit")
            .Keys("Spine", RotX, (0f, 0f), (0.25f, -22f), (1f, 0f))
            .Keys("Head", RotX, (0f, 0f), (0.2f, -18f), (1f, 0f))
            .Keys("ArmL", RotZ, (0f, 0f), (0.25f, -25f), (1f, 0f))
            .Keys("ArmR", RotZ, (0f, 0f), (0.25f, 25f), (1f, 0f))
            .Keys("Hips", PosZ, (0f, 0f), (0.25f, -0.08f), (1f, 0f));

        // Falls forward onto the face and stays down.
        yield return new PoseClip("Death")
            .Keys("Hips", RotX, (0f, 0f), (0.2f, -10f), (0.75f, 88f), (1f, 86f))
            .Keys("Hips", PosY, (0f, 0f), (0.75f, -0.72f), (1f, -0.74f))
            .Keys("Hips", PosZ, (0f, 0f), (0.75f, 0.25f), (1f, 0.25f))
            .Keys("ArmL", RotX, (0f, -80f), (0.6f, -170f), (1f, -175f))
            .Keys("ArmR", RotX, (0f, -80f), (0.6f, -160f), (1f, -165f))
            .Keys("LegL", RotX, (0f, 0f), (0.6f, 10f), (1f, 8f))
            .Keys("Head", RotY, (0f, 0f), (1f, 25f));

        // Knocked onto the back.
        yield return new PoseClip("DeathBack")
            .Keys("Hips", RotX, (0f, 0f), (0.2f, 12f), (0.75f, -88f), (1f, -86f))
            .Keys("Hips", PosY, (0f, 0f), (0.75f, -0.7f), (1f, -0.72f))
            .Keys("Hips", PosZ, (0f, 0f), (0.75f, -0.35f), (1f, -0.35f))
            .Keys("ArmL", RotZ, (0f, 0f), (0.7f, -70f), (1f, -75f))
            .Keys("ArmR", RotZ, (0f, 0f), (0.7f, 70f), (1f, 75f))
            .Keys("LegR", RotX, (0f, 0f), (0.7f, -25f), (1f, -20f))
            .Keys("Head", RotX, (0f, 0f), (0.7f, -20f), (1f, -15f));

        // Spins half around while crumpling sideways.
        yield return new PoseClip("DeathSpin")
            .Keys("Hips", RotY, (0f, 0f), (0.6f, 140f), (1f, 150f))
            .Keys("Hips", RotZ, (0f, 0f), (0.3f, 5f), (0.8f, 84f), (1f, 82f))
            .Keys("Hips", PosY, (0f, 0f), (0.8f, -0.72f), (1f, -0.74f))
            .Keys("ArmL", RotZ, (0f, 0f), (0.5f, -90f), (1f, -60f))
            .Keys("ArmR", RotX, (0f, -80f), (1f, -20f))
            .Keys("LegL", RotX, (0f, 0f), (0.8f, -30f), (1f, -28f));

        // Carrying the stack: arms held out in front, light steps are laid on by the walk.
        yield return new PoseClip("Carry")
            .Hold("ArmL", RotX, -55f)
            .Hold("ArmR", RotX, -55f)
            .Hold("ArmL", RotZ, 10f)
            .Hold("ArmR", RotZ, -10f);
    }
}
