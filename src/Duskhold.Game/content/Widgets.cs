using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content;

/// <summary>
/// Builders for the game's screens in its one look (palette, panels, buttons), laid out on a
/// 1920×1080 reference canvas from the top left. Every screen built in code goes through here.
/// </summary>
internal static class Widgets
{
    public static readonly Color Backdrop = Color.FromHex("#141821");
    public static readonly Color PanelColor = Color.FromHex("#2A3142");
    public static readonly Color Accent = Color.FromHex("#FFB415");
    public static readonly Color Ink = Color.FromHex("#E8ECF4");
    public static readonly Color Muted = Color.FromHex("#B8C0D0");
    public static readonly Color Go = Color.FromHex("#3FAE5A");
    public static readonly Color Quiet = Color.FromHex("#44506A");

    public static Canvas Canvas(string name, int order)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    public static RectTransform Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return RectTransform.Of(go);
    }

    /// <summary>Fills the parent.</summary>
    public static GameObject Full(GameObject parent, string name, Color color)
    {
        var rt = Child(parent, name);
        rt.Stretch();
        rt.GameObject.AddComponent<Image>().color = color;
        return rt.GameObject;
    }

    /// <summary>A child by its top left corner and size, in the parent's units.</summary>
    public static RectTransform At(GameObject parent, string name, UiRect r)
    {
        var rt = Child(parent, name);
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = r.Min;
        rt.sizeDelta = r.Size;
        return rt;
    }

    public static GameObject Panel(GameObject parent, string name, UiRect r)
    {
        var rt = At(parent, name, r);
        var image = rt.GameObject.AddComponent<Image>();
        image.spriteName = "panel";
        image.type = ImageType.Sliced;
        image.color = PanelColor;
        return rt.GameObject;
    }

    public static Text Label(GameObject parent, string name, UiRect r, string text, float size, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null, FontFace face = FontFace.Regular)
    {
        var t = At(parent, name, r).GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color ?? Ink;
        t.fontStyle = face;
        t.raycastTarget = false;
        return t;
    }

    public static Image Icon(GameObject parent, string name, UiRect r, string sprite, Color? tint = null)
    {
        var image = At(parent, name, r).GameObject.AddComponent<Image>();
        image.spriteName = sprite;
        image.color = tint ?? Color.White;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    public static Button Button(GameObject parent, string name, UiRect r, string caption, Color color, Action onClick)
    {
        var rt = At(parent, name, r);
        var image = rt.GameObject.AddComponent<Image>();
        image.spriteName = "button";
        image.type = ImageType.Sliced;
        image.color = color;
        var button = rt.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(rt.GameObject.AddComponent<PlayClickSound>().PlaySound);
        button.onClick.AddListener(onClick);
        Label(rt.GameObject, "Caption", new UiRect(0, 0, r.Width, r.Height - 6), caption, 34, TextAnchor.MiddleCenter, Color.White, FontFace.Bold);
        return button;
    }

    /// <summary>A horizontal bar whose fill follows <see cref="Image.fillAmount"/>.</summary>
    public static Image Bar(GameObject parent, string name, UiRect r, Color color)
    {
        var track = At(parent, name, r).GameObject;
        var back = track.AddComponent<Image>();
        back.spriteName = "slider_track";
        back.type = ImageType.Sliced;
        back.color = Quiet;
        back.raycastTarget = false;
        var fillRect = Child(track, "Fill");
        fillRect.Stretch();
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.color = color;
        fill.raycastTarget = false;
        return fill;
    }
}
