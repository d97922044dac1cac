using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>An on/off switch of the settings; its knob sits right while on.</summary>
public sealed class YToggle : Behaviour
{
    public bool isChecked;
    public GameObject? onLook;
    public GameObject? offLook;
    public Button? button;
    [NonSerialized] public List<Action> OnCheckChanged = new();

    protected override void Awake() => button?.onClick.AddListener(ClickOnToggle);

    public void ClickOnToggle()
    {
        isChecked = !isChecked;
        ShowState();
        foreach (var handler in OnCheckChanged.ToArray()) handler();
    }

    /// <summary>Shows a value without calling back (the screen opening with the stored value).</summary>
    public void InitializeSet(bool check)
    {
        isChecked = check;
        ShowState();
    }

    private void ShowState()
    {
        onLook?.SetActive(isChecked);
        offLook?.SetActive(!isChecked);
    }
}
