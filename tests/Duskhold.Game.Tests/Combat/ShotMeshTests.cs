/*
 * Checks the low-detail meshes of the projectiles that the weapons in the weapon range scene use.
 * The test loads that scene, collects the distinct meshes from the weapons' templates, and
 * compares each with its LowDetail copy by triangle count and bounds. The helpers below it count
 * triangles over all submeshes and compare vectors by component.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Weapons;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tests.Combat;

public sealed class ShotMeshTests : IDisposable
{
    /// <summary>The flame's surface is pushed in and out by this share of its radius, so its coarse copy may reach that much less or more.</summary>
    private const float FlameJitter = 0.18f;

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_shot_of_the_kit_has_a_coarse_mesh_of_the_same_reach_and_at_least_a_third_fewer_triangles()
    {
        GameContent.Register();
        world.LoadScene(WeaponRange.SceneName);
        world.Step();
        // A mortar adds a second template, its explosion. Missing templates, components and meshes
        // become null along the way and are dropped by OfType, and a mesh shared by several
        // weapons is checked once.
        var shots = GameObject.FindObjectsOfType<WeaponBase>()
            .SelectMany(static w => new[] { w.ProjectileTemplate, (w as wep_GenericMortar)?.ExplosionTemplate })
            .Select(static t => t?.GetComponent<GenericProjectile>()?.Mesh)
            .OfType<Mesh>()
            .Distinct()
            .ToList();

        // Without a minimum, an empty list would pass the loop below unchecked.
        Assert.True(shots.Count >= 7, $"only {shots.Count} shot meshes found");
        foreach (var mesh in shots)
        {
            var coarse = mesh.LowDetail;
            Assert.True(coarse is not null, $"{mesh.Name} has no coarse mesh");
            // Two thirds written in whole numbers, which avoids rounding: a mesh of 90 triangles
            // allows a coarse one of up to 60.
            Assert.True(TriangleCount(coarse) * 3 <= TriangleCount(mesh) * 2, $"{mesh.Name}: {TriangleCount(coarse)} triangles against {TriangleCount(mesh)}");
            var reach = mesh.Bounds.Extents;
            // The tolerance is set per axis: a reach of 0.5 allows 0.09. The small constant covers
            // float error and keeps a flat axis, with zero reach, from demanding exact equality.
            var tolerance = reach * FlameJitter + new Vector3(1e-4f);
            Assert.True(Vector3.Abs(coarse.Bounds.Extents - reach).LessOrEqual(tolerance), $"{mesh.Name}: reach {coarse.Bounds.Extents} against {reach}");
            Assert.True(Vector3.Abs(coarse.Bounds.Center - mesh.Bounds.Center).LessOrEqual(tolerance), $"{mesh.Name}: centre {coarse.Bounds.Center} against {mesh.Bounds.Center}");
        }
    }

    private static int TriangleCount(Mesh mesh)
    {
        var total = 0;
        // GetTriangles returns vertex indices, three to a triangle, hence the division.
        for (var s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length / 3;
        return total;
    }
}

internal static class VectorComparisons
{
    /// <summary>
    /// All three components must be within the limit; a NaN in any of them gives false, so broken
    /// bounds fail the test.
    /// </summary>
    public static bool LessOrEqual(this Vector3 a, Vector3 b) => a.X <= b.X && a.Y <= b.Y && a.Z <= b.Z;
}
