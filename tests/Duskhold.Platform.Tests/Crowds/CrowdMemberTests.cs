/*
 * Tests a behaviour that holds a slot in a crowd system while its object is active. Copies of one
 * template compete for a system with two slots: the first two join, the third finds no room and
 * gets in only after the first is switched off. Joining writes the member's settings to the store,
 * and leaving reads the last position back.
 */
using System.Numerics;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Crowds;

public sealed class CrowdMemberTests
{
    private sealed class Gems(Engine engine) : CrowdSystem(2, 1f, engine)
    {
        protected override void Step(float dt)
        {
            foreach (var g in Store.ActiveSlots) Store.Position[g] += Store.Velocity[g] * dt;
        }
    }

    private sealed class Gem : CrowdMember
    {
        /// <summary>
        /// Static so that copies made by Instantiate can reach the system; it must be set before
        /// the first copy looks for it.
        /// </summary>
        public static Gems? System;
        public float Size = 0.3f;
        public Vector3 Drift;
        public Vector3 LeftAt;

        protected override CrowdSystem FindSystem() => System!;

        /// <summary>
        /// Runs when a slot is taken and reads the fields at that moment, so a later change to them
        /// does not reach the store through here.
        /// </summary>
        protected override void OnJoined(CrowdSystem crowd, int slot)
        {
            crowd.Store.Radius[slot] = Size;
            crowd.Store.Velocity[slot] = Drift;
        }

        /// <summary>
        /// The position has to be read here, while the slot still belongs to this member.
        /// </summary>
        protected override void OnLeaving(CrowdSystem crowd, int slot) => LeftAt = crowd.Store.Position[slot];
    }

    [Fact]
    public void ACopyOwnsASlotWithItsTemplateSettingsWhileActiveAndGivesItBack()
    {
        using var world = new TestWorld();
        world.BuildScene(() => { });
        var gems = Gem.System = new Gems(world.Engine);
        var template = TemplateLibrary.Build("gem", go => go.AddComponent<Gem>().Size = 0.5f);

        var first = EngineObject.Instantiate(template, new Vector3(1, 0, 2), Quaternion.Identity).GetComponent<Gem>()!;
        first.Drift = Vector3.UnitX;
        var second = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Gem>()!;
        var third = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Gem>()!;
        Assert.True(first.InCrowd && second.InCrowd);
        Assert.False(third.InCrowd); // two slots only
        var slot = first.Handle.Slot;
        Assert.Equal((new Vector3(1, 0, 2), 0.5f, (object)first), (gems.Store.Position[slot], gems.Store.Radius[slot], gems.Store.Owner[slot]!));

        first.GameObject.SetActive(false);
        Assert.False(first.InCrowd);
        Assert.Null(gems.Store.Owner[slot]);
        Assert.Equal(new Vector3(1, 0, 2), first.LeftAt);

        third.GameObject.SetActive(false);
        // Activation makes third try again. Second still holds the other slot, so the one first
        // gave back is the only choice.
        third.GameObject.SetActive(true);
        Assert.True(third.InCrowd);
        Assert.Equal(slot, third.Handle.Slot);
        Assert.Equal(Vector3.Zero, gems.Store.Velocity[slot]); // nothing of the first gem's drift is left
        Gem.System = null;
    }
}
