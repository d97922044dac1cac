using System.Globalization;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Levels;

/// <summary>
/// The level's small HUD: the day or night number, the day's time left or the enemies still
/// standing.
/// </summary>
public sealed class MissionHud : Behaviour, IDayNightIndicator
{
    public Text? dayNightText;
    public Text? timerText;

    private bool night;

    protected override void Start()
    {
        SetDay();
    }

    protected override void Update()
    {
        if (LevelManager.Instance is not { } level) return;
        if (timerText is not null) timerText.text = night ? EnemiesLeft(level) : TimeLeft(level);
    }

    public void SetDay()
    {
        night = false;
        Label("Day");
    }

    public void SetNight()
    {
        night = true;
        Label("Night");
    }

    private void Label(string phase)
    {
        var day = (LevelManager.Instance?.CurrentDay ?? 0) + 1;
        if (dayNightText is not null) dayNightText.text = $"{phase} {day.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>The day's remaining time as m:ss; nothing once the last cycle is over.</summary>
    private static string TimeLeft(LevelManager level)
    {
        if (level.CurrentDay >= level.DayNights.Count) return "";
        var left = MathF.Max(0f, level.DayNights[level.CurrentDay].DayLength - level.CurrentDayTime);
        var seconds = (int)MathF.Ceiling(left);
        return string.Create(CultureInfo.InvariantCulture, $"Night in {seconds / 60}:{seconds % 60:00}");
    }

    private static string EnemiesLeft(LevelManager level)
        => level.enemiesSpawned
            ? "Enemies " + Math.Max(0, level.EnemiesCurrentCount).ToString(CultureInfo.InvariantCulture)
            : "They are coming...";
}
