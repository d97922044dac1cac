/*
 * Checks how RagdollRig.Take reuses rigs, within one world and then across two worlds opened one
 * after the other.
 */
using Duskhold.Game.Combat;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Combat;

public sealed class RagdollRigTests
{
    [Fact]
    public void A_rig_given_back_is_taken_again_while_one_in_use_is_not_and_a_new_world_builds_its_own()
    {
        RagdollRig given;
        using (var world = new TestWorld())
        {
            world.BuildScene(static () => { });
            given = RagdollRig.Take();
            given.GameObject.SetActive(true);
            var other = RagdollRig.Take();
            Assert.NotSame(given, other);
            other.GameObject.SetActive(true);
            // Deactivating the rig is what gives it back; the other stays active, so Take must
            // return this one.
            given.GameObject.SetActive(false);
            Assert.Same(given, RagdollRig.Take());
        }
        using (var next = new TestWorld())
        {
            next.BuildScene(static () => { });
            // The first rig belonged to the world disposed above, so handing it out again would be
            // wrong.
            Assert.NotSame(given, RagdollRig.Take());
        }
    }
}
