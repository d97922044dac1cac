namespace Duskhold.Platform.Rendering;

/// <summary>
/// Everything one engine run draws: the enabled renderers, lights, cameras and post effects
/// (each registers itself while it is on), and the scene's <see cref="RenderSettings"/>, which go
/// back to their defaults whenever a scene is unloaded. The drawing backend reads it every frame.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    public RenderRegistry<MeshRenderer> MeshRenderers { get; } = new();
    public RenderRegistry<SpriteRenderer> Sprites { get; } = new();
    public RenderRegistry<BlobShadow> BlobShadows { get; } = new();
    public RenderRegistry<LineRenderer> Lines { get; } = new();
    public RenderRegistry<ParticleSystem> Particles { get; } = new();
    public RenderRegistry<Light> Lights { get; } = new();
    public RenderRegistry<Camera> Cameras { get; } = new();
    public RenderRegistry<PostEffects> PostEffects { get; } = new();
    public RenderRegistry<VirtualCamera> VirtualCameras { get; } = new();
    public RenderRegistry<CameraBrain> Brains { get; } = new();
    public RenderRegistry<Models.ModelPoser> Posers { get; } = new();
    public RenderRegistry<InstanceStream> Streams { get; } = new();

    public RenderSettings Settings { get; } = new();

    /// <summary>How much drawing may cost on this machine (kept across scenes, unlike <see cref="Settings"/>).</summary>
    public Quality.QualityTier Quality { get; set; } = Rendering.Quality.QualityTier.High;

    public Quality.QualityProfile QualityProfile => Rendering.Quality.QualityProfile.Of(Quality);

    /// <summary>The render world of the running engine.</summary>
    public static RenderWorld Current => For(Engine.Require());

    public static RenderWorld For(Engine engine) => engine.GetService(engine, static engine =>
    {
        // Animators must step before models are posed from them, so their system goes first.
        Animation.AnimatorSystem.For(engine);
        var world = new RenderWorld();
        engine.AddSystem(world);
        return world;
    });

    /// <summary>After every LateUpdate and the animators: models are posed, particles move on, then the camera brains place their cameras.</summary>
    void IEngineSystem.LateUpdate()
    {
        var engine = Engine.Require();
        var scaled = engine.Clock.DeltaTime;
        var unscaled = engine.Clock.UnscaledDeltaTime;
        var particleShare = QualityProfile.ParticleShare;
        for (var i = 0; i < Posers.Count; i++) Posers[i].Apply(scaled);
        for (var i = 0; i < Particles.Count; i++)
        {
            var ps = Particles[i];
            ps.Simulate(ps.UseUnscaledTime ? unscaled : scaled, particleShare);
        }
        for (var i = 0; i < Brains.Count; i++) Brains[i].UpdateCamera(this, unscaled);
    }

    /// <summary>Lets the scene pass draw a crowd system's stream from now on.</summary>
    public void AddStream(InstanceStream stream) => Streams.Add(stream);

    public void RemoveStream(InstanceStream stream) => Streams.Remove(stream);

    void IEngineSystem.SceneUnloaded() => Settings.Reset();
}

/// <summary>An unordered set of live components with constant-time add and remove and allocation-free walks.</summary>
public sealed class RenderRegistry<T> where T : class, IRegistered
{
    private readonly List<T> items = [];

    public int Count => items.Count;
    public T this[int index] => items[index];

    internal void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = items.Count;
        items.Add(item);
    }

    internal void Remove(T item)
    {
        var i = item.RegistryIndex;
        if (i < 0) return;
        var last = items.Count - 1;
        if (i != last)
        {
            items[i] = items[last];
            items[i].RegistryIndex = i;
        }
        items.RemoveAt(last);
        item.RegistryIndex = -1;
    }
}

/// <summary>Something a <see cref="RenderRegistry{T}"/> can hold.</summary>
public interface IRegistered
{
    internal int RegistryIndex { get; set; }
}
