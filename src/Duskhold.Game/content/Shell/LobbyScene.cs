using Duskhold.Game.Lobby;
using Duskhold.Platform;
using Duskhold.Platform.UI;
using static Duskhold.Game.Content.Widgets;

namespace Duskhold.Game.Content.Shell;

/// <summary>The first lobby: one start screen with energy, coins and the start button.</summary>
public static class LobbyScene
{
    public const string SceneName = "Lobby";

    [ContentRegistration]
    private static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var sounds = new GameObject("SoundsManager").AddComponent<SoundsManager>();
        sounds.Groups = ShellCatalogue.SoundGroups();

        var canvas = Canvas("LobbyCanvas", order: 0);
        Full(canvas.GameObject, "Background", Backdrop);
        var manager = canvas.GameObject.AddComponent<UI_Manager>();

        var screen = Child(canvas.GameObject, nameof(UI_LobbyStart));
        screen.Stretch();
        var start = screen.GameObject.AddComponent<UI_LobbyStart>();
        manager.commonCanvas = start;

        var bar = At(screen.GameObject, "TopBar", new UiRect(0, 0, 1920, 110)).GameObject;
        bar.AddComponent<Image>().color = PanelColor;
        Icon(bar, "EnergyIcon", new UiRect(1240, 24, 62, 62), "energy");
        start.energyCount = Label(bar, "EnergyCount", new UiRect(1310, 20, 240, 70), "", 40, face: FontFace.Bold);
        Icon(bar, "CoinIcon", new UiRect(1580, 24, 62, 62), "coin");
        start.coinsCount = Label(bar, "CoinsCount", new UiRect(1650, 20, 240, 70), "", 40, face: FontFace.Bold);
        Label(bar, "Title", new UiRect(40, 20, 700, 70), "DUSKHOLD", 52, color: Accent, face: FontFace.Bold);

        start.levelName = Label(screen.GameObject, "LevelName", new UiRect(0, 300, 1920, 200), "", 56, TextAnchor.MiddleCenter, Ink, FontFace.Bold);
        Button(screen.GameObject, "StartButton", new UiRect(710, 620, 500, 150), "START  -5", Go, start.ClickOnStart);
    }
}
