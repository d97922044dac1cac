/*
 * Checks build zones that take carried products and advance through stages, and also lamps, a
 * healing spot and a destructible tower. The zone tests share a day scene: they place a zone six
 * units from the player, give the player products, move the player into the zone and step until
 * the stage index changes, then compare visible stage objects, slot texts and the event log. The
 * other two classes build small scenes of their own. Many checks fall just before and just after a
 * time limit, so their step lengths belong together.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Economy;

public sealed class ZoneTests : DayWorld
{
    private static readonly Vector3 Place = new(0f, 0f, 6f);

    public ZoneTests() : base(Vector3.Zero)
    {
    }

    private void Carry(int count) => Carry(wood, count);

    /// <summary>
    /// Each number is the wood needed to reach the next stage, so two numbers make three stages:
    /// stage 0 is the starting look and needs nothing. The step runs the zone's first frame before
    /// the test looks at it.
    /// </summary>
    private TriggerZone Zone(params int[] needs)
    {
        var zone = DayFixture.Zone("Camp", Place, wood, needs);
        world.Step();
        return zone;
    }

    /// <summary>
    /// False both when no object is found and when it is inactive itself or through a parent.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void Three_stages_are_built_in_order_and_the_zone_goes_half_a_second_after_the_last()
    {
        var zone = Zone(3, 2);
        // Set only on stage 0, which is why Camp_0 disappears after the upgrade while Camp_1 stays
        // visible beside Camp_2.
        zone.stages[0].DisableOnUpgraded = true;
        Assert.True(Shown("Camp_0"));
        Assert.False(Shown("Camp_1"));
        Assert.Equal(new[] { "0/3" }, zone.ui_widget!.SlotTexts());

        // Exactly 3 + 2, enough for both upgrades with nothing left over.
        Carry(5);
        player.Transform.Position = Place;
        Assert.True(world.StepUntil(() => zone.index_stage == 1, maxFrames: 300));
        Assert.False(Shown("Camp_0"));
        Assert.True(Shown("Camp_1"));
        Assert.Equal(new[] { "0/2" }, zone.ui_widget.SlotTexts());

        Assert.True(world.StepUntil(() => zone.index_stage == 2, maxFrames: 400));
        Assert.True(Shown("Camp_1"));
        Assert.True(Shown("Camp_2"));
        Assert.True(zone.ui_widget.animator!.GetCurrentStateInfo(0).IsName("Pulse"));
        Assert.True(zone.GameObject.ActiveSelf);
        // The zone is still there at 0.45 seconds and gone at 0.55, which brackets the half-second
        // delay; the built Camp_2 outlives it.
        world.StepSeconds(0.45);
        Assert.True(zone.GameObject.ActiveSelf);
        world.StepSeconds(0.1);
        Assert.False(zone.GameObject.ActiveSelf);
        Assert.True(Shown("Camp_2"));

        // Each stage logs its delivery once with the full amount, not unit by unit, and before the
        // stage change it causes.
        Assert.Equal(new[] { "deliver Camp wood 3", "stage Camp 1", "deliver Camp wood 2", "stage Camp 2", "zone complete Camp" }, Lines("deliver", "stage", "zone"));
    }

    [Fact]
    public void Standing_in_the_zone_within_two_seconds_of_an_upgrade_starts_no_delivery()
    {
        var zone = Zone(2, 2);
        Carry(4);
        player.Transform.Position = Place;
        Assert.True(world.StepUntil(() => zone.index_stage == 1, maxFrames: 300));

        // The player never leaves the zone. At 1.8 seconds after the upgrade the two remaining
        // wood are untouched, and by 2.2 seconds at least one has been taken.
        world.StepSeconds(1.8);
        Assert.Equal(2, player.crafter!.collected_products.GetCount("wood"));
        world.StepSeconds(0.4);
        Assert.True(player.crafter.collected_products.GetCount("wood") < 2);
    }

    [Fact]
    public void A_stage_that_needs_nothing_is_reached_at_once()
    {
        // A need of 0 is already met, so the first frame moves on to stage 1 and the widget shows
        // that stage's target of 4.
        var zone = DayFixture.Zone("Gift", Place, wood, 0, 4);
        world.Step();

        Assert.Equal(1, zone.index_stage);
        Assert.Equal(new[] { "0/4" }, zone.ui_widget!.SlotTexts());
    }

    [Fact]
    public void A_unit_the_zone_cannot_use_goes_back_on_the_stack_instead_of_vanishing()
    {
        var zone = Zone(1);
        var stone = DayFixture.Product("stone");
        zone.AddProduct(wood);
        Assert.True(zone.IsComplete);

        // The zone is complete after one wood, so neither this extra wood nor the stone it never
        // asked for can be used; each must appear on the player's stack.
        zone.AddProduct(wood);
        zone.AddProduct(stone);

        Assert.Equal(1, player.crafter!.collected_products.GetCount("wood"));
        Assert.Equal(1, player.crafter.collected_products.GetCount("stone"));
    }

    [Fact]
    public void In_test_mode_every_zone_starts_complete_and_takes_nothing()
    {
        // Must be set before the zone is created, because the zone takes its completed state when
        // it starts.
        manager.test_mode = true;
        var zone = Zone(3, 3);
        Carry(6);
        player.Transform.Position = Place;
        world.StepSeconds(1);

        // Index 2 is the last of three stages, reached without using any of the six carried wood.
        Assert.Equal(2, zone.index_stage);
        Assert.True(zone.IsComplete);
        Assert.Equal(6, player.crafter!.collected_products.GetCount("wood"));
    }

    [Fact]
    public void The_gauge_heads_for_the_delivered_share_of_everything_the_stage_needs_at_half_a_gauge_a_second()
    {
        var zone = DayFixture.Zone("Two", Place, wood, 5);
        var stone = DayFixture.Product("stone");
        // Added before the first frame, so the widget shows a slot for each product when it is
        // first read.
        zone.stages[1].target_products.Add(new Fill_Product_Data(stone, 0, 5));
        world.Step();
        Assert.Equal(new[] { "0/5", "0/5" }, zone.ui_widget!.SlotTexts());

        for (var i = 0; i < 3; i++) zone.AddProduct(wood);
        // The share is taken over all products together: 3 of 5 + 5 is 0.3, not 3 of 5.
        Assert.Equal(0.3f, zone.ui_widget.fill_target_percent, 4);
        world.StepSeconds(0.3);
        // At half a gauge a second, 0.3 seconds fill about 0.15. The full 0.3 takes 0.6 seconds,
        // so after 0.8 the gauge has arrived and must not overshoot.
        Assert.InRange(zone.ui_widget.fill_progress!.fillAmount, 0.14f, 0.16f);
        world.StepSeconds(0.5);
        Assert.Equal(0.3f, zone.ui_widget.fill_progress.fillAmount, 4);
        Assert.Equal(new[] { "3/5", "0/5" }, zone.ui_widget.SlotTexts());
    }
}

public sealed class BuiltStructureTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Lamps_are_dark_by_day_and_kindle_at_dusk_and_the_healing_spot_mends_only_the_hero_inside_it()
    {
        LevelManager manager = null!;
        PlayerController player = null!;
        Duskhold.Platform.Rendering.Light light = null!;
        Duskhold.Game.Mission.HealthController health = null!;
        world.BuildScene(() =>
        {
            player = DayFixture.Mission(Vector3.Zero, out manager);
            // A short day lets the test see both daylight and dusk: the lamp is still dark after
            // about 4 seconds and lit after about 7.
            manager.DayNights[0].DayLength = 8f;
            health = player.GetComponent<Duskhold.Game.Mission.HealthController>()!;
            var lamp = new GameObject("Lamp");
            light = lamp.AddComponent<Duskhold.Platform.Rendering.Light>();
            light.Intensity = 0f;
            lamp.AddComponent<NightLamp>().lamp = light;
            var spot = new GameObject("Spring");
            spot.Transform.Position = new Vector3(10f, 0f, 0f);
            var area = spot.AddComponent<Duskhold.Platform.Physics.BoxCollider>();
            area.IsTrigger = true;
            // The area reaches 1.5 units to each side of x = 10, so the hero at the origin is well
            // outside it.
            area.Size = new Vector3(3f, 2f, 3f);
            spot.AddComponent<HealingSpot>().healthPerSecond = 10f;
        });

        world.Step();
        // Lowered so that healing has room to show; at a full value no gain could be measured.
        health.Health = 50f;
        world.StepSeconds(4);
        Assert.Equal(0f, light.Intensity);
        Assert.InRange(health.Health, 50f, 51f); // the hero's own slow regeneration only

        player.Transform.Position = new Vector3(10f, 0f, 0f);
        world.StepSeconds(3);
        Assert.True(light.Intensity > 1f);
        // Three seconds at 10 a second raise about 50 to about 80; the range allows for slow
        // regeneration and for the frames around entering.
        Assert.InRange(health.Health, 75f, 85f);
    }
}

public sealed class TowerPiecesTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_blown_tower_throws_its_pieces_and_swaps_its_looks_and_the_restorer_stands_it_up_at_start()
    {
        DestructableTower tower = null!;
        GameObject whole = null!, rubble = null!;
        world.BuildScene(() =>
        {
            tower = new GameObject("Tower").AddComponent<DestructableTower>();
            tower.ExplosionForce = 500f;
            tower.ExplosionOrigin = tower.Transform;
            for (var i = 0; i < 2; i++)
            {
                var piece = new GameObject("Piece" + i);
                // Puts the pieces at x = -1 and x = 1, on either side of the explosion origin, so
                // the blast must push them in opposite directions.
                piece.Transform.Position = new Vector3(i * 2f - 1f, 1f, 0f);
                piece.AddComponent<Duskhold.Platform.Physics.BoxCollider>();
                var body = piece.AddComponent<Duskhold.Platform.Physics.Rigidbody>();
                // Without gravity, any movement after the blast comes from the explosion force.
                body.UseGravity = false;
                tower.Bodies.Add(body);
            }
            whole = new GameObject("Whole");
            rubble = new GameObject("Rubble");
            tower.DisableOnDestroyed.Add(whole);
            tower.EnableOnDestroyed.Add(rubble);
            tower.DisableOnRestored.Add(rubble);
            tower.EnableOnRestored.Add(whole);
            new GameObject("Restorer").AddComponent<RestoreTowerObj>().DT = tower;
        });
        // The restorer acts in these first frames: it freezes the pieces and hides the rubble,
        // which was created active.
        world.Step(2);
        Assert.All(tower.Bodies, b => Assert.True(b.IsKinematic));
        Assert.False(rubble.ActiveSelf);

        tower.DestroyTower();
        world.StepSeconds(0.2);

        Assert.False(whole.ActiveSelf);
        Assert.True(rubble.ActiveSelf);
        // Each piece must have moved more than 0.05 units outward within 0.2 seconds, which also
        // shows that it is no longer kinematic.
        Assert.True(tower.Bodies[0].Transform.Position.X < -1.05f);
        Assert.True(tower.Bodies[1].Transform.Position.X > 1.05f);
        // A direct call gives the same result as the restorer at the start: the pieces are frozen
        // again and the whole tower is shown.
        tower.RestoreTower();
        Assert.All(tower.Bodies, b => Assert.True(b.IsKinematic));
        Assert.True(whole.ActiveSelf);
    }
}
