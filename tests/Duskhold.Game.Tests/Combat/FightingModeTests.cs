/*
 * Plays the fighting mode through a whole scene: a pool object, an armed player and two enemies
 * are built, P is pressed, and two seconds run without further input. The results are then read
 * from the health lost, the player's enemy list and the bullets left in the scene.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Weapons;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Game.Tests.Economy;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using static Duskhold.Game.Tests.Combat.CombatFixture;

namespace Duskhold.Game.Tests.Combat;

public sealed class FightingModeTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void In_the_fighting_mode_the_hero_shoots_the_first_enemy_in_reach_and_spent_bullets_go_back_unparented()
    {
        GameContent.Register();
        PlayerController player = null!;
        HealthController near = null!, far = null!;
        world.BuildScene(() =>
        {
            new GameObject("Pools").AddComponent<Pooler>();
            player = PlayerControllerTests.BuildPlayer();
            player.GameObject.AddComponent<HealthController>().Team = Teams.Hero;
            player.warrior!.weapon!.bulletTemplate = TemplateLibrary.Get(HeroBullet.TemplateName);
            player.warrior.weapon.cooldown = 0.25f;
            // Health of 1000 keeps the near enemy from dying under fire, so it is still in the
            // enemy list at the end.
            near = Target(new Vector3(0f, 0.5f, 4f), health: 1000f);
            far = Target(new Vector3(30f, 0.5f, 0f), health: 1000f);
        });
        world.Step();
        world.HoldKey(Key.P);
        world.Step();
        world.ReleaseKey(Key.P);

        world.StepSeconds(2);

        // That is 40 health. A cooldown of 0.25 s fits about eight shots into two seconds, which
        // leaves slack for aiming and flight.
        Assert.True(Lost(near) >= 8f * 5);
        Assert.Equal(0f, Lost(far));
        Assert.Equal(new[] { near }, player.warrior!.enemies);
        // Inactive objects are included so that bullets switched off after use are found too.
        var bullets = GameObject.FindObjectsOfType<BulletController>(includeInactive: true);
        Assert.NotEmpty(bullets);
        Assert.All(bullets, b => Assert.False(b.Transform.IsChildOf(near.Transform)));
    }
}
