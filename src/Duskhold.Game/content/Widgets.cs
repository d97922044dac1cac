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

    /// <summary>
    /// The plate under the HUD's figures (clock, carried products, hints). Nearly opaque: the build zones'
    /// cost cards are world interface drawn beneath the HUD, and through a see-through plate their figures
    /// would mix with the HUD's own.
    /// </summary>
    public static readonly Color HudPlate = new(0.06f, 0.07f, 0.1f, 0.88f);

    /// <summary>The width of the reference resolution every game screen is laid out over.</summary>
    public const float ReferenceWidth = 1920f;

    public static Canvas Canvas(string name, int order)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        // The game's screens are laid out over the whole 1920×1080 reference.
        go.AddComponent<CanvasScaler>().keepReferenceInside = true;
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

    /// <summary>
    /// Keeps a widget placed by <see cref="At"/> at its distance from the reference's right edge, so it
    /// stays in the top-right corner when the canvas is wider or narrower than the reference (a HUD size
    /// other than 100 %, a window of another shape).
    /// </summary>
    public static RectTransform PinRight(RectTransform rt)
    {
        var fromRight = ReferenceWidth - (rt.anchoredPosition.X + rt.sizeDelta.X);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 0f);
        rt.anchoredPosition = new Vector2(-fromRight, rt.anchoredPosition.Y);
        return rt;
    }

    /// <summary>Stretches a widget placed by <see cref="At"/> across the canvas's whole width, keeping its height and top.</summary>
    public static RectTransform SpanWidth(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(0f, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2(0f, rt.anchoredPosition.Y);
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

    /// <summary>A sliced picture on <paramref name="target"/> that the pointer passes through (a cell's face, a frame).</summary>
    public static Image Face(GameObject target, string sprite, Color? color = null)
    {
        var image = target.AddComponent<Image>();
        image.spriteName = sprite;
        image.type = ImageType.Sliced;
        image.color = color ?? Color.White;
        image.raycastTarget = false;
        return image;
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

    /// <summary>The keyboard focus and its frame: a gold outline laid over the focused widget, on a canvas above the screens.</summary>
    public static FocusNavigator Focus(string name, bool onlyInsideScopes = false)
    {
        var canvas = Canvas(name + "Canvas", order: 90);
        var frame = At(canvas.GameObject, "FocusFrame", new UiRect(0, 0, 10, 10));
        Outline(frame.GameObject, Accent, 6f);
        frame.GameObject.SetActive(false);
        var navigator = canvas.GameObject.AddComponent<FocusNavigator>();
        navigator.frame = frame;
        navigator.onlyInsideScopes = onlyInsideScopes;
        return navigator;
    }

    /// <summary>Four bars along the edges of <paramref name="target"/>: a frame that leaves what it frames in sight.</summary>
    public static void Outline(GameObject target, Color color, float thickness)
    {
        (string Name, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size)[] edges =
        [
            ("Top", new(0, 0), new(1, 0), new(0, 0), new(0, thickness)),
            ("Bottom", new(0, 1), new(1, 1), new(0, 1), new(0, thickness)),
            ("Left", new(0, 0), new(0, 1), new(0, 0), new(thickness, 0)),
            ("Right", new(1, 0), new(1, 1), new(1, 0), new(thickness, 0)),
        ];
        foreach (var edge in edges)
        {
            var bar = Child(target, edge.Name);
            bar.anchorMin = edge.Min;
            bar.anchorMax = edge.Max;
            bar.pivot = edge.Pivot;
            bar.anchoredPosition = Vector2.Zero;
            bar.sizeDelta = edge.Size;
            var image = bar.GameObject.AddComponent<Image>();
            image.color = color;
            image.raycastTarget = false;
        }
    }

    /// <summary>An on/off switch with its caption: a box that shows ON or OFF.</summary>
    public static YToggle Toggle(GameObject parent, string name, UiRect r, string caption)
    {
        Label(parent, name + "Caption", new UiRect(r.X, r.Y, r.Width - 200, r.Height), caption, 34);
        var button = Button(parent, name, new UiRect(r.XMax - 180, r.Y, 180, r.Height), "", Quiet, static () => { });
        var toggle = button.GameObject.AddComponent<YToggle>();
        toggle.button = button;
        toggle.onLook = Label(button.GameObject, "On", new UiRect(0, 0, 180, r.Height), "ON", 32, TextAnchor.MiddleCenter, Go, FontFace.Bold).GameObject;
        toggle.offLook = Label(button.GameObject, "Off", new UiRect(0, 0, 180, r.Height), "OFF", 32, TextAnchor.MiddleCenter, Muted, FontFace.Bold).GameObject;
        return toggle;
    }

    /// <summary>A horizontal slider of whole numbers with its caption.</summary>
    public static Slider Slider(GameObject parent, string name, UiRect r, string caption, float min, float max)
    {
        Label(parent, name + "Caption", new UiRect(r.X, r.Y, 300, r.Height), caption, 34);
        var track = At(parent, name, new UiRect(r.X + 320, r.Y + r.Height / 2 - 16, r.Width - 320, 32));
        var back = track.GameObject.AddComponent<Image>();
        back.spriteName = "slider_track";
        back.type = ImageType.Sliced;
        back.color = Quiet;
        var fill = Child(track.GameObject, "Fill");
        fill.Stretch();
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.color = Accent;
        fillImage.raycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = true;
        slider.targetGraphic = back;
        return slider;
    }

    /// <summary>
    /// An inactive item cell to copy: rarity background, picture and level label. With
    /// <paramref name="clickable"/> it is a button (the garage's cells open the item window).
    /// </summary>
    public static UIInventorySlot ItemCell(GameObject parent, string name, float size, bool clickable, ItemSmallDescriptionPanel? card = null)
    {
        var rt = At(parent, name, new UiRect(0, 0, size, size));
        var bg = rt.GameObject.AddComponent<Image>();
        bg.spriteName = "slot";
        bg.type = ImageType.Sliced;
        var cell = rt.GameObject.AddComponent<UIInventorySlot>();
        cell.itemBgImage = bg;
        cell.itemImage = Icon(rt.GameObject, "Icon", new UiRect(size * 0.15f, size * 0.1f, size * 0.7f, size * 0.62f), "star");
        // The cell's face is a rarity-coloured rim round a dark middle: the level sits on its own dark plate.
        var plate = At(rt.GameObject, "LevelPlate", new UiRect(size * 0.12f, size * 0.72f, size * 0.76f, size * 0.2f));
        var plateImage = plate.GameObject.AddComponent<Image>();
        plateImage.color = Backdrop.WithAlpha(0.8f);
        plateImage.raycastTarget = false;
        cell.itemName = Label(plate.GameObject, "Level", new UiRect(0, 0, size * 0.76f, size * 0.2f), "Lv1", size * 0.18f, TextAnchor.MiddleCenter, Color.White, FontFace.Bold);
        cell.goldSprite = SpriteAtlas.Default.Get("coin");
        cell.descriptionPanel = card;
        if (clickable || card is not null)
        {
            var button = rt.GameObject.AddComponent<Button>();
            button.targetGraphic = bg;
            cell.button = button;
        }
        else bg.raycastTarget = false;
        rt.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>The small item card over a reward row: rarity, name, slot and bonus; a click closes it.</summary>
    public static ItemSmallDescriptionPanel ItemCard(GameObject parent, UiRect r)
    {
        var panelObject = Panel(parent, "ItemCard", r);
        var panel = panelObject.AddComponent<ItemSmallDescriptionPanel>();
        panel.itemBG = Icon(panelObject, "Background", new UiRect(30, 30, 140, 140), "slot");
        panel.itemBG.type = ImageType.Sliced;
        panel.itemIcon = Icon(panelObject, "Icon", new UiRect(50, 45, 100, 100), "star");
        panel.itemName = Label(panelObject, "Name", new UiRect(190, 24, r.Width - 210, 56), "", 38, face: FontFace.Bold);
        panel.itemSlotName = Label(panelObject, "Slot", new UiRect(190, 80, r.Width - 210, 40), "", 26, color: Muted);
        var tag = At(panelObject, "RarityTag", new UiRect(190, 126, 180, 44));
        panel.rarityTagImage = Face(tag.GameObject, "button");
        panel.rarityTagText = Label(tag.GameObject, "Text", new UiRect(0, 0, 180, 44), "", 24, TextAnchor.MiddleCenter, Backdrop, FontFace.Bold);
        var cell = At(panelObject, "Bonus", new UiRect(390, 126, r.Width - 410, 44)).GameObject.AddComponent<StatInfoCell>();
        cell.headerText = Label(cell.GameObject, "Header", new UiRect(0, 0, 140, 44), "", 26);
        cell.valueText = Label(cell.GameObject, "Value", new UiRect(140, 0, 120, 44), "", 26, face: FontFace.Bold);
        panel.infoCell = cell;
        var close = panelObject.AddComponent<Button>();
        close.targetGraphic = panelObject.GetComponent<Image>();
        close.onClick.AddListener(panel.ClosePanel);
        panelObject.SetActive(false);
        return panel;
    }
}
