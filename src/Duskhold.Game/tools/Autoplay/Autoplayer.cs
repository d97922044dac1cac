using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tools.Autoplay;

/// <summary>
/// Plays the game as a player would, only through keys and clicks: agrees to the terms, starts a level
/// from the lobby, gathers and delivers by day, fights in the fighting mode by night while keeping
/// away from the crowd, picks a card at each level-up, takes the chest's reel, and at the result
/// screen goes back to the lobby, where the run ends. It reads the screen and the map the way a
/// player's eyes would, and never calls the game to act.
/// </summary>
public sealed class Autoplayer : IInputDriver
{
    /// <summary>Buttons the player presses when they are on screen, most wanted first.</summary>
    private static readonly string[] ButtonsToPress = ["AgreeButton", "ReaderCloseButton", "Take", "Lobby", "LobbyButton", "Home", "Continue", "Claim", "Ok", "OK"];

    private const int LookEveryFrames = 3;
    private const int ReactFrames = 10;      // looks (half a second) to take in a new screen before pressing
    private const int SkipReelFrames = 30;
    private const int LobbyFramesAfterLevel = 20;
    private const float ThreatRadius = 7f;
    private const float SeekRadius = 11f;
    private const float EdgeMargin = 6f;
    private const float DoorBerth = 5f;
    private const float StuckSeconds = 4f;
    private const float StuckDistance = 0.6f;
    private const int CarryBeforeDelivering = 8;

    private readonly Random random;
    private readonly InterfaceHand hand = new();
    private readonly HashSet<NaturalResource_Base> givenUp = new();
    private string? screen;
    private int screenFrames;
    private bool playedLevel;
    private int lobbyFrames;
    private NaturalResource_Base? target;
    private Vector3 lastPlace;
    private float stillFor;

    public Autoplayer(int seed) => random = new Random(seed);

    public void Drive(InputState input, Engine engine)
    {
        hand.Step(input, restAfter: 2);
        // A look round every few frames is quick enough for a player; held keys stay held between looks.
        if (engine.Clock.FrameCount % LookEveryFrames != 0) return;
        var seen = Describe(engine);
        if (seen != screen)
        {
            screen = seen;
            screenFrames = 0;
            Log.Debug("autoplay: " + seen);
        }
        screenFrames++;
        if (hand.Busy) return;
        if (LevelUpWindowOpen())
        {
            HeroSteering.Release(input);
            if (screenFrames > ReactFrames) hand.Tap(Key.Alpha1 + random.Next(3));
            return;
        }
        if (PressWanted(input)) return;
        if (engine.Scenes.ActiveSceneName == "Lobby")
        {
            InLobby();
            return;
        }
        if (LevelManager.Instance is { } level)
        {
            playedLevel = true;
            Play(input, level);
        }
    }

    /// <summary>A short name for what the player is looking at, so the log tells the run's story (the trace stays the game's own, the same in a replay).</summary>
    private static string Describe(Engine engine)
    {
        if (LevelUpWindowOpen()) return "levelup";
        var scene = engine.Scenes.ActiveSceneName;
        if (LevelManager.Instance is not { } level) return scene;
        if (GameObject.FindObjectOfType<Lobby.LuckyTrainScreen>() is { IsActiveAndEnabled: true }) return "reel";
        if (level.WinScreen is { ActiveInHierarchy: true }) return "win";
        if (level.FailScreen is { ActiveInHierarchy: true }) return "fail";
        return level.ItsDay ? "day" : "night";
    }

    private static bool LevelUpWindowOpen()
        => GameObject.FindObjectOfType<Leveling_UI_LevelupWindow>() is { IsOpen: true };

    private bool PressWanted(InputState input)
    {
        if (screenFrames <= ReactFrames) return false;
        var buttons = InterfaceHand.PressableButtons().ToList();
        foreach (var name in ButtonsToPress)
        {
            if (buttons.Find(b => b.GameObject.Name == name) is not { } button || InterfaceHand.Centre(button) is not { } at) continue;
            HeroSteering.Release(input);
            hand.Click(at);
            return true;
        }
        // A reel that rolls on for long is skipped, as an impatient player would.
        if (screenFrames > SkipReelFrames && buttons.Find(static b => b.GameObject.Name == "Skip") is { } skip && InterfaceHand.Centre(skip) is { } skipAt)
        {
            hand.Click(skipAt);
            return true;
        }
        return false;
    }

    private void InLobby()
    {
        if (playedLevel)
        {
            if (++lobbyFrames == LobbyFramesAfterLevel)
            {
                Log.Debug("autoplay: done");
                Application.Quit();
            }
            return;
        }
        if (screenFrames <= ReactFrames) return;
        var start = InterfaceHand.PressableButtons().FirstOrDefault(static b => b.GameObject.Name == "StartButton");
        if (start is not null && InterfaceHand.Centre(start) is { } at) hand.Click(at);
    }

    // ---- the level -------------------------------------------------------------------------------

    private void Play(InputState input, LevelManager level)
    {
        if (level.player is not { } hero || !hero.GameObject.ActiveInHierarchy || level.final)
        {
            HeroSteering.Release(input);
            return;
        }
        var fighting = hero.current_mode is not null && hero.current_mode == hero.warrior;
        if (fighting == level.ItsDay)
        {
            // P switches between gathering and fighting.
            HeroSteering.Release(input);
            hand.Tap(Key.P);
            return;
        }
        // The spawners bring zombies by day as well: whatever comes close is run from before gathering goes on.
        var flee = Away(hero.Transform.Position, out var nearest, out var nearestDistance);
        var way = flee != Vector3.Zero ? flee : level.ItsDay ? DayWay(hero) : Seek(hero.Transform.Position, nearest, nearestDistance);
        way += Keep(hero.Transform.Position, hero.mapBoundary, level);
        if (way.LengthSquared() < 1e-4f) HeroSteering.Release(input);
        else HeroSteering.Hold(input, way);
    }

    /// <summary>Towards the next resource a build zone still needs, or to the zone once the back is loaded.</summary>
    private Vector3 DayWay(PlayerController hero)
    {
        if (hero.crafter is not { } crafter) return Vector3.Zero;
        var here = hero.Transform.Position;
        var zone = NearestUnfinishedZone(here);
        if (zone is null) return Vector3.Zero;
        var carried = crafter.resourcesOnBack.Count;
        if (crafter.put_process || CarriesEnough(zone, crafter) || carried >= CarryBeforeDelivering || (carried > 0 && NearestResource(here, crafter, zone) is null))
            return Towards(here, zone.Transform.Position, 0.3f);
        if (target is null || !EngineObject.Alive(target) || !crafter.IsStrikable(target)) target = NearestResource(here, crafter, zone);
        if (target is null) return Vector3.Zero;
        // The crafter strikes while the stick pushes against what it is at, so the push goes on.
        if (!crafter.ActiveCraft) WatchForStuck(here, target);
        return Towards(here, target.Transform.Position, 0f);
    }

    /// <summary>A resource the hero has walked at for a while without getting anywhere is left for another.</summary>
    private void WatchForStuck(Vector3 here, NaturalResource_Base resource)
    {
        if (Vector3.Distance(here, lastPlace) > StuckDistance)
        {
            lastPlace = here;
            stillFor = 0f;
            return;
        }
        stillFor += Time.DeltaTime;
        if (stillFor < StuckSeconds) return;
        givenUp.Add(resource);
        target = null;
        stillFor = 0f;
    }

    private static bool CarriesEnough(TriggerZone zone, PlayerCrafter crafter)
    {
        if (zone.current_fill_list is not { } needs) return false;
        foreach (var need in needs)
            if (crafter.collected_products.GetCount(need.ID) < need.MissingCount()) return false;
        return true;
    }

    private static TriggerZone? NearestUnfinishedZone(Vector3 here)
    {
        TriggerZone? best = null;
        var bestDistance = float.MaxValue;
        foreach (var zone in GameObject.FindObjectsOfType<TriggerZone>())
        {
            if (zone.IsComplete || !zone.GameObject.ActiveInHierarchy) continue;
            var d = Vector3.DistanceSquared(zone.Transform.Position, here);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = zone;
        }
        return best;
    }

    private NaturalResource_Base? NearestResource(Vector3 here, PlayerCrafter crafter, TriggerZone zone)
    {
        NaturalResource_Base? best = null;
        var bestDistance = float.MaxValue;
        foreach (var resource in NaturalResource_Base.all_objects)
        {
            if (givenUp.Contains(resource) || !crafter.IsStrikable(resource) || !Needed(zone, crafter, resource.GetProductID())) continue;
            var d = Vector3.DistanceSquared(resource.Transform.Position, here);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = resource;
        }
        return best;
    }

    private static bool Needed(TriggerZone zone, PlayerCrafter crafter, string id)
    {
        if (zone.current_fill_list is not { } needs) return false;
        foreach (var need in needs)
            if (need.ID == id && crafter.collected_products.GetCount(id) < need.MissingCount()) return true;
        return false;
    }

    /// <summary>Away from the zombies and the boss close by (the nearer, the stronger; a big body counts from further); zero when none is close.</summary>
    private static Vector3 Away(Vector3 here, out HealthController? nearest, out float nearestDistance)
    {
        var away = Vector3.Zero;
        nearest = null;
        nearestDistance = float.MaxValue;
        foreach (var enemy in HealthController.Controllers)
        {
            if (enemy.Team == Teams.Hero || !enemy.Alive || !enemy.IsActiveAndEnabled) continue;
            var offset = here - enemy.Transform.Position;
            offset.Y = 0f;
            var d = offset.Length();
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = enemy;
            }
            if (d < ThreatRadius + 2f * enemy.BodyRadius && d > 1e-3f) away += offset / (d * d);
        }
        return away.LengthSquared() > 0f ? Vector3.Normalize(away) : Vector3.Zero;
    }

    /// <summary>At night, towards a crowd that keeps its distance, so the weapons reach it.</summary>
    private static Vector3 Seek(Vector3 here, HealthController? nearest, float distance)
        => nearest is not null && distance > SeekRadius ? Towards(here, nearest.Transform.Position, 0f) * 0.5f : Vector3.Zero;

    /// <summary>Back from the map's edge, and at night clear of the tower door (inside, the hero would sit the night out).</summary>
    private static Vector3 Keep(Vector3 here, MapBoundary? boundary, LevelManager level)
    {
        var push = Vector3.Zero;
        if (boundary is not null)
        {
            var min = boundary.Min + new Vector2(EdgeMargin);
            var max = boundary.Max - new Vector2(EdgeMargin);
            if (here.X < min.X) push.X += 1f;
            if (here.X > max.X) push.X -= 1f;
            if (here.Z < min.Y) push.Z += 1f;
            if (here.Z > max.Y) push.Z -= 1f;
        }
        if (!level.ItsDay && level.TowerTransform is { } door)
        {
            var fromDoor = here - door.Position;
            fromDoor.Y = 0f;
            if (fromDoor.Length() < DoorBerth) push += fromDoor.LengthSquared() > 1e-4f ? Vector3.Normalize(fromDoor) * 2f : Vector3.UnitX;
        }
        return push;
    }

    private static Vector3 Towards(Vector3 from, Vector3 to, float stopAt)
    {
        var d = to - from;
        d.Y = 0f;
        var length = d.Length();
        return length <= stopAt || length < 1e-4f ? Vector3.Zero : d / length;
    }
}
