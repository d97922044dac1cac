namespace Duskhold.Platform.Crowds;

/// <summary>The XZ rectangle a level's crowds live in; grids cover it with flat cells.</summary>
public readonly record struct CrowdBounds(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static CrowdBounds Default => new(-100f, -100f, 100f, 100f);
}
