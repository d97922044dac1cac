using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>
/// The overlay of the launch scene that every later scene shares: the loading screen shown on
/// each scene change and the privacy agreement window of the first start.
/// </summary>
public sealed class UI_GlobalCanvas : Behaviour
{
    private static LiveReference<UI_GlobalCanvas> _instance;

    public GameObject? LoadingScreen;
    public GameObject? PrivacyAgreement;

    public static UI_GlobalCanvas? Instance => _instance.GetOrFind();

    protected override void Awake()
    {
        var kept = _instance.Value;
        if (kept is not null && kept != this)
        {
            Log.Error("Попытка повторного создания синглтона - " + nameof(UI_GlobalCanvas));
            GameObject.SetActive(false);
            return;
        }
        _instance.Value = this;
        // Every scene load shows the loading screen, so the overlay must outlive the launch scene.
        EngineObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (PlayerData.CurrentData.PrivacyAgreed == 0 && ScenesLoader.Instance is not { SkipsPrivacy: true })
            PrivacyAgreement?.SetActive(true);
    }

    public void ShowLoadingScreen(bool visible) => LoadingScreen?.SetActive(visible);
}
