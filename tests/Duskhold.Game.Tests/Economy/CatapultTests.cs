/*
 * Plays small scenes in a stepped TestWorld and checks a catapult's aim and flight, a bullet's
 * hits, a coin pickup, damage thresholds and a breakable piece. A test builds its objects inside
 * BuildScene, advances the world by frames or seconds, and then reads the components' own state.
 * The catapult tests share the fields that BuildCatapult fills, so it has to run before Screen or
 * the catapult field is used; the other tests keep their objects in locals. xUnit creates a new
 * instance for each test case, so each case has its own world, which Dispose tears down.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tests.Economy;

public sealed class CatapultTests : IDisposable
{
    private const int TableLayer = 20;
    private const int GrabLayer = 21;
    private readonly TestWorld world = new();
    private Catapult catapult = null!;
    private Camera camera = null!;

    public void Dispose() => world.Dispose();

    /// <summary>A catapult away from the origin (so local and world positions differ) under a camera looking straight down on a flick table.</summary>
    private void BuildCatapult()
    {
        world.BuildScene(() =>
        {
            camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            // The camera hangs 30 units straight above the catapult's root at (10, 0, 5), so
            // screen positions map onto the table without a slant.
            camera.Transform.Position = new Vector3(10f, 30f, 5f);
            camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            var table = new GameObject("Table") { Layer = TableLayer };
            // The box is 0.1 thick and centred at -0.05, which puts its upper face exactly at y =
            // 0, the height of the catapult's root.
            table.Transform.Position = new Vector3(0f, -0.05f, 0f);
            table.AddComponent<BoxCollider>().Size = new Vector3(200f, 0.1f, 200f);

            var root = new GameObject("Catapult");
            root.Transform.Position = new Vector3(10f, 0f, 5f);
            // The ball sits at local zero on the grab layer, apart from the table's layer, so
            // ObjLayer and FlickTableLayer select different colliders.
            var ball = new GameObject("Ball") { Layer = GrabLayer };
            ball.Transform.SetParent(root.Transform, false);
            ball.AddComponent<SphereCollider>().Radius = 0.6f;
            var mark = new GameObject("Crosshair");
            mark.SetActive(false);
            var line = new GameObject("Preview").AddComponent<LineRenderer>();
            // Ten points make index 0 the start of the preview and index 9 its end, which the pull
            // test compares with the start and the marker.
            line.PositionCount = 10;
            catapult = root.AddComponent<Catapult>();
            catapult.BallObject = ball;
            catapult.FlickTableLayer = LayerMask.Of(TableLayer);
            catapult.ObjLayer = LayerMask.Of(GrabLayer);
            catapult.Crosshair = mark;
            catapult.LineR = line;
            catapult.AimObj = root;
            // These three numbers set the expected results: a pull of 3 times 2 throws 6 units, 6
            // units at 0.1 s each fly for 0.6 s, and the ball is due back 1 s after that.
            catapult.SlingPower = 2f;
            catapult.FlyTimePerUnit = 0.1f;
            catapult.Cooldown = 1f;
        });
        world.Step();
    }

    /// <summary>
    /// Turns a world point into the pixel position that world.Pointer takes, dropping the depth. It
    /// reads the camera field, so BuildCatapult must have run.
    /// </summary>
    private Vector2 Screen(Vector3 world) { var s = camera.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

    [Fact]
    public void A_pull_of_three_held_long_enough_puts_the_marker_behind_the_world_start_and_flies_for_point_six_seconds()
    {
        BuildCatapult();
        var start = catapult.StartGlobalPos;
        // Pressing on the start position hits the ball's sphere, so one frame is enough to grab
        // it.
        world.Pointer(Screen(start), down: true);
        world.Step();
        Assert.True(catapult.Grabbed);
        var grabbedAt = catapult.Crosshair!.Transform.Position;

        // Dragging 3 units towards +Z, the side the catapult throws to, counts as no pull: even
        // after a full second the power is 0 and the marker has not moved from where it was at the
        // grab.
        world.Pointer(Screen(start + new Vector3(0f, 0f, 3f)), down: true);
        world.StepSeconds(1);
        Assert.Equal(0f, catapult.LastPower, 3);
        Assert.Equal(grabbedAt, catapult.Crosshair.Transform.Position);

        // The same distance towards -Z is a real pull. Power equals the distance, 3, and the
        // marker lands on the opposite side at start.Z + 3 * 2 = start.Z + 6, with X unchanged.
        world.Pointer(Screen(start - new Vector3(0f, 0f, 3f)), down: true);
        world.StepSeconds(1);
        Assert.Equal(3f, catapult.LastPower, 2);
        var mark = catapult.Crosshair.Transform.Position;
        // The last argument is the number of decimals compared; one is enough here because the
        // pull passes through screen coordinates and back.
        Assert.Equal(start.X, mark.X, 1);
        Assert.Equal(start.Z + 6f, mark.Z, 1);
        Assert.Equal(mark.Z, catapult.LineR!.GetPosition(9).Z, 3);
        Assert.Equal(start.Z, catapult.LineR.GetPosition(0).Z, 3);

        // The release keeps the same pointer position, so the shot uses the pull already measured.
        world.Pointer(Screen(start - new Vector3(0f, 0f, 3f)), down: false);
        world.Step();
        Assert.True(catapult.Shot);
        Assert.Equal(0.6f, catapult._flytmrMx, 2);
        // 0.65 s is just past the 0.6 s flight, so the ball has arrived but is still lying at the
        // marker, inside the cooldown.
        world.StepSeconds(0.65);
        Assert.True(catapult.reachedDest);
        Assert.Equal(mark.Z, catapult.BallObject!.Transform.Position.Z, 2);

        // Another 1.1 s outlasts the 1 s cooldown, after which the ball is back at local zero
        // under its parent and a new shot is possible.
        world.StepSeconds(1.1);
        Assert.False(catapult.Shot);
        Assert.Equal(Vector3.Zero, catapult.BallObject.Transform.LocalPosition);
    }

    [Fact]
    public void A_shot_of_no_length_on_a_paused_frame_lands_on_the_marker_instead_of_nowhere()
    {
        BuildCatapult();
        // With time stopped a frame advances the flight by 0, and a shot of length 0 has a flight
        // time of 0 * 0.1 = 0. Progress taken as elapsed over duration would be 0 / 0, which is
        // NaN, and that would spread into the ball's position.
        Time.TimeScale = 0f;
        var start = catapult.StartGlobalPos;
        world.Pointer(Screen(start), down: true);
        world.Step();
        world.Pointer(Screen(start), down: false);
        world.Step(2);

        Assert.True(catapult.reachedDest);
        var at = catapult.BallObject!.Transform.Position;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"ball at {at}");

        // The second half goes through AI_Shoot, which needs no pointer. The marker is set on the
        // start by hand, so the length is 0 again, and the ball must end exactly there.
        catapult.ResetObj();
        catapult.Crosshair!.Transform.Position = start;
        catapult.AI_Shoot();
        world.Step();
        Assert.Equal(start, catapult.BallObject.Transform.Position);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Makes a one-unit cube with 10 health on the given team. Health follows the MaxHealth in
    /// force once the scene is built, so a caller may still raise it inside the same BuildScene, as
    /// the destruction test does.
    /// </summary>
    private static HealthController Target(string name, Vector3 at, int team)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var health = go.AddComponent<HealthController>();
        health.MaxHealth = 10f;
        health.Team = team;
        return health;
    }

    [Theory]
    [InlineData(0, 1, 6f, 10f)]   // another team: the first target takes the hit and the bullet is spent
    [InlineData(1, 1, 10f, 10f)]  // its own team: it passes through both
    [InlineData(0, 2, 6f, 6f)]    // two hits left: both are struck
    public void A_bullet_strikes_other_teams_until_its_hits_run_out(int targetTeam, int contacts, float first, float second)
    {
        Bullet bullet = null!;
        HealthController a = null!, b = null!;
        world.BuildScene(() =>
        {
            a = Target("A", new Vector3(0f, 0f, 2f), targetTeam);
            b = Target("B", new Vector3(0f, 0f, 4f), targetTeam);
            bullet = new GameObject("Bullet").AddComponent<Bullet>();
            // The collider is a trigger, so the bullet can overlap a target and carry on to the
            // next one instead of being stopped by it.
            bullet.GameObject.AddComponent<SphereCollider>().Also(c => { c.IsTrigger = true; c.Radius = 0.2f; });
            bullet.Team = 1;
            bullet.MoveSpeed = 6f;
            bullet.Damage = 4f;
            bullet.Contacts = contacts;
        });
        // At 6 units a second the bullet could cover 9 units in this time, well past both targets
        // at 2 and 4. A hit costs 4 of 10 health, hence the 6 in the expected values.
        world.StepSeconds(1.5);

        Assert.Equal(first, a.Health);
        Assert.Equal(second, b.Health);
        // Only the row with matching teams leaves the bullet active: it has spent no hit, and 1.5
        // s is still within its lifetime. In the other two rows the hits run out.
        Assert.Equal(targetTeam == bullet.Team, bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bullet_that_hits_nothing_ends()
    {
        Bullet bullet = null!;
        world.BuildScene(() =>
        {
            bullet = new GameObject("Bullet").AddComponent<Bullet>();
            bullet.MoveSpeed = 20f;
        });
        // The wait is taken from the bullet's own MaxLifetime plus a small margin, so the test
        // still holds if that default changes.
        world.StepSeconds(bullet.MaxLifetime + 0.1);

        Assert.False(bullet.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The second value is what remains of the coin's 5 gold on the map: 0 for the player, so the
    /// run gets 5, and 5 for an untagged walker, so the run gets 0.
    /// </summary>
    [Theory]
    [InlineData("Player", 0f, false)]
    [InlineData("Untagged", 5f, true)]
    public void A_coin_goes_to_the_run_only_when_the_player_touches_it(string tag, float goldLeftOnMap, bool stays)
    {
        CoinPickup coin = null!;
        StatisticsListener run = null!;
        world.BuildScene(() =>
        {
            run = new GameObject("Stats").AddComponent<StatisticsListener>();
            coin = new GameObject("Coin").AddComponent<CoinPickup>();
            coin.Amount = 5f;
            coin.GameObject.AddComponent<SphereCollider>().IsTrigger = true;
            // Walker and coin both stay at the origin, so they overlap from the first frame and
            // the tag alone decides the result.
            var walker = new GameObject("Walker") { Tag = tag };
            walker.AddComponent<SphereCollider>();
        });
        world.Step(3);

        Assert.Equal(stays, coin.GameObject.ActiveSelf);
        Assert.Equal(5f - goldLeftOnMap, run.Gold);
    }

    [Fact]
    public void A_destruction_controller_applies_every_threshold_reached_in_order()
    {
        HealthController health = null!;
        GameObject whole = null!, cracked = null!, ruin = null!;
        world.BuildScene(() =>
        {
            health = Target("Wall", Vector3.Zero, 0);
            health.MaxHealth = 100f;
            whole = new GameObject("Whole");
            cracked = new GameObject("Cracked");
            ruin = new GameObject("Ruin");
            cracked.SetActive(false);
            ruin.SetActive(false);
            var control = health.GameObject.AddComponent<DestructionController>();
            control.hc = health;
            // The null entry stands for an empty slot in the list; the controller has to pass over
            // it and still enable the others.
            control.disableInfo.Add(new DisableInfo { percentHealth = 0.5f, disableOnReachHP = { whole }, enableOnReachHP = { cracked, null } });
            control.disableInfo.Add(new DisableInfo { percentHealth = 0.2f, disableOnReachHP = { cracked }, enableOnReachHP = { ruin } });
        });
        world.Step();

        // 100 - 40 leaves 0.6 of the health, above the first threshold of 0.5, so nothing switches
        // yet.
        health.TakeDamage(40f);
        Assert.True(whole.ActiveSelf);
        // This brings health to exactly 0.5, and the swap happens: a threshold counts as reached
        // when it is equalled, not only when it is passed.
        health.TakeDamage(10f);
        Assert.Equal((false, true, false), (whole.ActiveSelf, cracked.ActiveSelf, ruin.ActiveSelf));
        // Health is now 20 of 100, equal to the second threshold. The cracked model that the first
        // entry enabled is switched off by the second, so the entries must apply in list order.
        health.TakeDamage(30f);
        Assert.Equal((false, false, true), (whole.ActiveSelf, cracked.ActiveSelf, ruin.ActiveSelf));
    }

    [Fact]
    public void A_destructible_piece_hands_its_debris_over_once_however_often_the_hero_knocks_it()
    {
        ObjectLimitPool pool = null!;
        GameObject visual = null!, debris = null!, hero = null!;
        world.BuildScene(() =>
        {
            var quality = new GameObject("Quality").AddComponent<LevelQualitySettings>();
            pool = new GameObject("DebrisPool").AddComponent<ObjectLimitPool>();
            // The piece is given no pool of its own here; the debris pool is offered only through
            // the quality settings object.
            quality.DebrisPool = pool;
            var piece = new GameObject("Fence");
            piece.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
            visual = new GameObject("Visual");
            visual.Transform.SetParent(piece.Transform, false);
            debris = new GameObject("Debris");
            debris.Transform.SetParent(piece.Transform, false);
            debris.SetActive(false);
            var destructible = piece.AddComponent<DestructablePiece>();
            destructible.visual = visual;
            destructible.physics = debris;
            hero = new GameObject("Hero") { Tag = "Player" };
            // The hero's sphere has its lowest point at 1.6 and the fence's top is at 0.5, so
            // gravity drops it 1.1 units onto the piece within the wait.
            hero.Transform.Position = new Vector3(0f, 2f, 0f);
            hero.AddComponent<SphereCollider>().Radius = 0.4f;
            hero.AddComponent<Rigidbody>();
        });
        world.StepSeconds(1.5);
        Assert.False(visual.ActiveSelf);
        Assert.True(debris.ActiveSelf);
        Assert.Equal(1, pool.Used);

        // Dropping the hero again repeats the knock. The count stays at 1, which shows that the
        // debris is not handed to the pool a second time.
        hero.Transform.Position = new Vector3(0f, 2f, 0f);
        world.StepSeconds(1.5);
        Assert.Equal(1, pool.Used);
    }
}
