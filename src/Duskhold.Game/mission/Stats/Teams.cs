namespace Duskhold.Game.Mission;

/// <summary>The sides of a fight. Health components start on the enemies' side; the hero's is set apart.</summary>
public static class Teams
{
    public const int Enemies = 0;
    public const int Hero = 1;
}
