namespace Duskhold.Platform.Rendering;

public enum LightType { Directional, Point }

/// <summary>
/// A light while it is on: the directional one is the sun (it shines along the object's forward
/// direction and casts the shadows); point lights reach <see cref="Range"/> units and fade to nothing there.
/// </summary>
public sealed class Light : Behaviour, IRegistered
{
    private int registryIndex = -1;

    int IRegistered.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;

    protected internal override void OnEnable() => RenderWorld.For(Engine.Require()).Lights.Add(this);
    protected internal override void OnDisable() => RenderWorld.For(Engine.Require()).Lights.Remove(this);

    /// <summary>The first enabled directional light of the scene, or null.</summary>
    public static Light? Sun
    {
        get
        {
            var lights = RenderWorld.Current.Lights;
            for (var i = 0; i < lights.Count; i++)
                if (lights[i].Type == LightType.Directional) return lights[i];
            return null;
        }
    }
}
