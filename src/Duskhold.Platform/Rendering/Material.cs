namespace Duskhold.Platform.Rendering;

/// <summary>How a surface is blended with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Solid, written to depth, drawn first.</summary>
    Opaque,

    /// <summary>Alpha blended, drawn after every opaque surface, back to front.</summary>
    Transparent,

    /// <summary>Light added on top (fire, sparks, glows), drawn with the transparent surfaces.</summary>
    Additive,
}

/// <summary>
/// The look of a surface: base colour (multiplied with the mesh's vertex colours and the texture),
/// emission, an optional texture, blending, and named shader properties. Renderers share a
/// material unless one asks for its own copy (<see cref="MeshRenderer.Material"/>), which is how a
/// hit flash or a dissolve changes one object only. The backend batches surfaces by mesh, texture
/// and blending; colour, emission and dissolve travel per instance, so copies still batch together.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionProperty = "_EmissionColor";
    public const string DissolveProperty = "_DissolveAmount";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color, BlendMode blend = BlendMode.Opaque)
    {
        Name = name;
        Color = color;
        Blend = blend;
    }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off whatever the lighting (a lit window, embers, a hit flash).</summary>
    public Color Emission { get; set; } = Color.Black;

    public Texture? MainTexture { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>0 shows the surface, 1 has burnt it away completely (dissolve with a glowing edge).</summary>
    public float DissolveAmount { get; set; }

    /// <summary>Colour of the burning edge of a dissolve.</summary>
    public Color DissolveEdgeColor { get; set; } = new(1f, 0.55f, 0.15f);

    /// <summary>Unlit surfaces ignore lights and fog (markers, interface-like props in the world).</summary>
    public bool Unlit { get; set; }

    public bool CastShadows { get; set; } = true;

    public bool HasProperty(string name)
        => name is ColorProperty or MainTextureProperty or EmissionProperty or DissolveProperty
           || floats.ContainsKey(name) || colors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        if (name == DissolveProperty) DissolveAmount = value;
        else floats[name] = value;
    }

    public float GetFloat(string name) => name == DissolveProperty ? DissolveAmount : floats.GetValueOrDefault(name);

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case EmissionProperty: Emission = value; break;
            default: colors[name] = value; break;
        }
    }

    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        EmissionProperty => Emission,
        _ => colors.GetValueOrDefault(name),
    };

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTextureProperty) MainTexture = texture;
    }

    public Texture? GetTexture(string name) => name == MainTextureProperty ? MainTexture : null;

    /// <summary>A separate material with the same values; changing it leaves this one alone.</summary>
    public Material Clone()
    {
        var copy = new Material(Name);
        copy.CopyPropertiesFrom(this);
        return copy;
    }

    /// <summary>Copies every value of <paramref name="other"/> into this material.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        if (!ReferenceEquals(other, this))
        {
            Name = other.Name;
            Color = other.Color;
            Emission = other.Emission;
            MainTexture = other.MainTexture;
            Blend = other.Blend;
            DissolveAmount = other.DissolveAmount;
            DissolveEdgeColor = other.DissolveEdgeColor;
            Unlit = other.Unlit;
            CastShadows = other.CastShadows;
        }
        var f = new Dictionary<string, float>(other.floats, StringComparer.Ordinal);
        var c = new Dictionary<string, Color>(other.colors, StringComparer.Ordinal);
        floats.Clear();
        colors.Clear();
        foreach (var (k, v) in f) floats[k] = v;
        foreach (var (k, v) in c) colors[k] = v;
    }
}
