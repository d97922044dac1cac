using System.Globalization;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>
/// The HUD's day/night widget: "Day N" or "Night N", a bar that follows the day's progress (or the
/// night's kills), the day's seconds left by day and the enemies left by night.
/// </summary>
public sealed class DayNightCanvas : Behaviour, IDayNightIndicator
{
    private const float FillSpeed = 0.3f;

    public Text? dayNightText;
    public GameObject? dayBg;
    public GameObject? nightBg;
    public Image? fillValueLineDay;
    public Image? fillValueLineNight;
    public Text? timerText;
    public Text? monstersCountText;
    public Image? sunIcon;
    public Image? moonIcon;
    public Animator? anim;
    [Serialized] private Color sunMoonColor = Color.White;

    private float fillAmount;

    public float FillAmount => fillAmount;

    protected override void Start()
    {
        fillAmount = LevelManager.Instance?.DayProgress ?? 0f;
        if (LevelManager.Instance is { ItsDay: false }) SetNight();
        else SetDay();
    }

    protected override void Update()
    {
        if (LevelManager.Instance is not { } level) return;
        fillAmount = MathX.MoveTowards(fillAmount, level.DayProgress, FillSpeed * Time.DeltaTime);
        if (fillValueLineDay is not null) fillValueLineDay.fillAmount = fillAmount;
        if (fillValueLineNight is not null) fillValueLineNight.fillAmount = fillAmount;
        var iconColor = sunMoonColor.WithAlpha(fillAmount);
        if (sunIcon is not null) sunIcon.color = iconColor;
        if (moonIcon is not null) moonIcon.color = iconColor;
        if (timerText is not null) timerText.text = TimeLeft(level);
        if (monstersCountText is not null) monstersCountText.text = EnemiesLeft(level);
    }

    public void SetDay() => Show(day: true, "Day {0}");

    public void SetNight() => Show(day: false, "Night {0}");

    private void Show(bool day, string format)
    {
        var level = LevelManager.Instance;
        anim?.SetBool("day", day);
        if (dayNightText is not null)
            dayNightText.text = string.Format(CultureInfo.InvariantCulture, format, (level?.CurrentDay ?? 0) + 1);
        dayBg?.SetActive(day);
        nightBg?.SetActive(!day);
        monstersCountText?.GameObject.SetActive(!day);
        timerText?.GameObject.SetActive(day);
        fillAmount = level?.DayProgress ?? 0f;
    }

    /// <summary>
    /// The night's enemies still standing. Kills by day (the spawners' stragglers) drive the mission's
    /// count below zero until the night's group is placed; no one is told that −5 enemies are left.
    /// </summary>
    public static string EnemiesLeft(LevelManager level) => Math.Max(level.EnemiesCurrentCount, 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The day's whole seconds left; nothing for none, and nothing once the last cycle is over (there is no day to count).</summary>
    public static string TimeLeft(LevelManager level)
    {
        if (level.CurrentDay < 0 || level.CurrentDay >= level.DayNights.Count) return "";
        var left = level.DayNights[level.CurrentDay].DayLength - level.CurrentDayTime;
        return left.ToString("##", CultureInfo.InvariantCulture);
    }
}
