/*
 * Checks which cards a level-up offers and what a chest reel holds, given what the hero already
 * owns. LevelUp and Chest call LevelingManager for the current party, and the tests prepare that
 * party by giving weapons and artifacts first. The offers are random, so tests repeat them many
 * times and check rules that must hold for every draw. Item levels count from zero: the first gift
 * of an item gives level 0, and a further gift raises it by one.
 */
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Mission;

public sealed class ChoiceGenerationTests : IDisposable
{
    private LevelingFixture? fixture;

    /// <summary>
    /// Built on first use, so a test that needs more items can assign its own fixture beforehand.
    /// Assigning one after this has been read would leave the earlier fixture undisposed.
    /// </summary>
    private LevelingFixture f => fixture ??= new LevelingFixture();

    public void Dispose() => fixture?.Dispose();

    private List<ItemLevel> LevelUp(bool guarantee = false) => LevelingManager.GetRandomForLevelup(PartyLevelingProxy.Instance, 3, 0.5f, guarantee);

    private List<ItemLevel> Chest(int prizes) => LevelingManager.GetRandomForChest(PartyLevelingProxy.Instance, prizes, 1f, 16);

    [Fact]
    public void With_everything_owned_at_its_last_level_a_level_up_offers_three_fillers_and_a_chest_only_gold()
    {
        fixture = new LevelingFixture(extraWeapons: 4, extraArtifacts: 4);
        f.MaxEverything();
        Assert.Equal(0, f.Hero.WeaponsFreeSlots + f.Hero.ArtifactsFreeSlots);

        // Gathers what turns up over 40 offers, to show that both fillers occur and not just one
        // of them.
        var seen = new HashSet<ItemLevel>();
        for (var i = 0; i < 40; i++)
        {
            var offer = LevelUp();
            Assert.Equal(3, offer.Count);
            Assert.All(offer, o => Assert.True(o == f.Leveling.GoldCoinsDropLevel || o == f.Leveling.HealthDropLevel));
            seen.UnionWith(offer);
        }
        Assert.Equal(2, seen.Count);
        var chest = Chest(3);
        Assert.Equal(16, chest.Count);
        Assert.All(chest, o => Assert.Same(f.Leveling.GoldCoinsDropChest, o));
    }

    [Fact]
    public void An_offer_never_holds_one_item_twice_nor_a_level_past_the_last_and_always_has_three_cards()
    {
        f.Hero.GiveWeapon("Gun");
        f.Hero.GiveWeapon("Gun");
        f.Hero.GiveArtifact("Boots");
        for (var i = 0; i < 200; i++)
        {
            var offer = LevelUp(guarantee: i % 2 == 0);
            Assert.Equal(3, offer.Count);
            // Entries with a negative level are left out, so a filler may appear on several cards
            // while a real item may not. Weapons and artifacts of the same name count as different
            // items.
            var items = offer.Where(o => o.Level >= 0).ToList();
            Assert.Equal(items.Count, items.Select(o => (o.itsWeapon, o.name.ToLowerInvariant())).Distinct().Count());
            // The Gun was given twice and stands at level 1, so only level 2 may be offered. The
            // Boots, given once, stand at 0 and may only go to 1.
            Assert.DoesNotContain(offer, o => o.name == "Gun" && o.Level != 2);
            Assert.DoesNotContain(offer, o => o.name == "Boots" && o.Level != 1);
            Assert.DoesNotContain(offer, o => o.Level > 0 && o.name is not ("Gun" or "Boots"));
        }
    }

    [Fact]
    public void With_no_free_artifact_slot_and_nothing_to_upgrade_there_every_card_is_a_weapon()
    {
        // Three gifts take each artifact to its last level, 2, and together they fill the slots.
        // That leaves neither a new artifact nor an upgrade to offer.
        var big = fixture = new LevelingFixture(extraWeapons: 4, extraArtifacts: 4);
        foreach (var item in big.Leveling.LevelingData!.Artifacts)
            for (var l = 0; l < 3; l++) big.Hero.GiveArtifact(item.Name);

        for (var i = 0; i < 30; i++) Assert.All(LevelUp(), o => Assert.True(o.itsWeapon));
    }

    [Fact]
    public void An_item_behind_an_achievement_is_offered_only_once_gained_but_its_upgrades_once_owned()
    {
        f.World.Step();
        new GameObject("GameManager").AddComponent<GameManager>();
        var saw = f.Leveling.LevelingData!.Weapons.Single(w => w.Name == "Saw");
        saw.achievmentNeeded = "sawmill";
        // Three gifts bring the Gun to its last level, so it no longer competes for cards and a
        // wrongly offered Saw would soon show up.
        f.Hero.GiveWeapon("Gun");
        f.Hero.GiveWeapon("Gun");
        f.Hero.GiveWeapon("Gun");

        for (var i = 0; i < 30; i++) Assert.DoesNotContain(LevelUp(), o => o.name == "Saw");

        f.Hero.GiveWeapon("Saw");
        // The achievement is still missing here. Owning the Saw is what lets its level 1 through.
        Assert.Contains(Enumerable.Range(0, 30).SelectMany(_ => LevelUp()), o => o.name == "Saw" && o.Level == 1);
    }

    [Fact]
    public void An_owned_weapon_named_in_another_case_is_offered_as_its_upgrade_not_as_new()
    {
        f.Hero.GiveWeapon("gun");

        var offers = Enumerable.Range(0, 40).SelectMany(_ => LevelUp()).Where(o => o.name == "Gun").ToList();

        Assert.NotEmpty(offers);
        // Level 0 would mean that "gun" and "Gun" were taken for two different weapons.
        Assert.All(offers, o => Assert.Equal(1, o.Level));
    }

    [Fact]
    public void A_chest_with_one_weapon_two_levels_below_the_top_gives_the_next_level_the_one_after_and_then_the_gold_chest()
    {
        // The Gun stands at level 0, so levels 1 and 2 remain, named "Gun 2" and "Gun 3". The
        // third prize then has nothing left to raise and becomes gold.
        f.Hero.GiveWeapon("Gun");
        f.MaxArtifactsOnly();

        var chest = Chest(3);

        Assert.Equal(16, chest.Count);
        Assert.Equal(["Gun 2", "Gun 3"], chest.Take(2).Select(o => o.ItemLevelName));
        Assert.Same(f.Leveling.GoldCoinsDropChest, chest[2]);
        // The gun has no level left to show, so the rest of the reel repeats the prizes.
        Assert.All(chest.Skip(3), o => Assert.Contains(o, chest.Take(3)));
    }

    [Fact]
    public void Without_a_party_both_answer_nothing()
    {
        // Touching the property builds the fixture, so the empty answers come from the null party
        // and not from a missing leveling setup.
        _ = f;
        Assert.Empty(LevelingManager.GetRandomForLevelup(null, 3, 0.5f, false));
        Assert.Empty(LevelingManager.GetRandomForChest(null, 3, 1f, 16));
    }
}
