using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// The map's light follows the mission clock: each call of <see cref="ProgressDay"/> (at dusk and
/// at daybreak) blends the sun and the ambient light over to the other setting.
/// </summary>
public sealed class DuskLighting : Behaviour, IDayNightLighting
{
    public Light? sun;
    public float blendSeconds = 8f;
    public Color daySun = new(1f, 0.95f, 0.85f);
    public Color nightSun = new(0.45f, 0.55f, 0.9f);
    public float dayIntensity = 1.1f;
    public float nightIntensity = 0.3f;
    public Color dayAmbient = new(0.5f, 0.52f, 0.58f);
    public Color nightAmbient = new(0.12f, 0.14f, 0.25f);

    private bool towardsNight;
    private float nightShare;

    /// <summary>0 in full day, 1 in full night.</summary>
    public float NightShare => nightShare;

    public void ProgressDay() => towardsNight = !towardsNight;

    protected override void Start() => Apply();

    protected override void Update()
    {
        var goal = towardsNight ? 1f : 0f;
        if (nightShare == goal) return;
        nightShare = blendSeconds > 0f ? MathX.MoveTowards(nightShare, goal, Time.DeltaTime / blendSeconds) : goal;
        Apply();
    }

    private void Apply()
    {
        RenderSettings.Current.AmbientColor = Color.Lerp(dayAmbient, nightAmbient, nightShare);
        if (sun is null) return;
        sun.Color = Color.Lerp(daySun, nightSun, nightShare);
        sun.Intensity = MathX.Lerp(dayIntensity, nightIntensity, nightShare);
    }
}
