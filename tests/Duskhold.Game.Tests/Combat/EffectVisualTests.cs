/*
 * Checks how visuals outlive or leave the object they hang on. The first tests share a scene of
 * holder, visual and part, switch off or destroy the visual, and follow the part's parent and
 * lifetime; the scorch test builds its own scene with a varying number of decals. Scenes are
 * stepped once before anything is asserted, and later steps let reparenting, fading and removal
 * happen.
 */
using Duskhold.Game.Combat;
using Duskhold.Game.Tests.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Combat;

public sealed class EffectVisualTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private (GameObject holder, VisualEffectControl control, VisualEffectControlTarget part) Visual()
    {
        GameObject holder = null!;
        VisualEffectControl control = null!;
        VisualEffectControlTarget part = null!;
        world.BuildScene(() =>
        {
            // The mission has to be in the scene, as it puts the lifted parts back under their
            // visual.
            MissionFixture.Manager();
            holder = new GameObject("Hero");
            control = new GameObject("Flames").AddComponent<VisualEffectControl>();
            control.Transform.SetParent(holder.Transform);
            part = new GameObject("Smoke").AddComponent<VisualEffectControlTarget>();
            part.fadeTime = 1f;
            part.Transform.SetParent(control.Transform);
            // An offset other than zero shows that the local position is restored along with the
            // parent.
            part.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        });
        world.Step();
        return (holder, control, part);
    }

    [Fact]
    public void A_switched_off_visual_lifts_its_parts_out_for_the_frame_and_the_mission_puts_them_back()
    {
        var (holder, control, part) = Visual();

        control.GameObject.SetActive(false);
        // Checked before any step: the part moves to the visual's own parent during the SetActive
        // call, and the next step takes it back.
        Assert.Same(holder.Transform, part.Transform.Parent);
        world.Step();

        Assert.Same(control.Transform, part.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), part.Transform.LocalPosition);
    }

    [Fact]
    public void A_destroyed_visual_leaves_its_parts_fading_for_their_own_time()
    {
        var (holder, control, part) = Visual();

        EngineObject.Destroy(control.GameObject);
        world.Step();
        Assert.True(EngineObject.Alive(part));
        Assert.Same(holder.Transform, part.Transform.Parent);
        // The step before plus 1.1 s exceeds the part's fadeTime of 1 s, so the part must have
        // removed itself with its visual long gone.
        world.StepSeconds(1.1);

        Assert.False(EngineObject.Alive(part));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_scorch_shows_one_to_three_decals_and_goes_after_its_lifetime_and_the_hide(int decals)
    {
        ExplosionGroundScorch scorch = null!;
        world.BuildScene(() =>
        {
            scorch = new GameObject("Scorch").AddComponent<ExplosionGroundScorch>();
            scorch.lifeTime = 1f;
            for (var i = 0; i < decals; i++)
            {
                var decal = new GameObject("Decal");
                decal.Transform.SetParent(scorch.Transform);
                // Decals start switched off, so those found active later were chosen by the
                // scorch.
                decal.SetActive(false);
                scorch.decals.Add(decal);
            }
        });
        world.Step();

        var shown = scorch.decals.Count(d => d.ActiveSelf);
        // With no decals the range is 0 to 0; with three it is 1 to 3, as the choice may vary
        // between runs.
        Assert.InRange(shown, decals == 0 ? 0 : 1, Math.Min(decals, 3));
        // Lifetime takes 1 s and the hide after it somewhat more than another: the scorch is still
        // there after 2.1 s and gone after 2.3 s.
        world.StepSeconds(2.1);
        Assert.True(EngineObject.Alive(scorch));
        world.StepSeconds(0.2);
        Assert.False(EngineObject.Alive(scorch));
    }
}
