/*
 * Builds the level's interface screens in code: the win and fail screens on one canvas, the pause
 * menu on another. Build is the way in: it makes both result screens through the shared Result
 * helper, adds the fail screen's own two lines, then calls Pause and returns only the result
 * screens. Each control is handed to the behaviour that drives it (the result screen's component
 * or UI_PauseMenu), and its click goes to a method there. The result screens, the menu and the
 * leave question are switched off once filled.
 */
using Duskhold.Game.Content.Shell;
using Duskhold.Game.Lobby;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;
using static Duskhold.Game.Content.Widgets;

namespace Duskhold.Game.Content.Levels;

/// <summary>The level's screens over the play: the win and fail screens and the pause menu with its settings.</summary>
internal static class LevelScreens
{
    public static (GameObject Win, GameObject Fail) Build()
    {
        var canvas = Canvas("ResultScreens", 10);
        var win = Result<WinScreen>(canvas.GameObject, "WinScreen", "Victory!", Accent);
        var fail = Result<FailScreen>(canvas.GameObject, "FailScreen", "You have fallen", Color.FromHex("#E65A4D"));
        // Result has just added this component, so the lookup cannot come back null.
        var failScreen = fail.GetComponent<FailScreen>()!;
        // The two extra lines fill the gap between the kills row, which ends at 460, and the
        // rewards at 620: 470 to 530 for the time, 530 to 590 for the record.
        failScreen.timerText = Label(fail, "Time", new UiRect(0, 470, 1920, 60), "", 40, TextAnchor.MiddleCenter);
        failScreen.recordText = Label(fail, "Record", new UiRect(0, 530, 1920, 60), "", 40, TextAnchor.MiddleCenter);
        Pause();
        return (win, fail);
    }

    /// <summary>
    /// The constraint on T lets one method fill the fields both screens inherit from
    /// ResultScreenBase; a field of one kind alone is set by the caller. The returned screen is
    /// switched off, and texts passed as "" hold nothing yet.
    /// </summary>
    private static GameObject Result<T>(GameObject canvas, string name, string title, Color accent) where T : ResultScreenBase, new()
    {
        // Dark enough that the HUD beneath (the boss's bar, a first-run hint) no longer reads through the result's own lines.
        var screen = Full(canvas, name, Backdrop.WithAlpha(0.93f));
        var result = screen.AddComponent<T>();
        var scope = screen.AddComponent<FocusScope>();
        Label(screen, "Title", new UiRect(0, 160, 1920, 140), title, 96, TextAnchor.MiddleCenter, accent, FontFace.Bold);
        result.levelNum = Label(screen, "LevelNum", new UiRect(0, 310, 1920, 70), "", 48, TextAnchor.MiddleCenter, Ink, FontFace.Bold);
        Icon(screen, "KillsIcon", new UiRect(840, 395, 60, 60), "skull");
        result.killsCounter = Label(screen, "Kills", new UiRect(920, 390, 300, 70), "", 44, face: FontFace.Bold);
        result.itemsContainer = At(screen, "Rewards", new UiRect(460, 620, 1000, 160));
        var row = result.itemsContainer.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childAlignment = TextAnchor.MiddleCenter;
        result.slotTemplate = ItemCell(screen, "RewardCellTemplate", 140, clickable: false, ItemCard(screen, new UiRect(560, 420, 800, 200)));
        result.closeButton = Button(screen, "LobbyButton", new UiRect(770, 830, 380, 110), "Lobby", Go, result.ClickOnClose);
        scope.firstSelected = result.closeButton;
        screen.SetActive(false);
        return screen;
    }

    private static void Pause()
    {
        var canvas = Canvas("PauseCanvas", 20);
        // The behaviour sits on the canvas, not on the menu, so switching the menu off leaves its
        // own object on.
        var pause = canvas.GameObject.AddComponent<UI_PauseMenu>();
        canvas.GameObject.AddComponent<OpenRequestedScreen>();
        var menu = Full(canvas.GameObject, "PauseMenu", Backdrop.WithAlpha(0.85f));
        var scope = menu.AddComponent<FocusScope>();
        pause.menu = menu;
        var panel = Panel(menu, "Panel", new UiRect(120, 180, 600, 720));
        Label(menu, "WeaponsCaption", new UiRect(780, 150, 1090, 56), "Weapons", 40, TextAnchor.MiddleLeft, Muted, FontFace.Bold);
        // Three columns by two rows, left to right: card 4 has column 1 and row 1, so it lands at
        // x 780 + 370 = 1150 and y 216 + 410 = 626. Steps of 370 and 410 leave gaps of 30 and 20
        // between cards of 340 by 390.
        for (var i = 0; i < 6; i++)
        {
            var card = Leveling.ItemCards.Card(menu, "Weapon" + i, new UiRect(780 + i % 3 * 370, 216 + i / 3 * 410, 340, 390));
            // Both lists grow in step, so one index means the same card in each.
            pause.ItemDisplays.Add(card);
            pause.ItemDisplayObj.Add(card.GameObject);
            card.GameObject.SetActive(false);
        }
        Label(panel, "Title", new UiRect(0, 30, 600, 90), "Paused", 64, TextAnchor.MiddleCenter, Accent, FontFace.Bold);
        Icon(panel, "CoinIcon", new UiRect(220, 130, 48, 48), "coin");
        var coins = Label(panel, "RunCoins", new UiRect(280, 126, 200, 56), "", 36, face: FontFace.Bold);
        panel.AddComponent<UI_CoinPanel>().CoinsText = coins;
        scope.firstSelected = Button(panel, "ResumeButton", new UiRect(100, 210, 400, 100), "Resume", Go, pause.ContinueClick);
        Button(panel, "PauseSettingsButton", new UiRect(100, 330, 400, 100), "Settings", Quiet, pause.SettingsClick);
        Button(panel, "HomeButton", new UiRect(100, 450, 400, 100), "Lobby", Quiet, pause.HomeClick);
        Button(panel, "QuitButton", new UiRect(100, 570, 400, 100), "Quit", Quiet, pause.QuitClick);

        // As a child of the menu, the question is hidden along with it. It covers the menu and has
        // a focus scope of its own, with its own first button.
        var confirm = Full(menu, "ConfirmationWindow", Backdrop.WithAlpha(0.7f));
        var question = confirm.AddComponent<FocusScope>();
        var box = Panel(confirm, "Panel", new UiRect(560, 380, 800, 320));
        Label(box, "Question", new UiRect(40, 30, 720, 120), "Leave the level? This run's progress is lost.", 36, TextAnchor.MiddleCenter);
        // Staying is the safe answer: it wears the go colour and has the focus; leaving throws the run away.
        Button(box, "ConfirmHomeButton", new UiRect(60, 180, 320, 100), "Leave", Quiet, pause.ConfirmHomeClick);
        question.firstSelected = Button(box, "CancelButton", new UiRect(420, 180, 320, 100), "Stay", Go, pause.CancelClick);
        confirm.SetActive(false);
        pause.ConfirmationWindow = confirm;

        // Settings hangs on the canvas beside the menu, so it can show while the menu is off.
        pause.settings = LobbyScene.Settings(canvas.GameObject, "PauseSettings");
        menu.SetActive(false);
        // In play the arrows walk the hero: the keys steer the interface only on these screens.
        Focus("PauseFocus", onlyInsideScopes: true);
    }
}
