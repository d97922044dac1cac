/*
 * Turns a build plan, a stage number and the plot's position into finished game objects for that
 * stage. Stage picks the builder by the plan's kind, and the builder returns only the pieces its
 * own stage adds; a stage number other than 1 or 2 gives the last set. Builders place pieces
 * through Solid, which blocks the way, or Shown, which only draws. Meshes and glowing materials
 * are made lazily on first use and then shared by the pieces that show them. The palisade and the
 * later lamps stand at fixed world positions, while the other pieces are offset from the plot.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Game.Content.Models;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Day;

/// <summary>
/// What each stage of a build place brings, by kind: the palisade's wall sections, the turret's
/// base and heads, the lamps along the ways, the healing spring. Stage 1 is the first thing built.
/// </summary>
internal static class Structures
{
    private static readonly Lazy<Mesh> WallSection = new(() => Build("PalisadeSection", b =>
    {
        // Sharpened logs side by side, 2 units long, with a rail behind.
        for (var i = 0; i < 8; i++)
        {
            // Eight logs 0.25 apart run from x = -0.875 to 0.875. At radius 0.13 each overlaps its
            // neighbour by 0.01, so no gap shows, and the section comes out about 2 units long,
            // the length Wall divides by.
            var x = -0.875f + i * 0.25f;
            // The remainder steps through 0, 1, 2, so heights repeat as 1.9, 2.02 and 2.14. The
            // tops look uneven, yet the mesh is the same on every run.
            var h = 1.9f + (i * 7 % 3) * 0.12f;
            b.Cylinder(new Vector3(x, 0f, 0f), 0.13f, 0.13f, h, 6, i % 2 == 0 ? Palette.Wood : Palette.WoodDark, Palette.WoodLight);
            // The top radius of 0 makes a cone; it starts at h, so each point sits on its own log.
            b.Cylinder(new Vector3(x, h, 0f), 0.13f, 0f, 0.35f, 6, Palette.WoodLight);
        }
        // At 2.1 the rail is a little longer than the section, so the rails of neighbouring
        // sections meet.
        b.Box(new Vector3(0f, 1.2f, -0.18f), new Vector3(2.1f, 0.14f, 0.1f), Palette.WoodDark);
    }));

    private static readonly Lazy<Mesh> WatchPost = new(() => Build("PalisadePost", b =>
    {
        // Four legs, 2.8 high, stand at the corners of a unit square around the origin.
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
            b.Box(new Vector3(x, 1.4f, z), new Vector3(0.18f, 2.8f, 0.18f), Palette.WoodDark);
        b.Box(new Vector3(0f, 2.8f, 0f), new Vector3(1.4f, 0.15f, 1.4f), Palette.Wood, Palette.WoodLight);
        // Four sides and a top radius of 0 give a pyramid roof just above the platform, which ends
        // at 2.875.
        b.Cylinder(new Vector3(0f, 2.9f, 0f), 1f, 0f, 0.9f, 4, Palette.Roof);
    }));

    private static readonly Lazy<Mesh> TurretBase = new(() => Build("TurretBase", b =>
    {
        // The two tiers are 0.9 and 0.3 high, 1.2 together. Turret sets its heads at that height
        // and gives the base a collider just as tall, so a change here must be made there too.
        b.Cylinder(Vector3.Zero, 1.3f, 1.1f, 0.9f, 8, Palette.StoneDark, Palette.Stone);
        b.Cylinder(new Vector3(0f, 0.9f, 0f), 0.8f, 0.7f, 0.3f, 8, Palette.Stone, Palette.StoneLight);
    }));

    private static readonly Lazy<Mesh> TurretHead = new(() => Build("TurretHead", b =>
    {
        b.Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.9f, 0.6f, 0.9f), Palette.Iron, Palette.StoneLight);
        // Turning by 90 degrees about X lays the upright cylinder along +Z: the barrel runs from z
        // = 0.4 to 1.3 at height 0.45, the same height as the weapon mount in Head.
        b.With(MeshBuilder.Place(new Vector3(0f, 0.45f, 0.4f), new Vector3(90f, 0f, 0f)), x => x.Cylinder(Vector3.Zero, 0.12f, 0.1f, 0.9f, 6, Palette.IronDark));
        b.Box(new Vector3(0f, 0.72f, -0.1f), new Vector3(0.5f, 0.15f, 0.5f), Palette.IronDark);
    }));

    private static readonly Lazy<Mesh> LampPost = new(() => Build("LampPost", b =>
    {
        // The post stands on the origin and the lantern hangs 0.45 to its side. LampFlame and the
        // light in Lamp repeat that offset and must move with it.
        b.Cylinder(Vector3.Zero, 0.12f, 0.09f, 2.3f, 6, Palette.WoodDark);
        b.Box(new Vector3(0.22f, 2.2f, 0f), new Vector3(0.55f, 0.08f, 0.08f), Palette.WoodDark);
        // An open lantern: a cap and a base with the flame seen between them.
        b.Box(new Vector3(0.45f, 2.1f, 0f), new Vector3(0.3f, 0.06f, 0.3f), Palette.IronDark);
        b.Box(new Vector3(0.45f, 1.8f, 0f), new Vector3(0.26f, 0.05f, 0.26f), Palette.IronDark);
    }));

    /// <summary>
    /// The flame spans 1.83 to 2.07 in height, which just fills the space between the lantern's
    /// base and cap. It is a mesh of its own because it takes the glowing material, not the post's.
    /// </summary>
    private static readonly Lazy<Mesh> LampFlame = new(() => Build("LampFlame", b => b.Box(new Vector3(0.45f, 1.95f, 0f), new Vector3(0.18f, 0.24f, 0.18f), Palette.FireHot)));

    private static readonly Lazy<Mesh> Spring = new(() => Build("HealingSpring", b =>
    {
        for (var i = 0; i < 10; i++)
        {
            // Ten stones, 36 degrees apart, form a rim of radius 0.9 around the water, whose
            // radius is 0.8.
            var a = MathF.Tau * i / 10f;
            b.Ball(new Vector3(MathF.Cos(a) * 0.9f, 0.2f, MathF.Sin(a) * 0.9f), new Vector3(0.26f, 0.22f, 0.24f), 0, i % 2 == 0 ? Palette.Stone : Palette.StoneLight, 0.15f, i + 70);
        }
    }));

    private static readonly Lazy<Mesh> SpringWater = new(() => Build("HealingWater", b => b.Cylinder(new Vector3(0f, 0.05f, 0f), 0.8f, 0.8f, 0.2f, 10, Palette.Heal)));

    private static readonly Lazy<Mesh> HealRing = new(() => Build("HealRing", b =>
    {
        const int segments = 40;
        for (var i = 0; i < segments; i++)
        {
            // Each quad reaches from its own angle to the next one's; the last ends at a full turn
            // and so closes the ring.
            float a = MathF.Tau * i / segments, c = MathF.Tau * (i + 1) / segments;
            Vector3 At(float angle, float r) => new(MathF.Cos(angle) * r, 0.04f, MathF.Sin(angle) * r);
            // The outer edge lies at radius 1, so Circle can use the wanted radius directly as the
            // scale. The band then widens too: at radius 2.6 it is about 0.21 wide.
            b.FlatQuad(At(a, 0.92f), At(c, 0.92f), At(c, 1f), At(a, 1f), Palette.Heal);
        }
    }));

    private static readonly Lazy<Material> Glow = new(() => ModelLibrary.Glowing("BuiltGlow", Palette.FireHot, 1.4f));
    private static readonly Lazy<Material> HealGlow = new(() => ModelLibrary.Glowing("HealGlow", Palette.Heal, 0.9f));

    /// <summary>The objects stage <paramref name="stage"/> (1 = first built) of a place brings.</summary>
    public static List<GameObject> Stage(ZonePlan plan, int stage, Vector3 place) => plan.Kind switch
    {
        ZoneKind.Palisade => Palisade(stage),
        ZoneKind.Turret => Turret(stage, place, plan.Weapon),
        ZoneKind.Lamps => Lamps(stage, place),
        _ => Healing(stage, place),
    };

    // The palisade closes the night's road north of the tower: the middle first, then the wings,
    // then watch posts at the ends. Gaps stay at both ends, so the night walks round it.
    private static List<GameObject> Palisade(int stage) => stage switch
    {
        1 => Wall(new Vector3(-3f, 0f, 12.5f), new Vector3(3f, 0f, 12.5f)),
        2 => [.. Wall(new Vector3(-3f, 0f, 12.5f), new Vector3(-8.6f, 0f, 10.4f)), .. Wall(new Vector3(3f, 0f, 12.5f), new Vector3(8.6f, 0f, 10.4f))],
        _ => [Solid("WatchPost", WatchPost.Value, new Vector3(-9.4f, 0f, 10f), 0f, new Vector3(1.2f, 3f, 1.2f)),
              Solid("WatchPost", WatchPost.Value, new Vector3(9.4f, 0f, 10f), 0f, new Vector3(1.2f, 3f, 1.2f)),
              .. Wall(new Vector3(-1f, 0f, 14.5f), new Vector3(1f, 0f, 14.5f))],
    };

    private static List<GameObject> Wall(Vector3 from, Vector3 to)
    {
        var pieces = new List<GameObject>();
        var d = to - from;
        // Rounds the length to whole sections of 2 units, and keeps at least one so that a very
        // short wall doesn't vanish. A length of 6 gives 3 sections; a wing of about 5.98 also
        // gives 3, set slightly closer together.
        var count = Math.Max(1, (int)MathF.Round(d.Length() / 2f));
        // The section's logs are lined up along X, hence the 90 degrees taken off: a wall towards
        // +X gets yaw 0. Swapping the two ends turns each section by 180 degrees and moves its
        // rail to the other side.
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI - 90f;
        for (var i = 0; i < count; i++)
        {
            // The half step puts each section at the middle of its share. From x = -3 to 3 with 3
            // sections, the centres are -2, 0 and 2.
            var at = from + d * ((i + 0.5f) / count);
            pieces.Add(Solid("Palisade", WallSection.Value, at, yaw, new Vector3(2.1f, 2.2f, 0.4f)));
        }
        return pieces;
    }

    /// <summary>
    /// The first two stages make one turret, base and then head, so both use the same x and z
    /// offset. The last stage brings a second turret complete, beside the first.
    /// </summary>
    private static List<GameObject> Turret(int stage, Vector3 place, string weapon) => stage switch
    {
        1 => [Solid("TurretBase", TurretBase.Value, place + new Vector3(0f, 0f, 0.2f), 0f, new Vector3(2.4f, 1.2f, 2.4f))],
        2 => [Head(place + new Vector3(0f, 1.2f, 0.2f), weapon)],
        _ => [Solid("TurretBase", TurretBase.Value, place + new Vector3(3.2f, 0f, 1.6f), 0f, new Vector3(2.4f, 1.2f, 2.4f)), Head(place + new Vector3(3.2f, 1.2f, 1.6f), weapon)],
    };

    private static GameObject Head(Vector3 at, string weapon)
    {
        var head = Shown("TurretHead", TurretHead.Value, ModelLibrary.Standard, at, 0f);
        var mount = new GameObject("WeaponMount");
        // False keeps the local values, so the offset on the next line counts from the head and
        // the mount follows it.
        mount.Transform.SetParent(head.Transform, false);
        mount.Transform.LocalPosition = new Vector3(0f, 0.45f, 0.8f);
        mount.AddComponent<StructureWeapon>().weaponTemplate = weapon;
        return head;
    }

    private static List<GameObject> Lamps(int stage, Vector3 place)
    {
        // First by the plot, then along the way to the tower, then round the plaza.
        var spots = stage switch
        {
            1 => new[] { place + new Vector3(-2.9f, 0f, 1.8f), place + new Vector3(2.9f, 0f, 1.8f) },
            2 => new[] { new Vector3(-7f, 0f, -3.2f), new Vector3(-4.5f, 0f, -2.4f), new Vector3(-2.2f, 0f, -10f), new Vector3(2.2f, 0f, -10f) },
            _ => Enumerable.Range(0, 6).Select(i => Quat.Euler(0f, 30f + i * 60f, 0f)).Select(q => Vector3.Transform(new Vector3(0f, 0f, 7.2f), q)).ToArray(),
        };
        // The last stage's six lamps stand 7.2 from the world origin at 30, 90 and so on to 330
        // degrees, which leaves the directions straight along +Z and -Z open.
        return spots.Select(Lamp).ToList();
    }

    private static GameObject Lamp(Vector3 at)
    {
        var post = Shown("Lamp", LampPost.Value, ModelLibrary.Standard, at, 0f);
        var flame = Shown("Flame", LampFlame.Value, Glow.Value, at, 0f);
        // Post and flame were placed at the same point, so keeping the world position here leaves
        // the flame in its lantern.
        flame.Transform.SetParent(post.Transform, true);
        var glow = new GameObject("LampLight");
        glow.Transform.SetParent(post.Transform, false);
        glow.Transform.LocalPosition = new Vector3(0.45f, 1.9f, 0f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Palette.Fire;
        light.Range = 8f;
        // The light starts dark, and NightLamp receives the reference to it.
        light.Intensity = 0f;
        post.AddComponent<NightLamp>().lamp = light;
        return post;
    }

    private static List<GameObject> Healing(int stage, Vector3 place)
    {
        // Beside the plot rather than behind it, where the zone's card would hide it from the camera.
        var centre = place + new Vector3(3.6f, 0f, 0.3f);
        // All stages share one centre, so the water fills the ring of stones and the circles lie
        // around it.
        return stage switch
        {
            1 => [Solid("Spring", Spring.Value, centre, 0f, new Vector3(2f, 0.5f, 2f))],
            2 => [Shown("SpringWater", SpringWater.Value, HealGlow.Value, centre, 0f), Circle(centre, 2.6f, 4f)],
            _ => [Circle(centre, 3.6f, 9f)],
        };
    }

    /// <summary>The glowing ring on the ground where the hero is mended.</summary>
    private static GameObject Circle(Vector3 centre, float radius, float healthPerSecond)
    {
        var ring = Shown("HealingCircle", HealRing.Value, HealGlow.Value, centre, 0f);
        // Only X and Z are scaled; Y stays 1, so the ring keeps its small height of 0.04 above the
        // ground.
        ring.Transform.LocalScale = new Vector3(radius, 1f, radius);
        var area = ring.AddComponent<BoxCollider>();
        // A trigger notices who is inside without blocking, so the hero can step into the circle.
        area.IsTrigger = true;
        area.Size = new Vector3(1.6f, 2f / radius, 1.6f);
        area.Center = new Vector3(0f, 1f / radius, 0f);
        ring.AddComponent<HealingSpot>().healthPerSecond = healthPerSecond;
        var sparkle = Scenery.ParticleMount.On(ring.Transform, "Sparkle", new Vector3(0f, 0.1f, 0f));
        sparkle.EmissionRateOverTime = 6f;
        sparkle.Shape = ParticleShape.Circle;
        sparkle.ShapeRadius = 0.9f;
        sparkle.StartSpeed = new FloatRange(0.4f, 0.8f);
        sparkle.StartSize = new FloatRange(0.08f, 0.14f);
        sparkle.StartColor = Palette.Heal;
        sparkle.Blend = BlendMode.Additive;
        return ring;
    }

    /// <summary>A structure piece that stands in the way: a static solid shape the navigation grid bakes round.</summary>
    private static GameObject Solid(string name, Mesh mesh, Vector3 at, float yaw, Vector3 size)
    {
        var go = Shown(name, mesh, ModelLibrary.Standard, at, yaw);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // Raised by half its height, the box stands on the ground instead of sinking into it. Its
        // size comes from the caller, not from the mesh, so a reshaped mesh needs a new size as
        // well.
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return go;
    }

    private static GameObject Shown(string name, Mesh mesh, Material material, Vector3 at, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // Mesh and material are shared, so changing either through one piece would change the
        // others that use it.
        renderer.SharedMaterial = material;
        return go;
    }

    private static Mesh Build(string name, Action<MeshBuilder> add)
    {
        // Each mesh gets a fresh builder, so no shape leaks from one into the next.
        var b = new MeshBuilder();
        add(b);
        return b.ToMesh(name);
    }
}
