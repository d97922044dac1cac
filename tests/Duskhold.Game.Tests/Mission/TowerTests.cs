/*
 * Checks how the hero enters and leaves the tower, by method call, by the space key and through
 * the door at nightfall. Entering has two stages: the state flips at once, while controls and
 * cameras swap when the hero arrives at the door. Leaving swaps the cameras back at once but
 * returns the on-foot controls only at the exit point. The constructor lays these points out along
 * the z axis and captures the trace, which the tests use to count entries and exits.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Game.Tests.Economy;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Tests.Mission;

public sealed class TowerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> trace = new();
    private LevelManager manager = null!;
    private PlayerController player = null!;
    private Animator radius = null!;
    private GameObject door = null!;

    public TowerTests()
    {
        Trace.Enabled = true;
        Trace.Sink = trace.Add;
        world.BuildScene(() =>
        {
            manager = MissionFixture.Manager(MissionFixture.Cycle(1f, 0.2f, 1), MissionFixture.Cycle(100f, 1f, 1));
            player = PlayerControllerTests.BuildPlayer();
            // Layout along z: the hero starts at -10, the exit is at -6, the door trigger spans
            // -4.5 to -3.5 and the tower point is at -3. Start and exit both lie clear of the
            // trigger, so neither sets it off by itself.
            player.Transform.Position = new Vector3(0f, 0.5f, -10f);
            player.agent!.Speed = 6f;
            player.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            player.GameObject.AddComponent<CapsuleCollider>();
            manager.player = player;
            manager.TowerTransform = Point("Door", new Vector3(0f, 0f, -3f));
            manager.towerExitPoint = Point("Exit", new Vector3(0f, 0f, -6f));
            manager.PlayerLogic = new GameObject("PlayerLogic");
            manager.TowerLogic = Inactive("TowerLogic");
            manager.PlayerCamera = new GameObject("PlayerCamera");
            manager.TowerCamera = Inactive("TowerCamera");
            radius = new GameObject("TowerRadius").AddComponent<Animator>();
            radius.Controller = new AnimatorController("radius").Bool("show");
            radius.Controller.AddLayer("Base");
            manager.TowerRadiusAnim = radius;
            door = new GameObject("DoorTrigger");
            door.Transform.Position = new Vector3(0f, 0.5f, -4f);
            var box = door.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 2f, 1f);
            // The door works only while this object is active, which ties it to the on-foot
            // controls.
            door.AddComponent<EnterTowerOnNightfall>().CheckObjectEnabled = manager.PlayerLogic;
        });
        world.Step();
    }

    public void Dispose()
    {
        // The trace is static, so it is cut off before the world is torn down and nothing is
        // written into this test's list afterwards.
        Trace.Sink = null;
        Trace.Enabled = false;
        world.Dispose();
    }

    private static Transform Point(string name, Vector3 at)
    {
        var t = new GameObject(name).Transform;
        t.Position = at;
        return t;
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Judged by the hero's object being switched off, which happens on arrival. PlayerTowerState
    /// is already true during the walk and cannot tell the two apart.
    /// </summary>
    private bool Inside => !player.GameObject.ActiveSelf;

    /// <summary>
    /// Cuts each line after its first space, so the leading word does not matter: "x tower enter"
    /// becomes "tower enter".
    /// </summary>
    private List<string> TowerLines => trace.Where(static l => l.Contains(" tower ")).Select(static l => l[(l.IndexOf(' ') + 1)..]).ToList();

    [Fact]
    public void Entering_swaps_controls_and_cameras_on_arrival_and_leaving_gives_control_back_at_the_exit()
    {
        manager.EnterTower();
        Assert.True(manager.PlayerTowerState);
        // The hero is still walking, so the on-foot controls have to stay on until arrival.
        Assert.True(manager.PlayerLogic!.ActiveSelf);

        // The walk from -10 to -3 is 7 units at speed 6, a little over a second; the frame limit
        // only stops a walk that never ends.
        Assert.True(world.StepUntil(() => Inside, maxFrames: 300));
        Assert.False(manager.PlayerLogic.ActiveSelf);
        Assert.True(manager.TowerLogic!.ActiveSelf);
        Assert.False(manager.PlayerCamera!.ActiveSelf);
        Assert.True(manager.TowerCamera!.ActiveSelf);
        Assert.True(radius.GetBool("show"));

        manager.ExitTower();
        Assert.False(manager.PlayerTowerState);
        Assert.True(player.GameObject.ActiveSelf);
        Assert.True(manager.PlayerCamera.ActiveSelf);
        Assert.False(manager.TowerLogic.ActiveSelf);
        Assert.False(radius.GetBool("show"));
        // The hero is visible again but still walking out, so the controls stay off until the exit
        // is reached.
        Assert.False(manager.PlayerLogic.ActiveSelf);

        Assert.True(world.StepUntil(() => manager.PlayerLogic.ActiveSelf, maxFrames: 300));
        Assert.Equal(-6f, player.Transform.Position.Z, 1);
        Assert.Equal(new[] { "tower enter", "tower exit" }, TowerLines);
    }

    [Fact]
    public void Space_goes_in_and_out_and_leaving_twice_does_nothing()
    {
        world.HoldKey(Key.Space);
        world.Step();
        // The key is held for a single frame, so each hold counts as one press.
        world.ReleaseKey(Key.Space);
        Assert.True(manager.PlayerTowerState);
        world.StepUntil(() => Inside, maxFrames: 300);

        world.HoldKey(Key.Space);
        world.Step();
        world.ReleaseKey(Key.Space);
        // The second exit in a row. It must add no trace line, which the comparison below shows.
        manager.ExitTower();

        Assert.False(manager.PlayerTowerState);
        Assert.Equal(new[] { "tower enter", "tower exit" }, TowerLines);
    }

    [Fact]
    public void At_night_the_door_pulls_the_player_in_and_daybreak_walks_them_out()
    {
        player.Transform.Position = new Vector3(0f, 0.5f, -4f);
        // Standing in the doorway by day does nothing; the same position pulls the hero in once
        // night falls.
        world.StepSeconds(0.5);
        Assert.False(manager.PlayerTowerState);

        world.StepUntil(() => !manager.ItsDay);
        Assert.True(world.StepUntil(() => Inside, maxFrames: 120));

        manager.EnemiesCurrentCount = 0;
        world.StepUntil(() => manager.enemiesSpawned, maxFrames: 120);
        // Cleared a second time because spawning may have raised the count since the first;
        // daybreak is awaited with no enemies left on the books.
        manager.EnemiesCurrentCount = 0;
        world.StepUntil(() => manager.ItsDay, maxFrames: 120);

        Assert.False(manager.PlayerTowerState);
        Assert.True(player.GameObject.ActiveSelf);
        Assert.False(manager.PlayerLogic!.ActiveSelf);
        Assert.True(world.StepUntil(() => manager.PlayerLogic.ActiveSelf, maxFrames: 300));
        Assert.Equal(-6f, player.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_door_ignores_the_player_while_the_on_foot_controls_are_off()
    {
        // Same place and same nightfall as the test above, so the switched-off controls are what
        // keeps the hero outside.
        manager.PlayerLogic!.SetActive(false);
        player.Transform.Position = new Vector3(0f, 0.5f, -4f);

        world.StepUntil(() => !manager.ItsDay);
        world.StepSeconds(0.5);

        Assert.False(manager.PlayerTowerState);
    }

    [Theory]
    [InlineData(true)]  // the result came before the key
    [InlineData(false)] // the hero fell while walking to the door
    public void Once_the_result_is_decided_the_tower_neither_takes_the_hero_in_nor_swaps_the_cameras(bool resultFirst)
    {
        if (resultFirst) manager.DelayedFailScreen();
        world.HoldKey(Key.Space);
        world.Step();
        world.ReleaseKey(Key.Space);
        // Here the walk has begun but not ended, so the result has to stop an entry already under
        // way.
        if (!resultFirst) manager.DelayedFailScreen();

        // Three seconds is more than twice what the walk needs, so an entry that was not stopped
        // would have shown.
        world.StepSeconds(3);

        Assert.False(Inside);
        Assert.False(manager.TowerCamera!.ActiveSelf);
        Assert.False(manager.TowerLogic!.ActiveSelf);
        // Empty in both cases, even after the key was accepted, because the entry line is written
        // on arrival and not at the key press.
        Assert.Empty(TowerLines);
    }
}
