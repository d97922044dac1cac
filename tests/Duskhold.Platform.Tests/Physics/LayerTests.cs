/*
 * Checks that layer names and masks agree, and that a name cannot be given to two layers or a
 * named layer be renamed.
 */
using Duskhold.Platform.Physics;

namespace Duskhold.Platform.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void MasksAreBuiltFromLayerNames()
    {
        // The names must be defined before a mask can be built from them.
        TestLayers.Define();
        Assert.Equal((1 << TestLayers.Building) | (1 << TestLayers.Product) | 1, LayerMask.GetMask("Building", "product", "Default").Value);
        Assert.True(LayerMask.GetMask("Ground").Contains(TestLayers.Ground));
        Assert.False(LayerMask.DefaultRaycastLayers.Contains(LayerMask.NameToLayer("Ignore Raycast")));
        // Names must match exactly: the trailing space makes this one unknown, which gives −1 here
        // but an exception in GetMask.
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
        Assert.Throws<InvalidOperationException>(() => Layers.Define(Layers.IgnoreRaycast, "Walls"));
        // Layers run from 0 to 31, one bit each in a mask, so 32 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Beyond"));
    }
}
