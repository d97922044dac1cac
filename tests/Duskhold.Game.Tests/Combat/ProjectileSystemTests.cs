/*
 * Pins down the rules by which ProjectileSystem decides hits, ticks, obstacles, expiry and the
 * reuse of slots. Each test builds targets or walls, steps once, fires a template along a known
 * axis and runs the clock for a chosen time. It then compares health lost with the contact and
 * tick damage, and asks the system about the handle that Fire returned. The times and distances
 * belong together, so changing a speed, a size or a wait can move an event past the moment it is
 * checked.
 */
using System.Numerics;
using Duskhold.Game.Combat;
using Duskhold.Game.Content;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Crowds;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;
using static Duskhold.Game.Tests.Combat.CombatFixture;

namespace Duskhold.Game.Tests.Combat;

public sealed class ProjectileSystemTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private ProjectileSystem System => ProjectileSystem.Current;

    [Fact]
    public void With_a_limit_of_one_two_targets_entering_in_the_same_step_take_one_hit_between_them()
    {
        HealthController a = null!, b = null!;
        world.BuildScene(() =>
        {
            // Both targets have the same x and lie 0.3 to either side of the path, so the shot
            // reaches them in the same step.
            a = Target(new Vector3(3f, 0f, 0.3f));
            b = Target(new Vector3(3f, 0f, -0.3f));
        });
        world.Step();
        var template = Projectile(limit: 1);
        var told = new List<(HealthController, float)>();
        template.GetComponent<GenericProjectile>()!.OnContactDamage += (hc, d) => told.Add((hc, d));
        var shot = System.Fire(template, Vector3.Zero, Vec.Right, Launch());

        world.StepSeconds(1);

        // The sum is compared because either target may take the hit; 20 would mean that the limit
        // was ignored within the step.
        Assert.Equal(10f, Lost(a) + Lost(b));
        Assert.False(System.IsLive(shot));
        // The event must name the target that really lost health, with the amount it lost.
        var (hit, damage) = Assert.Single(told);
        Assert.Equal(10f, Lost(hit));
        Assert.Equal(10f, damage);
    }

    /// <summary>
    /// The clock ticks at about 0.02 s and again 0.5 s later, at 0.52 s. The late target enters
    /// after 0.32 s and is checked at 0.42 s, before that tick, and at 0.57 s, after it. It then
    /// leaves and is back by 0.72 s, well ahead of the next tick at about 1.02 s, so the last 5 can
    /// come only from contact.
    /// </summary>
    [Fact]
    public void Everything_inside_shares_one_tick_clock_that_ticks_on_the_first_step_and_contact_damage_needs_a_new_entry()
    {
        HealthController inside = null!, late = null!;
        world.BuildScene(() =>
        {
            inside = Target(new Vector3(0.2f, 0f, 0f));
            // At x = 5 this target starts well outside the aura's radius of 1.
            late = Target(new Vector3(5f, 0f, 0f));
        });
        world.Step();
        var aura = System.Fire(Projectile(contact: 5f, tick: 2f, interval: 0.5f, radius: 1f, straight: false), Vector3.Zero, Vec.Forward, Launch(contact: 5f, tick: 2f), held: true);
        world.StepSeconds(0.02);
        Assert.Equal(5f + 2f, Lost(inside)); // the contact and the first tick, at once

        world.StepSeconds(0.3);
        late.Transform.Position = new Vector3(0.5f, 0f, 0f);
        world.StepSeconds(0.1);
        Assert.Equal(5f, Lost(late)); // entered: contact damage only, its tick waits for the shared clock
        world.StepSeconds(0.15);
        Assert.Equal(5f + 2f, Lost(late));
        // The target inside from the start has one contact and two ticks, 5 + 4 = 9. Staying
        // inside brings no second contact hit.
        Assert.Equal(5f + 2f * 2, Lost(inside));

        late.Transform.Position = new Vector3(5f, 0f, 0f);
        world.StepSeconds(0.1);
        late.Transform.Position = new Vector3(0.5f, 0f, 0f);
        world.StepSeconds(0.05);
        Assert.Equal(5f + 2f + 5f, Lost(late)); // left and came back: a second contact hit
        Assert.True(System.IsLive(aura));
    }

    /// <summary>
    /// A hit costs 10 and a refused one nothing. The owner row uses a target on the team that is
    /// hit in the first row, so ownership alone makes the difference.
    /// </summary>
    [Theory]
    [InlineData(Teams.Enemies, false, true)]
    [InlineData(Teams.Hero, false, false)] // the projectile's own team
    [InlineData(Teams.Enemies, true, false)] // its owner, even on another team
    public void Team_and_owner_decide_who_is_hit(int team, bool isOwner, bool hit)
    {
        HealthController target = null!;
        world.BuildScene(() => target = Target(new Vector3(3f, 0f, 0f), team));
        world.Step();

        System.Fire(Projectile(), Vector3.Zero, Vec.Right, Launch(owner: isOwner ? target : null));
        world.StepSeconds(1);

        Assert.Equal(hit ? 10f : 0f, Lost(target));
    }

    [Theory]
    [InlineData(GameLayers.Building, false, true)]
    [InlineData(Layers.Default, true, true)] // "nospawn" on an ancestor of the shape
    [InlineData(Layers.Default, false, false)] // plain scenery does not stop a shot
    public void Walls_on_the_building_layer_or_under_a_nospawn_object_end_a_projectile_with_its_effect_where_it_stood(int layer, bool nospawnParent, bool ends)
    {
        HealthController behind = null!;
        world.BuildScene(() =>
        {
            // The tag sits on the parent and the collider on the child, so the system has to look
            // up the hierarchy to find "nospawn".
            var parent = new GameObject("Block") { Tag = nospawnParent ? "nospawn" : "Untagged" };
            var wall = new GameObject("Wall") { Layer = layer };
            wall.Transform.SetParent(parent.Transform);
            wall.Transform.Position = new Vector3(3f, 0.5f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 4f);
            behind = Target(new Vector3(6f, 0f, 0f));
        });
        world.Step();
        var template = Projectile();
        // An empty template is enough, since the effect is only looked up by name and position.
        var spark = TemplateLibrary.Build("Spark", _ => { });
        template.GetComponent<GenericProjectile>()!.EffectOnContact = spark;

        var shot = System.Fire(template, Vector3.Zero, Vec.Right, Launch());
        world.StepSeconds(0.4);
        // The effect is looked for after 0.4 s; the remaining 0.6 s gives a shot that was not
        // stopped time to reach the target at x = 6.
        var effect = GameObject.Find("Spark");
        world.StepSeconds(0.6);

        Assert.Equal(ends ? 0f : 10f, Lost(behind));
        Assert.Equal(!ends, System.IsLive(shot));
        Assert.Equal(ends, effect is not null);
        // The wall is 0.6 thick around x = 3, so its near face is at 2.7. The range accepts a
        // place just before or inside it, not beyond its far face at 3.3.
        if (effect is not null) Assert.InRange(effect.Transform.Position.X, 2f, 3.2f);
    }

    [Theory]
    [InlineData(true, false)] // leaving a "nospawn" object ends a projectile even if it started inside
    [InlineData(false, true)] // leaving a building it started in does not
    public void Leaving_a_nospawn_object_is_an_obstacle_hit(bool nospawn, bool survives)
    {
        world.BuildScene(() =>
        {
            var block = new GameObject("Block") { Tag = nospawn ? "nospawn" : "Untagged", Layer = nospawn ? 0 : GameLayers.Building };
            // The block spans x from -1 to 1, so a shot from the origin starts inside. At speed 5
            // it covers 3 units in 0.6 s and is well past the edge when checked.
            block.Transform.Position = new Vector3(0f, 0.5f, 0f);
            block.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        });
        // The value is discarded; the read makes sure the system has been asked for before the two
        // steps run.
        _ = System;
        world.Step(2);

        var shot = System.Fire(Projectile(), Vector3.Zero, Vec.Right, Launch(speed: 5f));
        world.StepSeconds(0.6);

        Assert.Equal(survives, System.IsLive(shot));
    }

    [Fact]
    public void A_projectile_that_expires_with_its_owner_keeps_flying_but_hits_nothing()
    {
        HealthController target = null!, owner = null!;
        world.BuildScene(() =>
        {
            target = Target(new Vector3(4f, 0f, 0f));
            owner = Target(new Vector3(0f, 0f, -5f), Teams.Hero, health: 10f);
        });
        world.Step();
        var template = Projectile();
        template.GetComponent<GenericProjectile>()!.ExpireOnOnwerDeath = true;
        var shot = System.Fire(template, Vector3.Zero, Vec.Right, Launch(speed: 2f, owner: owner));
        // The damage equals the owner's whole health and comes after Fire, so the owner dies while
        // its shot is already out.
        owner.TakeDamage(10f);

        world.StepSeconds(1.2);

        Assert.True(System.IsExpired(shot));
        Assert.Equal(0f, Lost(target));
    }

    [Fact]
    public void A_reused_slot_forgets_its_contacts_expiry_and_tick_clock()
    {
        HealthController target = null!;
        // The target stands where the projectile is fired, so contact comes without any movement,
        // and the limit of one ends the projectile.
        world.BuildScene(() => target = Target(Vector3.Zero));
        world.Step();
        var template = Projectile(contact: 1f, limit: 1, tick: 3f, interval: 10f, straight: false);
        var first = System.Fire(template, Vector3.Zero, Vec.Forward, Launch(contact: 1f, tick: 3f), held: true);
        world.StepSeconds(0.05);
        Assert.False(System.IsLive(first));

        var second = System.Fire(template, Vector3.Zero, Vec.Forward, Launch(contact: 1f, tick: 3f), held: true);

        // The test depends on getting the same slot again: in a fresh one, leftovers from the
        // first projectile could not show.
        Assert.Equal(first.Slot, second.Slot);
        // Contacts and expiry are read before the next step, while nothing new can have been
        // recorded.
        Assert.Equal(0, System.ContactsOf(second));
        Assert.False(System.IsExpired(second));
        world.StepSeconds(0.05);
        // If the slot still remembered the target, the second contact would be refused and the
        // loss would stay at 1.
        Assert.Equal(2f, Lost(target)); // one contact each; a limited projectile ends before its tick
    }
}
