/*
 * Plays the real Level_01 from its registered content and checks how its parts work together:
 * hero, tower, zombies, screen labels, lighting and the day clock. The constructor turns on
 * tracing, loads the scene, steps once and makes the hero invincible; Dispose turns the static
 * trace off again. Tests press keys or move the hero, step the world until a condition holds or a
 * frame limit is reached, and then read the scene or the collected trace lines.
 */
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Levels;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Mission;

public sealed class LevelSceneTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> trace = new();

    public LevelSceneTests()
    {
        // The order matters: content has to be registered before a scene can be loaded by name,
        // and the sink has to be in place before loading so that no early line is lost.
        GameContent.Register();
        Trace.Enabled = true;
        // Drops everything up to the first space, so tests compare only the message. A line
        // without a space is kept whole, because IndexOf gives -1 and the cut then starts at 0.
        Trace.Sink = line => trace.Add(line[(line.IndexOf(' ') + 1)..]);
        world.LoadScene("Level_01");
        world.Step();
        // These tests watch the level's clock and scenery; a hero left standing idle would fall to the
        // day's stragglers and end the mission, so he cannot be hurt here.
        Manager.player!.GetComponent<HealthController>()!.invincTime = float.MaxValue;
    }

    public void Dispose()
    {
        Trace.Sink = null;
        Trace.Enabled = false;
        world.Dispose();
    }

    private static LevelManager Manager => LevelManager.Instance!;

    /// <summary>The hero's weapons, in short: every zombie of the night dies where it stands.</summary>
    private static void KillTheNight()
    {
        // Works on a copy of the list, since a death may take the zombie out of the collection
        // that is being walked.
        foreach (var zombie in Duskhold.Game.Combat.Enemy.enemies.ToList()) zombie.TakeDamage(1e6f);
    }
    private static DayNightCanvas Hud => GameObject.FindObjectOfType<DayNightCanvas>()!;

    /// <summary>Relative luminance contrast of two opaque colours (1 for the same, 21 for black on white).</summary>
    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        // Sorting into lighter and darker makes the order of the arguments irrelevant. The 0.05
        // added to both below keeps a black background from dividing by zero.
        var (light, dark) = (MathF.Max(Luminance(a), Luminance(b)), MathF.Min(Luminance(a), Luminance(b)));
        return (light + 0.05f) / (dark + 0.05f);
    }

    [Fact]
    public void Every_label_on_a_panel_or_button_of_the_level_stands_out_from_it()
    {
        var checkedLabels = new List<string>();
        // Hidden panels are included, as most of a level's windows are closed at this moment and
        // their labels would go unchecked.
        foreach (var label in GameObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            // The plate a label sits on: the nearest opaque image above it (sprites are white masks, so its colour is what shows).
            var plate = label.Transform.Parent;
            while (plate is not null && plate.GetComponent<Image>() is not { color.A: > 0.5f }) plate = plate.Parent;
            // A label with no plate above it lies directly over the scene, so there is no single
            // colour to compare it with.
            if (plate is null) continue;
            var back = plate.GetComponent<Image>()!.color;
            // Bold captions of this size read at about 3:1; white on a white plate is 1:1.
            Assert.True(Contrast(label.color, back) >= 2.5f, $"'{label.text}' ({label.color}) on {plate.GameObject.Name} ({back})");
            checkedLabels.Add(label.text);
        }
        // Two captions known to sit on plates prove that the loop compared something; without
        // them, finding no labels would pass.
        Assert.Contains("Leave the tower", checkedLabels);
        Assert.Contains("Lobby", checkedLabels);
    }

    [Fact]
    public void The_camera_s_corner_rays_frame_the_ground_round_the_hero()
    {
        var hero = Manager.player!.Transform.Position;

        Assert.True(Manager.rightUpOffsets.X > 5f && Manager.rightUpOffsets.Y > 5f);
        Assert.True(Manager.leftDownOffsets.X > 5f && Manager.leftDownOffsets.Y > 5f);
        // Ten units up still counts as in view near the hero, while 60 units along the ground does
        // not.
        Assert.True(Manager.CheckObjectInScreen(hero + new Vector3(2f, 10f, 2f)));
        Assert.False(Manager.CheckObjectInScreen(hero + new Vector3(0f, 0f, 60f)));
    }

    [Fact]
    public void The_hero_walking_on_towards_a_corner_stops_at_the_map_edge_on_the_ground()
    {
        var hero = Manager.player!;
        var boundary = GameObject.FindObjectOfType<MapBoundary>()!;
        var start = hero.Transform.Position;
        // Both keys are held, so the hero reaches one edge first and slides along it to the other
        // within the thirty seconds.
        world.HoldKey(Key.S);
        world.HoldKey(Key.A);
        world.StepSeconds(30);
        world.ReleaseKey(Key.S);
        world.ReleaseKey(Key.A);

        var p = hero.Transform.Position;
        // The boundary is flat: its Y is the world's Z. The hero's centre stops one body radius
        // inside, so the body does not cross the edge.
        Assert.Equal(boundary.Min.Y + hero.bodyRadius, p.Z, 3);
        Assert.Equal(boundary.Min.X + hero.bodyRadius, p.X, 3);
        Assert.Equal(start.Y, p.Y);
    }

    [Fact]
    public void The_keyboard_walks_the_hero_at_its_speed_towards_the_top_of_the_screen()
    {
        var hero = Manager.player!;
        var start = hero.Transform.Position;
        world.HoldKey(Key.W);
        world.StepSeconds(1);
        world.ReleaseKey(Key.W);

        var moved = hero.Transform.Position - start;
        // Compared as whole units, which leaves room for the small difference a frame more or less
        // makes over one second.
        Assert.Equal(hero.speedWalk, moved.Z, 0);
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(start.Y, hero.Transform.Position.Y);
    }

    [Fact]
    public void At_night_the_hero_at_the_door_goes_into_the_tower_and_comes_out_at_daybreak()
    {
        var hero = Manager.player!;
        // Half a unit in front of the door, so that nightfall finds the hero where he can enter
        // without a key being pressed.
        hero.Transform.Position = Manager.TowerTransform!.Position + new Vector3(0f, 0f, -0.5f);
        // The day's spawners send stragglers at a hero who only stands at the door; they must not end the mission first.
        world.StepUntil(() =>
        {
            KillTheNight();
            return !Manager.ItsDay;
        }, maxFrames: 4000);
        Assert.Equal("Night 1", Hud.dayNightText!.text);
        Assert.NotSame(DayNightEffect.Instance!.day, DayNightEffect.Instance.Current);

        // Being inside shows as the hero's object being inactive, with the tower's camera switched
        // on in its place.
        Assert.True(world.StepUntil(() => !hero.GameObject.ActiveSelf, maxFrames: 120));
        Assert.True(Manager.TowerCamera!.ActiveSelf);
        Assert.True(world.StepUntil(() =>
        {
            KillTheNight();
            // Waits for both, since the hero's return may come some frames after daybreak.
            return Manager.ItsDay && Manager.PlayerLogic!.ActiveSelf;
        }, maxFrames: 600));
        Assert.Equal("Day 2", Hud.dayNightText!.text);
        Assert.Contains("tower enter", trace);
        Assert.Contains("tower exit", trace);
        Assert.Equal(Manager.towerExitPoint!.Position.Z, hero.Transform.Position.Z, 0);
    }

    [Fact]
    public void In_the_gathering_mode_the_hero_s_own_weapons_still_fire_at_what_comes_near()
    {
        var hero = Manager.player!;
        Assert.True(hero.GetComponent<LevelingCharacter>()!.GiveWeapon("Gun"));
        // Gives the hero forty frames to settle into the gathering mode, which the next line makes
        // sure of.
        world.Step(40);
        Assert.Same(hero.crafter, hero.current_mode);
        // About 4.2 units away, with so much health that it outlives the shots. A death could hide
        // the loss the test waits for.
        var zombie = Duskhold.Game.Tests.Combat.CombatFixture.Target(hero.Transform.Position + new Vector3(3f, 0f, 3f), health: 1e6f);

        Assert.True(world.StepUntil(() => Duskhold.Game.Tests.Combat.CombatFixture.Lost(zombie) > 0f, maxFrames: 120));
        Assert.Same(hero.crafter, hero.current_mode);
    }

    [Fact]
    public void Inside_the_tower_the_hero_s_weapons_fight_from_its_top_as_far_as_its_ring_and_come_back_with_their_own_reach()
    {
        var hero = Manager.player!;
        var leveling = hero.GetComponent<LevelingCharacter>()!;
        var items = leveling.ItemsRoot!;
        Assert.True(leveling.GiveWeapon("Gun"));
        world.Step();
        var gun = items.GetComponentInChildren<Duskhold.Game.Combat.wep_TargetFinder>()!;
        // Kept from before the hero goes in, because Range is overwritten while he is inside.
        var ownReach = gun.Range;
        var top = GameObject.FindObjectOfType<Duskhold.Game.Economy.TowerBattlement>()!;
        // Past the gun's own reach from the tower, inside its ring; far out of reach from where the hero stands.
        var zombie = Duskhold.Game.Tests.Combat.CombatFixture.Target(top.Transform.Position with { Y = 0f } + new Vector3(0f, 0f, 11f), health: 1e6f);

        // Space sends the hero into the tower by day as well. One step with the key down makes a
        // single press; holding it longer could count as more.
        world.HoldKey(Key.Space);
        world.Step();
        world.ReleaseKey(Key.Space);
        Assert.True(world.StepUntil(() => !hero.GameObject.ActiveSelf, maxFrames: 300));
        world.Step();
        // The weapons hang under the battlement while the hero's object is inactive, so they can
        // go on firing without him.
        Assert.Same(top.Transform, items.Parent);
        Assert.Equal(top.reach, gun.Range);
        // The zombie stands 11 units from the tower, so a hit shows that the ring's reach is
        // really used for aiming and not only stored.
        Assert.True(world.StepUntil(() => Duskhold.Game.Tests.Combat.CombatFixture.Lost(zombie) > 0f, maxFrames: 180));

        // A weapon that comes while the hero is inside reaches the ring too.
        Assert.True(leveling.GiveWeapon("Laser"));
        world.Step(2);
        var laser = leveling.Weapons.First(w => w?.ItemName == "Laser")!.CurrentObject!.GetComponent<Duskhold.Game.Combat.wep_TargetFinder>()!;
        Assert.Equal(top.reach, laser.Range);

        world.HoldKey(Key.Space);
        world.Step();
        world.ReleaseKey(Key.Space);
        world.Step(2);
        Assert.Same(hero.Transform, items.Parent);
        Assert.Equal(ownReach, gun.Range);
        // The laser was handed over inside and never had its own reach outside, so its own value
        // has to be remembered on arrival to be given back here.
        Assert.True(laser.Range < top.reach);
    }

    [Fact]
    public void At_night_an_edge_arrow_shows_a_hero_far_out_the_way_to_the_tower_door_until_the_hero_goes_in()
    {
        var hero = Manager.player!;
        var door = GameObject.Find("TowerDoorTrigger")!.GetComponent<ui_WorldOffscreenPointer>()!;
        hero.Transform.Position = new Vector3(0f, 0f, 35f);
        world.Step(30);
        // Far from the door by day the arrow stays hidden, so distance alone does not bring it up.
        Assert.False(door.Pointer!.ActiveSelf);

        world.StepUntil(() =>
        {
            KillTheNight();
            return !Manager.ItsDay;
        }, maxFrames: 4000);
        world.Step(30);
        Assert.True(door.Pointer.ActiveSelf);
        // The door lies below the screen: the arrow sits on the bottom edge, the way from the door up to it.
        Assert.InRange(door.PointerAngle, -45f, 45f);
        // Y grows downwards here, so more than 0.9 of the parent's height means the lowest tenth
        // of the screen.
        Assert.True(RectTransform.Of(door.Pointer).anchoredPosition.Y > RectTransform.Of(door.Pointer.Transform.Parent!.GameObject).rect.Size.Y * 0.9f);

        world.HoldKey(Key.Space);
        world.Step();
        world.ReleaseKey(Key.Space);
        world.Step(2);
        Assert.False(door.Pointer.ActiveSelf);
    }

    [Fact]
    public void The_night_s_zombies_chase_the_hero_who_is_on_another_team()
    {
        var hero = Manager.player!;
        var start = hero.Transform.Position;
        // The limit is 4200 frames, or seventy seconds at sixty frames a second.
        world.StepUntil(() => Manager.enemiesSpawned, maxFrames: 60 * 70);
        world.StepSeconds(5);

        // The night's group, not the stragglers the level's spawners bring by day.
        var zombies = Duskhold.Game.Combat.Enemy.enemies.Where(static z => z.GetComponent<Duskhold.Game.Combat.SpawnerObject>()?.MySpawner is null).ToList();
        // An enemy with no SpawnerObject, or with one that names no spawner, counts as part of the
        // night's group.
        Assert.Equal(8, zombies.Count);
        Assert.All(zombies, z => Assert.NotEqual(hero.GetComponent<HealthController>()!.Team, z.Team));
        // Each has come more than four units closer to the hero's starting place than the point
        // where the group appeared. The hero hasn't moved, so this is the chase.
        Assert.All(zombies, z => Assert.True(Vector3.Distance(z.Transform.Position, start) < Vector3.Distance(Manager.EnemiesSpawnPoint!.Position, start) - 4f));
        Assert.Contains("enemy spawn kind=walker", trace);
    }

    [Fact]
    public void The_cycles_run_through_to_the_last_daybreak_and_stop()
    {
        world.StepUntil(() =>
        {
            KillTheNight();
            // Never satisfied on purpose: all 22200 frames are played, so anything that still
            // happened after the last daybreak would be in the trace.
            return false;
        }, maxFrames: 60 * 370);

        var phases = trace.Where(static l => l.StartsWith("nightfall") || l.StartsWith("daybreak") || l.StartsWith("enemies ")).ToList();
        // Five cycles with three lines each: nightfall, group size, daybreak.
        Assert.Equal(15, phases.Count);
        Assert.Equal(new[] { "nightfall day=1", "enemies 8", "daybreak day=2" }, phases.Take(3));
        // The prefix "enemies " is eight characters long, so the rest of the line is the number.
        var counts = phases.Where(static l => l.StartsWith("enemies ")).Select(static l => int.Parse(l[8..])).ToList();
        // Sorting must change nothing, so no night is smaller than the one before it; equal nights
        // are allowed.
        Assert.Equal(counts.Order(), counts);
        Assert.Contains("enemy death kind=walker", trace);
        // At least forty zombies are placed, as the first night has eight and none has fewer, yet
        // only ten leave a ragdoll line.
        Assert.Equal(10, trace.Count(static l => l.StartsWith("ragdoll kind=")));
        // Trace days count from 1 and CurrentDay from 0, so day 6 here is the same as CurrentDay 5
        // on the next line.
        Assert.Equal("daybreak day=6", phases[^1]);
        Assert.Equal(Manager.DayNights.Count, Manager.CurrentDay);
    }

    [Fact]
    public void The_light_fails_into_the_night_mood_by_nightfall_and_comes_back_after_daybreak()
    {
        var lighting = DayNightEffect.Instance!;
        var settings = Duskhold.Platform.Rendering.RenderSettings.Current;
        world.Step(2);
        Assert.Same(lighting.day, lighting.Current);
        Near(lighting.day.fogColor, settings.FogColor);
        var dayFire = lighting.fire!.Intensity;

        world.StepUntil(() => !Manager.ItsDay, maxFrames: 4000);
        Assert.Same(lighting.night, lighting.Current);
        // The change is already complete on the first frame of the night, so the fade has to run
        // during the last part of the day.
        Assert.True(lighting.Holding);
        Near(lighting.night.fogColor, settings.FogColor);
        Near(lighting.night.groundAmbientColor, settings.GroundAmbientColor);
        Assert.True(lighting.fire.Intensity > dayFire);
        Assert.Equal(lighting.night.vignette, lighting.effects!.Vignette.Intensity, 4);

        world.StepUntil(() =>
        {
            KillTheNight();
            return Manager.ItsDay;
        }, maxFrames: 600);
        // Daybreak works the other way round: the day's mood starts to come back only then, so the
        // test has to wait for it to settle.
        Assert.True(world.StepUntil(() => lighting.Current == lighting.day && lighting.Holding, maxFrames: 600));
        Near(lighting.day.fogColor, settings.FogColor);
    }

    private static void Near(Duskhold.Platform.Rendering.Color expected, Duskhold.Platform.Rendering.Color actual)
        => Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 1e-4f, $"expected {expected}, got {actual}");
}
