using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>Designer ranges for picking damage and death animation variants (the "DataBase/AnimatorData" asset); the animations pick their own for now.</summary>
public sealed class AnimatorData : DataAsset
{
    public int MinDamageNumber;
    public int MaxDamageNumber;
    public int MinDeathNumber;
    public int MaxDeathNumber;
}
