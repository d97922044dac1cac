/*
 * Plays the catapult, barrels and coins of a real level in a headless world, moving the hero by
 * position and the controls by pointer, key or gamepad input. Load must come first in a test that
 * uses the hero, since it fills the field the helpers share; the showcase test loads its own scene
 * and needs no hero. The helpers step the world themselves, so input or movement has been seen by
 * a frame when they return. Outcomes are read from health, pool counts, positions and the run's
 * gold.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Tests.Mission;

/// <summary>The catapult, the breakable barrels and the coins the Ruined Village sets about, played in its level.</summary>
public sealed class MapPiecesTests : IDisposable
{
    private const string Village = "Level_06";
    private readonly TestWorld world = new();
    /// <summary>
    /// Null until Load has run, so WalkHeroOnto must not be called before it.
    /// </summary>
    private PlayerController hero = null!;

    /// <summary>
    /// The content has to be registered before a level can be loaded by name. xUnit constructs the
    /// class anew for each test, so this runs many times in one process.
    /// </summary>
    public MapPiecesTests() => GameContent.Register();

    public void Dispose() => world.Dispose();

    private void Load()
    {
        world.LoadScene(Village);
        world.Step();
        hero = LevelManager.Instance!.player!;
    }

    /// <summary>Walks the hero onto <paramref name="target"/> from a step away, a little each frame, as he would on foot.</summary>
    private void WalkHeroOnto(Vector3 target)
    {
        // The walk covers 1.5 units in 20 frames, 0.075 a frame, so the hero passes through the
        // contact distance and does not appear on top of the piece. At i = 10 he is 0.75 away.
        var from = target + new Vector3(-1.5f, 0f, 0f);
        hero.Transform.Position = from;
        world.Step();
        for (var i = 1; i <= 20; i++)
        {
            hero.Transform.Position = Vector3.Lerp(from, target, i / 20f);
            world.Step();
        }
    }

    private void PointAt(Vector3 at, bool down)
    {
        // The camera may move between frames, so the world point is turned into screen coordinates
        // anew on each call; a stored screen position would drift off the target.
        var s = Camera.Main!.WorldToScreenPoint(at);
        world.Pointer(new Vector2(s.X, s.Y), down);
        world.Step();
    }

    [Fact]
    public void A_catapult_shot_bursts_where_it_was_aimed_and_strikes_the_enemy_there_but_never_the_hero()
    {
        Load();
        var catapult = GameObject.FindObjectOfType<Catapult>()!;
        var start = catapult.StartGlobalPos;
        var forward = catapult.Transform.Forward;
        var pull = -forward * 2f;
        // The shot goes opposite to the pull, SlingPower times as far. With a pull of 2 straight
        // back and a level forward, the landing point lies 2 × SlingPower ahead of the start, on
        // the ground at height 0.
        var landing = new Vector3(start.X, 0f, start.Z) - pull * catapult.SlingPower;
        // The hero stands in the blast; the camera settles on him before the aim is taken.
        hero.Transform.Position = landing + new Vector3(0.8f, 0f, 0.8f);
        world.StepSeconds(3);
        // This enemy is built by hand with nothing but health, so it stays on the landing point
        // and any health it loses comes from the shot.
        var enemy = new GameObject("Zombie") { Layer = GameLayers.Enemy }.AddComponent<HealthController>();
        enemy.Transform.Position = landing;
        enemy.Team = Teams.Enemies;
        enemy.MaxHealth = 500f;
        enemy.BodyRadius = 0.5f;
        var heroHealth = hero.GetComponent<HealthController>()!;
        var heroBefore = heroHealth.Health;

        // The pointer follows the world point under it each frame, as a hand does while the view drifts.
        PointAt(start, down: true);
        Assert.True(catapult.Grabbed);
        // The drag is held for 60 frames so that the aim is checked after it has settled and not
        // on its first frame.
        for (var i = 0; i < 60; i++) PointAt(start + pull, down: true);
        // The drag aims the catapult; it is not the walking stick's.
        Assert.True(Vector3.Distance(hero.Transform.Position, landing + new Vector3(0.8f, 0f, 0.8f)) < 0.01f, $"the hero walked to {hero.Transform.Position}");
        var mark = catapult.Crosshair!.Transform.Position;
        Assert.True(Vector3.Distance(mark, landing) < 0.3f, $"aimed at {mark}, not {landing}");
        PointAt(start + pull, down: false);
        world.StepSeconds(1.5);

        Assert.True(catapult.reachedDest);
        Assert.True(enemy.Health < 500f, "the enemy under the marker took nothing");
        // The hero is about 1.13 units from the landing point (0.8 along both axes), so his
        // unchanged health shows that the blast tells teams apart.
        Assert.Equal(heroBefore, heroHealth.Health);
    }

    [Fact]
    public void A_barrel_the_hero_walks_into_bursts_once_and_its_planks_are_gone_after_their_time()
    {
        Load();
        var barrel = GameObject.FindObjectsOfType<DestructablePiece>().OrderBy(p => Vector3.Distance(p.Transform.Position, hero.Transform.Position)).First();
        var pool = LevelQualitySettings.Instance!.DebrisPool!;
        // Pool use is compared with this starting count, so the test does not depend on the pool
        // being empty.
        var usedBefore = pool.Used;

        WalkHeroOnto(barrel.Transform.Position);
        // Bursting swaps two objects: the whole barrel is hidden and the planks are switched on.
        Assert.False(barrel.visual!.ActiveSelf);
        Assert.True(barrel.physics!.ActiveSelf);
        Assert.Equal(usedBefore + 1, pool.Used);

        WalkHeroOnto(barrel.Transform.Position);
        // The second walk crosses the same spot, and an unchanged count shows that no more debris
        // was taken from the pool.
        Assert.Equal(usedBefore + 1, pool.Used);

        // Thrown out, the planks come to rest on the ground rather than fall through it.
        world.StepSeconds(4);
        var planks = barrel.physics.GetComponentsInChildren<Duskhold.Platform.Physics.Rigidbody>();
        Assert.Equal(6, planks.Count);
        Assert.All(planks, p => Assert.InRange(p.Transform.Position.Y, -0.1f, 0.6f));
        Assert.Contains(planks, p => Vector3.Distance(p.Transform.Position with { Y = 0f }, barrel.Transform.Position) > 0.5f);

        // With the 4 seconds already run, this makes DebrisLifetime + 1 since the burst, a second
        // more than the planks are given.
        world.StepSeconds(LevelQualitySettings.Instance.DebrisLifetime - 3f);
        Assert.Equal(usedBefore, pool.Used);
        // The planks must be destroyed and not merely hidden, and the line above checks that their
        // place in the pool is free again.
        Assert.False(EngineObject.Alive(barrel.physics));
    }

    /// <summary>The catapult key, or the gamepad's right shoulder, held or let go.</summary>
    private void HoldCatapultControl(bool pad, bool down)
    {
        if (pad) world.Input(s => s.SetPadButton(PadButton.RightShoulder, down));
        else world.Input(s => s.SetKey(Key.E, down));
        // The control stays down over later frames until this is called with down set to false.
        world.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Beside_the_catapult_the_held_key_or_shoulder_aims_it_with_the_walking_axes_while_the_hero_stands_and_letting_go_throws(bool pad)
    {
        Load();
        var catapult = GameObject.FindObjectOfType<Catapult>()!;
        var forward = Vector3.Normalize(catapult.Transform.Forward with { Y = 0f });

        // Out of reach the control does nothing, and says nothing.
        hero.Transform.Position = catapult.Transform.Position - forward * (CatapultKeyAim.Reach + 3f);
        // This frame lets the hero's new place count before the control is pressed, so reach is
        // not judged from where he stood before.
        world.Step();
        HoldCatapultControl(pad, down: true);
        Assert.False(catapult.Grabbed);
        Assert.Null(hero.ReadyCatapult);
        // Let go here, so that the hold beside the catapult is a fresh press.
        HoldCatapultControl(pad, down: false);

        // 2.5 behind and 1.5 to the side puts him about 2.9 units from the catapult, since forward
        // is level and of length 1.
        var stand = catapult.Transform.Position - forward * 2.5f + Vector3.Cross(forward, Vector3.UnitY) * 1.5f;
        hero.Transform.Position = stand;
        world.StepSeconds(2);
        Assert.Same(catapult, hero.ReadyCatapult);
        HoldCatapultControl(pad, down: true);
        Assert.True(catapult.Grabbed);
        var first = catapult.Crosshair!.Transform.Position;
        // The dot product measures along the catapult's forward direction: above zero is in front,
        // below zero is behind.
        Assert.True(Vector3.Dot(first - catapult.StartGlobalPos, forward) > 0f, "a fresh hold shows the marker in front");

        // A second of "up" on the keys or the stick sends the marker up the screen, never behind the catapult.
        if (pad) world.Input(s => s.PadLeftStick = new Vector2(0f, 1f));
        else world.Input(s => s.SetKey(Key.W, true));
        world.StepSeconds(1);
        // Up on the screen is the camera's forward direction laid flat on the ground, which need
        // not be the way the catapult faces.
        var screenUp = Vector3.Normalize(Camera.Main!.Transform.Forward with { Y = 0f });
        var mark = catapult.Crosshair.Transform.Position;
        Assert.True(Vector3.Dot(mark - first, screenUp) > 2f, $"the marker went from {first} to {mark}");
        Assert.True(Vector3.Dot(mark - catapult.StartGlobalPos, forward) > 0f);
        // The walking input is held throughout, so standing still shows that the catapult has
        // borrowed the axes.
        Assert.True(Vector3.Distance(hero.Transform.Position with { Y = 0f }, stand with { Y = 0f }) < 0.05f, $"the hero walked to {hero.Transform.Position}");

        // Only the catapult control is released; W or the stick stays held, which is what the last
        // assertion needs to see him walk.
        HoldCatapultControl(pad, down: false);
        Assert.True(catapult.Shot);
        Assert.False(hero.AxesBorrowed);
        world.StepSeconds(0.5);
        Assert.True(Vector3.Distance(hero.Transform.Position with { Y = 0f }, stand with { Y = 0f }) > 0.5f, "with the catapult let go, the held direction walks the hero again");
    }

    [Fact]
    public void A_coin_on_the_map_adds_its_gold_to_the_run_once()
    {
        Load();
        var coin = GameObject.FindObjectsOfType<CoinPickup>().First();
        var run = StatisticsListener.Instance!;
        var before = run.Gold;

        // The hero is sent to ground height beneath the coin, whatever height the coin itself has.
        WalkHeroOnto(coin.Transform.Position with { Y = 0f });
        WalkHeroOnto(coin.Transform.Position with { Y = 0f });

        Assert.Equal(before + coin.Amount, run.Gold);
        Assert.False(coin.GameObject.ActiveSelf);
        // Without this, a coin worth nothing would pass the gold check above.
        Assert.True(coin.Amount > 0f);
    }

    [Fact]
    public void The_catapult_view_holds_an_aim_with_the_marker_ahead_of_the_catapult_and_the_preview_reaching_it()
    {
        world.LoadScene(Duskhold.Game.Content.Maps.CatapultShowcase.SceneName);
        world.StepSeconds(1);
        var catapult = GameObject.FindObjectOfType<Catapult>()!;

        // No input has been given, so the scene itself must be holding the catapult drawn and
        // unshot.
        Assert.True(catapult.Grabbed);
        Assert.False(catapult.Shot);
        Assert.True(catapult.Crosshair!.ActiveSelf);
        // The distance to the marker along the catapult's forward direction; a marker off to the
        // side or behind would fall outside the range.
        var ahead = Vector3.Dot(catapult.Crosshair.Transform.Position - catapult.StartGlobalPos, catapult.Transform.Forward);
        Assert.InRange(ahead, 5f, 8f);
        Assert.True(catapult.LineR!.Enabled);
        // Point 9 of the preview line must meet the marker; X is compared to two decimal places.
        Assert.Equal(catapult.Crosshair.Transform.Position.X, catapult.LineR.GetPosition(9).X, 2);
    }
}
