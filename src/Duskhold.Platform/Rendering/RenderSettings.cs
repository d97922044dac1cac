namespace Duskhold.Platform.Rendering;

public enum ShadowQuality
{
    /// <summary>No shadows at all.</summary>
    None,

    /// <summary>A soft dark disc under each renderer that asks for one (cheap, for crowds).</summary>
    Blob,

    /// <summary>A sun shadow map with soft edges, plus the blob shadows.</summary>
    ShadowMap,
}

/// <summary>
/// Scene-wide lighting: ambient colour, distance fog and shadow quality, set by a scene while it
/// is built (<see cref="Current"/>) and back to the defaults when the scene unloads.
/// </summary>
public sealed class RenderSettings
{
    public static readonly Color DefaultAmbient = new(0.45f, 0.48f, 0.55f);

    public Color AmbientColor { get; set; } = DefaultAmbient;

    /// <summary>Colour the ground side of surfaces gets from bounced light (faces pointing down).</summary>
    public Color GroundAmbientColor { get; set; } = new(0.28f, 0.25f, 0.22f);

    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.62f, 0.72f, 0.80f);
    public float FogStartDistance { get; set; } = 35f;
    public float FogEndDistance { get; set; } = 110f;
    public ShadowQuality Shadows { get; set; } = ShadowQuality.ShadowMap;

    /// <summary>Half the width of the square the sun's shadow map covers around the camera's focus.</summary>
    public float ShadowDistance { get; set; } = 24f;

    public void Reset()
    {
        var d = new RenderSettings();
        AmbientColor = d.AmbientColor;
        GroundAmbientColor = d.GroundAmbientColor;
        Fog = d.Fog;
        FogColor = d.FogColor;
        FogStartDistance = d.FogStartDistance;
        FogEndDistance = d.FogEndDistance;
        Shadows = d.Shadows;
        ShadowDistance = d.ShadowDistance;
    }

    /// <summary>The settings of the running engine's scene.</summary>
    public static RenderSettings Current => RenderWorld.Current.Settings;
}
