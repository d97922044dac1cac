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

/// <summary>
/// The document buttons of the privacy window. Each document ships with the game and opens in the
/// in-game reader; its web address stays a setting and opens in the browser too once it is a real one.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    public string privacy_policy_url = "";
    public string terms_of_use_url = "";
    public string privacy_policy_file = "documents/privacy-policy";
    public string terms_of_use_file = "documents/terms-of-use";
    public DocumentReader? reader;

    public void OnPrivacyPolicy() => Show("Privacy Policy", privacy_policy_file, privacy_policy_url);

    public void OnTermsOfUse() => Show("Terms of Use", terms_of_use_file, terms_of_use_url);

    public void OnAgreePrivacyPolicy() => GameObject.SetActive(false);

    public void CloseWindow() => Application.Quit();

    private void Show(string heading, string file, string url)
    {
        reader?.Open(heading, Text(file));
        if (DocumentAddress.IsReal(url) && !Application.OpenUrl(url)) Log.Error($"Could not open '{url}' in the browser.");
    }

    /// <summary>The shipped text; a missing or unreadable file is said in the reader, never thrown.</summary>
    private static string Text(string file)
    {
        try
        {
            return TextAssets.Load(file);
        }
        catch (DataFileException e)
        {
            Log.Error(e.Message);
            return $"This document is missing from the game's files ({e.File}). Reinstalling the game brings it back.";
        }
    }
}
