using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Economy;

/// <summary>The mission HUD's owner: the information panel, the day/night indicator and the layer of "+1" popups.</summary>
public sealed class UI_LevelManager : Behaviour
{
    private static LiveReference<UI_LevelManager> instance;

    public RectTransform? poups_container;
    public UI_PopupLabel? poup_label_template;
    public UI_InfoPanel? info_panel;
    public GameObject? dayNightCanvas;

    public static UI_LevelManager? Instance => instance.GetOrFind();

    protected override void Awake()
    {
        if (instance.Value is { } registered && registered != this)
        {
            Destroy(this);
            return;
        }
        instance.Value = this;
    }

    /// <summary>A popup with the text and picture where the world position shows on screen.</summary>
    public void CreatePopup(Vector3 position, string _text, string _sprite)
    {
        if (poup_label_template is null || Pooler.Instance is not { } pooler) return;
        var copy = pooler.GetObject(poup_label_template.GameObject);
        if (copy.GetComponent<UI_PopupLabel>() is { } popup)
        {
            popup.Init(_text, _sprite);
            popup.PlayAnimation();
        }
        if (Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(position);
        RectTransform.Of(copy.GameObject).ScreenPosition = new Vector2(screen.X, screen.Y);
    }
}
