/*
 * Plays the boss's night-time appearance in a small scene and follows it by stepping the world
 * past its delays. Build sets up a two-cycle mission, the animated figure, two portals, a fireball
 * and, if asked, a destructible tower, and keeps them in fields for the tests. The tests then
 * check just before and just after a moment is due, reading the animator, the active flags and
 * frblstate, which goes from 0 (waiting) through 1 (shown) and 2 (thrown) to 3 (over).
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Game.Tests.Economy;
using Duskhold.Game.Tests.Mission;
using Duskhold.Game.Tests.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Tests.Combat;

public sealed class BossPromoTests : IDisposable
{
    /// <summary>
    /// Shared by the tests, as it only describes states. The names must match State and
    /// FireballAnimationState in Build; Throw does not loop and lasts 2 s, longer than the half
    /// second before the ball leaves.
    /// </summary>
    private static readonly AnimatorController Figure = new AnimatorController("Brinel").Also(c =>
    {
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("Roar", 1f, loop: true);
        layer.AddState("Throw", 2f);
    });

    private readonly TestWorld world = new();
    private LevelManager mission = null!;
    private Brinel_BossPromo promo = null!;
    private Animator animator = null!;
    private GameObject fxA = null!, fxB = null!, ruins = null!;
    private Transform fireball = null!;
    private Rigidbody towerPiece = null!;

    public void Dispose() => world.Dispose();

    /// <summary>A mission whose first day lasts a second and whose group comes half a second into the night; the figure stands 20 units from the tower.</summary>
    private void Build(bool throwFireball, bool withTower = true)
    {
        world.BuildScene(() =>
        {
            // The second day lasts 100 s, so once the first night is over no other nightfall
            // disturbs a test.
            mission = MissionFixture.Manager(MissionFixture.Cycle(1f, 0.5f, 2), MissionFixture.Cycle(100f, 0f, 1));
            var figure = new GameObject("Brinel");
            animator = figure.AddComponent<Animator>();
            animator.Controller = Figure;
            fxA = SceneUtilityTests.Inactive("PortalA");
            fxB = SceneUtilityTests.Inactive("PortalB");
            fireball = SceneUtilityTests.Inactive("Fireball").Transform;
            fireball.SetParent(figure.Transform);
            // At the same height as the tower, so the flight is level and exactly 20 units long.
            fireball.LocalPosition = new Vector3(0f, 2f, 0f);
            promo = figure.AddComponent<Brinel_BossPromo>();
            promo.Anmtr = animator;
            promo.State = "Roar";
            promo.SpawnFX = [fxA, fxB];
            promo.Fireball = throwFireball;
            // Together with the throw delay of 0.5 s this puts the release at about 2.5 s after
            // the start.
            promo.FireballStartDelay = 2f;
            promo.FireballAnimationState = "Throw";
            promo.FireballThrowDelay = 0.5f;
            promo.FireballObject = fireball;
            promo.FireballSpeed = 10f;
            // Without a tower, towerPiece, ruins and FireballTarget stay unset, so a test built
            // this way must not touch them.
            if (!withTower) return;
            var tower = new GameObject("Tower").AddComponent<DestructableTower>();
            tower.Transform.Position = new Vector3(20f, 2f, 0f);
            towerPiece = new GameObject("Piece").AddComponent<Rigidbody>();
            // Kinematic while the tower stands; the piece being released to physics is how a test
            // sees the collapse.
            towerPiece.IsKinematic = true;
            towerPiece.Transform.SetParent(tower.Transform, worldPositionStays: false);
            tower.Bodies = [towerPiece];
            ruins = SceneUtilityTests.Inactive("Ruins");
            tower.EnableOnDestroyed = [ruins];
            promo.FireballTarget = tower;
        });
        world.Step();
    }

    [Fact]
    public void Nightfall_turns_the_figure_to_its_state_and_the_portals_show_while_the_group_comes_until_daybreak()
    {
        Build(throwFireball: false);

        Assert.True(world.StepUntil(() => !mission.ItsDay, 120));
        // The group is due 0.5 s after nightfall: at 0.2 s the portals are still hidden, and at
        // 0.6 s they show.
        world.StepSeconds(0.2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Roar"));
        Assert.False(fxA.ActiveSelf);

        world.StepSeconds(0.4);
        Assert.True(fxA.ActiveSelf && fxB.ActiveSelf);

        // With no enemies left the mission ends the night by itself, and daybreak is what hides
        // the portals.
        mission.EnemiesCurrentCount = 0;
        world.Step(2);
        Assert.True(mission.ItsDay);
        Assert.False(fxA.ActiveSelf || fxB.ActiveSelf);
        // With Fireball off the sequence never leaves state 0 and the ball stays on the figure,
        // though nightfall came and went.
        Assert.Equal(0, promo.frblstate);
        Assert.Same(promo.Transform, fireball.Parent);
    }

    [Fact]
    public void The_fireball_shows_is_thrown_flies_to_the_tower_and_brings_it_down_with_the_player_sent_out()
    {
        Build(throwFireball: true);
        mission.EnterTower();
        Assert.True(mission.PlayerTowerState);

        // Checked at 1.9 s and again at 2.1 s, on either side of the 2 s start delay.
        world.StepSeconds(1.9);
        Assert.Equal(0, promo.frblstate);
        Assert.False(fireball.GameObject.ActiveSelf);

        world.StepSeconds(0.2);
        Assert.Equal(1, promo.frblstate);
        Assert.True(fireball.GameObject.ActiveSelf);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Throw"));
        Assert.Same(promo.Transform, fireball.Parent);

        // At 2.6 s the release at 2.5 s is past. The ball has left the figure's hierarchy, so its
        // position no longer follows the figure.
        world.StepSeconds(0.5);
        Assert.Equal(2, promo.frblstate);
        Assert.Null(fireball.Parent);
        var thrownFrom = fireball.Position;

        world.StepSeconds(1.0);
        // Zero decimals compare whole units, which leaves room for the length of a step.
        Assert.Equal(10f, Vector3.Distance(thrownFrom, fireball.Position), 0);
        Assert.False(ruins.ActiveSelf);
        Assert.True(mission.PlayerTowerState);

        // 20 units at 10 a second, ending a unit short of the tower.
        world.StepSeconds(1.0);
        // The flight is 19 units, or 1.9 s, so the ball lands at about 4.4 s: still in the air at
        // the previous check at 3.6 s, down by this one at 4.6 s.
        Assert.Equal(3, promo.frblstate);
        Assert.False(fireball.GameObject.ActiveSelf);
        Assert.True(ruins.ActiveSelf);
        Assert.False(towerPiece.IsKinematic);
        Assert.False(mission.PlayerTowerState);
    }

    [Fact]
    public void A_fireball_with_no_tower_goes_out_and_a_thrown_one_goes_with_the_figure()
    {
        Build(throwFireball: true, withTower: false);
        // Just past the release at 2.5 s: with no target the ball goes straight to its end state
        // instead of flying.
        world.StepSeconds(2.6);

        Assert.Equal(3, promo.frblstate);
        Assert.False(fireball.GameObject.ActiveSelf);

        // A ball that has left the hierarchy is not destroyed along with its former parent, so the
        // promo has to remove it itself.
        EngineObject.Destroy(promo.GameObject);
        world.Step();
        Assert.False(EngineObject.Alive(fireball.GameObject));
    }
}
