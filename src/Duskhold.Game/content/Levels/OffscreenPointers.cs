using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Levels;

/// <summary>The level's edge arrows: the canvas they live on, their look, and what they point at.</summary>
internal static class OffscreenPointers
{
    public const string ArrowTemplate = "ui:OffscreenArrow";

    [ContentRegistration]
    public static void Register() => TemplateLibrary.Register(ArrowTemplate, Arrow);

    /// <summary>The canvas over the HUD, tagged so every pointer finds it.</summary>
    public static void BuildCanvas()
    {
        var canvas = Widgets.Canvas(ui_WorldOffscreenPointer.CanvasTag, 5);
        canvas.GameObject.Tag = ui_WorldOffscreenPointer.CanvasTag;
    }

    /// <summary>Gives <paramref name="target"/> an arrow while it is off screen.</summary>
    public static ui_WorldOffscreenPointer PointAt(GameObject target)
    {
        var pointer = target.AddComponent<ui_WorldOffscreenPointer>();
        pointer.PointedObject = target;
        pointer.PointerTemplate = TemplateLibrary.Get(ArrowTemplate);
        return pointer;
    }

    private static GameObject Arrow()
    {
        var root = new GameObject("OffscreenArrow");
        var rect = RectTransform.Of(root);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.sizeDelta = new Vector2(64f, 64f);
        // The arrow points back along the way from its target to the edge, that is, at the target.
        var art = Widgets.Child(root, "Art");
        art.sizeDelta = new Vector2(64f, 64f);
        art.rotation = 180f;
        var image = art.GameObject.AddComponent<Image>();
        image.spriteName = "arrow";
        image.raycastTarget = false;
        return root;
    }
}
