namespace Duskhold.Game.Mission;

/// <summary>A parameterless mission event (nightfall, daybreak, a group placed).</summary>
public delegate void LevelEvent();

/// <summary>A component that counts as one enemy of a night's group; the night ends when all of them are dead.</summary>
public interface INightGroupEnemy
{
}

/// <summary>The scene lighting that follows the day: told to move on at dusk and at daybreak.</summary>
public interface IDayNightLighting
{
    void ProgressDay();
}

/// <summary>The HUD's day/night indicator.</summary>
public interface IDayNightIndicator
{
    void SetDay();
    void SetNight();
}

/// <summary>The HUD's information panel, which shows resources on foot and coins in the tower.</summary>
public interface IInfoPanelFaces
{
    void ShowResources();
    void ShowCoins();
}
