using Duskhold.Game.Content.Scenery;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// The map's light follows the mission clock: each call of <see cref="ProgressDay"/> (as the day runs
/// out, and at daybreak) blends the whole mood — ambient sky and ground, fog, sun, campfire, vignette
/// and glow — over to the other preset. Dusk is slow, so the light fails while the last of the day
/// ticks away; dawn is quicker, greeting the hero as the tower lets them out.
/// </summary>
public sealed class DuskLighting : Behaviour, IDayNightLighting
{
    public Light? sun;
    public Light? fire;
    public PostEffects? effects;
    public float duskSeconds = 12f;
    public float dawnSeconds = 5f;
    public LightingPreset day = LightingPreset.Day;
    public LightingPreset night = LightingPreset.Night;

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
        var seconds = towardsNight ? duskSeconds : dawnSeconds;
        nightShare = seconds > 0f ? MathX.MoveTowards(nightShare, goal, Time.DeltaTime / seconds) : goal;
        Apply();
    }

    private void Apply() => LightingPreset.Lerp(day, night, nightShare).Apply(sun, fire, effects);
}
