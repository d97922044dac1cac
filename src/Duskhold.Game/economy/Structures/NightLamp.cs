using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Economy;

/// <summary>A built lamp: dark by day, it kindles at dusk and burns through the night into the dawn.</summary>
public sealed class NightLamp : Behaviour
{
    /// <summary>The share of the day after which dusk falls and the lamps are lit.</summary>
    private const float Dusk = 0.75f;
    private const float FadePerSecond = 1.5f;

    /// <summary>The morning is still dark for a while after daybreak; the lamps burn on through it.</summary>
    private const float DawnSeconds = 5f;

    public Light? lamp;
    public float nightIntensity = 1.6f;

    public static bool Lit => LevelManager.Instance is { } level
        && (!level.ItsDay || level.DayProgress > Dusk || (level.CurrentDay > 0 && level.CurrentDayTime < DawnSeconds));

    protected override void Update()
    {
        if (lamp is null) return;
        lamp.Intensity = MathX.MoveTowards(lamp.Intensity, Lit ? nightIntensity : 0f, FadePerSecond * Time.DeltaTime);
    }
}
