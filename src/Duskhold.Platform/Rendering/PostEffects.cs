namespace Duskhold.Platform.Rendering;

/// <summary>Darkens the screen's edges; <see cref="Intensity"/> 0 shows nothing, 1 leaves only the centre clear.</summary>
[Serializable]
public sealed class Vignette
{
    public bool Enabled = true;
    public float Intensity = 0.25f;

    /// <summary>How gradually the darkening sets in, 0 (hard edge) to 1 (very soft).</summary>
    public float Smoothness = 0.45f;
    public Color Color = Color.Black;
}

/// <summary>A soft halo of light around bright surfaces (emissive materials, additive particles).</summary>
[Serializable]
public sealed class Bloom
{
    public bool Enabled = true;
    public float Intensity = 0.6f;

    /// <summary>Brightness above which a pixel starts to glow (0..1).</summary>
    public float Threshold = 0.75f;
}

/// <summary>The scene's screen effects; the first enabled one in the scene applies.</summary>
public sealed class PostEffects : Behaviour, IRegistered
{
    private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public Vignette Vignette = new();
    public Bloom Bloom = new();

    protected internal override void OnEnable() => RenderWorld.For(Engine.Require()).PostEffects.Add(this);
    protected internal override void OnDisable() => RenderWorld.For(Engine.Require()).PostEffects.Remove(this);

    /// <summary>The scene's effects in force, or null.</summary>
    public static PostEffects? Active
    {
        get
        {
            if (Engine.Current is null) return null;
            var all = RenderWorld.Current.PostEffects;
            return all.Count > 0 ? all[0] : null;
        }
    }
}
