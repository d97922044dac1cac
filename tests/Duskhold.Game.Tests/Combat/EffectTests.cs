/*
 * Runs timed effects against a stepped clock and checks their text form. In the first class the
 * constructor builds a hero with health and an effects manager and steps once; tests then attach
 * clones with CreateClone, move time with StepSeconds, and read health and the manager's effects
 * list. xUnit makes a new instance per test, so no damage or running effect carries over. The
 * second class needs no scene: it writes effects with ToCsvString and reads them with SetFromCsv,
 * sharing just the current culture, which it puts back afterwards.
 */
using System.Globalization;
using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Combat;

public sealed class EffectTests : IDisposable
{
    private readonly TestWorld world = new();
    private EffectsManager host = null!;
    private HealthController health = null!;

    public EffectTests()
    {
        world.BuildScene(() =>
        {
            var holder = new GameObject("Hero");
            health = holder.AddComponent<HealthController>();
            // A round 1000 makes lost health easy to read: with the helper's default damage of 1,
            // a reading of 999 means exactly one tick.
            health.MaxHealth = 1000f;
            host = holder.AddComponent<EffectsManager>();
        });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The sign of the time chooses the case: positive runs that long, 0 is over at once, and -1
    /// runs until it is removed.
    /// </summary>
    private static EffectToxin Poison(float seconds, float damage = 1f) => new() { activeTime = seconds, damage = damage };

    [Fact]
    public void A_second_poison_restarts_the_first_ones_clock_and_the_first_damage_comes_within_half_a_second()
    {
        var first = Poison(5f).CreateClone(host, null)!;
        world.StepSeconds(0.5);
        Assert.Equal(999f, health.Health);

        world.StepSeconds(0.5);
        // Null here means the running poison absorbed the new one, so the list still holds the
        // first clone.
        Assert.Null(Poison(3f).CreateClone(host, null));
        Assert.Same(first, Assert.Single(host.effects));

        // The second poison came at 1.0 s with 3 s to run, so the end moves from 5.0 to 4.0. The
        // samples at 3.9 and 4.1 sit on either side of it.
        world.StepSeconds(2.9);
        Assert.True(first.isActive);
        world.StepSeconds(0.2);
        Assert.False(first.isActive);
        Assert.Empty(host.effects);
        var dealt = 1000f - health.Health;
        world.StepSeconds(1);
        Assert.Equal(dealt, 1000f - health.Health);
    }

    [Fact]
    public void A_poison_shorter_than_the_time_the_running_one_has_run_changes_nothing()
    {
        var first = Poison(5f).CreateClone(host, null)!;
        world.StepSeconds(2);

        // At 2 s the running poison has already outlasted 1.5 s, so its end stays at 5.0: still
        // active at 4.9, gone by 5.1.
        Poison(1.5f).CreateClone(host, null);

        world.StepSeconds(2.9);
        Assert.True(first.isActive);
        world.StepSeconds(0.2);
        Assert.Empty(host.effects);
    }

    [Fact]
    public void A_timed_effect_ends_on_time_even_while_its_holder_is_switched_off()
    {
        var effect = new Effect { activeTime = 2f }.CreateClone(host, null)!;
        world.StepSeconds(0.5);
        // The 2 s run out while the holder is off. No step follows the switching on, so the effect
        // must already be gone at that moment and cannot wait for the next frame.
        host.GameObject.SetActive(false);
        world.StepSeconds(3);

        host.GameObject.SetActive(true);

        Assert.False(effect.isActive);
        Assert.Empty(host.effects);
    }

    [Fact]
    public void An_instantaneous_effect_leaves_at_once_and_an_inert_poison_absorbs_no_later_one()
    {
        Assert.NotNull(Poison(0f).CreateClone(host, null));
        Assert.NotNull(new Effect { activeTime = 0f }.CreateClone(host, null));
        Assert.Empty(host.effects);

        // A zero-length poison left in the list would absorb this one and make CreateClone return
        // null.
        var real = Poison(2f).CreateClone(host, null);

        Assert.NotNull(real);
        // Past the tick at 0.5 s and well before the one at 1.0 s, so exactly one point is lost.
        world.StepSeconds(0.55);
        Assert.Equal(999f, health.Health);
    }

    [Fact]
    public void An_endless_poison_ticks_until_removed_and_different_effects_stack()
    {
        var endless = Poison(-1f).CreateClone(host, null)!;
        var plain = new Effect { activeTime = -1f }.CreateClone(host, null)!;
        Assert.Equal(2, host.effects.Count);

        // Ticks every half second give 20 by 10.0 s, hence 1000 - 20 = 980. The extra 0.1 s keeps
        // the reading clear of the tick itself.
        world.StepSeconds(10.1);
        Assert.Equal(980f, health.Health);

        endless.DisconnectController();
        plain.DisconnectController();
        world.StepSeconds(1);
        Assert.Equal(980f, health.Health);
        Assert.Empty(host.effects);
    }

    [Fact]
    public void The_visual_is_shown_on_the_holder_and_goes_two_seconds_after_the_end_even_if_the_holder_is_switched_off()
    {
        var template = TemplateLibrary.Build("Sparks", static _ => { });
        var effect = new Effect { activeTime = 1f, templateVisualEffect = template }.CreateClone(host, null)!;
        var visual = effect.Visual!;
        Assert.Same(host.Transform, visual.Transform.Parent);

        // The effect ends at 1.0 s, so the visual is due to go at 3.0 s. It is checked at 2.6 and
        // 3.2 s, with its parent switched off from 1.1 s, so the removal cannot depend on an
        // active holder.
        world.StepSeconds(1.1);
        host.GameObject.SetActive(false);
        world.StepSeconds(1.5);
        Assert.True(EngineObject.Alive(visual));
        world.StepSeconds(0.6);
        Assert.False(EngineObject.Alive(visual));
    }

    [Fact]
    public void No_manager_attaches_nothing() => Assert.Null(Poison(5f).CreateClone(null, null));
}

public sealed class EffectTextLineTests : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = culture;

    [Fact]
    public void A_poison_writes_its_own_fields_first_null_for_empty_references_and_points_in_a_comma_locale()
    {
        // The invariant culture is read-only, so a clone is needed to change the separator.
        // Writing with this culture would turn 5.5 into "5,5", which splits into two cells.
        var commaDecimals = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaDecimals.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = commaDecimals;

        var line = new EffectToxin { damage = 2f, activeTime = 5.5f }.ToCsvString();

        // The order of fields is part of the format: the poison's own damage comes before the
        // inherited ones. A plain effect also writes a clone entry, which the poison's line lacks.
        Assert.Equal("damage, 2, templateVisualEffect, null, manager, null, statController, null, isActive, False, activeTime, 5.5, deactivateRoutine, null, startTime, 0", line);
        Assert.StartsWith("templateVisualEffect, null, clone, null, manager", new Effect().ToCsvString());
    }

    /// <summary>
    /// The first cell is a key and is skipped; name and value pairs follow. Blanks are ignored even
    /// inside a name, a name without a value or a value such as "soon" leaves the field at 1, and a
    /// repeated name drops the whole row, so damage 7 is not taken either. isActive is no number
    /// field and stays false.
    /// </summary>
    [Theory]
    [InlineData(new[] { "key", "activeTime", "2.5", "damage", "3" }, 2.5f, 3f)]
    [InlineData(new[] { "key", "activeTime" }, 1f, 1f)]
    [InlineData(new[] { "key", "activeTime", "2", "5" }, 2f, 1f)]
    [InlineData(new[] { "key", " active Time ", " 4 ", "damage", "soon" }, 4f, 1f)]
    [InlineData(new[] { "key", "activeTime", "2", "activeTime", "3", "damage", "7" }, 1f, 1f)]
    [InlineData(new[] { "key", "isActive", "1", "damage", "-2e1" }, 1f, -20f)]
    public void Reading_a_row_sets_only_number_fields_that_parse_and_a_repeated_name_rejects_it(string[] cells, float activeTime, float damage)
    {
        var toxin = new EffectToxin { activeTime = 1f };

        toxin.SetFromCsv(cells);

        Assert.Equal(activeTime, toxin.activeTime);
        Assert.Equal(damage, toxin.damage);
        Assert.False(toxin.isActive);
    }

    [Fact]
    public void A_written_line_reads_back()
    {
        // The leading "row" takes the place of the key cell. Splitting at the bare comma leaves a
        // blank before each later cell, so this also relies on the reader trimming.
        var cells = ("row, " + new EffectToxin { damage = 4.25f, activeTime = -1f }.ToCsvString()).Split(',');
        var read = new EffectToxin();

        read.SetFromCsv(cells);

        Assert.Equal(4.25f, read.damage);
        Assert.Equal(-1f, read.activeTime);
    }
}
