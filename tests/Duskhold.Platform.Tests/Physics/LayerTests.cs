using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void MasksAreBuiltFromLayerNames()
    {
        Assert.Equal((1 << Layers.Building) | (1 << Layers.Product) | (1 << Layers.ProductFloor), LayerMask.GetMask("Building", "product", "product_floor").Value);
        Assert.True(LayerMask.GetMask("Ground").Contains(Layers.Ground));
        Assert.False(LayerMask.DefaultRaycastLayers.Contains(LayerMask.NameToLayer("Ignore Raycast")));
        Assert.Equal(-1, Layers.NameToLayer("product "));
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Default", "no such layer"));
    }

    [Fact]
    public void FreeLayersCanBeNamedButNamesStayUnique()
    {
        Layers.Define(20, "Flail");
        Assert.Equal(20, Layers.NameToLayer("Flail"));
        Layers.Define(20, "Flail"); // again with the same name is harmless
        Assert.Throws<InvalidOperationException>(() => Layers.Define(21, "Flail"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(Layers.Building, "Walls"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Beyond"));
    }
}
