using System.Globalization;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>The run's status: kills, time survived, the experience bar and the level.</summary>
public sealed class VidSimpleInterface : Behaviour
{
    public Text? KillsText;
    public Text? TimerText;
    public Text? LvlText;
    public Image? WaveSlider;
    private float elapsed;
    public float WaveMaxTimeToBoss;

    /// <summary>Seconds of game time survived this run; the result screens draw rewards by it.</summary>
    public static float SurvivalTimer;

    protected override void Awake() => SurvivalTimer = 0f;

    protected override void Update()
    {
        KillsText?.SetNumber(StatisticsListener.Instance?.Kills ?? 0);
        elapsed += Time.DeltaTime;
        SurvivalTimer = elapsed;
        TimerText?.Show((long)MathF.Floor(elapsed), static seconds => MinutesAndSeconds(seconds));
        if (PlayerCharController.Instance?.MyLevelingChar is not { } leveling) return;
        if (WaveSlider is not null) WaveSlider.fillAmount = Math.Clamp(leveling.GetXPPercent(), 0f, 1f);
        LvlText?.SetNumber(leveling.Level + 1);
    }

    /// <summary>"mm:ss", each part with a leading 0 below 10.</summary>
    public static string MinutesAndSeconds(float time)
    {
        var minutes = (int)MathF.Floor(time / 60f);
        var seconds = (int)MathF.Floor(time) - 60 * minutes;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");
    }
}
