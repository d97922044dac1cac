/*
 * Exercises dropped pickups, the loot chest, the level-up pickup and the push between marked
 * objects in a stepped test world, checking what each does to hero, enemies, mission and window.
 * The fixture `f` supplies that world with its hero, health, mission manager and upgrade window,
 * and the constructor gives the hero a collider and copies each DroppedItemObtained payload into
 * `obtained`. A test either steps the world until a trigger meets the hero, or calls TakeBy to get
 * the effect without the pickup delay. Delays are checked by stepping to just before and just
 * after the moment they end.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Game.Tests.Combat;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Tests.Mission;

public sealed class PickupTests : IDisposable
{
    private readonly LevelingFixture f = new(alsoBuild: () => new GameObject("Pool").AddComponent<EnemyPool>());
    private readonly List<object[]> obtained = new();

    /// <summary>
    /// Returns the value it was given, so a component can be added and configured in one
    /// expression. It suits reference types only: a struct would be changed in the copy passed to
    /// the action and come back as it was.
    /// </summary>
    private static T Tune<T>(T value, Action<T> change)
    {
        change(value);
        return value;
    }

    public PickupTests()
    {
        // A payload is lent for the call only: keep a copy.
        EventManager.Subscribe(EventsNames.DroppedItemObtained, args => obtained.Add(args.ToArray()));
        // The body and the sphere let triggers meet the hero; kinematic keeps physics forces from
        // shifting it away from the positions the tests measure against.
        var body = f.Hero.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        f.Hero.GameObject.AddComponent<SphereCollider>().Radius = 0.5f;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds the pickup while its object is inactive and switches it on last, so that hooks run on
    /// activation find the collider and the name already set.
    /// </summary>
    private static T Pickup<T>(Vector3 at, string name = "pickup") where T : DroppedItem, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = at;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        var item = go.AddComponent<T>();
        item.Cldr = trigger;
        item.ItemName = name;
        go.SetActive(true);
        return item;
    }

    /// <summary>
    /// Places zombies in a row two units apart, so three stand at x = 20, 22 and 24 with z = 20.
    /// The template name differs with `counting`, which keeps the two kinds apart when one test
    /// uses both.
    /// </summary>
    private List<Enemy> Zombies(int count, bool counting = true)
    {
        var template = EnemyFixture.Zombie(counting ? "Counted" : "Extra", e => e.CountTowardsEnemies = counting);
        // ToList does the placing at once. A lazy sequence would place nothing for a caller that
        // drops the result, and would place new zombies on each enumeration.
        return Enumerable.Range(0, count).Select(i => EnemyFixture.Place(template, new Vector3(20 + i * 2, 0, 20))).ToList();
    }

    [Fact]
    public void A_pickup_under_the_player_waits_a_second_and_a_half_then_is_taken_and_announced()
    {
        var heal = Pickup<DroppedLuck>(f.Hero.Transform.Position, "luck");
        Assert.Equal("Item", heal.GameObject.Tag);

        // 1.4 s falls short of the 1.5 s wait and the further 0.2 s makes 1.6 s, so the two groups
        // of checks bracket the moment of pickup.
        f.World.StepSeconds(1.4);
        Assert.Empty(obtained);
        Assert.True(heal.IsAlive);

        f.World.StepSeconds(0.2);
        Assert.Equal(new object[] { "luck" }, Assert.Single(obtained));
        Assert.False(heal.IsAlive);
    }

    [Fact]
    public void A_pooled_pickup_taken_goes_back_to_its_pool_and_the_next_drop_reuses_it()
    {
        new GameObject("Pooler").AddComponent<Pooler>();
        var template = TemplateLibrary.Build("PooledLuck", root =>
        {
            var trigger = root.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            var item = root.AddComponent<DroppedLuck>();
            item.Cldr = trigger;
            item.ItemName = "pooled luck";
        });
        f.World.Step();

        var first = WeightedDrop.Place(template, new Vector3(30, 0, 30));
        // TakeBy skips the wait. Alive but inactive afterwards means the object went back to its
        // pool; a pickup that is not pooled is destroyed instead.
        first.GetComponent<DroppedItem>()!.TakeBy(f.Hero.Transform);
        Assert.True(first.IsAlive);
        Assert.False(first.ActiveSelf);
        Assert.Equal(new object[] { "pooled luck" }, Assert.Single(obtained));

        var second = WeightedDrop.Place(template, new Vector3(-30, 0, 30));
        // Reuse has to restore the state of a fresh drop: the trigger is shut again and opens only
        // after a new wait, which 1.6 s covers.
        Assert.Same(first, second);
        Assert.Equal("Item", second.Tag);
        Assert.False(second.GetComponent<SphereCollider>()!.Enabled);
        f.World.StepSeconds(1.6);
        Assert.True(second.GetComponent<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void The_destroyer_kills_every_enemy_that_counts_and_spares_the_others()
    {
        var counted = Zombies(5);
        var extra = Zombies(2, counting: false);
        // A step between placing and taking lets the zombies' first-frame hooks run before the
        // pickup acts on them.
        f.World.Step();

        Pickup<DroppedDestroyer>(new Vector3(50, 0, 50)).TakeBy(f.Hero.Transform);

        Assert.All(counted, e => Assert.False(e.HC!.Alive));
        Assert.All(extra, e => Assert.True(e.HC!.Alive));
    }

    [Fact]
    public void The_freeze_is_timed_on_the_mission_and_thaws_after_ten_seconds_though_the_pickup_is_gone()
    {
        var zombies = Zombies(3);
        f.World.Step();

        var freezer = Pickup<DroppedFreezer>(new Vector3(50, 0, 50));
        freezer.TakeBy(f.Hero.Transform);
        // Destruction takes effect with the step, so the pickup is gone from here on and only the
        // mission can be keeping the time of the thaw.
        f.World.Step();

        Assert.False(freezer.IsAlive);
        Assert.True(f.Manager.isAllEnemiesFreezing);
        Assert.All(zombies, z => Assert.False(z.Enabled));
        // The step above plus 9.9 s is still short of ten seconds; another 0.2 s passes it.
        f.World.StepSeconds(9.9);
        Assert.All(zombies, z => Assert.False(z.Enabled));
        f.World.StepSeconds(0.2);
        Assert.False(f.Manager.isAllEnemiesFreezing);
        Assert.All(zombies, z => Assert.True(z.Enabled));
    }

    [Fact]
    public void A_mission_that_ends_takes_its_pending_thaw_with_it()
    {
        Zombies(1);
        f.World.Step();
        Pickup<DroppedFreezer>(Vector3.Zero).TakeBy(f.Hero.Transform);
        // Held before the scene changes, so that the flag of the dead mission can still be read.
        // The 11 s that follow outlast the ten-second freeze.
        var ended = f.Manager;

        f.World.BuildScene(() => new GameObject("Lobby"));
        f.World.StepSeconds(11);

        // The thaw would have cleared the flag on the dead mission had it outlived it.
        Assert.False(ended.IsAlive);
        Assert.True(ended.isAllEnemiesFreezing);
    }

    [Fact]
    public void The_magnet_rides_on_the_player_for_a_second_pulling_items_and_gems_in()
    {
        var pool = new GameObject("Gems").AddComponent<XPOrbPool>();
        pool.XPGemTemplate.spawn_time = 0f;
        var magnetTemplate = TemplateLibrary.Build("Magnet", root =>
        {
            var sphere = root.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            // A radius of 12 takes in both the coin, 8 units from the hero, and the gem, 9 units
            // away.
            sphere.Radius = 12f;
            root.AddComponent<ItemsMagnet>().magnetCollider = sphere;
        });
        var loose = new GameObject("Coin") { Tag = "ItemTracked" };
        loose.AddComponent<SphereCollider>().IsTrigger = true;
        loose.Transform.Position = f.Hero.Transform.Position + new Vector3(8, 0, 0);
        f.World.Step();
        // Generated only after the step, once the pool's start-up hooks have had a chance to run.
        // Its value of 4 is what the hero's XP must show when the gem arrives.
        XPOrbPool.GenerateXPGem(4f, f.Hero.Transform.Position + new Vector3(0, 0, 9));

        var magnet = Pickup<DroppedMagnet>(new Vector3(50, 0, 50));
        magnet.magnetTemplate = magnetTemplate;
        magnet.TakeBy(f.Hero.Transform);
        f.World.StepSeconds(0.5);

        Assert.Single(f.Hero.GetComponentsInChildren<ItemsMagnet>());
        Assert.Equal(f.Hero.Transform.Position, loose.Transform.Position);
        Assert.Equal(4f, f.Hero.CurrentXP);
        // 0.5 s + 0.6 s = 1.1 s, just past the magnet's one second on the player.
        f.World.StepSeconds(0.6);
        Assert.Empty(f.Hero.GetComponentsInChildren<ItemsMagnet>());
    }

    [Theory]
    [InlineData(true, 40f)]
    [InlineData(false, 0f)]
    public void A_heal_restores_a_flat_amount_only_with_the_bootstrap_present(bool bootstrap, float healed)
    {
        if (bootstrap) new GameObject("GameManager").AddComponent<GameManager>();
        // A gap of 100 leaves room for the whole heal: with the bootstrap, health ends 60 below
        // the maximum; without it, it stays 100 below.
        f.Health.Health = f.Health.MaxHealth - 100f;

        var heal = Pickup<DroppedHeal>(Vector3.Zero);
        heal.healValue = 40;
        heal.TakeBy(f.Hero.Transform);

        Assert.Equal(f.Health.MaxHealth - 100f + healed, f.Health.Health);
    }

    [Fact]
    public void A_gem_carrying_a_pickup_fires_it_when_collected()
    {
        var pool = new GameObject("Gems").AddComponent<XPOrbPool>();
        pool.XPGemTemplate.spawn_time = 0f;
        pool.XPGemTemplate.droppedItem = TemplateLibrary.Build("LuckGem", root => root.AddComponent<DroppedLuck>().ItemName = "luck gem")
            .GetComponent<DroppedItem>();
        f.World.Step();

        XPOrbPool.GenerateXPGem(1f, f.Hero.Transform.Position);
        // Two steps are far less than a loose pickup's 1.5 s wait, so the item must fire through
        // the gem's collection and not through a trigger of its own.
        f.World.Step(2);

        Assert.Equal(new object[] { "luck gem" }, Assert.Single(obtained));
    }

    /// <summary>
    /// Puts a shut chest on the hero and hands the manager an inactive reel, whose ActiveSelf then
    /// tells whether the chest has shown it. With both delays at 0.5 s, stepping 0.7 s is enough
    /// for the chest to be picked.
    /// </summary>
    private (ChestLuckyTrain Chest, GameObject Reel) Chest()
    {
        var reel = new GameObject("ChestScreen");
        reel.SetActive(false);
        f.Manager.ChestScreen = reel;
        var go = new GameObject("Chest");
        go.Transform.Position = f.Hero.Transform.Position;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Enabled = false;
        var chest = go.AddComponent<ChestLuckyTrain>();
        chest.Cldr = trigger;
        chest.BeforePickupDelay = 0.5f;
        chest.AfterPickupDelay = 0.5f;
        return (chest, reel);
    }

    [Fact]
    public void A_chest_opened_under_a_level_up_window_shows_the_reel_only_once_the_window_has_closed()
    {
        var (chest, reel) = Chest();
        f.World.StepSeconds(0.7);
        Assert.True(chest.Picked);
        f.Hero.GiveXP(5f);
        // The window pauses the clock; let it run so the chest's own delay passes while the window shows.
        Time.TimeScale = 1f;

        // Twice the chest's 0.5 s delay, so only the open window can still be holding the reel
        // back.
        f.World.StepSeconds(1.0);
        Assert.False(reel.ActiveSelf);
        Assert.True(chest.IsAlive);

        f.Window.ButtonClick(0);
        f.World.Step();
        Assert.True(reel.ActiveSelf);
        f.World.StepSeconds(0.6);
        Assert.False(chest.IsAlive);
    }

    [Fact]
    public void A_pooled_chest_goes_back_to_its_pool_when_looted_and_comes_out_shut_and_untouched()
    {
        var (chest, reel) = Chest();
        // This component makes the looted chest go inactive instead of being destroyed.
        chest.GameObject.AddComponent<Duskhold.Game.Economy.PoolingObject>();
        // The second pass runs on the same object, so it fails if the shut trigger or the Picked
        // flag is not restored on reactivation.
        for (var life = 0; life < 2; life++)
        {
            Assert.False(chest.Cldr!.Enabled);
            f.World.StepSeconds(0.7);
            Assert.True(chest.Picked);
            f.World.StepSeconds(0.6);
            Assert.True(reel.ActiveSelf);
            f.World.StepSeconds(0.6);

            Assert.True(chest.IsAlive);
            Assert.False(chest.GameObject.ActiveSelf);
            // Hidden by hand, or the next pass would find the reel already showing and prove
            // nothing.
            reel.SetActive(false);
            chest.GameObject.SetActive(true);
            Assert.False(chest.Picked);
        }
    }

    [Fact]
    public void A_chest_whose_opener_died_is_removed_without_the_reel()
    {
        var (chest, reel) = Chest();
        f.World.StepSeconds(0.7);
        Assert.True(chest.Picked);

        f.Health.TakeDamage(1e9f);
        // Longer than both half-second delays together, so the reel has had its chance to appear.
        f.World.StepSeconds(1.5);

        Assert.False(reel.ActiveSelf);
        Assert.False(chest.IsAlive);
    }

    [Fact]
    public void Each_level_up_pickup_flies_to_the_player_and_opens_the_window_even_the_second_time()
    {
        var trigger = new GameObject("LevelUpCanvas");
        // Switched off before the component is added, so that its enable hook waits for the
        // pickup. It must be off again before round two, since activating an active object raises
        // no enable hook.
        trigger.SetActive(false);
        trigger.AddComponent<CallUpgradeWindowOnEnable>();
        new GameObject("Canvases").AddComponent<Duskhold.Game.Lobby.UI_CanvasManager>().LevelUpCanvas = trigger;

        for (var round = 0; round < 2; round++)
        {
            var go = new GameObject("LevelUpPickup");
            // At 1.2 units the trigger (radius 1) overlaps the hero's sphere (radius 0.5), but the
            // pickup is still outside its PickRadius of 0.5 and has to fly in.
            go.Transform.Position = f.Hero.Transform.Position + new Vector3(1.2f, 0, 0);
            Tune(go.AddComponent<SphereCollider>(), c => { c.IsTrigger = true; c.Radius = 1f; });
            var pickup = go.AddComponent<Call_Levelup_onPickup>();
            pickup.Delay = 0.2f;
            pickup.Acceleration = 30f;
            pickup.PickRadius = 0.5f;

            Assert.True(f.World.StepUntil(() => f.Window.IsOpen, 600), $"round {round + 1}: no window");
            Assert.False(go.ActiveSelf);
            Assert.Equal(0f, Time.TimeScale);
            f.Window.ButtonClick(0);
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void A_level_up_canvas_whose_window_cannot_open_leaves_the_game_running()
    {
        var trigger = new GameObject("LevelUpCanvas");
        trigger.SetActive(false);
        trigger.AddComponent<CallUpgradeWindowOnEnable>();
        var canvases = new GameObject("Canvases").AddComponent<Duskhold.Game.Lobby.UI_CanvasManager>();
        canvases.LevelUpCanvas = trigger;
        EngineObject.Destroy(PartyLevelingProxy.Instance!);
        // The step completes the destruction, so the canvas opens with no leveling proxy. A pause
        // set then would have no window whose click could lift it.
        f.World.Step();

        canvases.OpenLevelUpWindow();

        Assert.False(f.Window.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The first object stands at the origin. From x = 10 the push adds 40 and ends at 50; at the
    /// same point there is no direction to push in, and 60 units is out of reach, so those two stay
    /// put.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 50f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(60f, 0f, 60f, 0f)]
    public void A_marked_object_is_pushed_forty_units_away_from_marked_neighbours(float x, float z, float endX, float endZ)
    {
        new GameObject("First").AddComponent<DispelObject>();

        var second = new GameObject("Second");
        // Set before the component is added, because the push happens on adding: the test takes no
        // step.
        second.Transform.Position = new Vector3(x, 0, z);
        second.AddComponent<DispelObject>();

        Assert.Equal(new Vector3(endX, 0, endZ), second.Transform.Position);
    }
}
