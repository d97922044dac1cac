using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

/// <summary>Layers these tests put things on, named the way a game names its own at start-up.</summary>
internal static class TestLayers
{
    public const int Ground = 6;
    public const int Building = 7;
    public const int Product = 8;
    public const int DeadBody = 10;

    public static void Define()
    {
        Layers.Define(Ground, "Ground");
        Layers.Define(Building, "Building");
        Layers.Define(Product, "product");
        Layers.Define(DeadBody, "DeadBody");
    }
}
