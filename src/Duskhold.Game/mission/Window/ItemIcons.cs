using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>Puts an item's icon on an image; an icon the atlas lacks shows a plain star instead of stopping the window.</summary>
public static class ItemIcons
{
    public const string Fallback = "star";

    public static void Show(Image image, string? name)
    {
        var atlas = SpriteAtlas.Default;
        image.spriteName = !string.IsNullOrEmpty(name) && atlas.TryGet(name, out _) ? name : Fallback;
    }
}
