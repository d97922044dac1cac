using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>The privacy agreement window: agreeing is stored once and opens the lobby.</summary>
public sealed class PrivacyWindow : Behaviour
{
    public void AgreeClick()
    {
        var data = PlayerData.CurrentData;
        data.PrivacyAgreed = 1;
        data.SaveData();
        GameObject.SetActive(false);
        if (ScenesLoader.Instance is { } loader) loader.LoadScene(loader.lobbyScene);
    }
}

/// <summary>The document buttons of the privacy window.</summary>
public sealed class PrivacyPolicy : Behaviour
{
    public string privacy_policy_url = "";
    public string terms_of_use_url = "";

    public void OnPrivacyPolicy() => Open(privacy_policy_url);

    public void OnTermsOfUse() => Open(terms_of_use_url);

    public void OnAgreePrivacyPolicy() => GameObject.SetActive(false);

    public void CloseWindow() => Application.Quit();

    private static void Open(string url)
    {
        if (!Application.OpenUrl(url)) Log.Error($"Could not open '{url}' in the browser.");
    }
}
