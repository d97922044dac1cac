/*
 * Checks which health controllers a target finder lists, in what order, and which one it calls
 * nearest. The constructor builds a scene shared in shape by the tests: a finder under the hero,
 * two enemies 3 units away on opposite sides, and a teammate. Tests then move, switch off or kill
 * targets and step the world before reading the list again, since it is refreshed as time
 * advances.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using static Duskhold.Game.Tests.Combat.CombatFixture;

namespace Duskhold.Game.Tests.Combat;

public sealed class TargetFinderTests : IDisposable
{
    private readonly TestWorld world = new();
    private wep_TargetFinder finder = null!;
    private HealthController first = null!, second = null!, friend = null!;

    public TargetFinderTests()
    {
        world.BuildScene(() =>
        {
            var hero = Hero();
            finder = new GameObject("Finder").AddComponent<wep_TargetFinder>();
            finder.Transform.SetParent(hero.Transform);
            finder.Range = 5f;
            // Registered in this order, at the same distance on either side.
            first = Target(new Vector3(3f, 0f, 0f), name: "First");
            second = Target(new Vector3(-3f, 0f, 0f), name: "Second");
            // Nearer than both enemies and well within range, so its absence from the list can
            // come from its team alone.
            friend = Target(new Vector3(0f, 0f, 2f), Teams.Hero, name: "Friend");
        });
        world.Step(3);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_list_holds_other_teams_in_range_in_the_order_they_came_and_the_earlier_wins_a_tie()
    {
        Assert.Equal(new[] { first, second }, finder.Targets);
        Assert.Same(first, finder.Nearest(Vector3.Zero));

        second.Transform.Position = new Vector3(-2.9f, 0f, 0f);
        world.Step(2);
        Assert.Same(second, finder.Nearest(Vector3.Zero)); // strictly nearer wins
    }

    [Fact]
    public void Targets_that_move_out_of_range_are_switched_off_or_die_drop_out()
    {
        // At 9 units it lies beyond the range of 5.
        first.Transform.Position = new Vector3(9f, 0f, 0f);
        world.Step(2);
        Assert.Equal(new[] { second }, finder.Targets);

        second.GameObject.SetActive(false);
        world.Step(2);
        Assert.Empty(finder.Targets);

        // Both targets come back during the same steps, and the list must again hold first before
        // second.
        first.Transform.Position = new Vector3(1f, 0f, 0f);
        second.GameObject.SetActive(true);
        world.Step(3);
        Assert.Equal(new[] { first, second }, finder.Targets);

        first.TakeDamage(first.MaxHealth);
        world.Step(2);
        Assert.Equal(new[] { second }, finder.Targets);
        Assert.DoesNotContain(friend, finder.Targets);
    }
}
