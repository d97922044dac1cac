using Duskhold.Game.Content.Enemies;
using Duskhold.Game.Tools;

namespace Duskhold.Game.Tests.Combat;

public sealed class RunGoldTests
{
    private const string Chest = "pickup:LuckyChest";

    // A mission pays gold only through the lucky chest's reel (and a full hero's filler cards), and
    // chests come only from the zombies' drops: without them every run ended with 0 gold.
    [Fact]
    public void The_nights_of_every_shipped_level_bring_a_lucky_chest_on_average()
    {
        var problems = new ContentProblems();
        var kinds = EnemyKinds.Load(problems);
        var plans = NightPlans.Load(kinds, problems);
        Assert.Equal(0, problems.Count);
        var chestShare = kinds.ToDictionary(static k => k.Name, static k =>
        {
            var total = k.Drops.Sum(static d => d.Weight);
            return total > 0f ? k.Drops.Where(static d => d.Item == Chest).Sum(static d => d.Weight) / total : 0f;
        });

        Assert.NotEmpty(plans);
        foreach (var (level, nights) in plans)
        {
            var chests = nights.Sum(n => n.Members.Sum(m => m.Count * chestShare[m.Kind]));
            Assert.True(chests >= 1f, $"{level}: {chests:0.00} chests a mission");
        }
    }
}
