/*
 * Covers how the kinds of achievement are gained: by a published event, by a change in the run's
 * statistics or by time spent in the mission. Mission builds a scene with a game-wide list and
 * returns the copies its manager tracks; the tests read isGained on those copies, not on the
 * achievements they passed in. EventManager is static and is cleared around each test, while gains
 * written to the player data carry over to a second mission within the same test.
 */
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Game.Tests.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Tests.Shell;

public sealed class AchievementKindsTests : IDisposable
{
    private readonly TestWorld world = new();
    private LevelManager manager = null!;
    private StatisticsListener stats = null!;

    /// <summary>
    /// Cleared beforehand as well as in Dispose, so that handlers left behind by another test class
    /// cannot hear these events.
    /// </summary>
    public AchievementKindsTests() => EventManager.Clear();

    public void Dispose()
    {
        EventManager.Clear();
        world.Dispose();
    }

    /// <summary>A mission whose game-wide list holds <paramref name="achievements"/>; answers the copies it tracks.</summary>
    private List<AchievementBase> Mission(params AchievementBase[] achievements)
    {
        // The list is filled while the scene is being built, so the entries are in place when the
        // manager picks what to track. The step that follows lets the new objects start before the
        // copies are read.
        world.BuildScene(() =>
        {
            new GameObject("GameManager").AddComponent<GameManager>().achievementsDataBase.AddRange(achievements);
            stats = new GameObject("Statistics").AddComponent<StatisticsListener>();
            manager = MissionFixture.Manager(MissionFixture.Cycle(1000f, 1f, 1));
        });
        world.Step();
        return manager.trackedAchievements;
    }

    /// <summary>
    /// The second value is passed as a running total of kills, not as the number of new ones: 1 to
    /// 4, then 5.
    /// </summary>
    private static void Kill(string name, int kills) => EventManager.Publish(EventsNames.EnemyKilled, [name, kills]);

    [Fact]
    public void The_fifth_kill_gains_it_once_it_is_stored_and_the_next_mission_does_not_track_it()
    {
        var tracked = Mission(new AchievementTotalEnemiesKilled { achievementName = "five", countOfEnemiesKilledNeed = 5 });
        for (var k = 1; k <= 4; k++) Kill("zombie", k);
        Assert.False(tracked[0].isGained);

        // The fifth kill meets the need exactly. The sixth arrives after the gain and must not
        // record it again, so the name is expected in the list just once.
        Kill("zombie", 5);
        Kill("zombie", 6);

        Assert.True(tracked[0].isGained);
        Assert.Equal(["five"], PlayerData.CurrentData.achievmentsList.Where(n => n == "five"));
        Assert.Contains("five", PlayerData.CurrentData.achievementsNotCollected);
        // Read from the stored preferences, so the gain must have been saved already and not
        // merely held in memory.
        Assert.Contains("five", Prefs.GetString("playerdata"));
        Assert.Empty(Mission(new AchievementTotalEnemiesKilled { achievementName = "five", countOfEnemiesKilledNeed = 5 }));
    }

    [Fact]
    public void Money_is_gained_on_the_change_that_reaches_the_requirement()
    {
        var tracked = Mission(new AchievementMoneyInGame { achievementName = "rich", MoneyReq = 100 });
        // Assigning Gold is enough to report the change; no event is published by hand. 60 is
        // short of 100, and reaching exactly 100 suffices.
        stats.Gold = 60f;
        Assert.False(tracked[0].isGained);

        stats.Gold = 100f;

        Assert.True(tracked[0].isGained);
    }

    [Fact]
    public void Healing_counts_this_run_and_earlier_runs()
    {
        PlayerData.CurrentData.totalHealed = 30f;
        var tracked = Mission(new AchievementHeal { achievementName = "medic", HealReq = 50 });
        // 30 from earlier runs and 15 from this one make 45, short of 50. The next 5 reach 50
        // exactly, which is enough.
        stats.AddHealing(15f);
        Assert.False(tracked[0].isGained);

        stats.AddHealing(5f);

        Assert.True(tracked[0].isGained);
    }

    [Theory]
    [InlineData(59.0, false)]
    [InlineData(61.0, true)]
    public void Time_in_mission_counts_only_while_the_mission_runs(double missionLength, bool gained)
    {
        var tracked = Mission(new AchievementTimeInMission { achievementName = "minute", timeInMissionNeed = 60f });
        world.StepSeconds(missionLength);
        // Ends the mission. In the first case 59 s have passed, and the 5 s that follow would make
        // 64, beyond the 60 needed, so a missing gain shows that this time no longer counts. In
        // the second case the need was met before the end.
        manager.DelayedWinScreen();
        world.StepSeconds(5);

        Assert.Equal(gained, tracked[0].isGained);
    }

    /// <summary>
    /// An empty key sets no condition. Any other key has to equal the scene name, an underscore and
    /// the rotation: in rotation 0 the active scene with _0 matches, the same scene with _1 fails
    /// on the rotation, and Elsewhere_0 fails on the scene.
    /// </summary>
    [Theory]
    [InlineData("", 0, true)]
    [InlineData("{scene}_0", 0, true)]
    [InlineData("{scene}_1", 0, false)]
    [InlineData("Elsewhere_0", 0, false)]
    public void A_kill_counts_only_in_the_named_scene_and_rotation(string key, int rotation, bool gained)
    {
        PlayerData.CurrentData.currentRotation = rotation;
        var kill = new AchievementKillMonster { achievementName = "brute", targetMonsterName = "Brute" };
        // The key is set on the tracked copy once the mission stands, because the name of the
        // active scene, which replaces {scene}, is read from the running engine.
        var tracked = Mission(kill);
        ((AchievementKillMonster)tracked[0]).SceneName = key.Replace("{scene}", Engine.Require().Scenes.ActiveSceneName, StringComparison.Ordinal);

        Kill("Walker", 1);
        Kill("Brute", 2);

        Assert.Equal(gained, tracked[0].isGained);
    }

    /// <summary>
    /// Each row pairs a kind with the event it listens to and a payload that just meets it: levels
    /// 5 and 3 equal the needs, so reaching a need is enough. The order inside a payload matters,
    /// for example weapon name first and level second.
    /// </summary>
    public static TheoryData<AchievementBase, EventsNames, object[]> Events => new()
    {
        { new AchievementCompleteLevel { scenename = "Level_01" }, EventsNames.SceneCompleted, ["Level_01"] },
        { new AchievementGetDroppedItem { droppedItemName = "Magnet" }, EventsNames.DroppedItemObtained, ["Magnet"] },
        { new AchievementTakeCharacterLevel { needLevel = 5 }, EventsNames.PlayerLevelUp, [5, 0] },
        { new AchievementUpgradeWeaponToLevel { weaponName = "Gun", needLevel = 3 }, EventsNames.WeaponUpgraded, ["Gun", 3] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_kind_is_gained_by_its_event_and_ignores_a_malformed_payload(AchievementBase kind, EventsNames name, object[] payload)
    {
        kind.achievementName = "goal";
        var tracked = Mission(kind);

        // Neither an empty payload nor one that starts with a fraction, where a name or whole
        // number belongs, may gain the goal or throw. The proper event afterwards shows that the
        // handler is still subscribed.
        EventManager.Publish(name, []);
        EventManager.Publish(name, [42.5f, "wrong"]);
        Assert.False(tracked[0].isGained);

        EventManager.Publish(name, payload);
        Assert.True(tracked[0].isGained);
    }

    [Fact]
    public void A_level_up_report_below_the_need_or_a_named_scene_gains_nothing()
    {
        var tracked = Mission(
            new AchievementTakeCharacterLevel { achievementName = "lvl", needLevel = 5 },
            new AchievementTakeCharacterLevel { achievementName = "lvl_scene", needLevel = 1, sceneName = "Level_01" });

        // Level 4 misses the need of 5. It more than meets the need of 1, so there it is the named
        // scene that prevents the gain.
        EventManager.Publish(EventsNames.PlayerLevelUp, [4, 0]);

        Assert.All(tracked, a => Assert.False(a.isGained));
    }

    [Fact]
    public void The_listener_keeps_what_was_gained_while_it_lived()
    {
        AchievementListener listener = null!;
        var tracked = Mission(new AchievementGetDroppedItem { achievementName = "chest", droppedItemName = "Chest" });
        world.BuildScene(() => listener = new GameObject("Listener").AddComponent<AchievementListener>());
        world.Step();

        // Called directly, without an event, once the listener is alive to hear it. The listener
        // holds the tracked copy itself, not a further copy.
        tracked[0].AchievementGained();

        Assert.Same(tracked[0], Assert.Single(listener.Achv));
    }
}
