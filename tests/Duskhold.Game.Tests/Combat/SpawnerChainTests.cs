/*
 * Checks time-driven parts of a fight in small hand-built scenes: the spawner chain with its
 * bosses, timed spawn windows, the camera's view volume, a rotator, the damaging ring wall and the
 * boss health bar. Each test fills a TestWorld through BuildScene, advances simulated time with
 * Step or StepSeconds, then reads the components' public state. xUnit makes a new instance of the
 * class for each test case, so each case gets its own world, which Dispose tears down. Objects
 * under test often start switched off, so that a later active state must come from the component
 * being tested.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tests.Combat;

public sealed class SpawnerChainTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Switches the object off before the spawner is added, so a test that later finds it active
    /// knows the manager did it. The interval of a million seconds keeps repeat bursts out of the
    /// few seconds a test simulates.
    /// </summary>
    private static CircularSpawner Idle(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var spawner = go.AddComponent<CircularSpawner>();
        spawner.interval = 1e6f;
        return spawner;
    }

    /// <summary>
    /// The first link asks for a 10 s delay but has just 5 s of active time. The asserts pin that
    /// the delay does not hold it back or lengthen its turn: it is on after one step and off by
    /// about 5.1 s.
    /// </summary>
    [Fact]
    public void A_link_whose_start_delay_passes_its_active_time_runs_for_its_active_time_only_and_the_next_follows()
    {
        EnemiesSpawnManager manager = null!;
        CircularSpawner first = null!, second = null!;
        world.BuildScene(() =>
        {
            EnemyFixture.Mission(Vector3.Zero);
            first = Idle("First");
            second = Idle("Second");
            manager = new GameObject("Chain").AddComponent<EnemiesSpawnManager>();
            manager.chain.Add(new SpawnerControl { spawners = [first], start_delay_sec = 10f, max_active_time_sec = 5f });
            manager.chain.Add(new SpawnerControl { spawners = [second], start_delay_sec = 0f, max_active_time_sec = 5f });
        });
        world.Step();
        Assert.True(first.GameObject.ActiveSelf);

        // Samples both sides of the 5 s limit: 4.9 s plus the first step is still inside it, and
        // another 0.2 s is past it. The margins absorb the length of a frame.
        world.StepSeconds(4.9);
        Assert.True(first.GameObject.ActiveSelf);
        world.StepSeconds(0.2);

        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(1, manager.index_chain);
    }

    [Fact]
    public void The_chain_stands_still_while_a_boss_is_active_and_stops_for_good_at_the_result()
    {
        EnemiesSpawnManager manager = null!;
        CircularSpawner link = null!;
        BossSpawn boss = null!;
        LevelManager mission = null!;
        world.BuildScene(() =>
        {
            (mission, _) = EnemyFixture.Mission(Vector3.Zero);
            link = Idle("Link");
            boss = new GameObject("BossSpawn").AddComponent<BossSpawn>();
            // Far longer than the five or so seconds simulated here, so the message cannot run out
            // during the test.
            boss.MessageLength = 1000f;
            // A boss waiting to be revealed: its health is not alive yet, and that is no failure.
            var car = new GameObject("Boss");
            car.AddComponent<HealthController>().MaxHealth = 100f;
            car.SetActive(false);
            boss.BossObject = car;
            // Off at the start, so finding it active after its 2 s delay shows that the manager
            // switched it on.
            boss.GameObject.SetActive(false);
            manager = new GameObject("Chain").AddComponent<EnemiesSpawnManager>();
            manager.chain.Add(new SpawnerControl { spawners = [link], start_delay_sec = 0f, max_active_time_sec = 10f });
            manager.bosses.Add(new BossSpawnControl { boss_spawner = boss, start_delay_sec = 2f });
        });
        world.StepSeconds(2.1);
        Assert.True(boss.GameObject.ActiveSelf);
        // Taken at about 2.1 s, with the boss already out. The link's window is 10 s, so if the
        // clock kept running through the next 3 s it would read near 5 and the comparison to two
        // decimals would fail.
        var clock = manager.chain[0].timer;

        world.StepSeconds(3);
        Assert.False(link.GameObject.ActiveSelf);
        Assert.Equal(clock, manager.chain[0].timer, 2);

        // Deciding the mission must end the boss phase too: within two steps the manager has noted
        // the result and the boss spawner is off again.
        mission.DelayedWinScreen();
        world.Step(2);
        Assert.True(manager.result_ready);
        Assert.False(boss.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The window runs from 1 s to 2 s, and the samples fall at about 0.9, 1.1 and 2.1 s: before,
    /// inside and after it. The entry's own state flag must have dropped back together with the
    /// object.
    /// </summary>
    [Fact]
    public void Spawner_windows_switch_their_objects_once_on_and_once_off()
    {
        Zombie_SpawnersManager windows = null!;
        GameObject target = null!;
        world.BuildScene(() =>
        {
            target = new GameObject("Wave");
            target.SetActive(false);
            windows = new GameObject("Windows").AddComponent<Zombie_SpawnersManager>();
            windows.Entries.Add(new SpawnerEntry { SpawnerObject = target, StartTime = 1f, EndTime = 2f });
        });
        world.StepSeconds(0.9);
        Assert.False(target.ActiveSelf);
        world.StepSeconds(0.2);
        Assert.True(target.ActiveSelf);
        world.StepSeconds(1f);

        Assert.False(target.ActiveSelf);
        Assert.False(windows.Entries[0].state);
    }

    [Fact]
    public void The_camera_view_volume_holds_the_ground_a_downward_camera_sees_and_nothing_beside_it()
    {
        CameraViewTrigger view = null!;
        world.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>().FieldOfView = 60f;
            // Pitched 90 degrees, the camera looks straight down from height 20. Half of the 60
            // degree angle gives 20 × tan 30° ≈ 11.5 units of ground from the centre along the
            // axis that angle measures, so (3, 0, 3) lies well inside and x = 40 well outside.
            cam.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quat.Euler(90f, 0f, 0f));
            var volume = new GameObject("CameraView");
            // Without keeping its world pose, the volume takes on the camera's position and
            // rotation, which the view mesh has to follow.
            volume.Transform.SetParent(cam.Transform, worldPositionStays: false);
            view = volume.AddComponent<CameraViewTrigger>();
            volume.AddComponent<MeshFromCameraView>().extents = 60f;
        });
        world.Step();

        // Five corners make a pyramid: the tip and the four corners of its far face.
        Assert.Equal(5, volume(view).Vertices.Length);
        Assert.NotNull(view.GetComponent<MeshFromCameraView>()!.ViewMesh);
        Assert.Same(view, CameraViewTrigger.Containing(new Vector3(3f, 0f, 3f)));
        Assert.Null(CameraViewTrigger.Containing(new Vector3(40f, 0f, 0f)));
        // This point is 10 units above the camera, so it is behind the view although it lies on
        // the camera's axis.
        Assert.Null(CameraViewTrigger.Containing(new Vector3(0f, 30f, 0f)));

        static Mesh volume(CameraViewTrigger v) => v.GetComponent<MeshFromCameraView>()!.ViewMesh!;
    }
}

public sealed class RotatorTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The second row guards the zero axis: normalizing a zero vector divides by zero and gives
    /// NaN, which would spoil the rotation, so the yaw must stay at 0. The first row expects 45
    /// degrees a second × 1 s = 45, compared to the whole degree to allow for frame rounding.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void It_turns_speed_degrees_a_second_about_its_axis_and_not_at_all_about_none(float x, float y, float z, float expectedYaw)
    {
        Rotator rotator = null!;
        world.BuildScene(() =>
        {
            rotator = new GameObject("Spinner").AddComponent<Rotator>();
            rotator.axis = new Vector3(x, y, z);
            rotator.speed = 45f;
        });

        world.StepSeconds(1);

        Assert.Equal(expectedYaw, rotator.Transform.EulerAngles.Y, 0);
    }
}

public sealed class BattleRingTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The two rows differ in the runner's tag alone, so the tag decides who is hurt. Five steps
    /// inside the wall cost exactly 3 of 100 health, which shows that the damage lands once on
    /// entry and not on each step of overlap.
    /// </summary>
    [Theory]
    [InlineData("Player", 3f)]
    [InlineData("Untagged", 0f)]
    public void The_ring_hurts_the_player_who_runs_into_it_and_nobody_else(string tag, float hurt)
    {
        HealthController health = null!;
        world.BuildScene(() =>
        {
            var wall = new GameObject("RingWall");
            var box = wall.AddComponent<Duskhold.Platform.Physics.BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 2f, 0.6f);
            wall.AddComponent<BattleRingCollider>().damage = 3f;
            var runner = new GameObject("Runner") { Tag = tag };
            runner.Transform.Position = new Vector3(0f, 0f, -3f);
            runner.AddComponent<Duskhold.Platform.Physics.Rigidbody>().IsKinematic = true;
            runner.AddComponent<Duskhold.Platform.Physics.SphereCollider>().Radius = 0.5f;
            health = runner.AddComponent<HealthController>();
            health.MaxHealth = health.Health = 100f;
        });
        // Lets physics settle while the two are apart: the runner's sphere reaches z = -2.5 and
        // the wall's face is at z = -0.3. The move below is then a real entry into the trigger.
        world.Step(3);

        health.Transform.Position = Vector3.Zero;
        world.Step(5);

        Assert.Equal(100f - hurt, health.Health);
    }
}

public sealed class BossHpBarTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Halving the health must show at once on the main image, while the trail still stands at 1
    /// after a quarter of a second. By about 0.85 s the trail has come down to exactly 0.5, so it
    /// stops at the target and does not overshoot.
    /// </summary>
    [Fact]
    public void The_bar_shows_itself_with_the_boss_and_its_trail_follows_after_the_delay()
    {
        BossHPBar bar = null!;
        HealthController boss = null!;
        world.BuildScene(() =>
        {
            boss = new GameObject("Boss").AddComponent<HealthController>();
            boss.MaxHealth = boss.Health = 100f;
            bar = new GameObject("BossHpBar").AddComponent<BossHPBar>();
            bar.BarObj = new GameObject("Bar");
            bar.BarObj.SetActive(false);
            bar.PrimImg = new GameObject("Health").AddComponent<Duskhold.Platform.UI.Image>();
            bar.SecondImg = new GameObject("Trail").AddComponent<Duskhold.Platform.UI.Image>();
            bar.HC = boss;
        });
        world.Step();
        Assert.True(bar.BarObj!.ActiveSelf);

        boss.Health = 50f;
        world.Step();
        Assert.Equal(0.5f, bar.PrimImg!.fillAmount);
        Assert.Equal(1f, bar.SecondImg!.fillAmount);
        world.StepSeconds(0.25);
        Assert.Equal(1f, bar.SecondImg.fillAmount);
        world.StepSeconds(0.6);

        Assert.Equal(0.5f, bar.SecondImg.fillAmount);
    }
}
