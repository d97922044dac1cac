namespace Duskhold.Platform.Rendering.Quality;

/// <summary>
/// On a first run on real hardware, times the frames of the first 3D scene (after a warm-up, since
/// the frames right after a load are slow for reasons of their own), then sets and stores the tier
/// they call for. Menus without a camera say nothing about the cost of drawing, so they are not timed.
/// </summary>
public sealed class QualityProbe : IEngineSystem
{
    public const int WarmUpFrames = 30;
    public const int MeasuredFrames = 120;

    private readonly Engine engine;
    private readonly float[] samples = new float[MeasuredFrames];
    private int warmUp;
    private int count;

    private QualityProbe(Engine engine) => this.engine = engine;

    /// <summary>The tier measured, once the probe has decided.</summary>
    public QualityTier? Chosen { get; private set; }

    /// <summary>Starts timing the frames of <paramref name="engine"/>.</summary>
    public static QualityProbe Start(Engine engine)
    {
        var probe = new QualityProbe(engine);
        engine.AddSystem(probe);
        return probe;
    }

    void IEngineSystem.LateUpdate()
    {
        if (Chosen is not null || Camera.Main is null) return;
        if (warmUp < WarmUpFrames)
        {
            warmUp++;
            return;
        }
        samples[count++] = engine.Clock.UnscaledDeltaTime;
        if (count < MeasuredFrames) return;
        var budget = 1f / (engine.TargetFrameRate > 0 ? engine.TargetFrameRate : 60);
        var tier = QualitySetting.FromFrameTimes(samples, budget);
        Chosen = tier;
        RenderWorld.For(engine).Quality = tier;
        QualitySetting.Store(tier);
        Log.Info($"Drawing quality set to {QualityTierNames.Name(tier)} from the first frames (change it with --quality or in the settings).");
    }

    void IEngineSystem.SceneUnloaded()
    {
        if (Chosen is not null) return;
        warmUp = 0;
        count = 0;
    }
}
