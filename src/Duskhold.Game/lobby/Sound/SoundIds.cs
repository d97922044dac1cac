namespace Duskhold.Game.Lobby;

/// <summary>The sound ids the game asks for by name ("group:bank").</summary>
public static class SoundIds
{
    public const string ButtonClick = "fx:buttonClick";

    /// <summary>Asked for by every screen that opens; it names no group, so it plays nothing.</summary>
    public const string OpeningWindow = "openingWindow";

    public const string GetHeal = "fx:getHeal";
    public const string Coin = "fx:coin";
    public const string Xp = "fx:xp";
    public const string ZombieVoice = "zombie:sound";
    public const string LevelUp = "ui:levelUp";
    public const string LevelUpChoice = "fx:lvlUpChoice";
    public const string OpeningLock = "fx:openingLock";
    public const string LuckyTrainMain = "fx:luckyTrainMain";
    public const string LuckyTrainFinal = "fx:luckyTrainFinal";
}
