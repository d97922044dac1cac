using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>
/// The mission's pause menu: resume, settings, back to the lobby and quit (each after a confirmation).
/// It opens only while the game runs at full speed, so it never stacks on a level-up, the reward
/// reel or the boss's arrival, which hold the time scale at 0 themselves.
/// </summary>
public sealed class UI_PauseMenu : Behaviour
{
    /// <summary>One card per weapon slot of the hero, in slot order, and the objects that show them.</summary>
    public List<UI_LevelItemDisplay> ItemDisplays = new();
    public List<GameObject> ItemDisplayObj = new();
    public GameObject? menu;
    public GameObject? ConfirmationWindow;
    public UI_SettingsCanvas? settings;

    // Quitting throws the run away just as going home does, so both ask the same question; this says which was asked.
    [NonSerialized] private bool quitAsked;

    public bool IsOpen => menu is not null && menu.ActiveSelf;

    public bool TryOpen()
    {
        if (Time.TimeScale != 1f || IsOpen || LevelManager.Instance is { final: true }) return false;
        menu?.SetActive(true);
        ConfirmationWindow?.SetActive(false);
        ShowWeapons();
        Time.TimeScale = 0f;
        Trace.Write("pause");
        return true;
    }

    /// <summary>The card of each filled weapon slot, at the slot's level; cards of empty slots hide.</summary>
    private void ShowWeapons()
    {
        var weapons = PlayerCharController.Instance?.MyLevelingChar?.Weapons;
        for (var i = 0; i < ItemDisplayObj.Count; i++)
        {
            var slot = weapons is not null && i < weapons.Count ? weapons[i] : null;
            var level = slot is { ItemName.Length: > 0 } ? LevelingManager.GetWeaponAtLevel(slot.ItemName, slot.CurrentLevel) : null;
            ItemDisplayObj[i].SetActive(level is not null && i < ItemDisplays.Count);
            if (level is not null && i < ItemDisplays.Count) ItemDisplays[i].SetItem(level);
        }
    }

    public void ContinueClick()
    {
        if (!IsOpen) return;
        settings?.GameObject.SetActive(false);
        ConfirmationWindow?.SetActive(false);
        menu?.SetActive(false);
        Time.TimeScale = 1f;
        Trace.Write("resume");
    }

    public void SettingsClick() => settings?.Show();

    public void HomeClick() => Ask(quit: false);

    public void CancelClick() => ConfirmationWindow?.SetActive(false);

    /// <summary>The answer to the question: quit the game, or home to the lobby (the scene flow restores the time scale as it leaves the level).</summary>
    public void ConfirmHomeClick()
    {
        if (quitAsked) Application.Quit();
        else RunResults.BackToLobby();
    }

    public void QuitClick() => Ask(quit: true);

    private void Ask(bool quit)
    {
        quitAsked = quit;
        ConfirmationWindow?.SetActive(true);
    }

    /// <summary>
    /// The pause key (Escape unless rebound) or the pad's Start: opens the menu, and inside it goes
    /// back one step: the confirmation, else the menu. The settings window closes itself on Escape.
    /// </summary>
    protected override void Update()
    {
        var input = Engine.Require().Input;
        if (!KeyBindings.Pressed(GameAction.Pause) && !input.WasPadPressed(PadButton.Start)) return;
        if (settings is not null && settings.GameObject.ActiveSelf) return;
        if (!IsOpen) TryOpen();
        else if (ConfirmationWindow is not null && ConfirmationWindow.ActiveSelf) CancelClick();
        else ContinueClick();
    }
}
