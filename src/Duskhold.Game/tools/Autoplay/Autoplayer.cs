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
/// player's eyes would, and never calls the game to act: <see cref="FieldPilot"/> steers the hero,
/// <see cref="DayWorker"/> runs the day's errands and <see cref="CardPicker"/> chooses the cards.
/// </summary>
public sealed class Autoplayer : IInputDriver
{
    /// <summary>Buttons the player presses when they are on screen, most wanted first.</summary>
    private static readonly string[] ButtonsToPress = ["AgreeButton", "ReaderCloseButton", "Take", "Lobby", "LobbyButton", "Home", "Continue", "Claim", "Ok", "OK"];

    private const int LookEveryFrames = 3;
    private const int ReactFrames = 10;      // looks (half a second) to take in a new screen before pressing
    private const int SkipReelFrames = 30;
    private const int LobbyFramesAfterLevel = 20;

    private readonly InterfaceHand hand = new();
    private readonly CardPicker cards;
    private readonly FieldPilot pilot;
    private readonly DayWorker day = new();
    private string? screen;
    private int screenFrames;
    private bool playedLevel;
    private int lobbyFrames;

    public Autoplayer(int seed)
    {
        // Each part of the player draws from its own stream, so a change in how one looks round leaves the others' choices as they were.
        cards = new CardPicker(new Random(seed));
        pilot = new FieldPilot(new Random(unchecked(seed * 31 + 7)));
    }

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
        if (GameObject.FindObjectOfType<Leveling_UI_LevelupWindow>() is { IsOpen: true } window)
        {
            HeroSteering.Release(input);
            if (screenFrames > ReactFrames) hand.Tap(Key.Alpha1 + cards.Pick(ShownCards(window), pilot.HealthShare));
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

    /// <summary>The cards on show, left to right, as the player reads them.</summary>
    private static List<ItemLevel?> ShownCards(Leveling_UI_LevelupWindow window)
    {
        var shown = new List<ItemLevel?>();
        for (var i = 0; i < Math.Min(window.slots, window.Displays.Count); i++)
            shown.Add(window.Displays[i].GameObject.ActiveSelf ? window.Displays[i].MyItem : null);
        return shown;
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
        // Gathering by day while there is something to build; fighting by night, in the boss's ring and once all is built. The mode key switches.
        var bossFight = level.battleRing is { ActiveInHierarchy: true };
        if (fighting == (level.ItsDay && !bossFight && DayWorker.WorkLeft()))
        {
            HeroSteering.Release(input);
            hand.Tap(Lobby.KeyBindings.Get(Lobby.GameAction.Mode));
            return;
        }
        var way = pilot.Way(hero, level, () => fighting ? Vector3.Zero : day.Way(hero));
        if (way.LengthSquared() < 1e-4f) HeroSteering.Release(input);
        else HeroSteering.Hold(input, way);
    }
}
