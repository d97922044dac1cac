using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;
using static Duskhold.Game.Content.Widgets;

namespace Duskhold.Game.Content.Shell;

/// <summary>
/// The launch scene: the bootstrap, the scene flow, the item registry and the shared overlay with
/// the loading screen and the privacy window. Everything here outlives the scene.
/// </summary>
public static class StartScene
{
    public const string SceneName = ScenesLoader.LaunchSceneName;

    // Energy restore settings: 5 energy every 5 minutes refills an empty counter in 100 minutes.
    public const int EnergyRestoreTimeMinutes = 5;
    public const int EnergyRestoreAmount = 5;

    // Where the two documents of the privacy window will also be on the web; a reserved domain until
    // the real pages exist, so only the copies shipped in assets/documents open (in the game's reader).
    public const string PrivacyPolicyUrl = "https://duskhold.example.com/privacy-policy";
    public const string TermsOfUseUrl = "https://duskhold.example.com/terms-of-use";

    [ContentRegistration]
    private static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        var registry = new GameObject("CarBaseGO").AddComponent<CarBaseGO>();
        registry.items = ShellCatalogue.Items();

        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.initData = ShellCatalogue.StartKit();
        game.energyRestoreTimeMinutes = EnergyRestoreTimeMinutes;
        game.energyRestoreAmount = EnergyRestoreAmount;
        game.carBaseGO = registry;

        var flow = new GameObject("ScenesLoader").AddComponent<ScenesLoader>();
        flow.missions = ShellCatalogue.Missions();
        flow.developerStartScene = GameContent.RequestedScene is { } requested && requested != SceneName ? requested : "";
        flow.GameObject.AddComponent<LobbyReturnKey>();

        var sounds = new GameObject("SoundsManager").AddComponent<SoundsManager>();
        sounds.Groups = ShellCatalogue.SoundGroups();

        new GameObject("Analytics").AddComponent<Duskhold.Game.Analytics.Analytics>();

        GlobalCanvas();
        GameSettings.Apply();
    }

    private static void GlobalCanvas()
    {
        var canvas = Canvas("UI_GlobalCanvas", order: 100);
        var global = canvas.GameObject.AddComponent<UI_GlobalCanvas>();

        var loading = Full(canvas.GameObject, "LoadingScreen", Backdrop);
        Label(loading, "Title", new UiRect(0, 380, 1920, 120), "DUSKHOLD", 96, TextAnchor.MiddleCenter, Accent, FontFace.Bold);
        Label(loading, "Caption", new UiRect(0, 600, 1920, 60), "Loading…", 36, TextAnchor.MiddleCenter, Muted);
        loading.AddComponent<LoadingScreenView>().progressBar = Bar(loading, "Progress", new UiRect(560, 680, 800, 28), Accent);
        loading.SetActive(false);
        global.LoadingScreen = loading;

        global.PrivacyAgreement = PrivacyWindow(canvas.GameObject, out var policy);
        policy.reader = Reader(canvas.GameObject);
    }

    /// <summary>The reader of the privacy documents, over the privacy window: a scrolling text and a close button.</summary>
    private static DocumentReader Reader(GameObject canvas)
    {
        var shade = Full(canvas, "DocumentReader", Backdrop.WithAlpha(0.92f));
        var reader = shade.AddComponent<DocumentReader>();
        var panel = Panel(shade, "Panel", new UiRect(260, 60, 1400, 960));
        reader.title = Label(panel, "Title", new UiRect(60, 30, 1280, 80), "", 48, TextAnchor.MiddleCenter, Accent, FontFace.Bold);
        var viewport = At(panel, "Viewport", new UiRect(70, 130, 1260, 640));
        viewport.GameObject.AddComponent<Image>().color = PanelColor;
        viewport.GameObject.AddComponent<Mask>().showMaskGraphic = false;
        reader.viewport = viewport;
        reader.body = Label(viewport.GameObject, "Body", new UiRect(0, 0, 1260, 640), "", 30, TextAnchor.UpperLeft, Ink);
        reader.hint = Label(panel, "Hint", new UiRect(60, 785, 1280, 40), "", 26, TextAnchor.MiddleCenter, Muted);
        Button(panel, "ReaderCloseButton", new UiRect(500, 840, 400, 96), "Close", Go, reader.Close);
        shade.SetActive(false);
        return reader;
    }

    private static GameObject PrivacyWindow(GameObject canvas, out PrivacyPolicy policy)
    {
        var shade = Full(canvas, "PrivacyAgreement", Backdrop.WithAlpha(0.85f));
        var window = shade.AddComponent<PrivacyWindow>();
        policy = shade.AddComponent<PrivacyPolicy>();
        policy.privacy_policy_url = PrivacyPolicyUrl;
        policy.terms_of_use_url = TermsOfUseUrl;

        var panel = Panel(shade, "Panel", new UiRect(460, 190, 1000, 700));
        Label(panel, "Title", new UiRect(60, 40, 880, 80), "Before you play", 52, TextAnchor.MiddleCenter, Accent, FontFace.Bold);
        Label(panel, "Body", new UiRect(60, 140, 880, 230),
            "Duskhold keeps your progress on this device. Please read our Privacy Policy and Terms of Use; " +
            "by pressing Agree you accept them.", 32, TextAnchor.UpperCenter, Muted);
        Button(panel, "PrivacyPolicyButton", new UiRect(60, 400, 420, 90), "Privacy Policy", Quiet, policy.OnPrivacyPolicy);
        Button(panel, "TermsOfUseButton", new UiRect(520, 400, 420, 90), "Terms of Use", Quiet, policy.OnTermsOfUse);
        Button(panel, "AgreeButton", new UiRect(60, 540, 560, 110), "Agree", Go, window.AgreeClick);
        // It leaves the game (the terms are not accepted), so it says so: "Close" reads as closing this window.
        Button(panel, "CloseButton", new UiRect(660, 540, 280, 110), "Quit", Quiet, policy.CloseWindow);
        shade.SetActive(false);
        return shade;
    }
}
