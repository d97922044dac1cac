/*
 * Checks that CardPicker's seed varies which weapon a run prefers, while the same seed repeats its
 * picks and no leaning overrides the order of worth between cards. Picks are indexes into the
 * offer.
 */
using Duskhold.Game.Mission;
using Duskhold.Game.Tools.Autoplay;

namespace Duskhold.Game.Tests.Tools;

public sealed class CardPickerTests
{
    private static ItemLevel Card(string name, int level, bool weapon = true) => new() { name = name, Level = level, itsWeapon = weapon };

    private static readonly ItemLevel?[] ThreeNewWeapons = [Card("Gun", 0), Card("Laser", 0), Card("Flail", 0)];

    private static List<int> Picks(int seed, int offers)
    {
        // One picker serves all offers, so its random state carries on from pick to pick.
        var picker = new CardPicker(new Random(seed));
        return Enumerable.Range(0, offers).Select(_ => picker.Pick(ThreeNewWeapons, healthShare: 1f)).ToList();
    }

    [Fact]
    public void The_seed_decides_the_runs_leanings_so_each_weapon_gets_picked_across_runs_and_a_seed_repeats_its_picks()
    {
        var firstPicks = Enumerable.Range(0, 60).Select(seed => Picks(seed, 1)[0]).ToList();

        // An even split would give each card 20 of 60; 8 leaves room for chance but catches a card
        // that is hardly ever taken.
        foreach (var card in new[] { 0, 1, 2 })
            Assert.True(firstPicks.Count(p => p == card) >= 8, $"card {card} taken {firstPicks.Count(p => p == card)} times of 60");
        Assert.Equal(Picks(7, 20), Picks(7, 20));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 1f)]
    [InlineData(1, 0.5f)]
    public void A_leaning_bends_the_choice_but_never_puts_a_small_reward_or_an_empty_card_before_a_weapon(int weaponLevel, float health)
    {
        // Gold differs from Mortar in name and level, not in itsWeapon, which Card sets to true by
        // default. The weapon at index 2 must win for all 50 seeds.
        ItemLevel?[] offer = [null, Card("Gold", -1), Card("Mortar", weaponLevel)];
        for (var seed = 0; seed < 50; seed++)
            Assert.Equal(2, new CardPicker(new Random(seed)).Pick(offer, health));
    }
}
