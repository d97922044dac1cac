/*
 * Tests the boss fight: its announcement and reveal, its health, death and camera look, the
 * vignette, the steering, its weapons and the battle ring. Build makes a mission in which the boss
 * and its spawner exist but are switched off, so a test chooses the moment by activating one or
 * the other and then steps the world. Activating the spawner plays the whole announcement, while
 * activating the boss directly skips to the fight. Time scale, event subscriptions and the map
 * centre are shared by the process, so tests must mind what they leave behind.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tests.Combat;

public sealed class BossTests : IDisposable
{
    private readonly TestWorld world = new();
    private LevelManager mission = null!;
    private BossSpawn spawn = null!;
    private BossCar car = null!;
    private GameObject zombie = null!;
    private PostEffects effects = null!;

    public void Dispose() => world.Dispose();

    /// <summary>A mission with ground, a vignette, a win screen, a boss set-up (switched off) and a few zombies.</summary>
    private void Build(float messageLength = 3f, int completedNights = 0, bool withCamera = true, int zombies = 3)
    {
        world.BuildScene(() =>
        {
            (mission, _) = EnemyFixture.Mission(new Vector3(0f, 0f, -10f));
            // Completed nights are what the boss's extra health is worked out from.
            mission.CurrentDay = completedNights;
            mission.WinScreen = new GameObject("WinScreen").Also(w => w.SetActive(false));
            effects = new GameObject("Effects").AddComponent<PostEffects>();
            // The scene's own vignette, a value the blinking must come back to.
            effects.Vignette.Intensity = 0.2f;
            var ground = new GameObject("Ground") { Layer = GameLayers.Ground };
            // The box is 1 high and centred at -0.5, so its top lies at height 0, where the
            // figures stand.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            if (withCamera)
            {
                mission.BossShowVirtualCamera = new GameObject("BossCam").Also(c => { c.AddComponent<VirtualCamera>(); c.SetActive(false); });
            }
            // Zombies that neither move nor hurt stay where they are placed and cannot end the
            // mission during a test.
            zombie = EnemyFixture.Zombie(tune: e => { e.AttackDamage = 0f; e.Speed = 0f; });
            for (var i = 0; i < zombies; i++) EnemyFixture.Place(zombie, new Vector3(i * 2f, 0f, 5f));

            var staging = new GameObject("BossSpawn");
            // Switched off before BossSpawn is added, so the component does not begin its
            // announcement while the scene is still being built.
            staging.SetActive(false);
            spawn = staging.AddComponent<BossSpawn>();
            spawn.MessageLength = messageLength;
            var boss = new GameObject("Boss");
            var health = boss.AddComponent<HealthController>();
            health.MaxHealth = health.Health = 500f;
            car = boss.AddComponent<BossCar>();
            car.HC = health;
            car.HealthPerMinute = 100f;
            // Far longer than any test here, so the car's own salvos stay out of the results.
            car.SalvoInterval = 1000f;
            car.MoveSpeed = 0f;
            boss.AddComponent<CameraShowBoss>();
            boss.SetActive(false);
            spawn.BossObject = boss;
        });
        world.Step();
    }

    [Fact]
    public void With_a_message_of_three_seconds_the_boss_is_revealed_at_about_six_seconds_on_a_cleared_field()
    {
        Build();
        spawn.GameObject.SetActive(true);
        var start = Time.TimeSinceStart;

        world.StepUntil(() => spawn.bossCalled, 600);
        // The message takes 3 s, then the boss is called and the field is emptied. The reveal
        // follows about 3 s later, which makes 6 s in all.
        Assert.InRange(Time.TimeSinceStart - start, 2.98, 3.05);
        Assert.Empty(EnemyBehaviour.enemies);
        world.StepUntil(() => car.GameObject.ActiveSelf, 600);

        Assert.InRange(Time.TimeSinceStart - start, 5.98, 6.2);
    }

    [Fact]
    public void Two_completed_nights_add_twice_the_health_per_minute_and_the_boss_starts_full()
    {
        Build(completedNights: 2);

        car.GameObject.SetActive(true);
        world.Step();

        // 500 base health plus 2 nights at 100 gives 700, and the current health is raised along
        // with the maximum.
        Assert.Equal(700f, car.HC!.MaxHealth);
        Assert.Equal(700f, car.HC.Health);
    }

    [Fact]
    public void The_bosss_death_wins_once_and_shows_the_win_screen_two_seconds_later()
    {
        Build();
        var completed = 0;
        // A named function, so that Unsubscribe gets the same handler as Subscribe; a second
        // lambda would not match and the first would stay subscribed.
        void Count(object[] _) => completed++;
        EventManager.Subscribe(EventsNames.SceneCompleted, Count);
        try
        {
            car.GameObject.SetActive(true);
            // Lets the boss's two-second look pass first, since game time stands still during it.
            world.StepSeconds(2.5);
            car.HC!.TakeDamage(10000f);
            // A second killing blow in the same moment must not count as another win.
            car.HC.TakeDamage(10000f);
            // The screen is due 2 s after the death: hidden at 1.9 s, shown at 2.1 s.
            world.StepSeconds(1.9);
            Assert.False(mission.WinScreen!.ActiveSelf);
            world.StepSeconds(0.2);

            Assert.True(mission.WinScreen.ActiveSelf);
            Assert.Equal(1, completed);
            Assert.False(car.Enabled);
        }
        finally
        {
            EventManager.Unsubscribe(EventsNames.SceneCompleted, Count);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boss_look_pauses_for_two_real_seconds_and_a_missing_camera_never_freezes_the_game(bool withCamera)
    {
        Build(withCamera: withCamera);

        // The pause starts with the activation itself, before any step. Its two seconds have to be
        // measured in real time, because game time does not advance at scale 0.
        car.GameObject.SetActive(true);
        Assert.Equal(0f, Time.TimeScale);
        world.StepSeconds(1.9);
        Assert.Equal(0f, Time.TimeScale);
        world.StepSeconds(0.2);

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Switching_the_boss_off_during_its_look_lifts_the_pause()
    {
        Build();
        car.GameObject.SetActive(true);
        world.StepSeconds(0.5);

        // The look would have ended at 2 s; switched off at 0.5 s, it can no longer finish, so the
        // time scale must be restored at once, without another step.
        car.GameObject.SetActive(false);

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_vignette_blinks_up_to_its_peak_and_returns_to_the_scenes_own_when_the_spawner_goes()
    {
        // A message of 100 s keeps the blinking going through all the steps below.
        Build(messageLength: 100f);
        spawn.GameObject.SetActive(true);
        var peak = 0f;
        for (var i = 0; i < 120; i++)
        {
            world.Step();
            // The vignette rises and falls, so its peak is gathered step by step; a single reading
            // could fall anywhere in the blink.
            peak = MathF.Max(peak, effects.Vignette.Intensity);
        }
        Assert.InRange(peak, 0.43f, 0.44f);

        spawn.GameObject.SetActive(false);

        Assert.Equal(0.2f, effects.Vignette.Intensity);
    }

    [Fact]
    public void The_steering_is_clamped_to_two_for_a_target_straight_behind()
    {
        // A vector of (1, 0, √3) lies 30 degrees off forward and gives 1, with the sign following
        // the side. Straight behind is 180 degrees off and gives the limit of 2, not 0, so the
        // boss does turn round.
        Assert.Equal(2f, BossCar.SteeringFor(Vector3.UnitZ, -Vector3.UnitZ));
        Assert.Equal(-1f, BossCar.SteeringFor(Vector3.UnitZ, new Vector3(-1f, 0f, MathF.Sqrt(3f))), 3);
        Assert.Equal(1f, BossCar.SteeringFor(Vector3.UnitZ, new Vector3(1f, 0f, MathF.Sqrt(3f))), 3);
    }

    [Fact]
    public void A_burst_of_two_fires_three_shots_and_then_ends_itself()
    {
        Build(zombies: 0);
        BossSimpleFire burst = null!;
        world.Step();
        var salvo = new GameObject("Burst");
        burst = salvo.AddComponent<BossSimpleFire>();
        // The first shot comes at once and does not count against Bullets, so shots fall at about
        // 0, 0.5 and 1 s. After 1.6 s the burst has had time to remove its own object as well.
        burst.Bullets = 2;
        burst.interval = 0.5f;
        burst.Projectile = TemplateLibrary.Build("Shot", r => r.AddComponent<GenericProjectile>());
        burst.SetTargetPos(Vector3.Zero, [salvo.Transform]);
        world.Step();
        Assert.Equal(1, burst.Fired);

        world.StepSeconds(1.6);

        Assert.Equal(3, burst.Fired);
        Assert.False(EngineObject.Alive(salvo));
    }

    [Fact]
    public void The_first_rocket_of_each_mission_strikes_every_enemy_and_its_zone_ends_with_its_rockets()
    {
        // Played twice because the strike belongs to the first rocket of a mission: if that were
        // remembered across missions, the second round would leave its zombies alive.
        for (var missionNumber = 0; missionNumber < 2; missionNumber++)
        {
            Build(zombies: 3);
            var zone = new GameObject("Zone").AddComponent<BossBombardmentZone>();
            zone.RocketTemplate = TemplateLibrary.Build("Rocket", r => r.AddComponent<BossRocket>().RocketSpeed = 40f);
            zone.RocketCount = 2;
            zone.SetTargetPos(new Vector3(0f, 0f, 10f), [zone.Transform]);

            world.StepSeconds(1.5);

            // Inactive enemies are included, since a dead one may already be switched off and
            // would otherwise be missed.
            Assert.All(GameObject.FindObjectsOfType<Enemy>(includeInactive: true), e => Assert.False(e.HC!.Alive));
            Assert.False(EngineObject.Alive(zone));
        }
    }

    [Fact]
    public void The_ring_rises_point_eight_radii_toward_the_map_centre_with_a_radius_of_twenty_without_a_wall()
    {
        Build();
        // The hero stands at z = -10 and the centre at z = 30, so the ring moves along +z by 0.8 ×
        // 20 = 16 and ends at z = 6.
        LevelManager.map_center = new Vector3(0f, 0f, 30f);
        mission.battleRing = new GameObject("Ring").Also(r => r.SetActive(false));

        spawn.BossActivation();

        Assert.True(mission.battleRing.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, -10f + 0.8f * 20f), mission.battleRing.Transform.Position);
    }
}

internal static class BossTestExtensions
{
    /// <summary>
    /// Runs the change and hands back the same object, so that an object can be made, switched off
    /// and assigned in one expression.
    /// </summary>
    public static GameObject Also(this GameObject value, Action<GameObject> change)
    {
        change(value);
        return value;
    }
}
