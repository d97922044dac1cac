namespace Duskhold.Platform.Rendering.Quality;

/// <summary>How much the drawing may cost: the cheapest tier still shows the whole game.</summary>
public enum QualityTier { Low, Medium, High }

/// <summary>
/// What a tier turns on. Low: no multisampling, no glow, blob shadows only, fewer particles, the 3D
/// scene drawn at <see cref="SceneScale"/> of the window's pixels and scaled up under a sharp interface,
/// and the coarse versions of meshes that have one (<see cref="Mesh.LowDetail"/>): what a software
/// renderer can draw at full rate. Medium: glow and a coarser sun shadow map; high: all of it.
/// </summary>
public readonly record struct QualityProfile(bool Msaa, bool Glow, ShadowQuality MaxShadows, int ShadowMapSize, float ParticleShare, float SceneScale, bool LowDetail)
{
    public static QualityProfile Of(QualityTier tier) => tier switch
    {
        QualityTier.Low => new(Msaa: false, Glow: false, ShadowQuality.Blob, ShadowMapSize: 0, ParticleShare: 0.4f, SceneScale: 0.5f, LowDetail: true),
        QualityTier.Medium => new(Msaa: false, Glow: true, ShadowQuality.ShadowMap, ShadowMapSize: 1024, ParticleShare: 0.7f, SceneScale: 1f, LowDetail: false),
        _ => new(Msaa: true, Glow: true, ShadowQuality.ShadowMap, ShadowMapSize: 2048, ParticleShare: 1f, SceneScale: 1f, LowDetail: false),
    };

    /// <summary>The shadows a scene asks for, as far as this tier allows.</summary>
    public ShadowQuality Shadows(ShadowQuality wanted) => wanted < MaxShadows ? wanted : MaxShadows;
}

/// <summary>The names of the tiers as players type them ("low", "medium", "high").</summary>
public static class QualityTierNames
{
    public static string Name(QualityTier tier) => tier switch
    {
        QualityTier.Low => "low",
        QualityTier.Medium => "medium",
        _ => "high",
    };

    public static bool TryParse(string? text, out QualityTier tier)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low": tier = QualityTier.Low; return true;
            case "medium": tier = QualityTier.Medium; return true;
            case "high": tier = QualityTier.High; return true;
            default: tier = QualityTier.High; return false;
        }
    }
}
