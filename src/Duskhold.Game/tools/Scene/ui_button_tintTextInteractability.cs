using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tools;

/// <summary>
/// Lets a button's labels and icons follow it into its disabled look: every text and image under the
/// button is tinted from the button's normal colour toward its disabled one, over the button's own fade.
/// </summary>
public sealed class ui_button_tintTextInteractability : Behaviour
{
    [NonSerialized] private Button? MyButton;
    [NonSerialized] private List<Text> Texts = new();
    [NonSerialized] private List<Image> Imgs = new();
    [NonSerialized] private Color[] NColors = [];
    [NonSerialized] private Color[] iNColors = [];
    [NonSerialized] private float transitionDuration;
    [NonSerialized] private float spd;
    [NonSerialized] private float _t;
    [NonSerialized] private bool act;

    protected override void Start()
    {
        MyButton = GetComponent<Button>();
        Texts = GetComponentsInChildren<Text>(includeInactive: true);
        Imgs = GetComponentsInChildren<Image>(includeInactive: true);
        NColors = Texts.ConvertAll(static t => t.color).ToArray();
        iNColors = Imgs.ConvertAll(static i => i.color).ToArray();
        transitionDuration = MyButton?.colors.fadeDuration ?? 0f;
        // A fade of no length turns at once (and never multiplies infinity by a paused frame's zero).
        spd = transitionDuration > 0f ? 1f / transitionDuration : float.MaxValue;
        _t = 0f;
        act = true;
    }

    protected override void Update()
    {
        if (!act || !Alive(MyButton)) return;
        _t = MathX.MoveTowards(_t, MyButton.IsInteractable() ? 0f : 1f, spd * Time.DeltaTime);
        var tint = Color.Lerp(MyButton.colors.normalColor, MyButton.colors.disabledColor, Math.Clamp(_t, 0f, 1f));
        for (var i = 0; i < Texts.Count; i++)
            if (Alive(Texts[i])) Texts[i].color = tint * NColors[i];
        for (var i = 0; i < Imgs.Count; i++)
            if (Alive(Imgs[i])) Imgs[i].color = tint * iNColors[i];
    }
}
