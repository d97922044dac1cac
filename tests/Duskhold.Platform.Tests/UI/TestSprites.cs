using System.Numerics;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;
using static Duskhold.Platform.UI.Shape;

namespace Duskhold.Platform.Tests.UI;

/// <summary>A few plain pictures for the interface tests' atlas: a game sets its own icons at start-up.</summary>
internal static class TestSprites
{
    public static void Install() => SpriteAtlas.UseDefault(All);

    private static IEnumerable<IconPicture> All()
    {
        yield return new IconPicture("coin", new PixelCanvas(64, 64).Fill(Circle(new Vector2(32, 32), 30), Color.Yellow));
        yield return new IconPicture("panel", new PixelCanvas(96, 96).Fill(Box(0, 0, 96, 96, 20), Color.White), new Vector4(30, 30, 30, 30));
        var vertical = new PixelCanvas(32, 256);
        vertical.Fill(_ => -1f, p => Color.White.WithAlpha(p.Y / 256f));
        yield return new IconPicture("gradient_vertical", vertical);
    }
}
