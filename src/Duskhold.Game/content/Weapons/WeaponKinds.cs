/*
 * Maps each weapon kind's name to the component type its levels tune and to the builder that makes
 * its model. LevelingTable looks up a level's kind in this map, checks the level's fields against
 * that type, and later runs the builder with the item's name. The builder puts together a root
 * object, wires up the finder, muzzle, sound and projectile the kind uses, and returns a
 * WeaponBuild naming the parts that the level's values are then written to. Numbers set in a
 * builder are therefore starting values, which a level may replace.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Game.Content.Models;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Weapons;

/// <summary>What a kind's builder made: the weapon template and the parts a level's values may tune.</summary>
internal sealed record WeaponBuild(GameObject Root, WeaponBase Weapon, GenericProjectile? Projectile, wep_TargetFinder? Finder);

/// <summary>A kind of weapon a level of the tables names as its template: the component it carries and how its model is built.</summary>
internal sealed record WeaponKind(string Name, Type WeaponType, Func<string, WeaponBuild> Build);

/// <summary>
/// The weapon kinds with their procedural models, muzzle flashes, projectile looks and sounds. The
/// tables' levels name a kind and tune its values; the builders give only the look and the wiring.
/// </summary>
internal static class WeaponKinds
{
    /// <summary>
    /// The type given here must fit the component the builder adds: LevelingTable picks fields from
    /// it and sets them on the built weapon, and an unrelated type would make that throw.
    /// "BulletShooter" and "Artifact" must stay, as LevelingTable indexes them directly when a
    /// level names an unknown kind.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, WeaponKind> All = new Dictionary<string, WeaponKind>(StringComparer.OrdinalIgnoreCase)
    {
        ["BulletShooter"] = new("BulletShooter", typeof(wep_GenericBulletShooter), Gun),
        ["Turret"] = new("Turret", typeof(wep_Turret), Turret),
        ["Mortar"] = new("Mortar", typeof(wep_GenericMortar), Mortar),
        ["FlameThrower"] = new("FlameThrower", typeof(wep_FlameThrower), FlameThrower),
        ["DroneRing"] = new("DroneRing", typeof(wep_DroneSpawner), DroneRing),
        ["Orbital"] = new("Orbital", typeof(wep_GenericOrbital), Orbital),
        ["GroundAreas"] = new("GroundAreas", typeof(wep_GenericArealDenialSpawner), GroundAreas),
        ["Flail"] = new("Flail", typeof(wep_Flail), Flail),
        ["Laser"] = new("Laser", typeof(LaserController), Laser),
        ["Artifact"] = new("Artifact", typeof(wep_PassiveArtifact), Artifact),
    };

    /// <summary>
    /// The barrel is a child of the body and moves with it, while the muzzle hangs from the root,
    /// so turning the body alone leaves the muzzle where it is.
    /// </summary>
    private static WeaponBuild Gun(string name)
    {
        var (root, finder) = Root<wep_GenericBulletShooter>(name, new Vector3(0.45f, 1.15f, 0.25f), out var gun, range: 9f);
        var body = WeaponModels.Part(root.Transform, "GunBody", WeaponModels.Box("GunBody", new Vector3(0.16f, 0.2f, 0.42f), Palette.IronDark), WeaponModels.Dark, Vector3.Zero);
        WeaponModels.Part(body.Transform, "GunBarrel", WeaponModels.Barrel("GunBarrel", 0.4f, 0.05f), WeaponModels.Metal, new Vector3(0f, 0.04f, 0.18f));
        body.AddComponent<wepAimEnemy>().WB = gun;
        // Must come before the return, which reads the ProjectileTemplate that Shooter sets.
        Shooter(gun, root, finder, new Vector3(0f, 0.05f, 0.62f), Palette.FireHot, "weapon:gun");
        return new(root, gun, gun.ProjectileTemplate!.GetComponent<GenericProjectile>(), finder);
    }

    /// <summary>
    /// Only the tower is handed over as TurretTower; the base is its sibling under the root and
    /// stays still when the tower turns. Barrels and muzzle are children of the tower and turn with
    /// it.
    /// </summary>
    private static WeaponBuild Turret(string name)
    {
        var (root, finder) = Root<wep_Turret>(name, new Vector3(-0.55f, 1.55f, -0.35f), out var turret, range: 11f);
        WeaponModels.Part(root.Transform, "TurretBase", WeaponModels.Mesh("TurretBase", b => b.Cylinder(new Vector3(0f, -0.12f, 0f), 0.22f, 0.18f, 0.12f, 8, Palette.IronDark)), WeaponModels.Dark, Vector3.Zero);
        var tower = WeaponModels.Part(root.Transform, "TurretTower", WeaponModels.Box("TurretTower", new Vector3(0.26f, 0.2f, 0.3f), Palette.GemBlue.Scaled(0.6f)), WeaponModels.Solid("TurretPaint", Palette.GemBlue.Scaled(0.6f)), Vector3.Zero);
        WeaponModels.Part(tower.Transform, "TurretBarrels", WeaponModels.Mesh("TurretBarrels", b =>
        {
            // The two barrels sit 0.06 to either side of the middle, and the one muzzle lies
            // between them at x = 0, so both share a single firing point.
            b.With(MeshBuilder.Place(new Vector3(0.06f, 0f, 0.1f), new Vector3(90f, 0f, 0f)), m => m.Cylinder(Vector3.Zero, 0.035f, 0.03f, 0.45f, 6, Palette.IronDark));
            b.With(MeshBuilder.Place(new Vector3(-0.06f, 0f, 0.1f), new Vector3(90f, 0f, 0f)), m => m.Cylinder(Vector3.Zero, 0.035f, 0.03f, 0.45f, 6, Palette.IronDark));
        }), WeaponModels.Metal, Vector3.Zero);
        turret.TurretTower = tower.Transform;
        Shooter(turret, tower, finder, new Vector3(0f, 0f, 0.6f), Palette.GemBlue, "weapon:turret");
        return new(root, turret, turret.ProjectileTemplate!.GetComponent<GenericProjectile>(), finder);
    }

    /// <summary>
    /// Uses two projectile templates, a shell and a blast, and sets its fields itself, as Shooter
    /// accepts only bullet shooters.
    /// </summary>
    private static WeaponBuild Mortar(string name)
    {
        var (root, finder) = Root<wep_GenericMortar>(name, new Vector3(0.55f, 1.5f, -0.35f), out var mortar, range: 12f);
        var barrel = WeaponModels.Part(root.Transform, "MortarTube", WeaponModels.Mesh("MortarTube", b =>
        {
            b.Cylinder(new Vector3(0f, -0.1f, 0f), 0.2f, 0.2f, 0.08f, 8, Palette.WoodDark);
            b.With(MeshBuilder.Place(Vector3.Zero, new Vector3(-30f, 0f, 0f)), m => m.Cylinder(Vector3.Zero, 0.11f, 0.13f, 0.42f, 8, Palette.Iron));
        }), WeaponModels.Metal, Vector3.Zero);
        barrel.AddComponent<util_RotateTurretToWepTarget>().BaseWep = mortar;
        // The muzzle is a child of the tube, which carries the aiming component, so it follows the
        // tube's turns.
        mortar.MuzzleObject = WeaponModels.Point(barrel.Transform, "Muzzle", new Vector3(0f, 0.4f, 0.2f));
        mortar.Targetfinder = finder;
        mortar.MuzzleEffect = Flash("MortarFlash", Palette.Fire, 0.25f);
        mortar.fireSound = "weapon:mortar";
        mortar.ProjectileTemplate = ProjectileTemplate(name + "Shell", WeaponModels.Shot("MortarShell", new Vector3(0.16f), Palette.IronDark), Palette.IronDark, 0.2f, straight: false);
        mortar.ExplosionTemplate = ProjectileTemplate(name + "Blast", WeaponModels.Disc("MortarBlast", 1f, Palette.FireHot, Palette.Fire), Palette.Fire, 1.6f, straight: false);
        // Returns the blast's projectile, not the shell's, so a level's "projectile" values tune
        // the explosion. The shell keeps the settings given above.
        return new(root, mortar, mortar.ExplosionTemplate.GetComponent<GenericProjectile>(), finder);
    }

    private static WeaponBuild FlameThrower(string name)
    {
        var (root, finder) = Root<wep_FlameThrower>(name, new Vector3(-0.45f, 1.0f, 0.25f), out var flame, range: 4f);
        var tank = WeaponModels.Part(root.Transform, "FuelTank", WeaponModels.Mesh("FuelTank", b =>
        {
            b.Cylinder(new Vector3(0f, -0.2f, -0.1f), 0.12f, 0.12f, 0.4f, 8, Palette.RoofDark);
            b.With(MeshBuilder.Place(new Vector3(0f, 0f, 0.05f), new Vector3(90f, 0f, 0f)), m => m.Cylinder(Vector3.Zero, 0.05f, 0.07f, 0.4f, 6, Palette.IronDark));
        }), WeaponModels.Solid("FuelPaint", Palette.RoofDark), Vector3.Zero);
        // The root itself is the turning part here, so tank, nozzle and muzzle swing round
        // together.
        flame.TurretTower = root.Transform;
        flame.TurretAngleToShoot = 25f;
        flame.TurretRotationSpeed = 540f;
        flame.Targetfinder = finder;
        // The flame mesh reaches about 1.2 along z from its centre. Centred on this point at 1.5
        // it would span roughly 0.3 to 2.7, which keeps most of the flame ahead of the holder.
        flame.MuzzleObject = WeaponModels.Point(tank.Transform, "FlameMuzzle", new Vector3(0f, -0.2f, 1.5f));
        flame.fireSound = "weapon:flame";
        // The last three arguments are detail, jitter and seed. The jitter roughens the ball into
        // a flame shape, and the fixed seed gives the same shape on each run.
        var fireMesh = WeaponModels.Shot("Flame", new Vector3(0.7f, 0.35f, 1.2f), Palette.Fire, 2, 0.18f, 3);
        flame.ProjectileTemplate = ProjectileTemplate(name + "Fire", fireMesh, Palette.Fire, 1.1f, straight: false);
        return new(root, flame, flame.ProjectileTemplate.GetComponent<GenericProjectile>(), finder);
    }

    /// <summary>
    /// Has no target finder, so the build carries null there: "finder" values on a level of this
    /// kind are still checked on reading but are not applied.
    /// </summary>
    private static WeaponBuild DroneRing(string name)
    {
        var root = new GameObject(name);
        root.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var drone = root.AddComponent<wep_DroneSpawner>();
        var disc = WeaponModels.Part(root.Transform, "DroneDisc", WeaponModels.Mesh("DroneDisc", b =>
        {
            b.Cylinder(Vector3.Zero, 0.3f, 0.22f, 0.08f, 10, Palette.StoneLight);
            b.Ball(new Vector3(0f, 0.1f, 0f), new Vector3(0.1f), 1, Palette.GemPurple);
        }), WeaponModels.Solid("DronePaint", Palette.StoneLight), Vector3.Zero);
        // The spinner sits on the disc and not on the root, so the weapon's own transform does not
        // turn with it.
        disc.AddComponent<Spinner>().DegreesPerSecond = 200f;
        var bladeMesh = WeaponModels.Shot("RingBlade", new Vector3(0.2f, 0.07f, 0.42f), Palette.StoneLight, detail: 1);
        var blade = ProjectileTemplate(name + "Blade", bladeMesh, Palette.GemPurple, 0.3f);
        // Level values reach the weapon, its GenericProjectile, the finder and the bonus stats,
        // but not this component, so the blade's delay is changed here and not in the tables.
        blade.AddComponent<TimedDestroy>().Delay = 1.4f;
        drone.ProjectileTemplate = blade;
        drone.fireSound = "weapon:ring";
        return new(root, drone, blade.GetComponent<GenericProjectile>(), null);
    }

    private static WeaponBuild Orbital(string name)
    {
        var (root, finder) = Root<wep_GenericOrbital>(name, Vector3.Zero, out var orbital, range: 6f);
        orbital.Targetfinder = finder;
        orbital.fireSound = "weapon:orbital";
        var core = WeaponModels.Part(root.Transform, "OrbitCore", WeaponModels.Ball("OrbitCore", 0.12f, Palette.GemBlue), WeaponModels.Glow("OrbitCoreGlow", Palette.GemBlue, 1.2f), new Vector3(0f, 1.9f, 0f), shadows: false);
        // The core starts switched off and is handed to the weapon through EnableOnActive. Without
        // that entry nothing in this builder would give the weapon a way to show it.
        core.SetActive(false);
        orbital.EnableOnActive.Add(core);
        // Built without the straight-flight component, which would otherwise carry the ball away
        // from its orbit.
        orbital.ProjectileTemplate = ProjectileTemplate(name + "Ball", WeaponModels.Shot("OrbitBall", new Vector3(0.32f), Palette.GemBlue), Palette.GemBlue, 0.4f, straight: false, team: Teams.Hero);
        return new(root, orbital, orbital.ProjectileTemplate.GetComponent<GenericProjectile>(), finder);
    }

    private static WeaponBuild GroundAreas(string name)
    {
        var (root, finder) = Root<wep_GenericArealDenialSpawner>(name, Vector3.Zero, out var areas, range: 9f);
        areas.Targetfinder = finder;
        areas.fireSound = "weapon:acid";
        // The disc's mesh radius and the hit radius are both 1, so the drawn edge matches the
        // reach as built. Change them together. With no straight flight added, the pool stays
        // where it is put.
        var pool = ProjectileTemplate(name + "Pool", WeaponModels.Disc("AcidPool", 1f, Palette.GemGreen, Palette.GemGreen.Scaled(0.6f)), Palette.GemGreen, 1f, straight: false, team: Teams.Hero);
        areas.ProjectileTemplate = pool;
        return new(root, areas, pool.GetComponent<GenericProjectile>(), finder);
    }

    /// <summary>
    /// The projectile here is no template but a live part of the weapon: the head under the pivot.
    /// Level values for "projectile" are written straight to it, and Equip copies it along with the
    /// rest of the weapon.
    /// </summary>
    private static WeaponBuild Flail(string name)
    {
        var root = new GameObject(name);
        root.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var flail = root.AddComponent<wep_Flail>();
        var pivot = WeaponModels.Point(root.Transform, "FlailPivot", Vector3.Zero);
        flail.SwingPivot = pivot;
        WeaponModels.Part(pivot, "FlailChain", WeaponModels.Mesh("FlailChain", b =>
        {
            // Six links run from 0.3 to 0.3 + 5 * 0.28 = 1.7 along z, which ends just short of the
            // head: its centre is at 2.1 and its radius about 0.32.
            for (var i = 0; i < 6; i++) b.Ball(new Vector3(0f, 0f, 0.3f + i * 0.28f), new Vector3(0.06f), 0, Palette.Iron);
        }), WeaponModels.Metal, Vector3.Zero);
        var head = WeaponModels.Part(pivot, "FlailHead", WeaponModels.Ball("FlailHead", 0.32f, Palette.IronDark, 1, 0.35f), WeaponModels.Dark, new Vector3(0f, 0f, 2.1f));
        var hit = head.AddComponent<GenericProjectile>();
        // Wider than the drawn ball, whose radius is about 0.32, so the head hits slightly beyond
        // its visible surface.
        hit.HitRadius = 0.5f;
        hit.ContactDamage = 12f;
        hit.soundNameOnDestroy = "weapon:flail";
        return new(root, flail, hit, null);
    }

    /// <summary>
    /// Fires no projectile, so that slot is null and a level's "projectile" values are not applied.
    /// Emitter and ray hang from the rig, which is the rotationRoot, so they can turn while the
    /// root keeps its direction.
    /// </summary>
    private static WeaponBuild Laser(string name)
    {
        var (root, finder) = Root<LaserController>(name, new Vector3(0f, 1.25f, 0f), out var laser, range: 6f);
        laser.targetFinder = finder;
        laser.fireSound = "weapon:laser";
        var rig = WeaponModels.Point(root.Transform, "LaserRig", Vector3.Zero);
        WeaponModels.Part(rig, "LaserEmitter", WeaponModels.Mesh("LaserEmitter", b =>
        {
            b.Box(new Vector3(0f, 0f, 0.25f), new Vector3(0.14f, 0.14f, 0.3f), Palette.IronDark);
            b.Ball(new Vector3(0f, 0f, 0.42f), new Vector3(0.08f), 1, Palette.GemRed);
        }), WeaponModels.Dark, Vector3.Zero);
        var ray = WeaponModels.Point(rig, "Ray", new Vector3(0f, 0f, 0.45f));
        var beam = new GameObject("Beam");
        beam.Transform.SetParent(ray, worldPositionStays: false);
        var line = beam.AddComponent<LineRenderer>();
        // The line's two points are world positions, so turning the rig does not move them. They
        // are not set here, and whatever draws the beam has to update both as the weapon moves.
        line.UseWorldSpace = true;
        line.PositionCount = 2;
        line.Width = 0.2f;
        line.Color = Palette.GemRed;
        laser.rotationRoot = rig;
        laser.ray = ray;
        laser.rayVisual = beam;
        laser.lineRenderer = line;
        return new(root, laser, null, finder);
    }

    /// <summary>
    /// Has no model, finder or projectile: only "values" and "bonusStats" have any effect on it. It
    /// is also the kind used when an artifact level names an unknown one.
    /// </summary>
    private static WeaponBuild Artifact(string name)
    {
        var root = new GameObject(name);
        return new(root, root.AddComponent<wep_PassiveArtifact>(), null, null);
    }

    /// <summary>
    /// Makes the start shared by the kinds that aim. The finder is returned and not wired up,
    /// because the field that holds it differs: Targetfinder on most weapons, targetFinder on the
    /// laser.
    /// </summary>
    private static (GameObject Root, wep_TargetFinder Finder) Root<T>(string name, Vector3 at, out T weapon, float range) where T : WeaponBase, new()
    {
        var root = new GameObject(name);
        // Equip copies this local position to the hero's copy, so it is the weapon's offset from
        // the hero.
        root.Transform.LocalPosition = at;
        weapon = root.AddComponent<T>();
        var finder = root.AddComponent<wep_TargetFinder>();
        finder.Range = range;
        return (root, finder);
    }

    /// <summary>
    /// Wires up the gun and the turret. The muzzle offset is measured from muzzleParent, which
    /// decides what the muzzle turns with. The root must already have its name, as the flash,
    /// bullet and mesh names are built from it.
    /// </summary>
    private static void Shooter(wep_GenericBulletShooter shooter, GameObject muzzleParent, wep_TargetFinder finder, Vector3 muzzle, Color shot, string sound)
    {
        shooter.Targetfinder = finder;
        shooter.MuzzleObject = WeaponModels.Point(muzzleParent.Transform, "Muzzle", muzzle);
        shooter.MuzzleEffect = Flash(shooter.GameObject.Name + "Flash", shot, 0.12f);
        shooter.shotSound = sound;
        // WeaponModels caches meshes by name alone, so the item's name is part of the mesh name.
        // Under one shared name, the gun's and the turret's bullets would both get whichever
        // colour was built first.
        var bullet = ProjectileTemplate(shooter.GameObject.Name + "Bullet", WeaponModels.Slug(shooter.GameObject.Name + "BulletMesh", new Vector3(0.08f, 0.08f, 0.34f), shot), shot, 0.25f);
        bullet.AddComponent<TimedDestroy>().Delay = 1.6f;
        shooter.ProjectileTemplate = bullet;
    }

    /// <summary>A projectile template: its settings, a mesh the projectile stream draws and, unless held by its weapon, a straight flight.</summary>
    private static GameObject ProjectileTemplate(string name, Mesh mesh, Color tint, float radius, bool straight = true, int team = Teams.Hero)
        => TemplateLibrary.Build(name, root =>
        {
            // A level can replace numbers such as the hit radius, but Mesh and Tint are not types
            // the tables can read, so a projectile's look is decided by its builder.
            var p = root.AddComponent<GenericProjectile>();
            p.Mesh = mesh;
            p.Tint = tint;
            p.HitRadius = radius;
            p.team = team;
            if (straight) root.AddComponent<ProjectilePropogator>();
        });

    /// <summary>A muzzle flash: a bright blob that lives a moment (see <see cref="WeaponEffects"/>).</summary>
    private static GameObject Flash(string name, Color color, float size) => TemplateLibrary.Build(name, root =>
        WeaponModels.Part(root.Transform, "Flash", WeaponModels.Ball("MuzzleFlash", 1f, Palette.FireHot, 1), WeaponModels.Glow(name + "Glow", color, 2f), Vector3.Zero, shadows: false)
            .Transform.LocalScale = new Vector3(size));
}

/// <summary>Turns its object about the vertical at a steady rate (a drone's disc, a flail's swing).</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 90f;

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of frame rate: at 200 degrees per
    /// second, a frame of 0.02 s turns the disc by 4 degrees.
    /// </summary>
    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
