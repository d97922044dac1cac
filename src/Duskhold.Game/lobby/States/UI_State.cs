using Duskhold.Platform;
using Duskhold.Platform.Animation;

namespace Duskhold.Game.Lobby;

/// <summary>A full lobby screen. Its identity is the name of its object.</summary>
public class UI_State : Behaviour
{
    public UI_Manager? manager;
    public ModalWindow[] childrenModals = [];
    public Animator? buttonAnim;
    public Animator? windowAnim;

    public string StateName => GameObject.Name;

    /// <summary>Remembers the manager and collects the pop-ups below this screen, inactive ones too.</summary>
    public virtual void ConnectState(UI_Manager uIManager)
    {
        manager = uIManager;
        childrenModals = GameObject.GetComponentsInChildren<ModalWindow>(includeInactive: true)
            .Where(m => m != this)
            .ToArray();
    }

    public virtual void Show()
    {
        SoundsManager.CreateSoundOnCamera(SoundIds.OpeningWindow, 1f, true);
        GameObject.SetActive(true);
        windowAnim?.SetBool("show", true);
        buttonAnim?.SetBool("selected", true);
    }

    /// <summary>With a window animation the closing animation hides the object; without one it goes at once.</summary>
    public virtual void Hide()
    {
        PlayTapSound();
        if (windowAnim is not null) windowAnim.SetBool("show", false);
        else GameObject.SetActive(false);
        buttonAnim?.SetBool("selected", false);
    }

    public void PlayTapSound() => SoundsManager.CreateSoundOnCamera(SoundIds.ButtonClick, 1f, true);
}

/// <summary>A pop-up screen; the back key (Escape) closes it.</summary>
public class ModalWindow : UI_State
{
    public override void Show()
    {
        PlayTapSound();
        base.Show();
    }

    public override void Hide()
    {
        base.Hide();
        manager?.NoteModalClosed(this);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape)) Hide();
    }
}
