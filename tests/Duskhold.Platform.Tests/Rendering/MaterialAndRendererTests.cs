/*
 * Checks that a renderer's private material stays apart from the shared one, that materials copy
 * their named values, and that renderers enter and leave the render list with their state. Line
 * renderer coordinates and the reset of scene lighting are covered too. The tests open a
 * TestWorld, create objects inside a BuildScene callback and keep references in outer variables.
 * They then change state and read it back, stepping the world where a change needs a frame.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;

namespace Duskhold.Platform.Tests.Rendering;

public sealed class MaterialAndRendererTests
{
    [Fact]
    public void A_renderers_own_material_changes_that_object_only_and_copies_start_from_the_shared_one()
    {
        using var world = new TestWorld();
        var shared = new Material("skin", Color.Green);
        MeshRenderer? a = null, b = null;
        world.BuildScene(() =>
        {
            a = new GameObject("a").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b = new GameObject("b").AddComponent<MeshRenderer>();
            b.SharedMaterial = shared;
        });
        // Reading Material gives this renderer an instance of its own, so the two writes below
        // leave the shared material's black emission and renderer b alone.
        a!.Material.SetColor(Material.EmissionProperty, Color.White);
        a.Material.SetFloat(Material.DissolveProperty, 0.5f);
        Assert.Equal(Color.Black, shared.Emission);
        Assert.Same(shared, b!.MaterialFor(0));
        Assert.Equal(0.5f, a.MaterialFor(0)!.DissolveAmount);

        // The copy is made while a still holds its own material, which shows that the private
        // instance is not carried over.
        var copy = EngineObject.Instantiate(a.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.MaterialFor(0));
        a.RevertToSharedMaterials();
        Assert.Same(shared, a.MaterialFor(0));
    }

    [Fact]
    public void Named_properties_reach_the_colour_emission_and_dissolve_and_keep_others()
    {
        var m = new Material("m");
        m.SetColor("_Color", Color.Red);
        m.SetColor("_Tint", Color.Blue);
        m.SetFloat("_DissolveAmount", 0.25f);
        m.SetFloat("_Glow", 2f);
        var clone = m.Clone();
        // This write comes after the clone, which must still answer 2, so the two cannot share
        // their stored values.
        m.SetFloat("_Glow", 3f);
        Assert.Equal(Color.Red, clone.Color);
        Assert.Equal(Color.Blue, clone.GetColor("_Tint"));
        Assert.Equal(0.25f, clone.DissolveAmount);
        Assert.Equal(2f, clone.GetFloat("_Glow"));
        // Nothing set _MainTex here: a known property name counts as present even without a value.
        Assert.True(clone.HasProperty("_MainTex"));
        Assert.False(clone.HasProperty("_Unknown"));
    }

    [Fact]
    public void Renderers_are_registered_while_on_and_off_when_their_object_is_not()
    {
        using var world = new TestWorld();
        MeshRenderer? r = null;
        world.BuildScene(() => r = new GameObject("r").AddComponent<MeshRenderer>());
        var list = RenderWorld.Current.MeshRenderers;
        Assert.Equal(1, list.Count);
        r!.GameObject.SetActive(false);
        Assert.Equal(0, list.Count);
        r.GameObject.SetActive(true);
        r.Enabled = false;
        Assert.Equal(0, list.Count);
        // The renderer is switched on again first, otherwise the list would already be empty and
        // the last check would prove nothing about Destroy.
        r.Enabled = true;
        EngineObject.Destroy(r.GameObject);
        world.Step();
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_line_keeps_its_points_in_local_or_world_space_and_refuses_points_it_does_not_have()
    {
        using var world = new TestWorld();
        LineRenderer? line = null;
        world.BuildScene(() =>
        {
            line = new GameObject("line").AddComponent<LineRenderer>();
            line.Transform.Position = new Vector3(10, 0, 0);
            line.PositionCount = 2;
            line.SetPosition(1, new Vector3(0, 1, 0));
        });
        // World space is the default, so the object's x of 10 is not added.
        Assert.Equal(new Vector3(0, 1, 0), line!.WorldPosition(1));
        line.UseWorldSpace = false;
        // The stored point is now read as local: (0, 1, 0) plus the object's (10, 0, 0) gives (10,
        // 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), line.WorldPosition(1));
        // A count of 2 allows indices 0 and 1 only; SetPosition does not grow the line, while
        // SetPositions below replaces the count as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
        line.SetPositions([Vector3.Zero, Vector3.One, Vector3.UnitX]);
        Assert.Equal(3, line.PositionCount);
        var copy = EngineObject.Instantiate(line.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<LineRenderer>()!;
        Assert.Equal(Vector3.One, copy.GetPosition(1));
    }

    [Fact]
    public void Lighting_settings_go_back_to_their_defaults_when_the_scene_changes()
    {
        using var world = new TestWorld();
        world.BuildScene(() =>
        {
            RenderSettings.Current.AmbientColor = Color.Red;
            RenderSettings.Current.Fog = false;
        });
        // Even an empty scene counts as a change and must drop the red ambient and the disabled
        // fog.
        world.BuildScene(() => { });
        Assert.Equal(RenderSettings.DefaultAmbient, RenderSettings.Current.AmbientColor);
        Assert.True(RenderSettings.Current.Fog);
    }
}
