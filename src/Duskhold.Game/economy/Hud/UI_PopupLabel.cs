using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Economy;

/// <summary>
/// A pooled "+1" that rises from where a product appeared. It returns to its pool when the
/// fly-up ends (the animation's event) and, should that event never come, on its own timer.
/// </summary>
public sealed class UI_PopupLabel : Behaviour
{
    /// <summary>The fly-up's length; the timer release waits a little longer than the animation.</summary>
    public const float FlySeconds = 0.9f;

    public Animator? animator;
    public Text? label;
    public Image? icon;

    /// <summary>How far the popup rises over its flight, in canvas units.</summary>
    public float rise = 90f;

    private float age;
    private Vector2 start;

    protected override void OnEnable() => age = 0f;

    public void Init(string _text, string _sprite)
    {
        if (label is not null) label.text = _text;
        if (icon is not null) icon.spriteName = _sprite;
        if (UI_LevelManager.Instance?.poups_container is { } container) Transform.SetParent(container.Transform, worldPositionStays: false);
        Transform.LocalScale = Vector3.One;
    }

    public void PlayAnimation()
    {
        age = 0f;
        animator?.SetTrigger("fly_up");
    }

    protected override void Update()
    {
        if (age == 0f) start = RectTransform.Of(GameObject).anchoredPosition;
        age += Time.DeltaTime;
        var t = MathX.Clamp01(age / FlySeconds);
        RectTransform.Of(GameObject).anchoredPosition = start - new Vector2(0f, rise * t);
        var fade = 1f - t * t;
        if (label is not null) label.color = label.color with { A = fade };
        if (icon is not null) icon.color = icon.color with { A = fade };
        // The animation's event normally ends the flight; this is the fallback when it never comes.
        if (age >= FlySeconds + 0.1f) Off();
    }

    /// <summary>Back to the pool.</summary>
    public void Off() => GameObject.SetActive(false);

    /// <summary>The popup's controller: "fly_up" plays the flight, whose end calls <see cref="Off"/>.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("UI_PopupLabel").Trigger("fly_up");
        var layer = c.AddLayer("Base");
        var rest = layer.AddState("Rest", 1f, loop: true);
        var fly = layer.AddState("FlyUp", FlySeconds).Event(1f, nameof(Off));
        layer.FromAny(fly, 0f).When("fly_up").ToSelfAllowed();
        fly.To(rest, 0f).AfterExitTime();
        return c;
    }
}
