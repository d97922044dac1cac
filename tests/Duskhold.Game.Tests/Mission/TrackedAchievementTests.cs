/*
 * Checks that a mission listens for an achievement only as long as its manager lives. The manager
 * copies those entries of the game-wide list whose names the player data does not hold yet, and
 * destroying it drops their event subscriptions. The handler count in the static EventManager
 * shows both.
 */
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Mission;

/// <summary>An achievement kind that listens to kills.</summary>
public sealed class KillListener : AchievementBase
{
    public override EventsNames eventName => EventsNames.EnemyKilled;
}

public sealed class TrackedAchievementTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_mission_tracks_fresh_copies_of_the_achievements_not_yet_gained_and_lets_go_of_them_at_its_end()
    {
        var gained = new KillListener { achievementName = "first_blood" };
        var open = new KillListener { achievementName = "hundred_kills" };
        // Recorded before the scene is built, so that the manager finds the name when it chooses
        // what to track.
        PlayerData.CurrentData.achievmentsList.Add("first_blood");
        LevelManager manager = null!;
        world.BuildScene(() =>
        {
            new GameObject("GameManager").AddComponent<GameManager>().achievementsDataBase.AddRange([gained, open]);
            manager = MissionFixture.Manager(MissionFixture.Cycle(100f, 1f, 1));
        });
        world.Step();

        var tracked = Assert.Single(manager.trackedAchievements);
        Assert.Equal("hundred_kills", tracked.achievementName);
        Assert.NotSame(open, tracked);
        Assert.True(EventManager.TryCount(EventsNames.EnemyKilled, out var listening));
        Assert.Equal(1, listening);

        // The step lets the destruction take effect before the handlers are counted. TryCount then
        // answers false, not a count of 0, because the entry goes with its last handler.
        EngineObject.Destroy(manager.GameObject);
        world.Step();
        Assert.False(EventManager.TryCount(EventsNames.EnemyKilled, out _));
    }
}
