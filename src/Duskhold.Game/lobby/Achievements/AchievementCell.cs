/*
 * Glides one achievement cell toward a target position, a little each frame, and paints it open,
 * closed or dark. The conveyor in UI_AchievementsCanvas places the cell and hands it a target;
 * Update moves it and clears the target on arrival, after which it does nothing. The state setters
 * end in Look, which writes both flags, the face colour and the lock icon together so they agree.
 */
using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>A cell of the achievement conveyor: it glides to its station and shows open, closed or dark.</summary>
public sealed class AchievementCell : ListBox
{
    public const float Speed = 1500f;

    public Text? achText;
    public Image? face;
    public GameObject? lockIcon;
    [NonSerialized] public Vector2? targetPos;
    public Color openColor = Color.FromHex("#FFB415");
    public Color closedColor = Color.FromHex("#44506A");
    public Color darkColor = Color.FromHex("#1B1F2A");

    public bool IsDark { get; private set; }
    public bool IsOpen { get; private set; }

    protected override void Update()
    {
        if (targetPos is not { } goal) return;
        var rt = rectTransform;
        var to = goal - rt.anchoredPosition;
        var step = Speed * Time.UnscaledDeltaTime;
        // Landing exactly on the goal once it is within one step prevents overshoot and spares
        // Normalize a zero vector. A 0.02 s frame covers 1500 × 0.02 = 30 units.
        rt.anchoredPosition = to.Length() <= step ? goal : rt.anchoredPosition + Vector2.Normalize(to) * step;
        if (rt.anchoredPosition == goal) targetPos = null;
    }

    public void SetName(string achName)
    {
        if (achText is not null) achText.text = achName;
    }

    public void SetTargetMovePos(Vector2 target) => targetPos = target;

    public void SetOpen()
    {
        SoundsManager.CreateSoundOnCamera(SoundIds.OpeningLock, 1f, true);
        Look(open: true, dark: false);
    }

    /// <summary>
    /// Passes IsDark on, so a cell already dark stays darkColor.
    /// </summary>
    public void SetClosed() => Look(open: false, dark: IsDark);

    public void SetDark() => Look(open: false, dark: true);

    /// <summary>Already claimed: shown open, without the opening.</summary>
    public void SetInitOpened() => Look(open: true, dark: false);

    private void Look(bool open, bool dark)
    {
        IsOpen = open;
        IsDark = dark;
        if (face is not null) face.color = open ? openColor : dark ? darkColor : closedColor;
        lockIcon?.SetActive(!open);
    }
}
