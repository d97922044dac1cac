/*
 * Drives the hero's gathering and delivering through the frame loop of the mission that DayWorld
 * builds, with the hero at the origin. A test places a resource or a zone, pushes the stick or
 * loads the back with Carry, and then checks carried counts, back models, zone stages and trace
 * lines. Strikes, flights and deliveries spread over many frames, so results are awaited with
 * StepUntil under a frame limit or read after a set time.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Economy;

public sealed class CrafterTests : DayWorld
{
    private readonly NaturalProduct_Base stone;

    /// <summary>
    /// The base constructor runs first, so the world and the hero already exist when this second
    /// product template is built.
    /// </summary>
    public CrafterTests() : base(Vector3.Zero) => stone = DayFixture.Product("stone");

    private PlayerCrafter Crafter => player.crafter!;

    [Fact]
    public void Standing_by_a_tree_without_the_stick_strikes_nothing()
    {
        var tree = DayFixture.Resource("Oak", wood, new Vector3(1f, 0f, 0f));
        world.StepSeconds(2);

        Assert.Contains(tree, Crafter.targets_list);
        Assert.Equal(0, tree.index_extraction);
    }

    [Fact]
    public void Holding_the_stick_by_a_tree_strikes_it_in_place_and_its_products_land_on_the_stack()
    {
        var tree = DayFixture.Resource("Oak", wood, new Vector3(1f, 0f, 0f));
        world.Step(3);
        // The stick points away from the tree at +X, so a hero that was not held by its target
        // would walk off; the position check below relies on this.
        world.Stick(-1f, 0f);

        Assert.True(world.StepUntil(() => tree.extraction_ready, maxFrames: 240));
        // One frame's step is taken before the first action begins; after that the hero stands.
        Assert.True(player.Transform.Position.Length() < 0.1f);
        Assert.Equal(new[] { "strike Oak", "strike Oak", "strike Oak" }, Lines("strike"));
        world.Stick(0f, 0f);

        Assert.True(world.StepUntil(() => Crafter.collected_products.GetCount("wood") == 3, maxFrames: 600));
        Assert.Equal(3, Crafter.resourcesOnBack.Count);
    }

    /// <summary>
    /// Two reasons not to stop: iron is a product this hero cannot gather, and the wood source is
    /// already marked as extracted. Both stay in targets_list, so being listed is not enough to
    /// hold the hero.
    /// </summary>
    [Theory]
    [InlineData("iron", false)]
    [InlineData("wood", true)]
    public void A_resource_the_hero_can_never_yield_or_that_waits_to_regrow_does_not_hold_the_hero(string id, bool yieldedAlready)
    {
        var rock = DayFixture.Resource("Rock", DayFixture.Product(id), new Vector3(1f, 0f, 0f));
        rock.extraction_ready = yieldedAlready;
        world.Step(3);
        Assert.Contains(rock, Crafter.targets_list);
        world.Stick(1f, 0f);

        world.StepSeconds(1);

        Assert.False(Crafter.HasObstacleTarget());
        // The rock stands at x = 1, so passing 2 means the hero walked on beyond it.
        Assert.True(player.Transform.Position.X > 2f);
        Assert.Equal(0, rock.index_extraction);
    }

    [Fact]
    public void The_twentieth_unit_adds_no_back_model_and_delivering_takes_models_off_from_the_top_per_id()
    {
        // 2 stone and 17 wood give 19 models. The next unit is carried as the twentieth but the
        // model count stays at 19.
        Carry(stone, 2);
        Carry(wood, 17);
        Assert.Equal(19, Crafter.resourcesOnBack.Count);
        Carry(wood, 1);
        Assert.Equal(19, Crafter.resourcesOnBack.Count);

        DayFixture.Zone("Forge", new Vector3(10f, 0f, 0f), stone, 2);
        world.Step();
        // The forge is 10 units away, so the hero does not touch its trigger; the delivery is
        // started by a direct call.
        Crafter.PutProducts(GameObject.Find("Forge")!.GetComponent<TriggerZone>()!);
        world.StepSeconds(0.5);

        Assert.Equal(17, Crafter.resourcesOnBack.Count);
        Assert.All(Crafter.resourcesOnBack, m => Assert.Equal("wood", m.mark));
        // The stones were loaded first and lay lowest. Once they are gone the wood models close
        // the gap, so the first one rests at height 0.2.
        Assert.Equal(0.2f, Crafter.resourcesOnBack[0].Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_zone_needing_5_takes_5_of_8_one_every_tenth_of_a_second_and_3_stay()
    {
        Carry(wood, 8);
        var zone = DayFixture.Zone("Wall", new Vector3(0f, 0f, 4f), wood, 5, 10);
        world.Step();
        var counts = new List<int>();

        player.Transform.Position = new Vector3(0f, 0f, 4f);
        for (var i = 0; i < 36; i++)
        {
            world.Step();
            counts.Add(Crafter.collected_products.GetCount("wood"));
        }

        Assert.Equal(3, Crafter.collected_products.GetCount("wood"));
        var firstAt = counts.IndexOf(7);
        // The indexes are the frames at which the first and second unit left. A tenth of a second
        // is 6 frames at 60 a second, with one frame of tolerance either way.
        Assert.InRange(counts.IndexOf(6) - firstAt, 5, 7);
        Assert.Equal(new[] { "deliver Wall wood 5" }, Lines("deliver"));
        Assert.True(world.StepUntil(() => zone.index_stage == 1, maxFrames: 300));
        // The next stage wants 10, yet the 3 left over are still on the back at the moment the
        // first stage completes.
        Assert.Equal(3, Crafter.collected_products.GetCount("wood"));
    }

    [Fact]
    public void After_the_tower_cuts_a_delivery_short_the_rest_stays_carried_and_deliveries_work_again()
    {
        Carry(wood, 8);
        var zone = DayFixture.Zone("Wall", new Vector3(0f, 0f, 4f), wood, 8);
        world.Step();
        player.Transform.Position = new Vector3(0f, 0f, 4f);
        // A quarter of a second at one unit per tenth is enough to start the delivery but not to
        // finish all 8.
        world.StepSeconds(0.25);
        Assert.True(Crafter.put_process);

        player.GameObject.SetActive(false);
        world.StepSeconds(2);
        // The flag must clear when the hero is switched off in mid-delivery; if it stayed set, the
        // delivery after the return could not begin.
        Assert.False(Crafter.put_process);
        var left = Crafter.collected_products.GetCount("wood");
        Assert.InRange(left, 4, 7);

        player.GameObject.SetActive(true);
        // The hero is still inside the zone when switched on again, so the rest is delivered
        // without stepping out and back in.
        Assert.True(world.StepUntil(() => zone.index_stage == 1, maxFrames: 600));
        Assert.Equal(0, Crafter.collected_products.GetCount("wood"));
    }

    [Fact]
    public void Units_in_flight_are_promised_so_a_second_delivery_takes_only_what_is_still_missing()
    {
        Carry(wood, 12);
        var far = new Vector3(0f, 0f, 4f);
        var zone = DayFixture.Zone("Wall", far, wood, 5, 50);
        zone.point_for_product = new GameObject("FarPoint").Transform;
        // The landing point is 56 units beyond the hero, about 7 s at the product's speed of 8, so
        // after 1.5 s the units have left the back but not yet arrived. Counting only arrivals
        // would let the zone take more than 5 of the 12.
        zone.point_for_product.Position = new Vector3(0f, 0f, 60f);
        world.Step();
        player.Transform.Position = far;

        world.StepSeconds(1.5);

        Assert.Equal(7, Crafter.collected_products.GetCount("wood"));
        Assert.True(world.StepUntil(() => zone.index_stage == 1, maxFrames: 1200));
        // Stage 0 has no needs, so the first amount passed to Zone belongs to stages[1].
        Assert.Equal(5, zone.stages[1].target_products[0].current_count);
    }
}
