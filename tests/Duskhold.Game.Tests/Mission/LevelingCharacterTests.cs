/*
 * Checks how a hero gains experience, levels, weapons and artifacts, and how these change health,
 * the choice window and the published events. Nearly all tests work on a LevelingFixture, a small
 * mission with hero, tables and window, which is built when first needed and disposed after the
 * test. Experience passes through the mission's table into levels, and each level adds a choice to
 * the window. Weapons and artifacts go into slots, either by name or as a card of a given level,
 * and item levels count from 0.
 */
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Mission;

public sealed class LevelingCharacterTests : IDisposable
{
    /// <summary>
    /// Stays null until f is first read. A test that wants its own mission has to assign this
    /// before it touches f; after that, f returns the same one.
    /// </summary>
    private LevelingFixture? fixture;

    /// <summary>The default mission, built on first use unless a test built its own.</summary>
    private LevelingFixture f => fixture ??= new LevelingFixture();

    public void Dispose() => fixture?.Dispose();

    [Fact]
    public void Experience_for_eight_levels_opens_one_paused_window_with_eight_choices_and_makes_the_hero_invincible()
    {
        // The first eight levels cost 5, 15, 25 and so on up to 75, together 320. The 30 left over
        // are less than the 85 for the ninth.
        f.Hero.GiveXP(350f);

        Assert.Equal(8, f.Hero.Level);
        Assert.Equal(30f, f.Hero.CurrentXP, 3);
        Assert.True(f.Window.IsOpen);
        Assert.Equal(8, f.Window.chooses);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(2f, f.Health.invincTime);
        Assert.Equal(3, f.Window.CurrentVariants.Count);
    }

    [Fact]
    public void Several_levels_at_once_are_announced_once_with_the_new_level_and_the_mission_level()
    {
        var flow = fixture = new LevelingFixture(alsoBuild: () => new GameObject("ScenesLoader").AddComponent<ScenesLoader>());
        var heard = new List<object[]>();
        EventManager.Subscribe(EventsNames.PlayerLevelUp, heard.Add);

        // Exactly 5 + 15, so two levels are reached in one gift, and the single event carries the
        // final level, not the one in between.
        flow.Hero.GiveXP(20f);

        Assert.Equal(new object[] { 2, ScenesLoader.Instance!.CurrentLevel }, Assert.Single(heard));
    }

    [Fact]
    public void A_dead_hero_gains_nothing_not_even_the_experience()
    {
        f.Health.TakeDamage(1e9f);

        f.Hero.GiveXP(350f);

        Assert.Equal(0, f.Hero.Level);
        Assert.Equal(0f, f.Hero.CurrentXP);
        Assert.False(f.Window.IsOpen);
    }

    [Fact]
    public void The_last_entry_of_the_table_is_the_last_level_and_the_bar_stays_full()
    {
        f.Manager.XPForLevel = [5f, 10f];

        // Two levels use up 15 points. There is no third entry to read, so the rest raises nothing
        // and the bar shows full.
        f.Hero.GiveXP(1000f);

        Assert.Equal(2, f.Hero.Level);
        Assert.Equal(1f, f.Hero.GetXPPercent());
        Assert.Equal(2, f.Window.chooses);
    }

    [Fact]
    public void Entries_that_are_not_positive_are_replaced_when_a_mission_takes_its_table()
    {
        var mended = ExperienceTable.Checked([5f, 0f, -3f, float.NaN, 45f]);

        // The three bad entries get what the default table holds at the same index, 5 + 10 *
        // index. An empty table is replaced as a whole.
        Assert.Equal([5f, 15f, 25f, 35f, 45f], mended);
        Assert.Equal(ExperienceTable.Default(), ExperienceTable.Checked([]));
    }

    [Fact]
    public void A_weapon_given_by_name_twice_is_at_level_1_and_past_its_last_level_the_give_fails_and_says_so()
    {
        // Names match whatever their case. The first give puts the weapon in at level 0, and each
        // further one raises it by one.
        Assert.True(f.Hero.GiveWeapon("gun"));
        Assert.True(f.Hero.GiveWeapon("GUN"));
        Assert.Equal("gun:1 - - - - -", f.Slots(f.Hero.Weapons));
        Assert.True(f.Hero.GiveWeapon("Gun"));
        Assert.Empty(f.Upgrades);

        Assert.False(f.Hero.GiveWeapon("Gun"));

        var said = Assert.Single(f.Upgrades);
        // The report names the level that was asked for: the last is 2, so the failed give would
        // have been 3.
        Assert.Equal(new object[] { "Gun", 3 }, said);
        Assert.Equal(2, f.Hero.Weapons[0]!.CurrentLevel);
        Assert.True(f.Hero.Weapons[0]!.isMaxLevel);
    }

    /// <summary>
    /// The number is the level expected in the report, 0 for a weapon that is not owned yet; -1
    /// means that no report is expected.
    /// </summary>
    [Theory]
    [InlineData("Nothing", 0)]
    [InlineData("", -1)]
    public void A_weapon_the_tables_lack_fails_and_only_a_named_one_is_reported(string name, int reportedLevel)
    {
        Assert.False(f.Hero.GiveWeapon(name));

        if (reportedLevel < 0) Assert.Empty(f.Upgrades);
        else Assert.Equal(new object[] { name, reportedLevel }, Assert.Single(f.Upgrades));
    }

    [Fact]
    public void A_seventh_new_weapon_finds_no_slot_and_changes_nothing()
    {
        // Five extra weapons join Gun and Saw, which makes seven for six slots.
        var big = fixture = new LevelingFixture(extraWeapons: 5);
        foreach (var name in new[] { "Gun", "Saw", "W0", "W1", "W2", "W3" }) Assert.True(big.Hero.GiveWeapon(name));
        var before = big.Slots(big.Hero.Weapons);
        var health = big.Stats.stat.health;

        Assert.False(big.Hero.GiveWeapon("W4"));

        Assert.Equal(before, big.Slots(big.Hero.Weapons));
        // The health bonus must not be lent when no slot was found, or the hero would keep it with
        // nothing to give it back.
        Assert.Equal(health, big.Stats.stat.health);
        Assert.Equal(0, big.Hero.WeaponsFreeSlots);
    }

    [Fact]
    public void Each_level_lends_its_own_bonus_and_the_old_one_is_taken_back()
    {
        var start = f.Stats.stat.health;
        f.Hero.GiveArtifact("Boots");
        Assert.Equal(start + 10f, f.Stats.stat.health);

        f.Hero.GiveArtifact("Boots");
        f.World.Step();

        // The second level is worth 20 and replaces the first one's 10; a total of 30 would mean
        // the old bonus was never taken back.
        Assert.Equal(start + 20f, f.Stats.stat.health);
        Assert.Equal(start + 20f, f.Health.MaxHealth);
        // Checked after a step, as the object of the old level leaves the hero only when its
        // destruction is carried out.
        Assert.Single(f.Hero.GameObject.GetComponentsInChildren<WeaponBase>());
    }

    [Fact]
    public void A_card_upgrades_a_weapon_to_its_own_level_but_an_artifact_one_above_the_owned_level()
    {
        f.Hero.GiveWeapon("Gun");
        f.Hero.GiveArtifact("Boots");

        // Both cards say level 2 and both items are at 0: the weapon jumps straight to 2, the
        // artifact climbs only to 1.
        f.Hero.GiveWeapon(LevelingManager.GetWeaponAtLevel("Gun", 2));
        f.Hero.GiveArtifact(LevelingManager.GetArtifactAtLevel("Boots", 2));

        Assert.Equal(2, f.Hero.Weapons[0]!.CurrentLevel);
        Assert.Equal(1, f.Hero.Artifacts[0]!.CurrentLevel);
    }

    [Fact]
    public void A_card_level_without_a_template_gives_an_empty_slot_that_later_gives_and_recalculations_survive()
    {
        f.Leveling.LevelingData!.Weapons.Add(LevelingFixture.Item("Ghost", withTemplates: false));
        // Clearing the flag makes Init build its tables again, so that they take in the item just
        // added.
        f.Leveling.inited = false;
        f.Leveling.Init();

        Assert.True(f.Hero.GiveWeapon(LevelingManager.GetWeaponAtLevel("Ghost", 0)));
        // The give counts as done and the slot keeps name and level, but there is no object in it.
        // Code that walks the slots has to expect null here.
        Assert.Null(f.Hero.Weapons[0]!.CurrentObject);
        Assert.True(f.Hero.GiveWeapon(LevelingManager.GetWeaponAtLevel("Ghost", 1)));
        Assert.True(f.Hero.GiveWeapon("Gun"));

        f.Hero.RecalculateCurrentWeapons();
        Assert.Equal("Ghost:1 Gun:0 - - - -", f.Slots(f.Hero.Weapons));
    }

    [Fact]
    public void Special_rewards_pay_and_answer_false()
    {
        f.World.Step();
        new GameObject("GameManager").AddComponent<GameManager>();
        var coins = PlayerData.CurrentData.TempCoins;
        // Leaves a quarter of the health. The health reward then brings it to three quarters, so
        // it restores half of the maximum.
        f.Health.TakeDamage(f.Health.MaxHealth * 0.75f);

        Assert.False(LevelingManager.GivePlayerWeapon(null, f.Leveling.GoldCoinsDropLevel));
        Assert.False(LevelingManager.GivePlayerArtifact(null, f.Leveling.GoldCoinsDropChest));
        Assert.False(LevelingManager.GivePlayerWeapon(null, f.Leveling.HealthDropLevel));

        // The coin rewards for a level and for a chest come to 75 together, in the run's gold as
        // well as in the saved coins.
        Assert.Equal(75f, f.Run.Gold);
        Assert.Equal(coins + 75, PlayerData.CurrentData.TempCoins);
        Assert.Equal(0.75f * f.Health.MaxHealth, f.Health.Health, 3);
        // At full health the same reward changes nothing, so it is capped at the maximum.
        f.Health.Health = f.Health.MaxHealth;
        Assert.False(LevelingManager.GivePlayerWeapon(null, f.Leveling.HealthDropLevel));
        Assert.Equal(f.Health.MaxHealth, f.Health.Health);
    }

    [Fact]
    public void A_hand_placed_weapon_fills_the_empty_slots_without_a_name_and_nothing_trips_over_it()
    {
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(f.Hero.Transform);
        var auto = hand.AddComponent<WeaponAutoAddToLevelingChar>();
        auto.Wep = hand.AddComponent<wep_PassiveArtifact>();
        f.World.Step();

        // The slots are filled but carry no name, so a search by name finds nothing and no slot is
        // free for the gun.
        Assert.All(f.Hero.Weapons, s => Assert.Equal("", s!.ItemName));
        Assert.False(f.Hero.GiveWeapon("Gun"));
        var offer = LevelingManager.GetRandomForLevelup(PartyLevelingProxy.Instance, 3, 0.5f, true);
        Assert.Equal(3, offer.Count);
        // With no weapon slot free, the three offers can only be artifacts.
        Assert.All(offer, o => Assert.False(o.itsWeapon));
    }

    [Fact]
    public void The_starting_weapon_is_in_the_first_slot_before_the_health_is_first_set()
    {
        var armed = fixture = new LevelingFixture(startingWeapon: "Saw");

        Assert.Equal("Saw:0 - - - - -", armed.Slots(armed.Hero.Weapons));
        Assert.Equal(armed.Stats.stat.health, armed.Health.MaxHealth);
        // The saw's bonus of 10 is already part of the maximum. Equipping it after health was
        // first set would leave the hero without it at the start.
        Assert.Equal(GameManager.basePlayerHP + PlayerData.CurrentData.BonusMaxHP + 10f, armed.Health.MaxHealth);
        Assert.Same(armed.Hero, PlayerCharController.Instance!.MyLevelingChar);
    }
}
